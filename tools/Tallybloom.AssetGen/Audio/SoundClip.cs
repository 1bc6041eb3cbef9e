namespace Tallybloom.AssetGen.Audio;

/// <summary>One clip: the sound id that asks for it, its file name under Audio/, and how to make its bytes.</summary>
internal sealed record SoundClip(int Id, string FileName, Func<byte[]> Render);
