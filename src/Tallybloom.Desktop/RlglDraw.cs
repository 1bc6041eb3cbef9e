using System.Runtime.InteropServices;
using Raylib_cs;

namespace Tallybloom.Desktop;

internal static partial class RlglDraw
{
    /// <summary>
    /// Copies a rectangle of the read framebuffer to the draw framebuffer (nearest, no blending). Raylib-cs binds
    /// this function without its arguments; the library's own takes these nine.
    /// </summary>
    [LibraryImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    public static partial void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);

    /// <summary>
    /// Starts primitives of <paramref name="mode"/> with <paramref name="texture"/>. Rlgl forgets the texture when
    /// the mode changes and forgets the mode when the texture changes, so the texture is set on both sides.
    /// </summary>
    public static void Begin(DrawMode mode, uint texture)
    {
        Rlgl.SetTexture(texture);
        Rlgl.Begin(mode);
        Rlgl.SetTexture(texture);
    }
}
