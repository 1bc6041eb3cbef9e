using Raylib_cs;
using EngineTexture = Tallybloom.Engine.Assets.Texture;

namespace Tallybloom.Desktop;

/// <summary>
/// GPU copies of the engine's textures. A picture from a file is decoded at the size it is drawn (rounded up to an
/// eighth of its own size, never above it), off the main thread when it was asked for ahead with
/// <see cref="Prepare"/>, and uploaded without mipmaps (nothing is drawn much smaller than it was decoded) band by
/// band as the decoder gives them (<see cref="BandedDecode"/>), so its pixels never exist whole beside the GPU's copy. Drawn clearly larger later (a bigger window), it is decoded again in the
/// background and swapped in when ready. Run-time pixels are uploaded as they are and again when their version
/// changes. Copies of textures that were destroyed or dropped are released every few seconds.
/// </summary>
internal sealed class GpuTextures : IDisposable
{
    private const int SweepEveryFrames = 300;
    private const float ScaleStep = 1f / 8f;
    private const float GrowBeyond = 1.3f;

    private static readonly Dictionary<string, (float Scale, Task<PngDecode.Pixels?> Decode)> Early = new(StringComparer.Ordinal);

    private readonly List<Entry> live = new(128);
    private int framesSinceSweep;

    /// <summary>Number of textures on the GPU.</summary>
    public int Count => live.Count;

    /// <summary>Set when a texture decoded again in the background has been swapped in: the screen shows the old one.</summary>
    public bool BecameReady { get; set; }

    /// <summary>Called on a decoding worker when it has a band for a main thread that may be waiting for events.</summary>
    public Action? Decoded { get; set; }

    /// <summary>Whether a picture is being decoded again in the background (the screen shows a smaller one meanwhile).</summary>
    public bool Decoding
    {
        get
        {
            for (var i = 0; i < live.Count; i++)
            {
                if ((live[i].Pending is not null || live[i].Banded is not null) && live[i].Gpu.Id != 0)
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>Whether a background decode has finished and waits to be swapped in at the next draw.</summary>
    public bool DecodeFinished
    {
        get
        {
            for (var i = 0; i < live.Count; i++)
            {
                if (live[i].Pending is { IsCompleted: true } && live[i].Gpu.Id != 0)
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>The decode size a drawing scale (screen pixels per texture pixel) asks for.</summary>
    public static float DecodeScale(float drawScale) =>
        float.IsFinite(drawScale) && drawScale > 0f ? Math.Clamp(MathF.Ceiling((drawScale / ScaleStep) - 1e-3f) * ScaleStep, ScaleStep, 1f) : 1f;

    /// <summary>Starts decoding a picture file before there is a window; the first texture of that file takes it over.</summary>
    public static void DecodeEarly(string file, float drawScale)
    {
        if (File.Exists(file))
        {
            var scale = DecodeScale(drawScale);
            lock (Early)
            {
                Early[file] = (scale, Task.Run(() => PngDecode.Load(file, scale)));
            }
        }
    }

    /// <summary>Starts decoding a file texture that will be drawn at about <paramref name="drawScale"/>; no-op for anything else.</summary>
    public void Prepare(EngineTexture texture, float drawScale)
    {
        if (texture.BackendHandle is not null || texture.Rgb is not null || string.IsNullOrEmpty(texture.FilePath))
        {
            return;
        }

        var entry = new Entry(new WeakReference<EngineTexture>(texture));
        texture.BackendHandle = entry;
        live.Add(entry);
        StartDecode(entry, texture.FilePath, DecodeScale(drawScale));
    }

    /// <summary>Uploads the bands decoded since the last call; true when that swapped a sharper picture in.</summary>
    public bool PumpDecodes()
    {
        var swapped = false;
        for (var i = 0; i < live.Count; i++)
        {
            var e = live[i];
            if (e.Banded is { HasWork: true } && e.Owner.TryGetTarget(out var owner) && !owner.IsDestroyed)
            {
                var had = e.Gpu.Id != 0;
                swapped |= Pump(owner, e, wait: false) && had;
            }
        }

        BecameReady |= swapped;
        return swapped;
    }

    /// <summary>The GPU texture id for <paramref name="texture"/> drawn at <paramref name="drawScale"/>, or 0 when it cannot be drawn.</summary>
    public uint Resolve(EngineTexture texture, float drawScale)
    {
        if (texture.BackendHandle is not Entry entry)
        {
            entry = new Entry(new WeakReference<EngineTexture>(texture));
            texture.BackendHandle = entry;
            live.Add(entry);
            if (texture.Rgb is null && !string.IsNullOrEmpty(texture.FilePath) && File.Exists(texture.FilePath))
            {
                StartDecode(entry, texture.FilePath, DecodeScale(drawScale));
            }
        }

        if (entry.Failed)
        {
            return 0;
        }

        if (texture.Rgb is not null)
        {
            if (entry.Gpu.Id == 0 || entry.Version != texture.Version)
            {
                Upload(texture, entry);
            }

            return entry.Failed ? 0 : entry.Gpu.Id;
        }

        if (entry.Pending is { } pending && (entry.Gpu.Id == 0 || pending.IsCompleted))
        {
            // Nothing to show yet: wait for the decode rather than draw a frame without the picture.
            var swapped = entry.Gpu.Id != 0;
            FinishDecode(texture, entry);
            BecameReady |= swapped;
        }
        else if (entry.Banded is { } banded && (entry.Gpu.Id == 0 || banded.HasWork))
        {
            // The first picture is waited for, its bands uploaded as they come; a sharper one takes what is ready.
            var swapped = entry.Gpu.Id != 0;
            BecameReady |= Pump(texture, entry, wait: !swapped) && swapped;
        }
        else if (entry.Gpu.Id == 0)
        {
            LoadWhole(texture, entry);
        }
        else if (entry.Pending is null && entry.Banded is null && entry.DecodedScale < 1f && drawScale > entry.DecodedScale * GrowBeyond && texture.FilePath is { } file)
        {
            StartDecode(entry, file, DecodeScale(drawScale));
        }

        return entry.Failed ? 0 : entry.Gpu.Id;
    }

    /// <summary>Releases GPU copies whose engine texture is gone; call once a frame.</summary>
    public void Tick()
    {
        if (++framesSinceSweep < SweepEveryFrames)
        {
            return;
        }

        framesSinceSweep = 0;
        Sweep();
    }

    internal void Sweep()
    {
        for (var i = live.Count - 1; i >= 0; i--)
        {
            var e = live[i];
            if (!e.Owner.TryGetTarget(out var owner) || owner.IsDestroyed)
            {
                Release(e);
                if (owner is not null)
                {
                    owner.BackendHandle = null;
                }

                live.RemoveAt(i);
            }
        }
    }

    public void Dispose()
    {
        foreach (var e in live)
        {
            Release(e);
            if (e.Owner.TryGetTarget(out var owner))
            {
                owner.BackendHandle = null;
            }
        }

        live.Clear();
    }

    private void StartDecode(Entry entry, string path, float scale)
    {
        lock (Early)
        {
            if (Early.Remove(path, out var early))
            {
                entry.PendingScale = early.Scale;
                entry.Pending = early.Decode;
                return;
            }
        }

        entry.Banded = new BandedDecode(path, scale, null, Decoded);
    }

    // Uploads the bands ready (with wait, every band to the last); true once the decode has ended, its picture
    // swapped in, or, if there is none, the file loaded whole when nothing was shown yet.
    private static unsafe bool Pump(EngineTexture texture, Entry entry, bool wait)
    {
        var decode = entry.Banded!;
        while (decode.TryTake(out var band, wait))
        {
            try
            {
                if (entry.Staged.Id == 0 && !entry.StagedFailed)
                {
                    var made = Rlgl.LoadTexture(null, decode.Width, decode.Height, PixelFormat.UncompressedR8G8B8A8, 1);
                    entry.StagedFailed = made == 0;
                    entry.Staged = new Texture2D { Id = made, Width = decode.Width, Height = decode.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                    entry.StagedCover = new OpaqueBlocks.Builder(decode.Width, decode.Height);
                }

                if (entry.Staged.Id != 0)
                {
                    Rlgl.UpdateTexture(entry.Staged.Id, 0, band.FirstRow, decode.Width, band.Rows, PixelFormat.UncompressedR8G8B8A8, band.Data);
                    entry.StagedCover!.Add(band.Data, band.FirstRow, band.Rows);
                }
            }
            finally
            {
                BandedDecode.Free(band);
            }
        }

        if (!decode.IsCompleted)
        {
            return false;
        }

        entry.Banded = null;
        var staged = entry.Staged;
        var cover = entry.StagedCover;
        var refused = entry.StagedFailed;
        (entry.Staged, entry.StagedCover, entry.StagedFailed) = (default, null, false);
        if (decode.Error is { } error || decode.Unsupported || refused || staged.Id == 0)
        {
            UnloadStaged(staged);
            if (decode.Error is { } e)
            {
                if (e is not (IOException or InvalidDataException or UnauthorizedAccessException or EndOfStreamException))
                {
                    System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(e);
                }

                Log.Error($"texture \"{texture.Name}\": \"{texture.FilePath}\" could not be decoded ({e.Message})");
            }
            else if (refused)
            {
                Log.Error($"texture \"{texture.Name}\": the GPU refused {decode.Width} x {decode.Height} pixels");
                entry.Failed = entry.Gpu.Id == 0;
                return true;
            }

            if (entry.Gpu.Id == 0)
            {
                LoadWhole(texture, entry);
            }

            return true;
        }

        Release(entry);
        entry.Opaque = cover!.AllOpaque;
        entry.Cover = entry.Opaque ? null : cover.Build();
        entry.Gpu = staged;
        entry.DecodedScale = decode.Scale;
        Raylib.SetTextureFilter(entry.Gpu, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(entry.Gpu, TextureWrap.Clamp);
        if (texture.width == 0 || texture.height == 0)
        {
            texture.width = decode.SourceWidth;
            texture.height = decode.SourceHeight;
        }

        return true;
    }

    private static void UnloadStaged(Texture2D staged)
    {
        if (staged.Id != 0)
        {
            Rlgl.UnloadTexture(staged.Id);
        }
    }

    private static unsafe void FinishDecode(EngineTexture texture, Entry entry)
    {
        var pending = entry.Pending!;
        entry.Pending = null;
        PngDecode.Pixels? decoded;
        try
        {
            decoded = pending.GetAwaiter().GetResult();
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or EndOfStreamException)
        {
            Log.Error($"texture \"{texture.Name}\": \"{texture.FilePath}\" could not be decoded ({e.Message})");
            decoded = null;
        }

        if (decoded is not { } pixels)
        {
            if (entry.Gpu.Id == 0)
            {
                LoadWhole(texture, entry);
            }

            return;
        }

        try
        {
            var id = Rlgl.LoadTexture(pixels.Data, pixels.Width, pixels.Height, PixelFormat.UncompressedR8G8B8A8, 1);
            if (id == 0)
            {
                Log.Error($"texture \"{texture.Name}\": the GPU refused {pixels.Width} x {pixels.Height} pixels");
                entry.Failed = entry.Gpu.Id == 0;
                return;
            }

            Release(entry);
            entry.Opaque = AllOpaque(pixels);
            entry.Cover = entry.Opaque ? null : OpaqueBlocks.Of(pixels);
            entry.Gpu = new Texture2D { Id = id, Width = pixels.Width, Height = pixels.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            entry.DecodedScale = entry.PendingScale;
            Raylib.SetTextureFilter(entry.Gpu, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(entry.Gpu, TextureWrap.Clamp);
            if (texture.width == 0 || texture.height == 0)
            {
                texture.width = pixels.SourceWidth;
                texture.height = pixels.SourceHeight;
            }
        }
        finally
        {
            PngDecode.Free(pixels);
        }
    }

    private static unsafe bool AllOpaque(in PngDecode.Pixels pixels)
    {
        var alpha = pixels.Data + 3;
        var count = (long)pixels.Width * pixels.Height;
        for (long i = 0; i < count; i++)
        {
            if (alpha[i * 4] != 255)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Whether every texel that drawing the rectangle (texture coordinates, v from the bottom) can sample, the
    /// bilinear neighbours too, is fully opaque.
    /// </summary>
    public static bool IsOpaque(EngineTexture texture, float u0, float v0, float u1, float v1)
    {
        if (texture.BackendHandle is not Entry { Failed: false } entry)
        {
            return false;
        }

        if (entry.Opaque)
        {
            return true;
        }

        return entry.Cover is { } cover && cover.AllOpaque(u0 * entry.Gpu.Width, (1f - v1) * entry.Gpu.Height, u1 * entry.Gpu.Width, (1f - v0) * entry.Gpu.Height);
    }

    /// <summary>Whether <paramref name="texture"/>'s GPU copy has no pixel that lets anything through.</summary>
    public static bool IsOpaque(EngineTexture texture) => texture.BackendHandle is Entry { Opaque: true, Failed: false };

    // Pictures the row decoder does not read (or a missing file) go through Raylib whole.
    private static void LoadWhole(EngineTexture texture, Entry entry)
    {
        var path = texture.FilePath;
        if (string.IsNullOrEmpty(path) || !File.Exists(path))
        {
            Log.Error($"texture \"{texture.Name}\": no pixels (file \"{path}\" not found)");
            entry.Failed = true;
            return;
        }

        var gpu = Raylib.LoadTexture(path);
        if (gpu.Id == 0)
        {
            Log.Error($"texture \"{texture.Name}\": \"{path}\" could not be loaded");
            entry.Failed = true;
            return;
        }

        Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
        entry.Gpu = gpu;
        entry.Cover = null;
        entry.DecodedScale = 1f;
        if (texture.width == 0 || texture.height == 0)
        {
            texture.width = gpu.Width;
            texture.height = gpu.Height;
        }
    }

    private static unsafe void Upload(EngineTexture texture, Entry entry)
    {
        var rgb = texture.Rgb!;
        int w = texture.width, h = texture.height;
        if (w <= 0 || h <= 0 || rgb.Length < w * h * 3)
        {
            Log.Error($"texture \"{texture.Name}\": {rgb.Length} bytes of pixels do not fill {w} x {h}");
            entry.Failed = true;
            return;
        }

        entry.Version = texture.Version;
        fixed (byte* data = rgb)
        {
            if (entry.Gpu.Id != 0 && entry.Gpu.Width == w && entry.Gpu.Height == h)
            {
                Rlgl.UpdateTexture(entry.Gpu.Id, 0, 0, w, h, PixelFormat.UncompressedR8G8B8, data);
                return;
            }

            Release(entry);
            var id = Rlgl.LoadTexture(data, w, h, PixelFormat.UncompressedR8G8B8, 1);
            if (id == 0)
            {
                Log.Error($"texture \"{texture.Name}\": the GPU refused {w} x {h} pixels");
                entry.Failed = true;
                return;
            }

            entry.Gpu = new Texture2D { Id = id, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8 };
            entry.Opaque = true;
        }

        Raylib.SetTextureFilter(entry.Gpu, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(entry.Gpu, TextureWrap.Clamp);
    }

    private static void Release(Entry e)
    {
        if (e.Pending is { } pending)
        {
            // A decode still running hands its pixels back when it ends.
            e.Pending = null;
            pending.ContinueWith(static t =>
            {
                if (t.IsCompletedSuccessfully && t.Result is { } p)
                {
                    PngDecode.Free(p);
                }
            }, TaskScheduler.Default);
        }

        if (e.Banded is { } banded)
        {
            e.Banded = null;
            banded.Cancel();
            UnloadStaged(e.Staged);
            (e.Staged, e.StagedCover, e.StagedFailed) = (default, null, false);
        }

        if (e.Gpu.Id != 0)
        {
            // Quads queued this frame may still name the texture.
            Rlgl.DrawRenderBatchActive();
            Raylib.UnloadTexture(e.Gpu);
            e.Gpu = default;
        }
    }

    private sealed class Entry
    {
        public Entry(WeakReference<EngineTexture> owner) => Owner = owner;

        public WeakReference<EngineTexture> Owner { get; }

        public Texture2D Gpu;
        public int Version;
        public bool Failed;

        /// <summary>The size the GPU copy was decoded at, as a fraction of the file's.</summary>
        public float DecodedScale = 1f;

        /// <summary>Whether every pixel of the GPU copy is fully opaque (drawn without blending then).</summary>
        public bool Opaque;

        /// <summary>Where the GPU copy is opaque, for a picture partly so (a sheet of sprites); null when not known.</summary>
        public OpaqueBlocks? Cover;

        /// <summary>A decode running in the background, and the size it decodes at.</summary>
        public Task<PngDecode.Pixels?>? Pending;
        public float PendingScale;

        /// <summary>A decode whose bands go into <see cref="Staged"/> as they come, swapped in once whole.</summary>
        public BandedDecode? Banded;
        public Texture2D Staged;
        public OpaqueBlocks.Builder? StagedCover;
        public bool StagedFailed;
    }
}
