using System.Diagnostics;


using Tallybloom.Engine.Assets;
using Tallybloom.Engine.Core;
using Tallybloom.Engine.Host;
using Tallybloom.Engine.Scene;
using Tallybloom.Engine.Ui;

namespace Tallybloom.Engine.Loading;

/// <summary>
/// Loads what the next scene needs while the current one plays (a splash screen), so the next scene's first frame
/// does not wait for files. On start it hands the listed pictures to the drawing backend, which decodes them off
/// the main thread; then each frame it loads listed resources into the cache for at most
/// <see cref="MillisecondsPerFrame"/>, so the scene on screen keeps its frame rate.
/// </summary>
public sealed class ResourcePreload : Behaviour
{
    /// <summary>How long loading may take in one frame.</summary>
    public float MillisecondsPerFrame = 4f;

    /// <summary>The canvas size the game is laid out for, to tell how large its pictures are drawn.</summary>
    public System.Numerics.Vector2 referenceResolution = EngineOptions.Current.ReferenceResolution;

    private readonly List<(string Path, PictureUse Use, float Factor)> pictures = new();
    private readonly List<Func<object?>> loads = new();
    private int next;

    // The first picture goes in the first frame (the scene on screen may need it at once), the rest after it.
    private void PreparePicture(int index)
    {
        if (index >= pictures.Count || index < nextPicture)
        {
            return;
        }

        nextPicture = index + 1;
        var backend = GameHost.Current?.Backend;
        var (path, use, factor) = pictures[index];
        Texture? texture;
        try
        {
            texture = Resources.Load<Sprite>(path)?.texture;
        }
        catch (ResourceException)
        {
            return;
        }

        if (backend is null || texture is null || texture.width <= 0 || texture.height <= 0)
        {
            return;
        }

        var canvasScale = MathF.Min(ScreenInfo.width / referenceResolution.X, ScreenInfo.height / referenceResolution.Y);
        var scale = use == PictureUse.CoverScreen
            ? MathF.Max((float)ScreenInfo.width / texture.width, (float)ScreenInfo.height / texture.height)
            : canvasScale;
        backend.Prepare(texture, scale * factor);
    }

    /// <summary>How a picture is drawn, which tells the size to decode it at.</summary>
    public enum PictureUse
    {
        /// <summary>Its sprites are drawn at their own size on the canvas.</summary>
        CanvasSize,

        /// <summary>It is stretched to cover the whole screen.</summary>
        CoverScreen,
    }

    /// <summary>True once every listed resource is in the cache and every picture handed to the backend.</summary>
    public bool Done => next >= loads.Count && nextPicture >= pictures.Count;

    private int nextPicture;

    /// <summary>
    /// Lists a picture or sprite sheet (path without extension) to decode ahead; <paramref name="factor"/> is how
    /// much larger than <paramref name="use"/> says its largest sprite is drawn.
    /// </summary>
    public ResourcePreload Picture(string path, PictureUse use, float factor = 1f)
    {
        pictures.Add((path, use, factor));
        return this;
    }

    /// <summary>Lists a resource to load into the cache (see <see cref="Resources.Load{T}"/>).</summary>
    public ResourcePreload Load<T>(string path)
        where T : class
    {
        loads.Add(() => Resources.Load<T>(path));
        return this;
    }

    protected override void Start() => PreparePicture(0);

    protected internal override void Update()
    {
        if (!Done)
        {
            // Loading shows nothing: a host at rest must keep giving it frames.
            Application.WakeIn(0f);
        }

        var start = Stopwatch.GetTimestamp();
        while (nextPicture < pictures.Count && Stopwatch.GetElapsedTime(start).TotalMilliseconds < MillisecondsPerFrame)
        {
            PreparePicture(nextPicture);
        }

        while (next < loads.Count && Stopwatch.GetElapsedTime(start).TotalMilliseconds < MillisecondsPerFrame)
        {
            // A resource that is missing or broken is reported when the scene that needs it loads it.
            try
            {
                loads[next]();
            }
            catch (ResourceException)
            {
            }

            next++;
        }
    }
}
