using System.Numerics;

namespace Tallybloom.Ui.Widgets;

/// <summary>
/// A scroll view used as a round stick: the content (the knob) follows the drag but stays within a radius of the
/// centre, and <see cref="OnAngleChangle"/> hears the angle between straight up and the knob's direction.
/// </summary>
public sealed class ScrollCircle : UIScrollRect
{
    /// <summary>Called with the angle in degrees (0 to 180) between straight up and the knob's direction.</summary>
    [NonSerialized]
    public Action<float>? OnAngleChangle;

    [NonSerialized]
    private float radius;

    /// <summary>How far the knob may leave the centre, in canvas units: 0.7 x the knob's width once shown.</summary>
    public float Radius => radius;

    protected override void Awake() => clampToBounds = false;

    protected override void Start()
    {
        if (content is not null)
        {
            radius = content.rect.width * 0.7f;
        }
    }

    protected override void SetContentAnchoredPosition(Vector2 position)
    {
        if (position.Length() > radius)
        {
            position = position.Length() > 0f ? Vector2.Normalize(position) * radius : Vector2.Zero;
        }

        base.SetContentAnchoredPosition(position);
        OnAngleChangle?.Invoke(AngleFromUp(position));
    }

    /// <summary>The unsigned angle in degrees between straight up and <paramref name="direction"/>; 0 for no direction.</summary>
    public static float AngleFromUp(Vector2 direction)
    {
        var length = direction.Length();
        if (length <= 0f)
        {
            return 0f;
        }

        var cos = Math.Clamp(direction.Y / length, -1f, 1f);
        return MathF.Acos(cos) / MathUtil.Deg2Rad;
    }
}
