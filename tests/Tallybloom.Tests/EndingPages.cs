using Tallybloom.Common;
using Tallybloom.Persistence;
using Tallybloom.Rules;
using Tallybloom.Ui;

namespace Tallybloom.Tests;

/// <summary>Ways to the pages at the end of a run, and the run's last card played as a player plays it.</summary>
internal static class EndingPages
{
    public const string Revive = "UIRoot/NormalRoot/UIGameResurrection/Static_Image_Bg/";
    public const string FreeRevive = Revive + "Button_WatchAds";
    public const string FirstBuy = Revive + "Button_FirstBuyRes";
    public const string SecondBuy = Revive + "Button_SecondBuyRes";
    public const string NoRevive = Revive + "Button_Close";
    public const string MoreGems = "UIRoot/PopupRoot/UIGameMoreGems/Static_Image_Bg/";
    public const string Result = "UIRoot/NormalRoot/UIGameResult/Static_Image_Bg/";
    public const string Rating = "UIRoot/NormalRoot/UIGameEvaluate/Static_Image_Bg/";
    public const string ShopClose = "UIRoot/NormalRoot/UIGameShop/Static_Image_Bg/Button_Close";

    // Every card lands on this 14 of the filler board: one changed block never makes a group of three, and
    // six cards of -2 still leave it above 0, so an ending comes only from an empty hand.
    public const int Column = 2;
    public const int Line = 1;

    public static T Page<T>()
        where T : BaseUIPage => (T)UIManager.Instance.GetPage(typeof(T).Name)!;

    /// <summary>The page is on and not closing.</summary>
    public static bool Shown(string page) => UIManager.Instance.GetPage(page) is { isActive: true, isHiding: false };

    /// <summary>The object at the full path is drawn.</summary>
    public static bool Visible(string path) => GameObject.Find(path) is { ActiveInHierarchy: true };

    /// <summary>A saved run with a one-card hand on the filler board, with these revives left, gems and collected diamonds.</summary>
    public static PlayPageHost Run(int revives = 2, int gems = 40, int diamonds = 0, int score = 0, int[]? hand = null)
    {
        var p = new PlayPageHost();
        p.StartSavedRun(PlayPageHost.Board(), hand ?? [1], beforeRun: () =>
        {
            var prefs = PlayPageHost.Prefs;
            prefs.SaveData(GamePlayerPrefsManager.PlayerRevive, revives);
            prefs.SaveData(GamePlayerPrefsManager.RewardDiamond, diamonds);
            prefs.SaveData(GamePlayerPrefsManager.GameScore, score);
            prefs.SaveData(GamePlayerPrefsManager.PlayerToken, gems);
            GameData.GameToken = gems;
        });
        return p;
    }

    /// <summary>Plays every card of the hand on the same block and runs until the run has ended.</summary>
    public static void PlayOutTheHand(PlayPageHost p)
    {
        var gm = PlayPageHost.Gm;
        while (PlayPageHost.Cards.Count > 0)
        {
            p.Play(Column, Line);
            Assert.True(p.RunUntilSettled(), "the board never settled");
        }

        Assert.True(gm.isFinish, "an empty hand did not end the run");
    }

    /// <summary>
    /// From an ended run to its results page as a player who takes no revive: no thanks once it shows, the
    /// double-gems offer declined, the new-record banner waited out, the rating page closed.
    /// </summary>
    public static void ToResults(PlayPageHost p)
    {
        if (Shown("UIGameResurrection"))
        {
            p.Host.RunFor(GameStaticData.ReviceCloseTimes + 0.05f);
            p.Host.ClickPath(NoRevive);
        }

        Assert.True(p.Host.RunUntil(() => Shown("UIGameMoreGems") || Shown("UIGameResult"), (int)(8f / p.Host.FrameSeconds)), "no results page");
        LetItOpen(p);
        if (Shown("UIGameMoreGems"))
        {
            p.Host.ClickPath(MoreGems + "Button_Close");
            Assert.True(p.Host.RunUntil(() => Shown("UIGameResult"), (int)(8f / p.Host.FrameSeconds)), "no results page after the offer");
            LetItOpen(p);
        }

        if (Shown("UIGameEvaluate"))
        {
            p.Host.ClickPath(Rating + "Button_Close");
            LetItOpen(p);
        }
    }

    /// <summary>Steps past a page's open animation, as a player waits to see the page before pressing on it.</summary>
    public static void LetItOpen(PlayPageHost p) => p.Host.RunFor(0.3f);
}
