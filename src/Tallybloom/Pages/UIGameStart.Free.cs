/*
 * Runs the free-gems button: a countdown while the cooldown lasts, then a pressable, pulsing
 * button. OnShow calls SetFreeState with force to set the whole state, and OnTick reaches it
 * through UpdateTime without force, so a tick writes only when something changed. The fields
 * freeReady and shownSeconds remember what is on screen and make that comparison possible. A click
 * pays the reward only when a rewarded video is ready.
 */
using System.Globalization;
using System.Numerics;
using Tallybloom.Board;
using Tallybloom.Common;
using Tallybloom.Engine;
using Tallybloom.Persistence;
using Tallybloom.Platform;
using Tallybloom.Services;

namespace Tallybloom.Pages;

public sealed partial class UIGameStart
{
    /// <summary>Analytics event of every press of the free-gems button.</summary>
    public const string FreeGemsEvent = "观看赠送钻石视频";

    // Countdown texts are made once for the whole cooldown, so the countdown allocates nothing while it runs.
    private static readonly string[] CooldownTexts = MakeCooldownTexts(GameStaticData.FreeInterval);

    private Image? freeImage;
    /// <summary>
    /// Whole seconds now on screen, or -1 when no countdown is shown; a wait is above zero, so its
    /// count never equals -1.
    /// </summary>
    private int shownSeconds = -1;
    private bool freeReady;

    /// <summary>The cooldown text for <paramref name="seconds"/> left: whole minutes, ":", two digits of seconds.</summary>
    public static string CooldownText(double seconds)
    {
        // The fraction is cut off, so 75.9 seconds read "1:15" and the last part of a second reads
        // "0:00" while the button is still waiting.
        var s = (int)seconds;
        if (s >= 0 && s < CooldownTexts.Length)
        {
            return CooldownTexts[s];
        }

        return FormatCooldown(s);
    }

    private static string FormatCooldown(int s) =>
        string.Format(CultureInfo.InvariantCulture, "{0}:{1}", s / 60, (s % 60).ToString("00", CultureInfo.InvariantCulture));

    private static string[] MakeCooldownTexts(int longest)
    {
        // One more than the longest wait, so that both 0 and the full interval have an entry.
        var texts = new string[longest + 1];
        for (var s = 0; s < texts.Length; s++)
        {
            texts[s] = FormatCooldown(s);
        }

        return texts;
    }

    private static double SecondsUntilFree() => (GameManager.Instance.nextFreeDate - Clock.Now).TotalSeconds;

    // On showing: every part of the state is set, whatever it was.
    private void SetFreeState(bool force)
    {
        var r = SecondsUntilFree();
        // The moment the date is reached counts as ready, so only a positive remainder reaches the
        // countdown.
        if (r <= 0)
        {
            ShowFreeReady(force);
        }
        else
        {
            ShowFreeWaiting(r, force);
        }
    }

    private void UpdateTime() => SetFreeState(force: false);

    private void ShowFreeReady(bool force)
    {
        if (!force && freeReady)
        {
            return;
        }

        freeReady = true;
        shownSeconds = -1;
        if (freeTimeText is not null)
        {
            freeTimeText.text = string.Empty;
        }

        if (freeBtn is not null && !freeBtn.interactable)
        {
            freeBtn.interactable = true;
        }

        if (freeAni is not null && !freeAni.isOn)
        {
            freeAni.SetOn(true);
        }
    }

    private void ShowFreeWaiting(double r, bool force)
    {
        var s = (int)r;
        // Ticks come many times a second; the text is rewritten only when the whole second changes
        // or the button has just stopped being ready.
        if (!force && !freeReady && s == shownSeconds)
        {
            return;
        }

        freeReady = false;
        shownSeconds = s;
        if (freeBtn is not null && freeBtn.interactable)
        {
            freeBtn.interactable = false;
        }

        if (freeTimeText is not null)
        {
            freeTimeText.text = CooldownText(r);
        }

        // With force the picture is reset even if the pulse is already off.
        if (freeAni is not null && (force || freeAni.isOn))
        {
            freeAni.SetOn(false);
            ResetFreePicture();
        }
    }

    // A stopped pulse may have left the picture mid-beat.
    private void ResetFreePicture()
    {
        if (freeImage is null)
        {
            return;
        }

        freeImage.color = Color.white;
        freeImage.transform.localScale = Vector3.One;
    }

    private void OnFreeClick()
    {
        TestExtend.PlayAudio(freeBtn!);
        PlatformUtil.Instance().OnTDEvent(FreeGemsEvent);
        var ads = AdsLayer.Current;
        if (!ads.IsRewardedVideoReady())
        {
            return;
        }

        ads.ShowRewardedVideo();
        // The balance before the reward is kept for SetCurToken below, since GameToken already
        // holds the capped sum by then.
        var old = GameData.GameToken;
        GameData.GameToken = GamePlayerPrefsManager.SumTokens(old, GameStaticData.FreeReward);
        GamePlayerPrefsManager.Instance.SaveDataAtOnce(GamePlayerPrefsManager.PlayerToken, GameStaticData.FreeReward);
        GameManager.Instance.SetCurToken(old);
    }
}
