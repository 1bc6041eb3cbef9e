using Tallybloom.Common;

namespace Tallybloom.Platform;

/// <summary>
/// Photos of the screen around a page element: a square as wide as the screen, read from the finished frame.
/// The object is made on first use, named "TakePhoto", and survives scene changes.
/// </summary>
public sealed class TakePhoto : Singleton<TakePhoto>
{
    /// <summary>The last picture made.</summary>
    public Texture? t;

    /// <summary>The square (screen pixels, bottom-left origin) the last <see cref="Shoot"/> asked for.</summary>
    public (int X, int Y, int Side) lastSquare;

    /// <summary>
    /// Captures the square around <paramref name="target"/> once the current frame has been drawn, and hands the
    /// picture to <paramref name="callback"/> on the main thread, in the same frame after drawing. Returns at once.
    /// </summary>
    public void Shoot(RectTransform target, Camera? camera, Action<Texture>? callback)
    {
        ArgumentNullException.ThrowIfNull(target);
        var square = SquareAround(target, camera, ScreenInfo.width, ScreenInfo.height);
        lastSquare = square;
        Capture(square.X, square.Y, square.Side, square.Side, callback);
    }

    /// <summary>
    /// Captures exactly the screen rectangle <paramref name="target"/> covers (cut to the screen) once the frame
    /// has been drawn: a card photographed alone, without what lies around it.
    /// </summary>
    public void ShootRect(RectTransform target, Camera? camera, Action<Texture>? callback)
    {
        ArgumentNullException.ThrowIfNull(target);
        var (x, y, w, h) = RectOf(target, camera, ScreenInfo.width, ScreenInfo.height);
        lastRect = (x, y, w, h);
        Capture(x, y, w, h, callback);
    }

    /// <summary>The rectangle (screen pixels, bottom-left origin) the last <see cref="ShootRect"/> asked for.</summary>
    public (int X, int Y, int Width, int Height) lastRect;

    /// <summary>The whole pixels of the screen under <paramref name="target"/>, cut to a screen of the given size.</summary>
    public static (int X, int Y, int Width, int Height) RectOf(RectTransform target, Camera? camera, int screenWidth, int screenHeight)
    {
        ArgumentNullException.ThrowIfNull(target);
        Span<System.Numerics.Vector3> corners = stackalloc System.Numerics.Vector3[4];
        target.GetWorldCorners(corners);
        var a = RectTransformUtility.WorldToScreenPoint(camera, corners[0]);
        var b = RectTransformUtility.WorldToScreenPoint(camera, corners[2]);
        var x0 = Math.Clamp((int)MathF.Floor(MathF.Min(a.X, b.X)), 0, screenWidth);
        var y0 = Math.Clamp((int)MathF.Floor(MathF.Min(a.Y, b.Y)), 0, screenHeight);
        var x1 = Math.Clamp((int)MathF.Ceiling(MathF.Max(a.X, b.X)), 0, screenWidth);
        var y1 = Math.Clamp((int)MathF.Ceiling(MathF.Max(a.Y, b.Y)), 0, screenHeight);
        return (x0, y0, x1 - x0, y1 - y0);
    }

    private void Capture(int x, int y, int width, int height, Action<Texture>? callback)
    {
        var host = GameHost.Current;
        if (host is null)
        {
            Log.Warning("TakePhoto: no host is drawing frames, no photo taken");
            return;
        }

        host.WaitForEndOfFrame(() =>
        {
            // The desktop keeps the picture as read: there is no texture compression to apply.
            var picture = host.Backend.CaptureScreen(x, y, width, height);
            picture.Name = "Photo";
            t = picture;
            callback?.Invoke(picture);
        });
    }

    /// <summary>
    /// The square around <paramref name="target"/> on a <paramref name="screenWidth"/> x <paramref name="screenHeight"/>
    /// screen: the screen's width on each side, from the left edge, its lower edge half the target's height below the
    /// target's pivot. It is pulled down to end at the top of the screen; nothing holds it above the bottom.
    /// </summary>
    public static (int X, int Y, int Side) SquareAround(RectTransform target, Camera? camera, int screenWidth, int screenHeight)
    {
        ArgumentNullException.ThrowIfNull(target);
        var pivot = RectTransformUtility.WorldToScreenPoint(camera, target.position);

        // The height in layout units is used as pixels, as the photo frame is laid out for that.
        var y = pivot.Y - (0.5f * target.rect.height);
        var side = screenWidth;
        if (y + side > screenHeight)
        {
            y = screenHeight - side;
        }

        return (0, (int)MathF.Floor(y), side);
    }
}
