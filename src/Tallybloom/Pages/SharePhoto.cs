using Tallybloom.Platform;
using Tallybloom.Services;
using Tallybloom.Ui;

namespace Tallybloom.Pages;

/// <summary>
/// The photo the share button of the home and results pages saves: the square of the screen around the page's
/// photo frame, taken a moment after the page is drawn, kept for the button and shown in the frame.
/// </summary>
public sealed class SharePhoto
{
    /// <summary>Seconds after the page is made or shown until the photo is taken, so the page has been drawn.</summary>
    public const float Delay = 0.3f;

    private readonly RawImage? frame;
    private readonly RectTransform? card;
    private readonly TimeReckon.CallBack shoot;
    private readonly Action<Texture> received;
    private Action? taken;

    /// <param name="frame">The page's photo frame; without one no photo is taken.</param>
    /// <param name="card">When given, the photo is of this card alone rather than the square around the frame.</param>
    public SharePhoto(RawImage? frame, RectTransform? card = null)
    {
        this.frame = frame;
        this.card = card;
        shoot = Shoot;
        received = Received;
    }

    /// <summary>The last photo taken, or null before the first.</summary>
    public Texture? Picture { get; private set; }

    /// <summary>Takes the photo <see cref="Delay"/> from now, on a timer that goes with <paramref name="page"/>.</summary>
    /// <param name="page">The page the timer goes with.</param>
    /// <param name="then">Runs once the photo has been taken (or at once when there is nothing to photograph).</param>
    public void ShootSoon(GameObject? page, Action? then = null)
    {
        taken = then;
        TimeReckonManager.Instance.CreateTimeReckon(page).StartTimerForSecond(Delay, shoot);
    }

    private void Shoot()
    {
        if (card is not null)
        {
            TakePhoto.Instance.ShootRect(card, UIManager.Instance.uiCamera, received);
        }
        else if (frame is not null)
        {
            TakePhoto.Instance.Shoot(frame.rectTransform, UIManager.Instance.uiCamera, received);
        }
        else
        {
            Taken();
        }
    }

    private void Taken()
    {
        var then = taken;
        taken = null;
        then?.Invoke();
    }

    private void Received(Texture picture)
    {
        Picture = picture;
        if (frame.Exists())
        {
            frame!.texture = picture;
        }

        Taken();
    }
}
