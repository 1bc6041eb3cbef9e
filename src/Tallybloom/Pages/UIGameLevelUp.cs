using System.Globalization;
using Tallybloom.Common;
using Tallybloom.Platform;
using Tallybloom.Services;
using Tallybloom.Ui;

namespace Tallybloom.Pages;

/// <summary>Announces a new player level for a few seconds while the run goes on, then reports it.</summary>
public sealed class UIGameLevelUp : BaseUIPage, ICelebrationPage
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
    private Celebration? celebration;

    public UIGameLevelUp()
        : base(UIPageType.PopUp, UIPageMode.NeedBack, UIPageCollider.None)
    {
    }

    public override string PrefabPathName => PagePath;

    public void Interrupt() => celebration?.Cancel();

    public override void OnCreate()
    {
        levelText = transform?.Find("Level/Text_Level")?.gameObject.GetComponent<Text>();
        celebration = new Celebration(this, transform?.Find("Level")?.gameObject, DelayTimes);
    }

    public override void OnShow()
    {
        SoundManage.Instance.PlayMusic(SoundManage.LevelUp);
        if (levelText is not null)
        {
            levelText.text = GameData.Level.ToString(CultureInfo.InvariantCulture);
        }

        // A level-up while the last one is still up starts the banner over with the newer level.
        celebration!.Play(
            () =>
            {
                GameAnalytics.LevelUp(GameData.Level, Character, HitAccuracy);
                GameSdkManager.Instance.SDKCallBack(LevelUpMessage);
            },
            () => UIManager.Instance.ClosePage(this));
    }
}
