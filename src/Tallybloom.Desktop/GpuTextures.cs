using Raylib_cs;
using Tallybloom.Engine;
using EngineTexture = Tallybloom.Engine.Texture;

namespace Tallybloom.Desktop;

/// <summary>
/// GPU copies of the engine's textures, made when a texture is first drawn: files are loaded with mipmaps (sprites
/// are mostly drawn smaller than their pixels), run-time pixels are uploaded as they are and again when their
/// version changes. Copies of textures that were destroyed or dropped are released every few seconds.
/// </summary>
internal sealed class GpuTextures : IDisposable
{
    private const int SweepEveryFrames = 300;

    private readonly List<Entry> live = new(128);
    private int framesSinceSweep;

    /// <summary>Number of textures on the GPU.</summary>
    public int Count => live.Count;

    /// <summary>The GPU texture id for <paramref name="texture"/>, or 0 when it cannot be drawn.</summary>
    public uint Resolve(EngineTexture texture)
    {
        if (texture.BackendHandle is Entry entry)
        {
            if (entry.Failed)
            {
                return 0;
            }

            if (texture.Rgb is not null && entry.Version != texture.Version)
            {
                Upload(texture, entry);
            }

            return entry.Gpu.Id;
        }

        entry = new Entry(new WeakReference<EngineTexture>(texture));
        texture.BackendHandle = entry;
        live.Add(entry);
        if (texture.Rgb is not null)
        {
            Upload(texture, entry);
        }
        else
        {
            LoadFile(texture, entry);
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

    private static void LoadFile(EngineTexture texture, Entry entry)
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

        Raylib.GenTextureMipmaps(ref gpu);
        Raylib.SetTextureFilter(gpu, gpu.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
        entry.Gpu = gpu;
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
        }

        Raylib.SetTextureFilter(entry.Gpu, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(entry.Gpu, TextureWrap.Clamp);
    }

    private static void Release(Entry e)
    {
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
    }
}
