namespace Tallybloom.Engine.Tweening;

/// <summary>Easing curves (see <see cref="Easing.Evaluate"/>); <see cref="Unset"/> means the default, OutQuad.</summary>
public enum Ease
{
    Unset = 0,
    Linear,
    InSine,
    OutSine,
    InOutSine,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InBack,
    OutBack,
    InOutBack,
    OutBounce,
    OutElastic,
}
