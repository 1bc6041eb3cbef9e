using System.Collections.Concurrent;
using System.Runtime.InteropServices;

namespace Tallybloom.Desktop;

/// <summary>
/// A picture decoded on a worker of its own a band of rows at a time, for the main thread to upload each band into
/// a texture made for the whole picture: the decoded pixels never exist whole beside the GPU's copy (Mesa's
/// software renderer keeps that copy in memory). The worker stays at most <see cref="BandsAhead"/> bands ahead.
/// </summary>
internal sealed unsafe class BandedDecode
{
    /// <summary>Target rows in one band.</summary>
    public const int BandRows = 32;

    /// <summary>Decoded bands the worker may hold before the main thread takes them.</summary>
    public const int BandsAhead = 4;

    private readonly BlockingCollection<Band> bands = new(BandsAhead);
    private readonly Action? decoded;
    private volatile bool cancelled;

    /// <summary>Starts decoding; <paramref name="decoded"/> is called on the worker when a band waits for a main thread that had taken all.</summary>
    public BandedDecode(string path, float scale, PngDecode.Region? region, Action? decoded)
    {
        Scale = scale;
        this.decoded = decoded;
        var worker = new Thread(() => Run(path, scale, region)) { IsBackground = true, Name = "picture decode" };
        worker.Start();
    }

    /// <summary>The scale it decodes at, as a fraction of the file's size.</summary>
    public float Scale { get; }

    /// <summary>Size of the decoded picture, and of the file's: known once a band has been taken or the decode has ended.</summary>
    public int Width { get; private set; }

    public int Height { get; private set; }

    public int SourceWidth { get; private set; }

    public int SourceHeight { get; private set; }

    /// <summary>Set when the file is not a PNG the band decoder reads.</summary>
    public bool Unsupported { get; private set; }

    /// <summary>Why the decode stopped before the last row, if it did.</summary>
    public Exception? Error { get; private set; }

    /// <summary>Whether every band has been taken and the worker has ended.</summary>
    public bool IsCompleted => bands.IsCompleted;

    /// <summary>Whether a band is waiting, or the decode has ended: the main thread has something to do.</summary>
    public bool HasWork => bands.Count > 0 || bands.IsAddingCompleted;

    /// <summary>The next band, waiting for it when <paramref name="wait"/>; false when none is ready (or none is left).</summary>
    public bool TryTake(out Band band, bool wait) => bands.TryTake(out band, wait ? Timeout.Infinite : 0);

    /// <summary>Frees a band that has been uploaded.</summary>
    public static void Free(Band band) => NativeMemory.Free(band.Data);

    /// <summary>Stops the decode; the bands already made are freed on a worker.</summary>
    public void Cancel()
    {
        cancelled = true;
        Task.Run(() =>
        {
            foreach (var band in bands.GetConsumingEnumerable())
            {
                Free(band);
            }
        });
    }

    private void Run(string path, float scale, PngDecode.Region? region)
    {
        try
        {
            using var decoder = PngDecode.Open(path, scale, region);
            if (decoder is null)
            {
                Unsupported = true;
                return;
            }

            (Width, Height, SourceWidth, SourceHeight) = (decoder.Width, decoder.Height, decoder.SourceWidth, decoder.SourceHeight);
            while (!cancelled && decoder.RowsDone < decoder.Height)
            {
                var first = decoder.RowsDone;
                var rows = Math.Min(BandRows, decoder.Height - first);
                var data = (byte*)NativeMemory.Alloc((nuint)((long)rows * decoder.Width * 4));
                try
                {
                    rows = decoder.Next(data, rows);
                }
                catch
                {
                    NativeMemory.Free(data);
                    throw;
                }

                var wasEmpty = bands.Count == 0;
                bands.Add(new Band(data, first, rows));
                if (wasEmpty)
                {
                    decoded?.Invoke();
                }
            }
        }
        catch (Exception e)
        {
            Error = e;
        }
        finally
        {
            bands.CompleteAdding();
            decoded?.Invoke();
        }
    }

    /// <summary>Decoded RGBA rows from <see cref="FirstRow"/> down, in memory the taker frees with <see cref="Free"/>.</summary>
    internal readonly struct Band(byte* data, int firstRow, int rows)
    {
        public byte* Data { get; } = data;

        public int FirstRow { get; } = firstRow;

        public int Rows { get; } = rows;
    }
}
