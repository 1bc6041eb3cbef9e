using Raylib_cs;

namespace Tallybloom.Desktop;

internal static class RlglDraw
{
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
