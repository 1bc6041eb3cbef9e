namespace Tallybloom.AssetGen;

/// <summary>One output of the generator, relative to the game's resources folder (forward slashes).</summary>
internal sealed record GeneratedFile(string RelativePath, byte[] Bytes);
