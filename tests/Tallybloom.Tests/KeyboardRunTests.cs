/*
 * Plays one whole run twice from the same seed, once with the mouse and once with the keys, and
 * expects the same steps, boards and stored profile. PlayWholeRun makes the choices and calls an
 * IPlayer, whose versions Mouse and Keys differ only in the input they send. After a turn Settle
 * waits until the game can go on, and then the board is recorded. When the run finishes, one
 * revive is taken, ToResults passes the pages before the results, and the run ends on the home
 * page.
 */
using Tallybloom.Flow;
using Tallybloom.Pages;
using Tallybloom.Platform;
using Tallybloom.Rules;
using Tallybloom.Session;

namespace Tallybloom.Tests;

/// <summary>A whole run from the keyboard alone against the same run played with the mouse.</summary>
[Collection("Game")]
public sealed class KeyboardRunTests
{
    /// <summary>
    /// Paths are given from the root, because the mouse's ClickPath and the keys' PressButton both
    /// look a button up that way.
    /// </summary>
    private const string Home = "UIRoot/NormalRoot/UIGameStart/Anchors_Down/Button_Start";
    private const string HomeAgain = EndingPages.Result + "Button_Home";
    private const string Continue = "UIRoot/NormalRoot/UIGamePause/Button_Continue";

    /// <summary>How a player gets each thing done: with the mouse, or with the keys and nothing else.</summary>
    private interface IPlayer
    {
        /// <summary>
        /// Goes to the button and presses it; the button must already be on screen.
        /// </summary>
        void Press(string buttonPath);

        void Play(int column, int line);

        void Hammer(int column, int line);

        void Fill();

        /// <summary>
        /// Opens the pause page and leaves it through Continue, so the run goes on as it was.
        /// </summary>
        void PauseAndCarryOn();
    }

    /// <summary>
    /// Both runs use seed 7, so any difference comes from the way of playing. Each rig is disposed
    /// before the next starts, as the game's state is static.
    /// </summary>
    [Fact]
    public void A_run_played_from_the_keyboard_alone_ends_with_the_board_and_profile_of_the_same_run_played_with_the_mouse()
    {
        Played mouse;
        using (var rig = new PlayPageHost(seed: 7))
        {
            mouse = PlayWholeRun(rig, new Mouse(rig));
        }

        Played keys;
        using (var rig = new PlayPageHost(seed: 7))
        {
            keys = PlayWholeRun(rig, new Keys(rig));
            // No pointer sample was processed, which shows that the second run really did without
            // the mouse.
            Assert.Equal(0, EventSystem.current!.samplesProcessed);
        }

        // Two runs that broke off early would also be equal, so a minimum length is asked for. The
        // checks on single steps below look at the mouse's list alone, since the two lists are
        // already known to match.
        Assert.True(mouse.Boards.Count > 10, $"a short run: {mouse.Boards.Count} turns");
        Assert.Equal(mouse.Steps, keys.Steps);
        Assert.Equal(mouse.Boards, keys.Boards);
        Assert.Equal(mouse.Profile, keys.Profile);
        Assert.Contains("hammer", mouse.Steps);
        Assert.Contains("fill", mouse.Steps);
        Assert.Contains("pause", mouse.Steps);
        Assert.Contains("revive", mouse.Steps);
        Assert.Equal("home", mouse.Steps[^1]);
    }

    /// <summary>
    /// What one run leaves to compare: the choices in order, the board after each settled turn, and
    /// the profile at the end. Revive, results and home add a step but no board.
    /// </summary>
    private sealed record Played(List<string> Steps, List<int[][]> Boards, string Profile);

    // The same choices whoever plays: the target cell walks the board by a fixed stride from the turn's number;
    // the tools come at fixed turns.
    private static Played PlayWholeRun(PlayPageHost p, IPlayer player)
    {
        // Stored before StartGame, so that both runs begin from the same profile.
        GameRig.StoreProfile("{\"FirstLogin\":0,\"GiveToken\":1,\"GameCourse\":1,\"PlayerLevel\":1,\"PlayerToken\":40}");
        p.Rig.StartGame();
        p.Host.RunFor(0.5f);
        var steps = new List<string>();
        var boards = new List<int[][]>();
        var gm = PlayPageHost.Gm;

        player.Press(Home);
        Settle(p);
        var filled = false;
        // The limit of 400 turns ends a run that never finishes; the check after the loop then
        // reports it.
        for (var turn = 0; turn < 400 && !EndingPages.Shown(nameof(UIGameResult)); turn++)
        {
            if (gm.isFinish)
            {
                Assert.True(p.Host.RunUntil(() => EndingPages.Shown(nameof(UIGameResurrection)) || EndingPages.Shown(nameof(UIGameMoreGems))
                    || EndingPages.Shown(nameof(UIGameNewRecord)) || EndingPages.Shown(nameof(UIGameResult)), 600), "no page after the end of the run");
                EndingPages.LetItOpen(p);
                // True while no revive has been used, so the first end of the run is revived and a
                // later one goes on to the results. The continue still advances the turn number,
                // so the next target moves on as well.
                if (EndingPages.Shown(nameof(UIGameResurrection)) && gm.ReviveCount == GameStaticData.ReviveCount)
                {
                    steps.Add("revive");
                    player.Press(EndingPages.FreeRevive);
                    Settle(p);
                    continue;
                }

                steps.Add("results");
                ToResults(p, player);
                break;
            }

            var (column, line) = Target(turn);
            if (turn == 3)
            {
                steps.Add("hammer");
                player.Hammer(column, line);
            }
            else if (turn >= 5 && !filled && PlayPageHost.Cards.Count < GameStaticData.CardCount)
            {
                steps.Add("fill");
                filled = true;
                player.Fill();
            }
            else if (turn == 8)
            {
                steps.Add("pause");
                player.PauseAndCarryOn();
            }
            else
            {
                steps.Add($"play {column},{line}");
                player.Play(column, line);
            }

            Settle(p);
            boards.Add(PlayPageHost.Numbers());
        }

        Assert.True(EndingPages.Shown(nameof(UIGameResult)), "the run never reached its results");
        player.Press(HomeAgain);
        p.Host.RunFor(0.5f);
        Assert.True(EndingPages.Shown(nameof(UIGameStart)));
        Assert.Equal(GameStateEnum.Start, GameStateManager.Instance.curGameState!.state);
        steps.Add("home");
        return new Played(steps, boards, GameRig.StoredProfile);
    }

    /// <summary>
    /// Turn 0 gives cell 3, which is (0, 3); turn 1 gives 10, which is (2, 0); turn 4 gives 31 % 25
    /// = 6, which is (1, 1). As 7 and 25 share no factor, 25 turns in a row start from 25 different
    /// cells. A block already at the highest number is passed over for the next cell, and a full
    /// board throws.
    /// </summary>
    private static (int Column, int Line) Target(int turn)
    {
        var board = PlayPageHost.Blocks;
        for (var k = 0; k < 25; k++)
        {
            var cell = ((turn * 7) + 3 + k) % 25;
            if (board[cell / 5][cell % 5].Number < GameStaticData.MaxNumber)
            {
                return (cell / 5, cell % 5);
            }
        }

        throw new InvalidOperationException("no block takes a card");
    }

    // The turn, and a reward break it started, run out.
    private static void Settle(PlayPageHost p)
    {
        // Ready means that the player may play or that the run is over, with no break overlay in
        // the way. The limit is 1200 frames.
        Assert.True(p.Host.RunUntil(() => (PlayPageHost.Gm.isDrag || PlayPageHost.Gm.isFinish) && !InBreak(), 1200), "the board never settled");
        p.Host.Step(2);
    }

    /// <summary>
    /// False when there is no ads layer or it is of another kind.
    /// </summary>
    private static bool InBreak() => AdsLayer.Current is AdsLocalStandIn { Overlay.IsShowing: true };

    // No second revive: its close button once it shows, the offer declined, the banner waited out, the rating closed.
    private static void ToResults(PlayPageHost p, IPlayer player)
    {
        // The close button of this page appears only after ReviceCloseTimes, so pressing earlier
        // would find nothing to press.
        if (EndingPages.Shown(nameof(UIGameResurrection)))
        {
            p.Host.RunFor(GameStaticData.ReviceCloseTimes + 0.05f);
            player.Press(EndingPages.NoRevive);
        }

        Assert.True(p.Host.RunUntil(() => EndingPages.Shown(nameof(UIGameMoreGems)) || EndingPages.Shown(nameof(UIGameResult)), 900), "no results page");
        EndingPages.LetItOpen(p);
        if (EndingPages.Shown(nameof(UIGameMoreGems)))
        {
            player.Press(EndingPages.MoreGems + "Button_Close");
            Assert.True(p.Host.RunUntil(() => EndingPages.Shown(nameof(UIGameResult)), 900), "no results page after the offer");
            EndingPages.LetItOpen(p);
        }

        // The rating page lies over the results and would keep the Home button from being pressed,
        // so it is closed if it came up.
        if (EndingPages.Shown(nameof(UIGameEvaluate)))
        {
            player.Press(EndingPages.Rating + "Button_Close");
            EndingPages.LetItOpen(p);
        }
    }

    private sealed class Mouse(PlayPageHost p) : IPlayer
    {
        public void Press(string buttonPath) => p.Host.ClickPath(buttonPath);

        public void Play(int column, int line) => p.Play(column, line);

        /// <summary>
        /// The first click arms the hammer, the second picks the block at its centre on screen.
        /// </summary>
        public void Hammer(int column, int line)
        {
            p.Host.ClickPath(PlayPageHosts.HammerButton);
            p.Host.Click(TestHost.ScreenCenterOf(p.Block(column, line).gameObject!));
        }

        public void Fill() => p.Host.ClickPath(PlayPageHosts.FillButton);

        public void PauseAndCarryOn()
        {
            p.Host.ClickPath(PlayPageHosts.PauseButton);
            EndingPages.LetItOpen(p);
            p.Host.ClickPath(Continue);
        }
    }

    private sealed class Keys(PlayPageHost p) : IPlayer
    {
        private readonly KeyDriver keys = new(p.Host);

        public void Press(string buttonPath) => keys.PressButton(buttonPath);

        public void Play(int column, int line) => keys.Play(column, line);

        /// <summary>
        /// H arms the hammer, and the Enter at the end of Play then strikes instead of dropping a
        /// card.
        /// </summary>
        public void Hammer(int column, int line)
        {
            keys.Press(Key.H);
            keys.Play(column, line);
        }

        public void Fill() => keys.Press(Key.F);

        public void PauseAndCarryOn()
        {
            keys.Press(Key.Escape);
            EndingPages.LetItOpen(p);
            // Enter presses whatever has the focus, so the test first makes sure that the page
            // opened on Continue.
            Assert.Equal(Continue, "UIRoot/NormalRoot/UIGamePause/" + KeyDriver.PathInPage(KeyDriver.Commands.FocusedButton!.gameObject));
            keys.Press(Key.Enter);
        }
    }
}
