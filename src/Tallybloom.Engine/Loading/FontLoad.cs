

using Tallybloom.Engine.Assets;

namespace Tallybloom.Engine.Loading;

/// <summary>Makes fonts from .ttf files; the drawing backend reads the glyphs.</summary>
internal static class FontLoad
{
    public static Font? Load(string path)
    {
        var file = Resources.FindFile(path, ".ttf");
        if (file is null)
        {
            return null;
        }

        Span<byte> tag = stackalloc byte[4];
        int read;
        try
        {
            using var s = File.OpenRead(file);
            read = s.ReadAtLeast(tag, 4, throwOnEndOfStream: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ResourceException(path, "cannot be read: " + e.Message, e);
        }

        // The sfnt version: TrueType outlines, CFF outlines, Apple's "true", or a collection.
        var ok = read == 4 && (tag.SequenceEqual((ReadOnlySpan<byte>)[0, 1, 0, 0]) || tag.SequenceEqual("OTTO"u8)
            || tag.SequenceEqual("true"u8) || tag.SequenceEqual("ttcf"u8));
        if (!ok)
        {
            throw new ResourceException(path, "not a TrueType/OpenType font");
        }

        return new Font(Resources.LeafName(path), file);
    }
}
