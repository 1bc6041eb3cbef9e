/*
 * Checks that the frame loop and pointer handling allocate no memory once warmed up, on a page
 * that mixes image types, rotation, text and buttons. Each test builds the page in a TestHost,
 * runs it first so that one-time allocations are over, then measures through
 * AllocationAtRest.Fewest. Further assertions prove that the measured work really took place.
 */
using System.Numerics;

namespace Tallybloom.Engine.Tests;

[Collection("Engine")]
public sealed class FrameAllocationTests
{
    [Fact]
    public void A_frame_at_rest_allocates_nothing()
    {
        using var t = new TestHost();
        BuildBusyPage();
        t.Step(30);

        Assert.Equal(0, AllocationAtRest.Fewest(() => t.Step(120)));
        // Without this, a page that drew nothing would also pass with zero allocations.
        Assert.True(t.RenderList.Commands.Count > 50);
    }

    [Fact]
    public void Pressing_dragging_and_releasing_over_the_ui_allocates_nothing_once_warmed_up()
    {
        using var t = new TestHost();
        BuildBusyPage();
        var c = new Vector2(540f, 960f);
        // Fewest decides how often Round runs, so the rounds are counted here for the totals at
        // the end.
        var rounds = 0;
        void Round()
        {
            t.Press(c);
            t.DragTo(c + new Vector2(300f, -200f), steps: 20);
            t.Release();
            t.Click(c);
            rounds++;
        }

        Round();
        Round();
        Assert.Equal(0, AllocationAtRest.Fewest(Round));

        var counter = GameObject.Find("UIRoot/Page/Card")!.GetComponent<Counter>()!;
        // Each round presses twice, once for the drag and once for the click, but only the second
        // press ends as a click. The drag reports each of its 20 steps, so three rounds would give
        // 6, 3 and 60.
        Assert.Equal((rounds * 2, rounds, rounds * 20), (counter.Downs, counter.Clicks, counter.Drags));
    }

    private sealed class Counter : Behaviour, IPointerDownHandler, IPointerClickHandler, IDragHandler
    {
        public int Downs { get; private set; }

        public int Clicks { get; private set; }

        public int Drags { get; private set; }

        public void OnPointerDown(PointerEventData eventData) => Downs++;

        public void OnPointerClick(PointerEventData eventData) => Clicks++;

        public void OnDrag(PointerEventData eventData) => Drags++;
    }

    private static void BuildBusyPage()
    {
        var rig = UiRig.Create();
        var page = UiRig.Node("Page", rig.RootTransform, Vector2.Zero, new Vector2(1300f, 2208f));
        page.AddComponent<CanvasGroup>().alpha = 0.9f;
        var sheet = new Texture { width = 256, height = 256 };
        // Sixty cells form 6 columns and 10 rows, 150 units apart: cell 59 lies at (350, 650).
        for (var i = 0; i < 60; i++)
        {
            var img = UiRig.Image("Cell" + i, page.transform, new Vector2((i % 6 * 150f) - 400f, (i / 6 * 150f) - 700f), new Vector2(140f, 140f));
            img.sprite = new Sprite("s", sheet, new Rect(0f, 0f, 64f, 64f), i % 3 == 0 ? new Vector4(8f, 8f, 8f, 8f) : Vector4.Zero);
            img.type = (i % 4) switch { 0 => ImageType.Sliced, 1 => ImageType.Filled, _ => ImageType.Simple };
            // The filled cells are 1, 5, 9, 13, 17 and so on, which meet fill methods 1, 0, 4, 3
            // and 2, so all five values are used.
            img.fillMethod = (FillMethod)(i % 5);
            img.fillAmount = 0.6f;
            img.transform.localEulerAngles = new Vector3(0f, 0f, i * 7f);
            var label = UiRig.Node("Label", img.transform, Vector2.Zero, new Vector2(140f, 60f)).AddComponent<Text>();
            label.text = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (i % 5 == 0)
            {
                img.gameObject.AddComponent<Button>();
            }
        }

        var card = UiRig.Image("Card", page.transform, Vector2.Zero, new Vector2(200f, 200f));
        card.gameObject.AddComponent<Counter>();
        UiRig.Lift(card.gameObject, 2);
    }
}
