/*
 * Pairs each sound id and file name with a delegate that synthesises and encodes the clip when
 * Render is invoked, so listing the clips does no audio work. Effects pass through Dsp.Finish,
 * while GameBgm.wav is encoded exactly as BackgroundTrack renders it, with no trim, fade or
 * normalising added here.
 */
namespace Tallybloom.AssetGen.Audio;

/// <summary>The game's nine clips by sound id and file name.</summary>
internal static class SoundBank
{
    public static IEnumerable<SoundClip> All() =>
    [
        new(1001, "ButtonClick.wav", () => Dsp.Finish(SoundEffects.ButtonClick(), SoundEffects.Rate)),
        new(1002, "GameBgm.wav", () => WavFile.Encode(BackgroundTrack.Render(), BackgroundTrack.Rate)),
        new(1003, "CardMerge.wav", () => Dsp.Finish(SoundEffects.CardMerge(), SoundEffects.Rate)),
        new(1004, "Fill.wav", () => Dsp.Finish(SoundEffects.Fill(), SoundEffects.Rate)),
        new(1005, "Failure.wav", () => Dsp.Finish(SoundEffects.Failure(), SoundEffects.Rate)),
        new(1006, "LevelUp.wav", () => Dsp.Finish(SoundEffects.LevelUp(), SoundEffects.Rate)),
        new(1007, "Merge.wav", () => Dsp.Finish(SoundEffects.Merge(), SoundEffects.Rate)),
        new(1008, "Hammer.wav", () => Dsp.Finish(SoundEffects.Hammer(), SoundEffects.Rate)),
        new(1009, "Rainbow.wav", () => Dsp.Finish(SoundEffects.Rainbow(), SoundEffects.Rate)),
    ];
}
