using System.Numerics;
using Tallybloom.Board;
using Tallybloom.Common;
using Tallybloom.Flow;
using Tallybloom.Persistence;
using Tallybloom.Rules;
using Tallybloom.Services;
using Tallybloom.Session;
using Tallybloom.Ui;

namespace Tallybloom.Tests;

/// <summary>
/// The game started headless with a run on the play page: a saved board and hand of the test's choosing (or a
/// new deal), played through the real pointer path. Frames last 1/56.9 s, a length that puts none of the turn's
/// delays (multiples of 0.025 s up to 1.4 s) within a tenth of a frame of a frame boundary, so float rounding
/// never moves an event by a frame and a delay of d seconds is ceil(56.9 d) frames.
/// </summary>
internal sealed class PlayPageHost : IDisposable
{
    public const float Frame = 1f / 56.9f;

    public PlayPageHost(int seed = 1)
    {
        Rig = new GameRig(seed);
        Host.FrameSeconds = Frame;
    }

    public GameRig Rig { get; }

    public TestHost Host => Rig.Host;

    public static GameManager Gm => GameManager.Instance;

    public static GamePlayerPrefsManager Prefs => GamePlayerPrefsManager.Instance;

    public UIGameRun Page => (UIGameRun)UIManager.Instance.GetPage(nameof(UIGameRun))!;

    /// <summary>The play page's block views, column by column, each from the bottom.</summary>
    public static IReadOnlyList<IReadOnlyList<MergeItemCtrl>> Blocks => ((UIGameRun)UIManager.Instance.GetPage(nameof(UIGameRun))!).Board.Columns;

    /// <summary>The play page's card views, front card first.</summary>
    public static IReadOnlyList<CardCtrl> Cards => ((UIGameRun)UIManager.Instance.GetPage(nameof(UIGameRun))!).Hand.Cards;

    /// <summary>Frames a timer of <paramref name="seconds"/> takes to fire after the frame it was started in.</summary>
    public static int FramesFor(float seconds) => (int)MathF.Ceiling(seconds / Frame);

    /// <summary>A filler number no orthogonal neighbour shares, 10 to 14: never reached by a refill drawing 1 to 5.</summary>
    public static int Filler(int column, int line) => 10 + ((column + (2 * line)) % 5);

    /// <summary>The filler board with the given cells set, as 5 column lists from the bottom.</summary>
    public static int[][] Board(params (int Column, int Line, int Number)[] cells)
    {
        var columns = new int[5][];
        for (var c = 0; c < 5; c++)
        {
            columns[c] = new int[5];
            for (var l = 0; l < 5; l++)
            {
                columns[c][l] = Filler(c, l);
            }
        }

        foreach (var (c, l, n) in cells)
        {
            columns[c][l] = n;
        }

        return columns;
    }

    /// <summary>A board from rows drawn top line first (numbers separated by spaces), as 5 column lists from the bottom.</summary>
    public static int[][] Rows(params string[] rowsTopFirst)
    {
        var cells = rowsTopFirst.Select(r => r.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse).ToArray()).ToArray();
        var columns = new int[cells[0].Length][];
        for (var c = 0; c < columns.Length; c++)
        {
            columns[c] = new int[cells.Length];
            for (var l = 0; l < cells.Length; l++)
            {
                columns[c][l] = cells[cells.Length - 1 - l][c];
            }
        }

        return columns;
    }

    /// <summary>
    /// Starts the game over a profile holding a saved run with this board, hand and diamonds, enters the run as
    /// a normal game and runs until the opening fall has settled. The run's best number stays 5, so refills
    /// draw 1 to 5.
    /// </summary>
    public void StartSavedRun(int[][] columns, int[] hand, (int Column, int Line)[]? diamonds = null, Action? beforeRun = null, bool settle = true)
    {
        StartGame();
        Prefs.SaveMergeNumberInfo(columns.Select(c => c.ToList()).ToList());
        Prefs.SaveCardNumberInfo(hand.ToList());
        Prefs.SaveDiamondInfo((diamonds ?? []).Select(d => new DiamondMergeData(d.Column, d.Line)).ToList());
        Prefs.SaveData(GamePlayerPrefsManager.HaveGame, 1);
        Prefs.SaveData(GamePlayerPrefsManager.GameMaxNumber, 5);
        EnterRun(beforeRun, settle);
    }

    /// <summary>Starts the game with no saved run and enters a new normal run, settled.</summary>
    public void StartNewRun(Action? beforeRun = null)
    {
        StartGame();
        EnterRun(beforeRun);
    }

    /// <summary>Starts a game whose store holds <paramref name="profile"/>, as a launch after the last one was killed, and enters the run.</summary>
    public void StartStored(string profile)
    {
        GameRig.StoreProfile(profile);
        Rig.StartGame();
        Gm.ChooseGame(GameType.Normal);
        EnterRun(null);
    }

    /// <summary>Starts the game on a first launch (the guided first game not yet done) and enters the run, settled.</summary>
    public void StartCourseRun()
    {
        Rig.StartGame();
        Gm.ChooseGame(GameType.Normal);
        GameStateManager.Instance.EnterNextState(GameStateEnum.Run);
        Assert.True(RunUntilSettled(), "the course board never settled");
    }

    public MergeItemCtrl Block(int column, int line) => Blocks[column][line];

    /// <summary>The board's numbers, column lists from the bottom.</summary>
    public static int[][] Numbers() => Blocks.Select(c => c.Select(b => b.Number).ToArray()).ToArray();

    /// <summary>Presses on the front card, drags it so it aims at the block at (column, line), and lets go.</summary>
    public void Play(int column, int line)
    {
        DragFrontCardOver(Block(column, line).transform!.position);
        Host.Release();
    }

    /// <summary>
    /// Presses on the front card and drags it until it aims at <paramref name="world"/>: the mouse pointer's tip is
    /// there, or, for a finger, the card (one unit above the finger) sits there.
    /// </summary>
    public void DragFrontCardOver(Vector3 world)
    {
        var card = Cards[0];
        Host.PressWorld(card.transform!.position);
        Host.DragToWorld(Host.PointerId >= 0 ? world - CardCtrl.Deviation : world);
    }

    /// <summary>Steps until the player may act again or the run has ended; false when neither came within <paramref name="maxFrames"/>.</summary>
    public bool RunUntilSettled(int maxFrames = 600) => Host.RunUntil(() => Gm.isDrag || Gm.isFinish, maxFrames);

    /// <summary>Steps until <paramref name="condition"/> holds and returns the frames it took; fails the test when it never does.</summary>
    public int FramesUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (var n = 0; n <= maxFrames; n++)
        {
            if (condition())
            {
                return n;
            }

            Host.Step();
        }

        throw new Xunit.Sdk.XunitException($"the condition never held within {maxFrames} frames");
    }

    /// <summary>Steps until the effects of the last turn have ended: only the board's and the hand's objects are alive.</summary>
    public bool RunUntilQuiet(int maxFrames = 200) => Host.RunUntil(
        () => GameEntityManager.Instance.entitys.Count == BoardCount() + Cards.Count && Cards.All(c => c.gameObject!.ActiveSelf)
            && TimeReckonManager.Instance.reckonDic.Count == 0 && DOTween.ActiveCount == 0,
        maxFrames);

    public static int BoardCount() => Blocks.Sum(c => c.Count);

    public void Dispose() => Rig.Dispose();

    private void StartGame()
    {
        GameRig.StoreProfile("{\"FirstLogin\":0,\"GiveToken\":1,\"GameCourse\":1,\"PlayerLevel\":1,\"PlayerToken\":40}");
        Rig.StartGame();
        Gm.ChooseGame(GameType.Normal);
    }

    private void EnterRun(Action? beforeRun, bool settle = true)
    {
        beforeRun?.Invoke();
        GameStateManager.Instance.EnterNextState(GameStateEnum.Run);
        if (settle)
        {
            Assert.True(RunUntilSettled(), "the board never settled after the opening fall");
        }
    }
}
