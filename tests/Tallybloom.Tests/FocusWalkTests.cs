/*
 * Drives the pages by keyboard and checks which button has the focus, whether the ring is drawn
 * and what Enter and Esc do. One test tours the pages in a fixed sequence, collects a new
 * FocusWalk on each and compares the stops with FocusOrder. The others press keys through a
 * KeyDriver on the home page and read the focused button and the ring from KeyDriver.Commands.
 * Waits of half a second let a page finish opening or closing before it is examined.
 */
using Tallybloom.Board;
using Tallybloom.Common;
using Tallybloom.Flow;
using Tallybloom.Pages;
using Tallybloom.Persistence;
using Tallybloom.Rules;
using Tallybloom.Session;
using Tallybloom.Ui;

namespace Tallybloom.Tests;

/// <summary>The keys on the pages: the focus walk over every page's buttons, its ring, Enter and the pop-ups.</summary>
[Collection("Game")]
public sealed class FocusWalkTests
{
    private const string Run = "UIGameRun/";
    /// <summary>
    /// The order of joining is the Tab order expected on the run page. Pages whose keys fall
    /// through to the run share this text, so a button added to the run changes all their entries
    /// at once.
    /// </summary>
    private const string RunButtons = Run + UIGameRun.PauseBtnPath + ", " + Run + UIGameRun.TokenBtnPath + ", " + Run + UIGameRun.FillBtnPath
        + ", " + Run + UIGameRun.HammerBtnPath + ", " + Run + UIGameRun.RainbowBtnPath;

    // Every page as the walk finds it in front, in Tab order. A page with nothing to click lets the one below have
    // the keys (the run's buttons under a celebration); a backdrop is a stop only on a page with nothing else.
    private static readonly string[] FocusOrder =
    [
        "UIGameStart: UIGameStart/Anchors_UpLeft/Button_Shop, UIGameStart/Anchors_UpRight/Diamond/Button_Buy, UIGameStart/Anchors_UpLeft/Button_Stats, "
            + "UIGameStart/Anchors_Down/Button_Start, "
            + "UIGameStart/Anchors_Down/Button_Settings, UIGameStart/Anchors_Down/Button_Help, UIGameStart/Anchors_Down/Button_Praise, UIGameStart/Anchors_Down/Button_Share",
        "UIGameSetting: UIGameSetting/Button_SoundOpen, UIGameSetting/Button_MusicOpen, UIGameSetting/Button_ShockOpen, "
            + "UIGameSetting/Button_MotionClose, UIGameSetting/Button_TextSize, UIGameSetting/Button_GlyphsClose",
        "UIGameStats: UIGameStats/Panel/Button_Close, UIGameStats/Panel/Buttons/Button_Export, UIGameStats/Panel/Buttons/Button_Import",
        "UIGameRun: " + RunButtons,
        "UIGameMask: " + Run + UIGameRun.HammerBtnPath,
        "UIGamePause: UIGamePause/Button_Help, UIGamePause/Button_Continue, UIGamePause/Button_Reset, UIGamePause/Button_Home",
        "UIGameShop: UIGameShop/Static_Image_Bg/Button_Close",
        "UIGameTips: UIGameTips/Static_Image",
        "UIGameKeys: UIGameKeys/Static_Image_Bg/Button_Close",
        "UIGameHowToPlay: UIGameHowToPlay/Panel/Button_Close, UIGameHowToPlay/Panel/Button_Next",
        "UIGameLevelUp: " + RunButtons,
        "UIGameMaxBox: " + RunButtons,
        "UIGameResurrection: UIGameResurrection/Static_Image_Bg/Button_WatchAds, UIGameResurrection/Static_Image_Bg/Button_FirstBuyRes",
        "UIGameResurrection after 2 s: UIGameResurrection/Static_Image_Bg/Button_WatchAds, UIGameResurrection/Static_Image_Bg/Button_FirstBuyRes, "
            + "UIGameResurrection/Static_Image_Bg/Button_Close",
        "UIGameMoreGems: UIGameMoreGems/Static_Image_Bg/Button_WatchAds, UIGameMoreGems/Static_Image_Bg/Button_Close",
        "UIGameReward: " + RunButtons,
        "UIGameNewRecord: ",
        "UIGameResult: UIGameResult/Static_Image_Bg/Button_Continue, UIGameResult/Static_Image_Bg/Button_Home, UIGameResult/Static_Image_Bg/Button_Like, "
            + "UIGameResult/Static_Image_Bg/Button_Share",
        "UIGameEvaluate: UIGameEvaluate/Static_Image_Bg/Button_Close, UIGameEvaluate/Static_Image_Bg/Star/Button_Ok",
    ];

    /// <summary>
    /// The tour must visit the pages in the order of FocusOrder, since the two lists are compared
    /// as a whole. A new page needs both a Record or Over call here and an entry at the same place
    /// in the array.
    /// </summary>
    [Fact]
    public void The_focus_order_of_every_page()
    {
        using var rig = new GameRig();
        // The profile is stored before the game starts, because start-up is to find it as the save
        // of an earlier launch.
        GameRig.StoreProfile("{\"FirstLogin\":0,\"GiveToken\":1,\"GameCourse\":1,\"PlayerToken\":40,\"FirstStar\":100000}");
        rig.StartGame();
        var found = new List<string>();
        // Writes one line in the form of FocusOrder: the name, a colon and a space, then the stops
        // joined by commas. With no stops the line ends after the space, as in the entry
        // "UIGameNewRecord: ". The walk is new each time, so no focus from the page before can
        // affect it.
        void Record(string name)
        {
            rig.Host.RunFor(0.5f);
            var walk = new FocusWalk();
            walk.Collect();
            var stops = Enumerable.Range(0, walk.Count).Select(i => LayerPath(walk.StopAt(i).gameObject));
            found.Add(name + ": " + string.Join(", ", stops));
        }

        // Shows a page over the run, records it and closes it again, so that the next page is also
        // examined with only the run beneath. With a wait it records twice, for a page whose
        // buttons change with time: the revive page gains its Button_Close in the second entry.
        // The "after 2 s" label is fixed text and does not follow the wait passed in.
        void Over(string page, object? data = null, float wait = 0f)
        {
            PageCatalog.Show(page, data);
            if (wait > 0f)
            {
                Record(page);
                rig.Host.RunFor(wait);
                Record(page + " after 2 s");
            }
            else
            {
                Record(page);
            }

            UIManager.Instance.ClosePage(page);
            rig.Host.RunFor(0.5f);
        }

        Record(nameof(UIGameStart));
        rig.Host.ClickPath(HomeRig.PagePath + "Anchors_Down/Button_Settings");
        Record(nameof(UIGameSetting));
        rig.Host.PressKey(Key.Escape);
        rig.Host.RunFor(0.5f);
        rig.Host.ClickPath(HomeRig.PagePath + "Anchors_UpLeft/Button_Stats");
        Record(nameof(UIGameStats));
        rig.Host.PressKey(Key.Escape);
        // The game type is chosen before the Run state is entered, as the state starts a run of
        // the chosen type.
        GameRig.Gm.ChooseGame(GameType.Normal);
        GameStateManager.Instance.EnterNextState(GameStateEnum.Run);
        // The run's buttons are recorded only once isDrag says that the player may move a card;
        // 600 is the limit in frames.
        Assert.True(rig.Host.RunUntil(() => GameRig.Gm.isDrag, 600));
        Record(nameof(UIGameRun));
        rig.Host.ClickPath(PlayPageHosts.HammerButton);
        Record(nameof(UIGameMask));
        // A second click on the hammer puts it down again and takes the mask away. Otherwise the
        // pages that let the keys through would list the hammer alone instead of all the run's
        // buttons.
        rig.Host.ClickPath(PlayPageHosts.HammerButton);
        Over(nameof(UIGamePause));
        Over(nameof(UIGameShop));
        Over(nameof(UIGameTips), GameStaticData.FillTips);
        Over(nameof(UIGameKeys));
        Over(nameof(UIGameHowToPlay));
        Over(nameof(UIGameLevelUp));
        Over(nameof(UIGameMaxBox));
        Over(nameof(UIGameResurrection), wait: GameStaticData.ReviceCloseTimes);
        Over(nameof(UIGameMoreGems));
        Over(nameof(UIGameReward), 2);
        Over(nameof(UIGameNewRecord));
        Over(nameof(UIGameResult));
        Over(nameof(UIGameEvaluate));

        // Joining each list into one text makes a failure show the place where the order first
        // differs, and also catches a missing or extra page.
        Assert.Equal(string.Join("\n", FocusOrder), string.Join("\n", found));
    }

    [Fact]
    public void The_ring_shows_only_once_a_key_is_used_the_mouse_hides_it_and_the_next_key_brings_it_back_where_it_was()
    {
        using var home = new HomeRig();
        var keys = new KeyDriver(home.Host);
        home.Host.Step(10);
        // The pattern also accepts a null PageRing, as there need be no ring before the first key.
        Assert.False(KeyDriver.Commands.PageRing is { IsShown: true });

        keys.Press(Key.Tab);
        Assert.Equal(HomeRig.Page.playBtn, KeyDriver.Commands.FocusedButton);
        Assert.True(KeyDriver.Commands.PageRing!.IsShown);
        Assert.Equal(HomeRig.Page.playBtn!.transform, KeyDriver.Commands.PageRing.Target);

        keys.Press(Key.Down);
        var below = KeyDriver.Commands.FocusedButton;
        Assert.Equal(HomeRig.Element<Button>("Anchors_Down/Button_Help"), below);

        // Moving the pointer is enough to hide the ring; no click is needed, and the focus itself
        // stays where it was.
        home.Host.MoveTo(new System.Numerics.Vector2(10f, 10f));
        Assert.False(KeyDriver.Commands.PageRing.IsShown);

        keys.Press(Key.Tab);
        Assert.True(KeyDriver.Commands.PageRing.IsShown);
        // The Tab after the mouse only brings the ring back. It does not step on, so the focus is
        // still on Button_Help and not on the next button.
        Assert.Equal(below, KeyDriver.Commands.FocusedButton);
    }

    /// <summary>
    /// Each case starts on the like button, which Tab, Down and Right reach by way of play and
    /// help. Left, Right and Up each have a button in that direction. Down has none, so the focus
    /// goes on in reading order to Button_Share, the same button that Right reaches.
    /// </summary>
    [Theory]
    [InlineData(Key.Left, "Anchors_Down/Button_Help")]
    [InlineData(Key.Right, "Anchors_Down/Button_Share")]
    [InlineData(Key.Up, "Anchors_Down/Button_Start")]
    [InlineData(Key.Down, "Anchors_Down/Button_Share")]
    public void An_arrow_goes_to_the_nearest_button_that_way_or_else_on_in_reading_order(Key arrow, string reached)
    {
        using var home = new HomeRig();
        var keys = new KeyDriver(home.Host);
        keys.Press(Key.Tab);
        keys.Press(Key.Down);
        keys.Press(Key.Right);
        Assert.Equal(HomeRig.Page.likeBtn, KeyDriver.Commands.FocusedButton);

        keys.Press(arrow);

        Assert.Equal(HomeRig.Element<Button>(reached), KeyDriver.Commands.FocusedButton);
    }

    [Fact]
    public void A_pop_up_takes_the_keys_from_the_page_below_and_closing_it_gives_that_page_its_focus_back()
    {
        using var home = new HomeRig();
        var keys = new KeyDriver(home.Host);
        keys.Press(Key.Tab);
        keys.Press(Key.Down);
        keys.Press(Key.Right);
        Assert.Equal(HomeRig.Page.likeBtn, KeyDriver.Commands.FocusedButton);

        // With no store address set, the like button thanks the player on the tips page.
        keys.Press(Key.Enter);
        home.Host.RunFor(0.5f);
        Assert.True(EndingPages.Shown(nameof(UIGameTips)));
        // The tips page has only its backdrop as a stop. Tab focuses it so that Enter can close
        // the page, but no ring is drawn around it, even though the keys are in use.
        keys.Press(Key.Tab);
        Assert.Equal(EndingPages.Page<UIGameTips>().closeBtn, KeyDriver.Commands.FocusedButton);
        Assert.False(KeyDriver.Commands.PageRing!.IsShown);

        keys.Press(Key.Enter);
        home.Host.RunFor(0.5f);
        Assert.False(EndingPages.Shown(nameof(UIGameTips)));
        // No key is pressed between the closing and this check, so the home page must have
        // remembered its button and shown the ring by itself.
        Assert.Equal(HomeRig.Page.likeBtn, KeyDriver.Commands.FocusedButton);
        Assert.True(KeyDriver.Commands.PageRing.IsShown);
    }

    [Fact]
    public void Enter_presses_the_focused_button_as_a_click_does_and_Esc_is_back()
    {
        using var home = new HomeRig();
        var keys = new KeyDriver(home.Host);

        keys.PressButton(HomeRig.PagePath + "Anchors_Down/Button_Settings");
        home.Host.RunFor(0.5f);
        Assert.True(EndingPages.Shown(nameof(UIGameSetting)));

        // The keys are in use, so the page that came up shows its focus at once, on its first button.
        Assert.Equal(EndingPages.Page<UIGameSetting>().soundOpen, KeyDriver.Commands.FocusedButton);
        keys.Press(Key.Enter);
        // The sound starts switched on, so one press of Enter must store 0, which shows that the
        // button's click action ran and not just that it had the focus.
        Assert.Equal(0, GamePlayerPrefsManager.Instance.GetIntData(GamePlayerPrefsManager.SoundOpen));

        keys.Press(Key.Escape);
        home.Host.RunFor(0.5f);
        Assert.True(HomeRig.Page.isActive);
        Assert.False(EndingPages.Shown(nameof(UIGameSetting)));
    }

    /// <summary>
    /// Gives an object's path below its UI layer by climbing the parents and then reversing the
    /// names. For UIRoot/NormalRoot/UIGameStats/Panel/Button_Close it collects Button_Close, Panel
    /// and UIGameStats, stops at NormalRoot and returns UIGameStats/Panel/Button_Close. The layer's
    /// name is left out, so FocusOrder does not depend on which layer a page sits in. An object
    /// without a parent also ends the climb and is not named.
    /// </summary>
    private static string LayerPath(GameObject go)
    {
        var names = new List<string>();
        for (var t = go.transform; t.parent is not null && t.gameObject.Name is not ("NormalRoot" or "FixedRoot" or "PopupRoot"); t = t.parent)
        {
            names.Add(t.gameObject.Name);
        }

        names.Reverse();
        return string.Join("/", names);
    }
}
