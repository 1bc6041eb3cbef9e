using System.Numerics;

namespace Tallybloom.Platform;

/// <summary>
/// The overlay of the desktop's reward break: a root canvas above every page whose full-screen backdrop takes
/// every press, a panel with a bar that shrinks as the break runs out, gone by itself at the end.
/// </summary>
public sealed class AdsRewardBreak : Behaviour
{
    /// <summary>The bar's fill; its right anchor follows the time left.</summary>
    public RectTransform? fill;

    [NonSerialized]
    private float length;

    [NonSerialized]
    private float left;

    /// <summary>Whether the break is on screen.</summary>
    public bool IsShowing => gameObject.ActiveSelf && left > 0f;

    /// <summary>Part of the break still to run, 1 at its start and 0 at its end.</summary>
    public float Remaining => length > 0f ? MathUtil.Clamp01(left / length) : 0f;

    /// <summary>Shows the break for <paramref name="seconds"/> of real time.</summary>
    public void Play(float seconds)
    {
        length = MathF.Max(seconds, 0.01f);
        left = length;
        transform.SetAsLastSibling();
        gameObject.SetActive(true);
        ShowRemaining();
    }

    protected override void Update()
    {
        if (left <= 0f)
        {
            return;
        }

        left -= Time.unscaledDeltaTime;
        if (left <= 0f)
        {
            left = 0f;
            gameObject.SetActive(false);
            return;
        }

        ShowRemaining();
    }

    private void ShowRemaining()
    {
        if (fill is not null)
        {
            fill.anchorMax = new Vector2(Remaining, fill.anchorMax.Y);
        }
    }
}
