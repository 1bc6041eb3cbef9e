using System.Numerics;
using Tallybloom.Common;
using Tallybloom.Engine;
using Tallybloom.Services;
using Tallybloom.Ui;

namespace Tallybloom.Board;

public sealed partial class CardCtrl
{
    /// <summary>Where a dragged card sits relative to the pointer, in world units: one unit above it.</summary>
    public static readonly Vector3 Deviation = new(0f, 1f, 0f);

    /// <summary>The course page closed when a card is played in the guided first game.</summary>
    public const string CoursePage = "UIGameCourse";

    // One event and one hit list for every card's hit test: the pointer is single and the test runs on the main thread.
    private static readonly PointerEventData HitEvent = new();
    private static readonly List<RaycastResult> Hits = new(16);

    public DragComponent? cardDragComponent;

    /// <summary>The block marker the card hovers over (and lights), or null.</summary>
    public MergeRaycast? curMerge;

    private Action<PointerEventData>? dragHandler;
    private Action<PointerEventData>? downHandler;
    private Action<PointerEventData>? upHandler;

    /// <summary>Makes this the draggable front card: released on a block, it hands the block to <paramref name="action"/>.</summary>
    public void SetDrag(Action<MergeItemCtrl> action) =>
        SetDrag(action, dragHandler ??= OnDrag, downHandler ??= OnPointerDown, upHandler ??= OnPointerUp);

    public void SetDrag(Action<MergeItemCtrl> action, Action<PointerEventData>? onDrag, Action<PointerEventData>? onDown, Action<PointerEventData>? onUp)
    {
        MergeAction = action;
        cardDragComponent?.SetEventDataAction(onDrag, onDown, onUp);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!CanAct() || transform is null)
        {
            return;
        }

        var cam = UIManager.Instance.uiCamera;
        if (cam is null)
        {
            return;
        }

        var world = cam.ScreenToWorldPoint(eventData.position.ToVector3());
        var p = transform.position;
        transform.position = new Vector3(world.X + Deviation.X, world.Y + Deviation.Y, p.Z);

        var merge = GetRaycastLine(cam.WorldToScreenPoint(transform.position).Xy());
        if (merge == curMerge)
        {
            return;
        }

        curMerge?.mergeItem?.SetHighLight(false);
        if (GameManager.Instance.DetectionCourse(merge))
        {
            curMerge = merge;
            if (merge is null)
            {
                return;
            }

            if (merge.mergeItem is { } block && block.Number < GameStaticData.MaxNumber)
            {
                block.SetHighLight(true);
                return;
            }
        }

        curMerge = null;
    }

    public void OnPointerDown(PointerEventData eventData)
    {
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (!CanAct() || transform is null)
        {
            return;
        }

        var block = curMerge?.mergeItem;
        curMerge = null;
        if (block is null || block.transform is null)
        {
            transform.DOLocalMove(UIGameRun.DragCardPosition[0], MergeTimes);
            return;
        }

        var gm = GameManager.Instance;
        if (gm.isCourse)
        {
            PageCatalog.Close(CoursePage);
        }

        if (!gm.isHaveDiamond)
        {
            gm.mergeStep++;
        }

        gm.isDrag = false;
        gm.cardCtrls.Remove(this);
        block.SetHighLight(false);
        SoundManage.Instance.PlayMusic(SoundManage.CardMerge);
        transform.DOMove(block.transform.position, MergeTimes);
        RunAnimation("Merge", recoverHandler ??= Recover);
        MergeAction?.Invoke(block);
    }

    /// <summary>The block marker under <paramref name="screen"/> (pixels): the first hit that carries one, in hit order.</summary>
    public MergeRaycast? GetRaycastLine(Vector2 screen)
    {
        var events = EventSystem.current;
        if (events is null)
        {
            return null;
        }

        HitEvent.position = screen;
        Hits.Clear();
        events.RaycastAll(HitEvent, Hits);
        MergeRaycast? found = null;
        for (var i = 0; i < Hits.Count && found is null; i++)
        {
            var marker = Hits[i].gameObject.GetComponent<MergeRaycast>();
            if (marker is not null && marker.enabled)
            {
                found = marker;
            }
        }

        Hits.Clear();
        return found;
    }

    private Action? recoverHandler;

    private static bool CanAct()
    {
        var gm = GameManager.Instance;
        return !gm.isPause && !gm.isFinish && gm.isDrag;
    }

    private void Recover()
    {
        if (gameObject is not null)
        {
            GameEntityManager.Instance.RecoveryCard(this);
        }
    }

    // The card's object keeps no relay of its own once it is back in the pool.
    partial void AttachDrag()
    {
        if (gameObject is not null)
        {
            cardDragComponent = gameObject.AddComponent<DragComponent>();
        }
    }

    partial void DetachDrag()
    {
        curMerge?.mergeItem?.SetHighLight(false);
        curMerge = null;
        if (cardDragComponent is not null)
        {
            EngineObject.DestroyImmediate(cardDragComponent);
            cardDragComponent = null;
        }
    }
}
