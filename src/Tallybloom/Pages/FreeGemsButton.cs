using System.Globalization;
using Tallybloom.Platform;
using Tallybloom.Rules;
using Tallybloom.Services;
using Tallybloom.Session;
using Tallybloom.Ui.Widgets;

namespace Tallybloom.Pages;

/// <summary>
/// The free-gems button of the home and play pages: its "m:ss" countdown until the next free gem, whether it can be
/// pressed, its attention pulse, and what a press gives. Each page makes one from its own elements; a missing
/// element is left out.
/// </summary>
public sealed class FreeGemsButton
{
    /// <summary>Analytics event of every press.</summary>
    public const string PressEvent = "观看赠送钻石视频";

    // The countdown never starts above the cooldown: its texts are made together, once, so the ticking clock
    // builds none.
    private static readonly string[] CountdownTexts = MakeCountdownTexts(GameStaticData.FreeInterval);

    private readonly Button? button;
    private readonly Text? text;
    private readonly AttentionPulse? pulse;
    private int shownSeconds = -1;
    private bool ready;

    public FreeGemsButton(Button? button, Text? text, AttentionPulse? pulse)
    {
        this.button = button;
        this.text = text;
        this.pulse = pulse;
    }

    /// <summary>Seconds until the next free gem; 0 or less once it can be taken.</summary>
    public static double SecondsLeft() => (GameManager.Instance.nextFreeDate - Clock.Now).TotalSeconds;

    /// <summary>The countdown text for <paramref name="seconds"/> left: whole minutes, ":", two digits of whole seconds.</summary>
    public static string CountdownText(double seconds)
    {
        var s = (int)seconds;
        return s >= 0 && s < CountdownTexts.Length ? CountdownTexts[s] : FormatCountdown(s);
    }

    /// <summary>
    /// Every frame: a waiting button shows the seconds left and cannot be pressed; a ready one shows no text, can be
    /// pressed and pulses. Only what changed is touched; <paramref name="force"/> (on showing) sets every part.
    /// </summary>
    public void Refresh(bool force = false)
    {
        var left = SecondsLeft();
        if (left <= 0)
        {
            ShowReady(force);
        }
        else
        {
            ShowWaiting(left, force);

            // The text changes when the next whole second is reached; the host may sleep until then.
            Application.WakeIn((float)(left - Math.Floor(left)) + 0.001f);
        }
    }

    /// <summary>A press: its sound and event, then, with a video ready, the video and a gem that is on disk at once.</summary>
    public void Press()
    {
        TestExtend.PlayAudio(button!);
        PlatformUtil.Instance().OnTDEvent(PressEvent);
        var ads = AdsLayer.Current;
        if (!ads.IsRewardedVideoReady())
        {
            return;
        }

        ads.ShowRewardedVideo();

        // A gift, not part of a turn: it is on disk at once even while a turn is still settling.
        GemLedger.GiftNow(GameStaticData.FreeReward);
    }

    private void ShowReady(bool force)
    {
        if (!force && ready)
        {
            return;
        }

        ready = true;
        shownSeconds = -1;
        if (text is not null)
        {
            text.text = string.Empty;
        }

        if (button is not null && !button.interactable)
        {
            button.interactable = true;
        }

        if (pulse is not null && !pulse.isOn)
        {
            pulse.SetOn(true);
        }
    }

    private void ShowWaiting(double left, bool force)
    {
        var s = (int)left;
        if (!force && !ready && s == shownSeconds)
        {
            return;
        }

        ready = false;
        shownSeconds = s;
        if (button is not null && button.interactable)
        {
            button.interactable = false;
        }

        if (text is not null)
        {
            text.text = CountdownText(left);
        }

        // Stopping the pulse also puts the picture back at its own size and colour, wherever the beat was.
        if (pulse is not null && (force || pulse.isOn))
        {
            pulse.SetOn(false);
        }
    }

    private static string FormatCountdown(int s) =>
        string.Format(CultureInfo.InvariantCulture, "{0}:{1}", s / 60, (s % 60).ToString("00", CultureInfo.InvariantCulture));

    private static string[] MakeCountdownTexts(int longest)
    {
        var texts = new string[longest + 1];
        for (var s = 0; s < texts.Length; s++)
        {
            texts[s] = FormatCountdown(s);
        }

        return texts;
    }
}
