/*
 * Measures what one engine frame costs in time and managed memory on a fixed UI scene without a
 * window. Run makes a new host and scene for each of two cases, idle and dragging, runs untimed
 * frames first, then times several batches and prints one table row per case. BuildScene counts
 * the objects it makes and checks the image and text totals, and Run rejects any count but 1,000,
 * so results stay comparable between runs. The bytes per frame of each case also go to Figures as
 * a target of zero.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;

namespace Tallybloom.Bench;

/// <summary>
/// Cost of one headless frame over a UI of 1,000 objects holding 300 graphics (200 images of every kind, 100 texts):
/// CPU time and bytes allocated per frame, at rest and while a pointer drags across it.
/// </summary>
public static class HeadlessFrameBench
{
    /// <summary>
    /// Frames run before any counter is read, so JIT compilation and other first-time work stay out
    /// of the figures.
    /// </summary>
    private const int Warmup = 300;
    private const int Frames = 2000;
    /// <summary>
    /// An odd number, so the sorted times have a true middle entry: index 5 / 2 = 2.
    /// </summary>
    private const int Runs = 5;

    public static void Run()
    {
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine("Headless frame: 1,000 objects, 300 graphics (200 images, 100 texts), 1080 x 1920");
        Console.WriteLine("| case | us/frame (median of 5) | us/frame (best) | bytes/frame | draw commands | vertices |");
        Console.WriteLine("|---|---|---|---|---|---|");
        foreach (var dragging in new[] { false, true })
        {
            using var t = new TestHost();

            // Whole frames, drawing commands included, as the window runs them.
            t.Host.RenderListOnDemand = false;
            var objects = BuildScene();
            if (objects != 1000)
            {
                throw new InvalidOperationException($"the scene has {objects} objects, not 1000");
            }

            var centre = new Vector2(540f, 960f);
            // Lives outside Frame and is not reset between warm-up and batches, so the gesture
            // carries on across them; 300 warm-up frames leave it at step 300 % 64 = 44.
            var phase = 0;
            void Frame()
            {
                if (dragging)
                {
                    // Press, sweep back and forth, release: one sample per frame.
                    var k = phase++ % 64;
                    // The sweep spans x 240 to 840 and y 760 to 1160. Over 64 steps the sine makes
                    // about two turns and the cosine one, so the release at k = 63, near (550,
                    // 1160), lands close to the press at (540, 1160).
                    var p = centre + new Vector2(MathF.Sin(k * 0.2f) * 300f, MathF.Cos(k * 0.1f) * 200f);
                    var action = k == 0 ? PointerAction.Down : k == 63 ? PointerAction.Up : PointerAction.Move;
                    t.Backend.Feed(new PointerSample(action, p));
                }

                t.Step();
            }

            for (var i = 0; i < Warmup; i++)
            {
                Frame();
            }

            var times = new double[Runs];
            long bytes = 0;
            for (var r = 0; r < Runs; r++)
            {
                // The byte counter is read before the clock starts and again after it stops, so
                // reading it isn't timed. It covers this thread only.
                var before = GC.GetAllocatedBytesForCurrentThread();
                var start = Stopwatch.GetTimestamp();
                for (var i = 0; i < Frames; i++)
                {
                    Frame();
                }

                var elapsed = Stopwatch.GetElapsedTime(start);
                bytes += GC.GetAllocatedBytesForCurrentThread() - before;
                times[r] = elapsed.TotalMicroseconds / Frames;
            }

            Array.Sort(times);
            // Bytes are pooled over all 5 x 2,000 = 10,000 frames, while times are kept per batch
            // so that one disturbed batch can't shift the median.
            var perFrame = (double)bytes / (Runs * Frames);
            Console.WriteLine(string.Format(
                inv,
                "| {0} | {1:0.0} | {2:0.0} | {3:0.##} | {4} | {5} |",
                dragging ? "pointer dragging" : "at rest",
                times[Runs / 2],
                times[0],
                perFrame,
                t.RenderList.Commands.Count,
                t.RenderList.VertexCount));
            // Compared unrounded, so a single 24-byte allocation in the 10,000 frames gives 0.0024
            // and misses the target, though the table shows it as 0.
            Figures.AtMost($"headless frame of 300 graphics, {(dragging ? "pointer dragging" : "at rest")}, bytes per frame", perFrame, 0, "B");
        }
    }

    // Ten pages of nested panels; returns the number of objects made.
    private static int BuildScene()
    {
        var root = GameObject.CreateUi("UIRoot", null);
        var canvas = root.AddComponent<Canvas>();
        root.AddComponent<GraphicRaycaster>();
        var camGo = new GameObject("UICamera");
        camGo.transform.SetParent(root.transform, false);
        camGo.transform.localPosition = new Vector3(0f, 0f, -100f);
        canvas.worldCamera = camGo.AddComponent<Camera>();
        root.AddComponent<CanvasScaler>();
        var es = new GameObject("EventSystem");
        es.transform.SetParent(root.transform, false);
        es.AddComponent<EventSystem>();
        // Root, camera and event system. Components don't count, so each later Node call needs its
        // own increment.
        var count = 3;

        var sheet = new Texture { width = 512, height = 512 };
        var sprite = new Sprite("Tile", sheet, new Rect(0f, 0f, 64f, 64f), new Vector4(12f, 12f, 12f, 12f));
        var images = 0;
        var texts = 0;
        for (var p = 0; p < 10; p++)
        {
            var page = Node("Page" + p, root.transform, Vector2.Zero, new Vector2(1300f, 2208f));
            count++;
            if (p % 3 == 0)
            {
                page.AddComponent<CanvasGroup>().alpha = 0.95f;
            }

            // The last page gets its own canvas with its own sorting order, and a raycaster to go
            // with it.
            if (p == 9)
            {
                var lifted = page.AddComponent<Canvas>();
                lifted.overrideSorting = true;
                lifted.sortingOrder = 2;
                page.AddComponent<GraphicRaycaster>();
            }

            for (var row = 0; row < 6; row++)
            {
                var panel = Node("Row" + row, page.transform, new Vector2(0f, (row * 300f) - 800f), new Vector2(1200f, 280f));
                count++;
                for (var cell = 0; cell < 5; cell++)
                {
                    var holder = Node("Cell" + cell, panel.transform, new Vector2((cell * 230f) - 460f, 0f), new Vector2(220f, 220f));
                    holder.transform.localEulerAngles = new Vector3(0f, 0f, (cell - 2) * 4f);
                    count++;
                    var inner = Node("Inner", holder.transform, Vector2.Zero, new Vector2(200f, 200f));
                    count++;
                    // Each row takes four images and two texts until the limits are met, so both
                    // run out together after 50 of the 60 rows; later cells keep only their holder
                    // and inner objects.
                    if (images < 200 && cell < 4)
                    {
                        var img = inner.AddComponent<Image>();
                        img.sprite = sprite;
                        img.type = (images % 4) switch { 0 => ImageType.Sliced, 1 => ImageType.Filled, _ => ImageType.Simple };
                        // Only every fourth image is Filled, but 4 and 5 share no factor, so
                        // images 1, 5, 9, 13 and 17 get methods 1, 0, 4, 3 and 2, covering all
                        // five values.
                        img.fillMethod = (FillMethod)(images % 5);
                        img.fillAmount = 0.7f;
                        if (images % 10 == 0)
                        {
                            inner.AddComponent<Button>();
                        }

                        images++;
                    }

                    if (texts < 100 && (cell == 4 || cell == 1))
                    {
                        var label = Node("Label", holder.transform, Vector2.Zero, new Vector2(200f, 80f));
                        var text = label.AddComponent<Text>();
                        // The running totals give the labels differing numbers: the first row
                        // shows 2 and 5.
                        text.text = (images + texts).ToString(CultureInfo.InvariantCulture);
                        text.alignment = TextAnchor.MiddleCenter;
                        count++;
                        texts++;
                    }
                }
            }
        }

        // Plain objects (anchors, empty holders) up to 1,000.
        var spare = Node("Spare", root.transform, Vector2.Zero, new Vector2(10f, 10f));
        count++;
        var parent = spare.transform;
        // The loop starts at 774: 3 + 10 pages + 60 rows + 600 holders and inners + 100 labels +
        // the spare. It adds 226 more.
        while (count < 1000)
        {
            var go = Node("Empty", parent, Vector2.Zero, new Vector2(10f, 10f));
            count++;
            // Moves one level deeper at 800, 850, 900 and 950, so the fillers form a chain of
            // groups rather than one flat list.
            if (count % 50 == 0)
            {
                parent = go.transform;
            }
        }

        if (images != 200 || texts != 100)
        {
            throw new InvalidOperationException($"the scene has {images} images and {texts} texts");
        }

        return count;
    }

    private static GameObject Node(string name, Transform parent, Vector2 pos, Vector2 size)
    {
        var go = GameObject.CreateUi(name, parent);
        go.rectTransform!.anchoredPosition = pos;
        go.rectTransform.sizeDelta = size;
        return go;
    }
}
