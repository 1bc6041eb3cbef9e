using System.Globalization;
using Tallybloom.Engine;
using Tallybloom.Flow;
using Tallybloom.Platform;
using Tallybloom.Services;
using Tallybloom.Ui;

namespace Tallybloom.Pages;

/// <summary>Announces a new player level for a few seconds while the run goes on, then reports it.</summary>
public sealed class UIGameLevelUp : BaseUIPage
{
    public const string PagePath = "Prefabs/UI/UIGameLevelUp";

    /// <summary>Seconds the banner stays up between its animations.</summary>
    public const float DelayTimes = 3.0f;

    /// <summary>The level-up event's character parameter.</summary>
    public const string Character = "user";

    /// <summary>The level-up event's "hit_accuracy" parameter: the single-precision 3.14 widened.</summary>
    public const double HitAccuracy = 3.14f;

    private static readonly string LevelUpMessage =
        string.Format(CultureInfo.InvariantCulture, GameSdkManager.PlaceFormat, GameSdkManager.Interstitial, GameSdkManager.LevelUp);

    public Text? levelText;
    private GameObject? animated;
    private int showing;

    public UIGameLevelUp()
        : base(UIPageType.PopUp, UIPageMode.NeedBack, UIPageCollider.None)
    {
    }

    public override string PrefabPathName => PagePath;

    public override void OnCreate()
    {
        levelText = transform?.Find("Level/Text_Level")?.gameObject.GetComponent<Text>();
        animated = transform?.Find("Level")?.gameObject;
    }

    public override void OnShow()
    {
        // A level-up while the last one is still up replaces it: the banner starts over with the newer level.
        var show = ++showing;
        if (animated is not null)
        {
            DOTween.Kill(animated);
        }

        SoundManage.Instance.PlayMusic(SoundManage.LevelUp);
        if (levelText is not null)
        {
            levelText.text = GameData.Level.ToString(CultureInfo.InvariantCulture);
        }

        RunAnimation(animated, "Enable", () =>
        {
            if (show != showing)
            {
                return;
            }

            TimeReckonManager.Instance.CreateTimeReckon(pageObject).StartTimerForSecond(DelayTimes, () =>
            {
                if (show != showing)
                {
                    return;
                }

                GameAnalytics.LevelUp(GameData.Level, Character, HitAccuracy);
                GameSdkManager.Instance.SDKCallBack(LevelUpMessage);
                RunAnimation(animated, "Disable", () =>
                {
                    if (show == showing)
                    {
                        UIManager.Instance.ClosePage(this);
                    }
                });
            });
        });
    }
}
