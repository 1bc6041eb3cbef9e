/*
 * Records, in call order, the lifecycle and pointer callbacks a behaviour receives, so that a test
 * can assert on the sequence. Every callback ends in Write, which appends one entry to log;
 * recorders that are given the same list and different labels interleave into one trace. The
 * action hooks let a test run its own code from inside a callback.
 */
namespace Tallybloom.Engine.Tests;

/// <summary>Writes its lifecycle calls and pointer events to a shared log as "label call".</summary>
internal sealed class Recorder : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler
{
    public List<string> log = new();
    public string label = "r";
    /// <summary>
    /// While false, Update, LateUpdate and FixedUpdate leave no entries, which keeps frame counts
    /// out of the expected log.
    /// </summary>
    public bool logFrames;
    public Action? onUpdate;
    public Action? onPointerDown;
    public Action? onLateUpdate;

    protected override void Awake() => Write("awake");

    protected override void OnEnable() => Write("enable");

    protected override void Start() => Write("start");

    protected internal override void Update()
    {
        if (logFrames)
        {
            Write("update");
        }

        onUpdate?.Invoke();
    }

    protected internal override void LateUpdate()
    {
        // The hook runs before the entry, the reverse of Update, so anything it logs comes ahead
        // of "late update".
        onLateUpdate?.Invoke();
        if (logFrames)
        {
            Write("late update");
        }
    }

    protected internal override void FixedUpdate()
    {
        if (logFrames)
        {
            Write("fixed");
        }
    }

    protected override void OnDisable() => Write("disable");

    protected override void OnDestroy() => Write("destroy");

    public void OnPointerDown(PointerEventData eventData)
    {
        Write("down");
        onPointerDown?.Invoke();
    }

    public void OnPointerUp(PointerEventData eventData) => Write("up");

    public void OnPointerClick(PointerEventData eventData) => Write("click");

    public void OnBeginDrag(PointerEventData eventData) => Write("begin drag");

    public void OnDrag(PointerEventData eventData) => Write("drag");

    public void OnEndDrag(PointerEventData eventData) => Write("end drag");

    public void OnDrop(PointerEventData eventData) => Write("drop");

    private void Write(string what) => log.Add(label + " " + what);
}
