using System.Numerics;
using Tallybloom.Ui.Animation;
using Tallybloom.Ui.Options;

namespace Tallybloom.Tutorial;

/// <summary>
/// The guided game's pointing finger moving up and back down while the step waits for the player's drop, eased at
/// both ends. It waits as long as the player likes, so it moves in ambient steps and the host sleeps between them;
/// it holds still while the window is not seen, and with reduced motion it stays at its rest.
/// </summary>
public sealed class FingerBob : Behaviour
{
    private bool on;
    private Vector3 rest;
    private float distance;
    private float seconds;
    private float startTime;

    /// <summary>Whether the finger is bobbing.</summary>
    public bool IsOn => on;

    /// <summary>Puts the finger at <paramref name="at"/> (local) and bobs it <paramref name="up"/> units up, <paramref name="oneWay"/> seconds each way.</summary>
    public void Begin(Vector3 at, float up, float oneWay)
    {
        rest = at;
        distance = up;
        seconds = oneWay;
        startTime = Time.time;
        on = true;
        transform.localPosition = at;
    }

    /// <summary>Stops the bob where it rests.</summary>
    public void End()
    {
        if (on)
        {
            on = false;
            transform.localPosition = rest;
        }
    }

    protected override void Update()
    {
        if (!on || seconds <= 0f || !Application.isShown)
        {
            return;
        }

        if (Motion.Reduced)
        {
            if (transform.localPosition != rest)
            {
                transform.localPosition = rest;
            }

            return;
        }

        // Up over one leg, back down over the next.
        var legs = MathF.Max(0f, AmbientSteps.Now() - startTime) / seconds;
        var along = legs % 2f;
        if (along > 1f)
        {
            along = 2f - along;
        }

        var eased = 0.5f - (0.5f * MathF.Cos(along * MathF.PI));
        transform.localPosition = new Vector3(rest.X, rest.Y + (distance * eased), rest.Z);
    }
}
