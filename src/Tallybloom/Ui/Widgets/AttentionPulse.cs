using System.Numerics;
using Tallybloom.Ui.Animation;

namespace Tallybloom.Ui.Widgets;

/// <summary>
/// A looping pulse that draws the eye to a button: the object swells a little and its image warms, once per
/// <see cref="Period"/>. Switched on and off by the page; off puts the scale back to 1 and the image to white.
/// With reduced motion it holds still, warm, at scale 1. Driven from the clock each frame, so it allocates nothing.
/// It runs while nobody plays, so it moves in steps of <see cref="StepsPerSecond"/> and the host sleeps between
/// them; while the window is not seen it holds still.
/// </summary>
public sealed class AttentionPulse : Behaviour
{
    /// <summary>Seconds of one beat.</summary>
    public float Period = 0.9f;

    /// <summary>Extra scale at the top of a beat (0.12 = 12 % larger).</summary>
    public float Amplitude = 0.12f;

    /// <summary>Colour of the image at the top of a beat.</summary>
    public Color PeakColor = new(1f, 0.93f, 0.62f, 1f);

    /// <summary>Looks per second (see <see cref="AmbientSteps"/>).</summary>
    public const float StepsPerSecond = AmbientSteps.StepsPerSecond;

    // Where a pulse stays with reduced motion: the warm tint shows the button wants attention, nothing moves.
    private const float StillBeat = 0.5f;

    [SerializeField]
    internal bool isOnValue;

    private float startTime;

    /// <summary>Whether the pulse is running.</summary>
    public bool isOn => isOnValue;

    /// <summary>Starts or stops the pulse; stopping leaves the object at scale 1 with a white image.</summary>
    public void SetOn(bool on)
    {
        if (on == isOnValue)
        {
            if (!on)
            {
                ResetLook();
            }

            return;
        }

        isOnValue = on;
        if (on)
        {
            startTime = Time.time;
        }
        else
        {
            ResetLook();
        }
    }

    /// <summary>Scale 1 and a white image.</summary>
    public void ResetLook()
    {
        transform.localScale = Vector3.One;
        var image = gameObject.GetComponent<Image>();
        if (image is not null)
        {
            image.color = Color.white;
        }
    }

    protected override void Update()
    {
        if (!isOnValue || Period <= 0f)
        {
            return;
        }

        if (Ui.Options.Motion.Reduced)
        {
            Hold();
            return;
        }

        if (!Application.isShown)
        {
            return;
        }

        // 0 at rest, 1 at the top of the beat, smooth at both ends; the look changes only at each step.
        var phase = MathF.Max(0f, AmbientSteps.Now() - startTime) / Period;
        var beat = 0.5f - (0.5f * MathF.Cos(phase * MathF.Tau));
        var s = 1f + (Amplitude * beat);
        transform.localScale = new Vector3(s, s, 1f);
        var image = gameObject.GetComponent<Image>();
        if (image is not null)
        {
            image.color = Color.LerpUnclamped(Color.white, PeakColor, beat);
        }
    }

    private void Hold()
    {
        if (transform.localScale != Vector3.One)
        {
            transform.localScale = Vector3.One;
        }

        var warm = Color.LerpUnclamped(Color.white, PeakColor, StillBeat);
        if (gameObject.GetComponent<Image>() is { } image && image.color != warm)
        {
            image.color = warm;
        }
    }
}
