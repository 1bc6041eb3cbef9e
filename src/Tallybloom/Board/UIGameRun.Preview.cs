using Tallybloom.Flow;

namespace Tallybloom.Board;

// The play page's face of its drop preview.
public sealed partial class UIGameRun
{
    /// <summary>Name of the host option that turns the preview on for every run.</summary>
    public const string DropPreviewOption = DropPreview.Option;

    public const string PreviewFramePath = "Anchors_Center/PreviewFrame";
    public const string PreviewOutlinePath = PreviewFramePath + "/Image_Outline";
    public const string PreviewAwardPath = "Anchors_Center/PreviewAwardFrame/Text_PreviewAward";

    private DropPreview? preview;

    /// <summary>Whether hovering shows the preview: the player's option, or the first game's run from its second drop on.</summary>
    public bool IsDropPreviewOn => preview?.IsOn ?? false;

    /// <summary>The block a release would land on changed (null: none): the preview follows it.</summary>
    public void OnDropTargetChanged(MergeItemCtrl? block, int step) => preview?.Follow(block, step);

    /// <summary>Takes the preview away.</summary>
    public void HideDropPreview() => preview?.Hide();

    private void FindPreview() =>
        preview = new DropPreview(Find<Image>(PreviewOutlinePath), Find<Text>(PreviewAwardPath), board);

    private void SetUpPreview() => preview?.StartRun(GameManager.Instance.isCourse);
}
