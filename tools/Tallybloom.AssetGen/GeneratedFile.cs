namespace Tallybloom.AssetGen;

/// <summary>Where a generated file goes: under the game's resources folder, or under the repository's packaging folder.</summary>
internal enum OutputRoot
{
    Resources,
    Packaging,
}

/// <summary>One output of the generator, relative to its root folder (forward slashes).</summary>
internal sealed record GeneratedFile(string RelativePath, byte[] Bytes, OutputRoot Root = OutputRoot.Resources);
