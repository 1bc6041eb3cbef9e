/*
 * Checks how pointer input becomes down, up, click, drag, drop, enter and exit calls on UI
 * objects. Most tests build a small scene with UiRig, step once so that it is ready, drive the
 * pointer through TestHost and compare the order of the logged calls; one calls EventSystem's
 * static methods directly instead. The handler components at the end write to a list that the test
 * hands them, so calls on different objects land in one sequence. Positions are offsets from the
 * screen centre, where a node placed at zero sits.
 */
using System.Numerics;

namespace Tallybloom.Engine.Tests;

[Collection("Engine")]
public sealed class PointerDispatchTests
{
    /// <summary>
    /// Half of the 1300 by 2208 screen that the tests using it create.
    /// </summary>
    private static readonly Vector2 Centre = new(650f, 1104f);

    /// <summary>
    /// The distance is measured in a straight line and the limit is inclusive: (6, 6) is about 8.5
    /// pixels and still a click, though its parts add up to 12, while (-6, 8) is exactly 10 and a
    /// drag.
    /// </summary>
    [Theory]
    [InlineData(0f, 9f, "down, up, click")]
    [InlineData(6f, 6f, "down, up, click")]
    [InlineData(0f, 10f, "down, begin drag, drag, up, drop, end drag")]
    [InlineData(-6f, 8f, "down, begin drag, drag, up, drop, end drag")]
    public void A_press_becomes_a_drag_once_the_pointer_has_moved_ten_pixels_and_a_drag_is_never_a_click(float dx, float dy, string events)
    {
        using var t = new TestHost(1300, 2208);
        var rig = UiRig.Create();
        var log = new List<string>();
        UiRig.Image("Pad", rig.RootTransform, Vector2.Zero, new Vector2(400f, 400f)).gameObject.AddComponent(new Recorder { log = log, label = "" });
        t.Step();
        // Recorder logs life-cycle steps as well as pointer events, so what was written during
        // set-up is dropped before the press.
        log.Clear();

        t.Press(Centre);
        t.MoveTo(Centre + new Vector2(dx, dy));
        t.Release();

        // The empty label leaves a space in front of each event name, which Trim removes.
        Assert.Equal(events, string.Join(", ", log.Select(l => l.Trim())));
    }

    [Fact]
    public void After_the_threshold_every_move_drags_and_the_event_data_follows_the_pointer()
    {
        using var t = new TestHost(1080, 1920);
        var rig = UiRig.Create();
        var card = UiRig.Image("Card", rig.RootTransform, Vector2.Zero, new Vector2(400f, 400f));
        // Face covers Card completely and has no handler, so the pointer hits Face while Card gets
        // the events.
        var face = UiRig.Image("Face", card.transform, Vector2.Zero, new Vector2(400f, 400f));
        var seen = card.gameObject.AddComponent<Snapshotter>();
        t.Step();
        var c = new Vector2(540f, 960f);

        t.Press(c);
        // Only 3 pixels from the press, so this move produces no event.
        t.MoveTo(c + new Vector2(3f, 0f));
        // 12 pixels from the press: this one move yields both the begin drag and the first drag.
        t.MoveTo(c + new Vector2(12f, 0f));
        t.MoveTo(c + new Vector2(20f, 5f));
        t.Release();

        Assert.Equal(["down", "begin drag", "drag", "drag", "up", "end drag"], seen.Events.Select(e => e.Name));
        var down = seen.Events[0];
        Assert.Equal(c, down.Position);
        // The two differ on purpose: the raycast field names the object that was hit, the press
        // field the ancestor that handled the down.
        Assert.Same(face.gameObject, down.PressRaycast);
        Assert.Same(card.gameObject, down.Press);
        Assert.Same(rig.Camera, down.Camera);
        // Index 3 is the second drag. Its delta is measured from the previous move, (20, 5) - (12,
        // 0) = (8, 5), while the press position stays where the press began.
        var lastDrag = seen.Events[3];
        Assert.True(lastDrag.Dragging);
        Assert.Equal(c, lastDrag.PressPosition);
        Assert.Equal(new Vector2(8f, 5f), lastDrag.Delta);
        // End drag, the last event, still sees both flags set; they are cleared only after its
        // handlers have run, as the checks below show.
        Assert.True(seen.Events[^1].Pressed && seen.Events[^1].Dragging);
        var after = rig.Events.GetPointer(-1)!;
        Assert.False(after.isPressed || after.dragging);
        Assert.Null(after.pointerDrag);
    }

    [Fact]
    public void Release_goes_to_the_pressed_object_even_over_another_and_neither_is_clicked()
    {
        using var t = new TestHost(1300, 2208);
        var rig = UiRig.Create();
        var log = new List<string>();
        UiRig.Image("A", rig.RootTransform, new Vector2(-300f, 0f), new Vector2(200f, 200f)).gameObject.AddComponent(new Tapper { log = log, label = "A" });
        UiRig.Image("B", rig.RootTransform, new Vector2(300f, 0f), new Vector2(200f, 200f)).gameObject.AddComponent(new Tapper { log = log, label = "B" });
        t.Step();

        t.Press(Centre + new Vector2(-300f, 0f));
        // Tapper has no drag handlers, so the move itself logs nothing. B gets no up, because the
        // up belongs to the object that took the down.
        t.DragTo(Centre + new Vector2(300f, 0f));
        t.Release();

        Assert.Equal(["A down", "A up"], log);
    }

    [Fact]
    public void A_press_on_a_child_without_handlers_bubbles_to_the_parent_for_down_up_and_click()
    {
        using var t = new TestHost(1300, 2208);
        var rig = UiRig.Create();
        var log = new List<string>();
        var card = UiRig.Image("Card", rig.RootTransform, Vector2.Zero, new Vector2(300f, 300f));
        card.gameObject.AddComponent(new Tapper { log = log, label = "card" });
        // Face lies on top and takes the hit, but has no handler of its own.
        UiRig.Image("Face", card.transform, Vector2.Zero, new Vector2(300f, 300f));
        t.Step();

        t.Click(Centre);

        Assert.Equal(["card down", "card up", "card click"], log);
    }

    [Fact]
    public void Down_goes_to_the_nearest_down_handler_and_click_to_the_nearest_click_handler()
    {
        using var t = new TestHost(1300, 2208);
        var rig = UiRig.Create();
        var log = new List<string>();
        var parent = UiRig.Image("Parent", rig.RootTransform, Vector2.Zero, new Vector2(300f, 300f));
        parent.gameObject.AddComponent(new ClickOnly { log = log });
        // The child handles down but not click, so the two events of one tap end on different
        // objects. A click therefore cannot depend on the same object having taken the down.
        UiRig.Image("Child", parent.transform, Vector2.Zero, new Vector2(300f, 300f)).gameObject.AddComponent(new DownOnly { log = log });
        t.Step();

        t.Click(Centre);

        Assert.Equal(["child down", "parent click"], log);
    }

    [Fact]
    public void A_drag_goes_to_the_nearest_drag_handler_and_drops_on_the_handler_under_the_release()
    {
        using var t = new TestHost(1300, 2208);
        var rig = UiRig.Create();
        var log = new List<string>();
        // Card is a bare node with nothing to hit; the pointer reaches it only by bubbling up from
        // Face.
        var card = UiRig.Node("Card", rig.RootTransform, new Vector2(-300f, 0f), new Vector2(200f, 200f));
        card.AddComponent(new Recorder { log = log, label = "card" });
        UiRig.Image("Face", card.transform, Vector2.Zero, new Vector2(200f, 200f));
        var slot = UiRig.Image("Slot", rig.RootTransform, new Vector2(300f, 0f), new Vector2(200f, 200f));
        slot.gameObject.AddComponent(new Recorder { log = log, label = "slot" });
        // The label covers the release point and has no handler, so the drop has to bubble up to
        // Slot.
        UiRig.Image("SlotLabel", slot.transform, Vector2.Zero, new Vector2(100f, 100f));
        t.Step();
        log.Clear();

        t.Press(Centre + new Vector2(-300f, 0f));
        // The 600 pixels are covered in three moves of 200, so the first already passes the
        // threshold and each gives one drag.
        t.DragTo(Centre + new Vector2(300f, 0f), steps: 3);
        t.Release();

        // The order on release matters to handlers: the dragged object gets its up first, then the
        // target gets the drop, and end drag comes last, when the drop has already been handled.
        string[] expected = ["card down", "card begin drag", "card drag", "card drag", "card drag", "card up", "slot drop", "card end drag"];
        Assert.Equal(expected, log);
    }

    [Fact]
    public void Enter_and_exit_follow_the_object_under_the_pointer_up_the_hierarchy()
    {
        using var t = new TestHost(1300, 2208);
        var rig = UiRig.Create();
        var log = new List<string>();
        var panel = UiRig.Image("Panel", rig.RootTransform, Vector2.Zero, new Vector2(800f, 400f));
        panel.gameObject.AddComponent(new Hover { log = log, label = "panel" });
        // Left spans x from -300 to -100 around the centre and Panel from -400 to 400. The second
        // move therefore leaves Left but stays on Panel, and the third, 600 off vertically, leaves
        // Panel too.
        UiRig.Image("Left", panel.transform, new Vector2(-200f, 0f), new Vector2(200f, 200f)).gameObject.AddComponent(new Hover { log = log, label = "left" });
        t.Step();

        t.MoveTo(Centre + new Vector2(-200f, 0f));
        t.MoveTo(Centre + new Vector2(200f, 0f));
        t.MoveTo(Centre + new Vector2(0f, 600f));

        // Enter runs from the child up to its parent. Moving from Left onto bare Panel logs no
        // second panel enter, since the pointer never left Panel.
        Assert.Equal(["left enter", "panel enter", "left exit", "panel exit"], log);
    }

    [Fact]
    public void A_button_clicks_through_its_path_tints_while_held_and_ignores_taps_when_not_interactable()
    {
        using var t = new TestHost(1300, 2208);
        var rig = UiRig.Create();
        var page = UiRig.Node("Page", rig.RootTransform, new Vector2(0f, -400f), new Vector2(600f, 600f));
        var img = UiRig.Image("Button", page.transform, new Vector2(100f, 50f), new Vector2(200f, 80f));
        var button = img.gameObject.AddComponent<Button>();
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);
        t.Step();

        t.ClickPath("UIRoot/Page/Button");
        Assert.Equal(1, clicks);

        t.Press(TestHost.ScreenCenterOf(img.gameObject));
        // The button's image is the only graphic in the scene, so the first vertex carries its
        // tint.
        Assert.Equal(button.pressedColor, t.RenderList.Vertices[0].color);
        t.Release();
        Assert.Equal(Color.white, t.RenderList.Vertices[0].color);
        // The press and release above count as the second click.
        Assert.Equal(2, clicks);

        button.interactable = false;
        t.ClickPath("UIRoot/Page/Button");
        Assert.Equal(2, clicks);

        button.interactable = true;
        // The button's own flag is true again; the group on its parent is enough to block it and
        // to show the disabled colour.
        page.AddComponent<CanvasGroup>().interactable = false;
        t.ClickPath("UIRoot/Page/Button");
        Assert.Equal(2, clicks);
        Assert.Equal(button.disabledColor, t.RenderList.Vertices[0].color);
    }

    [Fact]
    public void Execute_calls_every_handler_on_the_object_and_execute_hierarchy_bubbles_to_the_first_with_one()
    {
        // No rig or raycast is needed, as the handlers are called directly on the objects.
        using var t = new TestHost();
        var log = new List<string>();
        var parent = GameObject.CreateUi("Parent", null);
        parent.AddComponent(new Tapper { log = log, label = "p1" });
        parent.AddComponent(new Tapper { log = log, label = "p2" });
        var child = GameObject.CreateUi("Child", parent.transform);
        var data = new PointerEventData();

        // Execute looks only at the object given. The child has no click handler, so it answers
        // false and logs nothing.
        Assert.False(EventSystem.Execute<IPointerClickHandler>(child, data, static (h, d) => h.OnPointerClick(d)));
        // Returns the object whose handlers ran, here the parent, and runs both of its Tappers.
        Assert.Same(parent, EventSystem.ExecuteHierarchy<IPointerClickHandler>(child, data, static (h, d) => h.OnPointerClick(d)));
        Assert.True(EventSystem.Execute<IPointerClickHandler>(parent, data, static (h, d) => h.OnPointerClick(d)));

        Assert.Equal(["p1 click", "p2 click", "p1 click", "p2 click"], log);
    }

    [Fact]
    public void A_handler_that_destroys_its_object_on_down_gets_no_more_events_and_the_pointer_recovers()
    {
        using var t = new TestHost(1300, 2208);
        var rig = UiRig.Create();
        var log = new List<string>();
        var doomed = UiRig.Image("Doomed", rig.RootTransform, Vector2.Zero, new Vector2(300f, 300f));
        var r = (Recorder)doomed.gameObject.AddComponent(new Recorder { log = log, label = "" });
        // The object is destroyed in the middle of its own down event, while the pointer is still
        // held.
        r.onPointerDown = () => EngineObject.DestroyImmediate(doomed.gameObject);
        t.Step();
        log.Clear();

        t.Press(Centre);
        t.DragTo(Centre + new Vector2(50f, 0f));
        t.Release();
        // A fresh click at the same spot shows that the pointer kept no hold on the destroyed
        // object; a leftover reference would log more or throw.
        t.Click(Centre);

        Assert.Equal(["down", "disable", "destroy"], log.Select(l => l.Trim()));
    }

    private sealed class Tapper : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
    {
        /// <summary>
        /// Tests replace this with their own list, so that several components can write to one
        /// ordered log.
        /// </summary>
        public List<string> log = new();
        public string label = "";

        public void OnPointerDown(PointerEventData eventData) => log.Add(label + " down");

        public void OnPointerUp(PointerEventData eventData) => log.Add(label + " up");

        public void OnPointerClick(PointerEventData eventData) => log.Add(label + " click");
    }

    /// <summary>
    /// Has no click handler, so a click on its object must look further up.
    /// </summary>
    private sealed class DownOnly : Behaviour, IPointerDownHandler
    {
        public List<string> log = new();

        public void OnPointerDown(PointerEventData eventData) => log.Add("child down");
    }

    private sealed class ClickOnly : Behaviour, IPointerClickHandler
    {
        public List<string> log = new();

        public void OnPointerClick(PointerEventData eventData) => log.Add("parent click");
    }

    private sealed class Hover : Behaviour, IPointerEnterHandler, IPointerExitHandler
    {
        public List<string> log = new();
        public string label = "";

        public void OnPointerEnter(PointerEventData eventData) => log.Add(label + " enter");

        public void OnPointerExit(PointerEventData eventData) => log.Add(label + " exit");
    }

    /// <summary>
    /// A copy of the event data's values at the moment of one call. The data changes as the pointer
    /// moves on, so keeping a reference would show only the final state.
    /// </summary>
    private sealed record Seen(string Name, Vector2 Position, Vector2 PressPosition, Vector2 Delta, bool Dragging, bool Pressed, GameObject? PressRaycast, GameObject? Press, Camera? Camera);

    private sealed class Snapshotter : Behaviour, IPointerDownHandler, IPointerUpHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public List<Seen> Events { get; } = new();

        public void OnPointerDown(PointerEventData d) => Take("down", d);

        public void OnPointerUp(PointerEventData d) => Take("up", d);

        public void OnBeginDrag(PointerEventData d) => Take("begin drag", d);

        public void OnDrag(PointerEventData d) => Take("drag", d);

        public void OnEndDrag(PointerEventData d) => Take("end drag", d);

        private void Take(string name, PointerEventData d) =>
            Events.Add(new Seen(name, d.position, d.pressPosition, d.delta, d.dragging, d.isPressed, d.pointerPressRaycast, d.pointerPress, d.pressEventCamera));
    }
}
