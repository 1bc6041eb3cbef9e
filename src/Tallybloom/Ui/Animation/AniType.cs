namespace Tallybloom.Ui.Animation;

/// <summary>What an animation step tweens.</summary>
public enum AniType
{
    None = 0,

    /// <summary>Local position, from <see cref="UIAnimatorInfo.StartPosition"/> to <see cref="UIAnimatorInfo.EndPosition"/>.</summary>
    Move = 1,

    /// <summary>Local scale.</summary>
    Scale = 2,

    /// <summary>The image's colour.</summary>
    Color = 3,

    /// <summary>The opacity of the canvas group, else of the image.</summary>
    Fade = 4,
}
