using Tallybloom.Engine;
using Tallybloom.Rules;

namespace Tallybloom.Board;

/// <summary>
/// The drop preview: while a card hovers a block, the blocks that would merge glow and the award floats above the
/// block. It shows the first merge only: what follows a merge depends on blocks the refill has not drawn yet. The
/// board model answers without touching the board, the profile or the random source.
/// </summary>
public sealed partial class UIGameRun
{
    /// <summary>Name of the host option that turns the preview on for every run.</summary>
    public const string DropPreviewOption = "dropPreview";

    public const string PreviewFramePath = "Anchors_Center/PreviewFrame";
    public const string PreviewOutlinePath = PreviewFramePath + "/Image_Outline";
    public const string PreviewAwardPath = "Anchors_Center/PreviewAwardFrame/Text_PreviewAward";

    /// <summary>Canvas units between the middle of the block and the middle of the floating award.</summary>
    public const float PreviewAwardRise = 168f;

    private static readonly Color MergeGlow = new(1f, 0.835f, 0.29f, 1f);
    private static readonly Color ClearGlow = new(1f, 0.45f, 0.4f, 1f);

    private readonly Image?[] outlines = new Image?[GameStaticData.MergeColumn * GameStaticData.MergeLine];
    private readonly MergeGroup previewGroup = new();
    private readonly Dictionary<int, string> awardTexts = new();
    private Text? previewAward;
    private Action<MergeItemCtrl?, int>? targetHandler;
    private bool firstGameRun;
    private int shownOutlines;

    /// <summary>Whether hovering shows the preview: the player's option, or the first game's run from its second drop on.</summary>
    public bool IsDropPreviewOn
    {
        get
        {
            var gm = GameManager.Instance;
            return HostOptions.GetFlag(DropPreviewOption, false) || (firstGameRun && (!gm.isCourse || gm.CourseStep >= 2));
        }
    }

    /// <summary>The block a release would land on changed (null: none): the preview follows it.</summary>
    public void OnDropTargetChanged(MergeItemCtrl? block, int step)
    {
        HideDropPreview();
        var gm = GameManager.Instance;
        if (block is null || block.transform is null || !IsDropPreviewOn || !gm.isDrag)
        {
            return;
        }

        var model = gm.boardModel;
        var line = gm.mergeItemCtrls[block.ColumnIndex].IndexOf(block);
        if (line < 0 || !model.IsFull)
        {
            return;
        }

        switch (model.PreviewDrop(block.ColumnIndex, line, step, previewGroup))
        {
            case SearchOutcome.Merge:
                Glow(previewGroup.StartColumn, previewGroup.StartLine, MergeGlow);
                for (var i = 0; i < previewGroup.EdgeCount; i++)
                {
                    var e = previewGroup.Edge(i);
                    Glow(e.MergeColumn, e.MergeLine, MergeGlow);
                }

                ShowAward(block.ColumnIndex, line, previewGroup.TotalAward);
                break;
            case SearchOutcome.Eliminate:
                Glow(block.ColumnIndex, line, ClearGlow);
                break;
        }
    }

    /// <summary>Takes the preview away.</summary>
    public void HideDropPreview()
    {
        for (var i = 0; i < shownOutlines; i++)
        {
            outlines[i]?.gameObject.SetActive(false);
        }

        shownOutlines = 0;
        if (previewAward is not null && previewAward.gameObject.ActiveSelf)
        {
            previewAward.gameObject.SetActive(false);
        }
    }

    // One outline per cell, copied from the template's, and the award text.
    private void FindPreview()
    {
        var first = Find<Image>(PreviewOutlinePath);
        previewAward = Find<Text>(PreviewAwardPath);
        if (first is null)
        {
            return;
        }

        outlines[0] = first;
        for (var i = 1; i < outlines.Length; i++)
        {
            var copy = EngineObject.Instantiate(first.gameObject, first.transform.parent);
            outlines[i] = copy.GetComponent<Image>();
        }
    }

    // The run that starts as the guided first game keeps the preview after the guide's first drop.
    private void SetUpPreview()
    {
        firstGameRun = GameManager.Instance.isCourse;
        HideDropPreview();
    }

    private void Glow(int column, int line, Color color)
    {
        if (shownOutlines >= outlines.Length || outlines[shownOutlines] is not { } outline)
        {
            return;
        }

        shownOutlines++;
        outline.color = color;
        outline.rectTransform.anchoredPosition = new System.Numerics.Vector2(RestX(column), RestY(line));
        outline.gameObject.SetActive(true);
    }

    private void ShowAward(int column, int line, int award)
    {
        if (previewAward is null)
        {
            return;
        }

        if (!awardTexts.TryGetValue(award, out var text))
        {
            text = "+" + NumberTexts.Get(award);
            awardTexts[award] = text;
        }

        previewAward.text = text;
        previewAward.rectTransform.anchoredPosition = new System.Numerics.Vector2(RestX(column), RestY(line) + PreviewAwardRise);
        previewAward.gameObject.SetActive(true);
    }
}
