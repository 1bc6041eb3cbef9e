using System.Numerics;
using Tallybloom.Rules;
using Tallybloom.Services;
using Tallybloom.Session;
using Tallybloom.Tutorial;
using Tallybloom.Ui;

namespace Tallybloom.Board;

public sealed partial class CardCtrl
{
    /// <summary>
    /// Where a card dragged by touch sits relative to the finger, in world units: one unit above it, so the finger
    /// does not hide it; the block under the card is the target. Touch is not wired on the desktop yet: a pointer
    /// with an id from 0 (a finger) takes this path, the mouse (id -1) takes the token path below.
    /// </summary>
    public static readonly Vector3 Deviation = new(0f, 1f, 0f);

    /// <summary>
    /// Where a card dragged by the mouse sits relative to the pointer, in world units: on it. Over a block that
    /// takes it, the card sits on that block instead, see-through (<see cref="OverTargetAlpha"/>) so the number
    /// it changes shows.
    /// </summary>
    public static readonly Vector3 TokenOffset = Vector3.Zero;

    /// <summary>
    /// Scale of a card dragged by the mouse (the front card sits at 2 in its slot): 112 canvas units at 1, so two
    /// thirds of a 238-unit cell.
    /// </summary>
    public const float TokenScale = 1.4f;

    /// <summary>Opacity of the held card while it sits on the lit block it would land on.</summary>
    public const float OverTargetAlpha = 0.6f;

    /// <summary>Opacity of the hand while a press on it waits for the board to settle.</summary>
    public const float WaitingAlpha = 0.55f;

    /// <summary>Seconds the card takes to shrink into a token, or back to its slot size.</summary>
    public const float TokenScaleTime = 0.08f;

    /// <summary>What a release off any block says.</summary>
    public const string NoBlockHint = "Drop the card on a block";

    /// <summary>What a click on the card, without a drag, says.</summary>
    public const string ClickHint = "Drag the card onto a block";

    /// <summary>What a release on a block of 50 or more says.</summary>
    public const string FullBlockHint = "Blocks of 50 take no more cards";

    /// <summary>What a release on a block the guided game does not allow says.</summary>
    public const string CourseHint = "Drop it on the glowing block";

    /// <summary>The course page closed when a card is played in the guided first game.</summary>

    // One event and one hit list for every card's hit test: the pointer is single and the test runs on the main thread.
    private static readonly PointerEventData HitEvent = new();
    private static readonly List<RaycastResult> Hits = new(16);

    public DragComponent? cardDragComponent;

    /// <summary>The block marker the card hovers over (and lights), or null.</summary>
    public MergeRaycast? curMerge;

    /// <summary>Told why a release started no turn, in a few words for the player; set with the drop action.</summary>
    public Action<string>? RefusedAction;

    /// <summary>Whether the mouse is dragging the card now.</summary>
    public bool IsDragged => token;

    /// <summary>Told the block a release would now land on (null: none) and this card's step; set with the drop action.</summary>
    public Action<MergeItemCtrl?, int>? TargetAction;

    // Why the block last hovered is no target, or null.
    private string? refusal;
    private bool token;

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

        Follow(eventData.position, IsTouch(eventData));
    }

    // The card under the pointer at screen point <paramref name="screen"/>, and the block it would land on lit.
    private void Follow(Vector2 screen, bool touch)
    {
        var cam = UIManager.Instance.uiCamera;
        if (cam is null || transform is null)
        {
            return;
        }

        var world = cam.ScreenToWorldPoint(screen.ToVector3());
        var offset = touch ? Deviation : TokenOffset;
        var p = transform.position;
        transform.position = new Vector3(world.X + offset.X, world.Y + offset.Y, p.Z);
        if (!touch && !token)
        {
            token = true;
            transform.DOScale(new Vector3(TokenScale, TokenScale, 1f), TokenScaleTime);
        }

        // A finger hides what is under it, so the card's own place is the target; the mouse aims with its tip.
        var aim = touch ? cam.WorldToScreenPoint(transform.position).Xy() : screen;
        Hover(GetRaycastLine(aim));
        if (!touch)
        {
            var lit = curMerge?.mergeItem?.transform;
            if (lit is not null)
            {
                transform.position = new Vector3(lit.position.X, lit.position.Y, p.Z);
            }

            SetAlpha(lit is not null ? OverTargetAlpha : 1f);
        }
    }

    private void SetAlpha(float alpha)
    {
        if (gameObject?.GetComponent<CanvasGroup>() is { } group && group.alpha != alpha)
        {
            group.alpha = alpha;
        }
    }

    // Lights the block a drop would land on, and remembers why a refused block is no target.
    private void Hover(MergeRaycast? merge)
    {
        if (merge == curMerge && (merge is not null || refusal is null))
        {
            return;
        }

        curMerge?.mergeItem?.SetHighLight(false);
        refusal = null;
        if (CourseAllows(merge))
        {
            curMerge = merge;
            if (merge is null)
            {
                TargetAction?.Invoke(null, Number);
                return;
            }

            if (merge.mergeItem is { } block && GameManager.Instance.boardModel.IsPlayable(block.ColumnIndex, block.LineIndex))
            {
                block.SetHighLight(true);
                TargetAction?.Invoke(block, Number);
                return;
            }

            refusal = FullBlockHint;
        }
        else
        {
            refusal = CourseHint;
        }

        curMerge = null;
        TargetAction?.Invoke(null, Number);
    }

    // A press on the front card while the board resolves waits for it: the hand dims, and when the board settles
    // with the button still down the card lifts to the pointer (UIGameRun ticks it).
    private static CardCtrl? waiting;
    private static int waitingPointer;

    /// <summary>The card a press waits on while the board resolves, or null.</summary>
    public static CardCtrl? Waiting => waiting is { gameObject: { IsDestroyed: false } } ? waiting : null;

    /// <summary>The opacity the hand is drawn at now (its frame's), 1 unless a press waits.</summary>
    public static float HandAlpha(CardCtrl card) => card.transform?.parent?.gameObject.GetComponent<CanvasGroup>()?.alpha ?? 1f;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (CanAct() || !CanWait() || IsTouch(eventData))
        {
            return;
        }

        waiting = this;
        waitingPointer = eventData.pointerId;
        DimHand(true);
    }

    /// <summary>
    /// Each frame of the play page: a press waiting on a card is let go (the button up) or, once the player may
    /// act, taken up: the card lifts to the pointer and follows it as a drag from there.
    /// </summary>
    public static void TickWaiting()
    {
        var card = Waiting;
        if (card is null)
        {
            return;
        }

        var pointer = EventSystem.current?.GetPointer(waitingPointer);
        var gm = GameManager.Instance;
        if (pointer is null || !pointer.isPressed || card.Hand is null || !card.Hand.IsFront(card) || card.MergeAction is null)
        {
            StopWaiting();
            return;
        }

        if (CanAct())
        {
            StopWaiting();
            card.Follow(pointer.position, touch: false);
        }
        else if (!CanWait())
        {
            StopWaiting();
        }
    }

    private static void StopWaiting()
    {
        waiting = null;
        DimHand(false);
    }

    // The run can still hand the turn back: the board resolves, nothing else keeps the player out.
    private static bool CanWait()
    {
        var gm = GameManager.Instance;
        return !gm.isPause && !gm.isFinish && !gm.isDrag && !gm.isHammer && !gm.isRainbow;
    }

    // The whole hand fades through its frame, so a card hidden until its star lands stays hidden.
    private static void DimHand(bool dim)
    {
        var frame = waitingFrame;
        if (dim)
        {
            frame = waiting?.transform?.parent;
            waitingFrame = frame;
        }

        if (frame?.gameObject is not { } go)
        {
            return;
        }

        var group = go.GetComponent<CanvasGroup>() ?? go.AddComponent<CanvasGroup>();
        group.alpha = dim ? WaitingAlpha : 1f;
    }

    private static Transform? waitingFrame;

    static CardCtrl() => EngineStatics.Register(static () =>
    {
        waiting = null;
        waitingFrame = null;
    });

    public void OnPointerUp(PointerEventData eventData)
    {
        if (waiting == this && !IsTouch(eventData))
        {
            StopWaiting();
        }

        if (!CanAct() || transform is null)
        {
            return;
        }

        // The mouse drops where it is released, whatever the last drag event saw.
        if (!IsTouch(eventData) && eventData.dragging)
        {
            Hover(GetRaycastLine(eventData.position));
        }

        Release(eventData.dragging ? NoBlockHint : ClickHint);
    }

    /// <summary>
    /// Lights the block the keyboard's cursor is on, as a card dragged over it would (a block that takes no card
    /// stays dark); null puts the light out. Nothing while the player may not act.
    /// </summary>
    public void KeyHover(MergeRaycast? marker)
    {
        if (CanAct() || marker is null)
        {
            Hover(marker);
        }
    }

    /// <summary>
    /// Drops the card on the keyboard cursor's block as a release over it would: the same rules and refusals, and
    /// the card flies from its slot. False when the player may not act now.
    /// </summary>
    public bool KeyDrop(MergeRaycast? marker)
    {
        if (!CanAct() || transform is null)
        {
            return false;
        }

        Hover(marker);
        Release(NoBlockHint);
        return true;
    }

    // The drop itself, on the block hovered last, or the way back to the slot with why.
    private void Release(string noTarget)
    {
        var block = curMerge?.mergeItem;
        curMerge = null;
        TargetAction?.Invoke(null, Number);
        if (block is null || block.transform is null)
        {
            var why = refusal ?? noTarget;
            refusal = null;
            BackToSlot();
            RefusedAction?.Invoke(why);
            return;
        }

        refusal = null;
        token = false;
        SetAlpha(1f);

        var gm = GameManager.Instance;
        if (gm.isCourse)
        {
            PageCatalog.Close<UIGameCourse>();
        }

        gm.BeginTurn();
        Hand?.Remove(this);
        block.SetHighLight(false);
        SoundManage.Instance.PlayMusic(SoundManage.CardMerge);
        transform!.DOMove(block.transform.position, MergeTimes);
        RunAnimation("Merge", Callback.With(Recovered, this));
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

    private static readonly Action<CardCtrl> Recovered = static c => c.Recover();

    private static bool IsTouch(PointerEventData eventData) => eventData.pointerId >= 0;

    private void BackToSlot()
    {
        SetAlpha(1f);
        var t = transform!;
        t.DOLocalMove(HandView.DragCardPosition[0], MergeTimes);
        if (token)
        {
            token = false;
            t.DOScale(new Vector3(HandView.FrontCardScale, HandView.FrontCardScale, 1f), TokenScaleTime);
        }
    }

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
        if (waiting == this)
        {
            StopWaiting();
        }

        curMerge?.mergeItem?.SetHighLight(false);
        curMerge = null;
        refusal = null;
        token = false;
        RefusedAction = null;
        TargetAction?.Invoke(null, Number);
        TargetAction = null;
        if (cardDragComponent is not null)
        {
            EngineObject.DestroyImmediate(cardDragComponent);
            cardDragComponent = null;
        }
    }

    /// <summary>
    /// Whether the guided first game lets the dragged card target <paramref name="merge"/>: always outside the
    /// course and for no block at all; in the course only the block of the current step.
    /// </summary>
    private static bool CourseAllows(MergeRaycast? merge)
    {
        var gm = GameManager.Instance;
        if (merge is null || !gm.isCourse)
        {
            return true;
        }

        var block = merge.mergeItem;
        if (block is null)
        {
            return false;
        }

        return BoardModel.CourseTarget(gm.CourseStep, out var column, out var line) && block.ColumnIndex == column && block.LineIndex == line;
    }
}
