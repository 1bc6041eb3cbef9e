using Tallybloom.Board;
using Tallybloom.Common;

namespace Tallybloom.Tests;

/// <summary>
/// The drop preview through the real pointer path: what glows and what award floats while a card hovers a block,
/// when it is on, and that hovering changes nothing of the board, the hand, the profile or the random source.
/// </summary>
[Collection("Game")]
public sealed class DropPreviewTests
{
    // A 4 beside two 5s: +1 merges three 5s into the 4's cell; a 2 that a -2 clears; a 7 that merges nothing.
    private static int[][] Board() => PlayPageHost.Board((2, 2, 4), (3, 2, 5), (4, 2, 5), (0, 0, 2), (1, 4, 7));

    public static TheoryData<string, int, (int, int), (int, int)[], string?> Hovers => new()
    {
        { "a +1 on the 4 makes three 5s", 1, (2, 2), [(2, 2), (3, 2), (4, 2)], "+150" },
        { "a -2 on the 2 clears it", -2, (0, 0), [(0, 0)], null },
        { "a +1 on a lone 7 merges nothing", 1, (1, 4), [], null },
    };

    [Theory]
    [MemberData(nameof(Hovers))]
    public void A_hovered_block_shows_what_the_drop_would_merge_and_its_award(string hover, int step, (int, int) target, (int, int)[] glowing, string? award)
    {
        using var p = new PlayPageHost();
        HostOptions.KeepsValues = true;
        HostOptions.SetFlag(UIGameRun.DropPreviewOption, true);
        p.StartSavedRun(Board(), [step, 1]);
        var before = Snapshot();

        p.DragFrontCardOver(p.Block(target.Item1, target.Item2).transform!.position);

        Assert.True(Glowing(p).SequenceEqual(glowing.Select(c => Centre(p, c)).Order()), hover);
        var text = p.Page.transform!.Find(UIGameRun.PreviewAwardPath)!.gameObject;
        Assert.Equal(award is not null, text.ActiveSelf);
        if (award is not null)
        {
            Assert.Equal(award, text.GetComponent<Text>()!.text);
        }

        // Hovering is looking: nothing of the run has changed.
        Assert.Equal(before, Snapshot());

        // Moving off the board takes the preview away.
        p.Host.DragToWorld(p.Page.transform!.Find(UIGameRun.CardFramePath)!.position);
        Assert.Empty(Glowing(p));
        Assert.False(text.ActiveSelf);
    }

    [Fact]
    public void The_preview_takes_no_draw_from_the_random_source()
    {
        using var p = new PlayPageHost();
        HostOptions.KeepsValues = true;
        HostOptions.SetFlag(UIGameRun.DropPreviewOption, true);
        p.StartSavedRun(Board(), [1, 1]);
        RandomTool.Seed(77);
        p.DragFrontCardOver(p.Block(0, 0).transform!.position);
        for (var c = 0; c < 5; c++)
        {
            p.Host.DragToWorld(p.Block(c, 2).transform!.position);
        }

        p.Host.DragToWorld(p.Block(2, 2).transform!.position);
        Assert.NotEmpty(Glowing(p));
        var afterHovers = RandomTool.RandomRange(0, 1_000_000);
        RandomTool.Seed(77);

        Assert.Equal(RandomTool.RandomRange(0, 1_000_000), afterHovers);
    }

    [Fact]
    public void Off_by_default_in_a_normal_run_and_on_in_the_first_game_from_its_second_drop()
    {
        using (var p = new PlayPageHost())
        {
            HostOptions.KeepsValues = true;
            p.StartSavedRun(Board(), [1, 1]);
            p.DragFrontCardOver(p.Block(2, 2).transform!.position);
            Assert.Empty(Glowing(p));
        }

        using (var p = new PlayPageHost())
        {
            p.StartCourseRun();

            // The guide's first drop: the 1 at (1, 2) becomes a 2 and merges nothing, so nothing would glow anyway;
            // at the second drop, the 1 at (2, 2) joins the 2s on each side.
            Assert.False(p.Page.Preview!.IsOn);
            p.Play(1, 2);
            Assert.True(p.RunUntilSettled());
            Assert.True(p.Page.Preview!.IsOn);
            p.DragFrontCardOver(p.Block(2, 2).transform!.position);
            Assert.Equal(3, Glowing(p).Count);
        }
    }

    private static string Snapshot() =>
        string.Join('|', PlayPageHost.Numbers().Select(c => string.Join(',', c))) + "|" + string.Join(',', PlayPageHost.Cards.Select(k => k.Number)) + "|" + GameRig.StoredProfile;

    // Where the glowing outlines sit, in the board frame's units, in a stable order.
    private static List<(int X, int Y)> Glowing(PlayPageHost p)
    {
        var frame = p.Page.transform!.Find(UIGameRun.PreviewFramePath)!;
        var list = new List<(int, int)>();
        for (var i = 0; i < frame.childCount; i++)
        {
            var child = frame.GetChild(i);
            if (child.gameObject.ActiveSelf)
            {
                var at = ((RectTransform)child).anchoredPosition;
                list.Add(((int)MathF.Round(at.X), (int)MathF.Round(at.Y)));
            }
        }

        return list.Order().ToList();
    }

    private static (int X, int Y) Centre(PlayPageHost p, (int Column, int Line) cell) =>
        ((int)MathF.Round(p.Page.Board.RestX(cell.Column)), (int)MathF.Round(p.Page.Board.RestY(cell.Line)));
}
