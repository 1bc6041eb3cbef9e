using System.Runtime.InteropServices;
using Raylib_cs;

namespace Tallybloom.Desktop;

internal static partial class RlglDraw
{
    /// <summary>
    /// Copies a rectangle of the read framebuffer to the draw framebuffer (nearest, no blending). Raylib-cs binds
    /// this function without its arguments; the library's own takes these nine and hands them to glBlitFramebuffer
    /// as they are: despite their names there, the rectangles are given by two corners each, not corner and size.
    /// </summary>
    [LibraryImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    public static partial void BlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, int bufferMask);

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
