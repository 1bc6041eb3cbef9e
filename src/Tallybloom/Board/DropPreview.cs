using System.Numerics;
using Tallybloom.Rules;
using Tallybloom.Session;
using Tallybloom.Ui.Widgets;

namespace Tallybloom.Board;

/// <summary>
/// The drop preview: while a card hovers a block, the blocks that would merge glow and the award floats above the
/// block. It shows the first merge only: what follows a merge depends on blocks the refill has not drawn yet. The
/// board model answers without touching the board, the profile or the random source.
/// </summary>
public sealed class DropPreview
{
    /// <summary>Name of the host option that turns the preview on for every run.</summary>
    public const string Option = Ui.Options.GameOptions.DropPreviewFlag;

    /// <summary>Canvas units between the middle of the block and the middle of the floating award.</summary>
    public const float AwardRise = 168f;

    private static readonly Color MergeGlow = new(1f, 0.835f, 0.29f, 1f);
    private static readonly Color ClearGlow = new(1f, 0.45f, 0.4f, 1f);

    private readonly Image?[] outlines = new Image?[BoardModel.Columns * BoardModel.Lines];
    private readonly MergeGroup group = new();
    private readonly Dictionary<int, string> awardTexts = new();
    private readonly Text? award;
    private readonly BoardView board;
    private bool firstGameRun;
    private int shownOutlines;

    /// <summary>
    /// One outline per cell, copied from the template's <paramref name="outline"/>, and the award text; a cell's
    /// place is where <paramref name="board"/> rests a block.
    /// </summary>
    public DropPreview(Image? outline, Text? award, BoardView board)
    {
        this.award = award;
        this.board = board;
        if (outline is null)
        {
            return;
        }

        outlines[0] = outline;
        for (var i = 1; i < outlines.Length; i++)
        {
            var copy = EngineObject.Instantiate(outline.gameObject, outline.transform.parent);
            outlines[i] = copy.GetComponent<Image>();
        }
    }

    /// <summary>Whether hovering shows the preview: the player's option, or the first game's run from its second drop on.</summary>
    public bool IsOn
    {
        get
        {
            var gm = GameManager.Instance;
            return HostOptions.GetFlag(Option, false) || (firstGameRun && (!gm.isCourse || gm.CourseStep >= 2));
        }
    }

    /// <summary>A run is set up: the run that starts as the guided first game keeps the preview after the guide's first drop.</summary>
    public void StartRun(bool guided)
    {
        firstGameRun = guided;
        Hide();
    }

    /// <summary>The block a release would land on changed (null: none): the preview follows it.</summary>
    public void Follow(MergeItemCtrl? block, int step)
    {
        Hide();
        var gm = GameManager.Instance;
        if (block is null || block.transform is null || !IsOn || !gm.isDrag)
        {
            return;
        }

        var model = gm.boardModel;
        var line = board.Cell(block).Line;
        if (line < 0 || !model.IsFull)
        {
            return;
        }

        switch (model.PreviewDrop(block.ColumnIndex, line, step, group))
        {
            case SearchOutcome.Merge:
                Glow(group.StartColumn, group.StartLine, MergeGlow);
                for (var i = 0; i < group.EdgeCount; i++)
                {
                    var e = group.Edge(i);
                    Glow(e.MergeColumn, e.MergeLine, MergeGlow);
                }

                ShowAward(block.ColumnIndex, line, group.TotalAward);
                break;
            case SearchOutcome.Eliminate:
                Glow(block.ColumnIndex, line, ClearGlow);
                break;
        }
    }

    /// <summary>Takes the preview away.</summary>
    public void Hide()
    {
        for (var i = 0; i < shownOutlines; i++)
        {
            outlines[i]?.gameObject.SetActive(false);
        }

        shownOutlines = 0;
        if (award is not null && award.gameObject.ActiveSelf)
        {
            award.gameObject.SetActive(false);
        }
    }

    private void Glow(int column, int line, Color color)
    {
        if (shownOutlines >= outlines.Length || outlines[shownOutlines] is not { } outline)
        {
            return;
        }

        shownOutlines++;
        outline.color = color;
        outline.rectTransform.anchoredPosition = CellPosition(column, line);
        outline.gameObject.SetActive(true);
    }

    private void ShowAward(int column, int line, int value)
    {
        if (award is null)
        {
            return;
        }

        if (!awardTexts.TryGetValue(value, out var text))
        {
            text = "+" + NumberTexts.Get(value);
            awardTexts[value] = text;
        }

        award.text = text;
        var at = CellPosition(column, line);
        award.rectTransform.anchoredPosition = new Vector2(at.X, at.Y + AwardRise);
        award.gameObject.SetActive(true);
    }

    private Vector2 CellPosition(int column, int line) => new(board.RestX(column), board.RestY(line));
}
