namespace Tallybloom.Engine.Tweening;

/// <summary>
/// A tween kept to be stopped or asked about later. It speaks for one use of the tween's object: once that tween
/// has ended and the object serves another, the handle is inactive and killing it does nothing.
/// </summary>
public readonly struct TweenHandle
{
    private readonly Tween? tween;
    private readonly int use;

    internal TweenHandle(Tween tween, int use)
    {
        this.tween = tween;
        this.use = use;
    }

    /// <summary>Whether the tween this handle was taken from is still running or waiting.</summary>
    public bool IsActive => Current is { IsActive: true };

    /// <summary>Stops the tween if it is still the one the handle was taken from (see <see cref="Tween.Kill"/>).</summary>
    public void Kill(bool complete = false) => Current?.Kill(complete);

    private Tween? Current => tween is not null && tween.use == use ? tween : null;
}
