using Tallybloom.Ui;

namespace Tallybloom.Desktop.Tests;

/// <summary>
/// The page framework in the real window: two stacked pages and a pop-up that fades and grows in, then out.
/// The world runs headless frame by frame; each frame's render list is drawn in the window and read back, and
/// the frames are written as PNGs (one each, and a strip) for people to look at.
/// </summary>
[Collection("Window")]
public sealed class PageDemoWindowTests : IDisposable
{
    private const float FrameSeconds = 0.05f;
    private readonly WindowFixture window;
    private readonly string previousRoot = Resources.Root;
    private readonly string resources;

    public PageDemoWindowTests(WindowFixture window)
    {
        this.window = window;

        // The game's own pictures and fonts, with the demo's templates beside them.
        resources = Directory.CreateTempSubdirectory("tallybloom-page-demo-").FullName;
        CopyTree(Path.Combine(AppContext.BaseDirectory, "resources"), resources);
        CopyTree(Path.Combine(AppContext.BaseDirectory, "Fixtures", "PageDemo"), resources);
    }

    [WindowFact(NeedsFont = true)]
    public void two_stacked_pages_and_a_pop_up_show_and_close_with_their_animations()
    {
        var (width, height) = window.Run(b => (b.ScreenWidth, b.ScreenHeight));
        using var host = new TestHost(width, height) { FrameSeconds = FrameSeconds };
        Resources.Root = resources;
        UiComponents.Register();
        var ui = UIManager.Instance;
        var frames = new List<Picture>();

        ui.ShowPage<DemoHome>();
        ui.ShowPage<DemoLevels>();
        host.Step(10);
        var stacked = Shot(host, frames, "page-demo-00-stacked");

        ui.ShowPage<DemoNotice>();
        var notice = ui.GetPage<DemoNotice>()!;
        var behind = TestHost.ScreenCenterOf(ui.GetPage<DemoHome>()!.transform!.Find("Panel")!.gameObject);
        var windowCentre = TestHost.ScreenCenterOf(notice.transform!.Find("Window")!.gameObject);
        var opening = new List<Picture>();
        for (var i = 1; i <= 8; i++)
        {
            host.Step();
            opening.Add(Shot(host, frames, $"page-demo-{i:00}-show"));
        }

        ui.ClosePage<DemoNotice>();
        var closing = new List<Picture>();
        for (var i = 1; i <= 7; i++)
        {
            host.Step();
            closing.Add(Shot(host, frames, $"page-demo-{8 + i:00}-close"));
        }

        Strip(frames).Save("page-demo-strip");

        // The home page's panel shows through beside the levels page until the pop-up's mask covers it.
        var lit = Brightness(stacked.At((int)behind.X, (int)behind.Y));
        var shown = opening[^1];
        Assert.True(Brightness(shown.At((int)behind.X, (int)behind.Y)) < lit * 0.6f, "the mask darkens the pages below");
        var midway = Brightness(opening[2].At((int)behind.X, (int)behind.Y));
        Assert.InRange(midway, Brightness(shown.At((int)behind.X, (int)behind.Y)) + 2f, lit - 2f);

        // The window is drawn over the levels page once shown, and the pages come back unchanged after the close.
        Assert.False(stacked.IsNear((int)windowCentre.X, (int)windowCentre.Y, shown.At((int)windowCentre.X, (int)windowCentre.Y), 20));
        var after = closing[^1];
        Assert.True(after.IsNear((int)behind.X, (int)behind.Y, stacked.At((int)behind.X, (int)behind.Y), 8), "the pages below come back");
        Assert.True(after.IsNear((int)windowCentre.X, (int)windowCentre.Y, stacked.At((int)windowCentre.X, (int)windowCentre.Y), 8));
        Assert.False(notice.pageObject!.ActiveSelf);
        Assert.True(ui.GetPage<DemoLevels>()!.isActive);
    }

    public void Dispose()
    {
        Resources.Root = previousRoot;
        try
        {
            Directory.Delete(resources, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private Picture Shot(TestHost host, List<Picture> frames, string name)
    {
        var picture = window.Draw(host.RenderList);
        picture.Save(name);
        frames.Add(picture);
        return picture;
    }

    private static float Brightness((int R, int G, int B) c) => (c.R + c.G + c.B) / 3f;

    // Every frame at a quarter of its size, side by side in rows of eight.
    private static Picture Strip(List<Picture> frames)
    {
        const int shrink = 4;
        const int perRow = 8;
        var w = frames[0].Width / shrink;
        var h = frames[0].Height / shrink;
        var rows = (frames.Count + perRow - 1) / perRow;
        var strip = new Texture { width = w * perRow, height = h * rows, Name = "strip" };
        var rgb = new byte[strip.width * strip.height * 3];
        for (var f = 0; f < frames.Count; f++)
        {
            var src = frames[f].Texture.Rgb!;
            var left = (f % perRow) * w;
            var top = (f / perRow) * h;
            for (var y = 0; y < h; y++)
            {
                for (var x = 0; x < w; x++)
                {
                    var from = (((y * shrink) * frames[f].Width) + (x * shrink)) * 3;
                    var to = ((((top + y) * strip.width) + left + x)) * 3;
                    rgb[to] = src[from];
                    rgb[to + 1] = src[from + 1];
                    rgb[to + 2] = src[from + 2];
                }
            }
        }

        strip.Rgb = rgb;
        return new Picture(strip);
    }

    private static void CopyTree(string from, string to)
    {
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
        {
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        }

        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)), overwrite: true);
        }
    }

    private sealed class DemoHome() : BaseUIPage(UIPageType.Normal, UIPageMode.DoNothing, UIPageCollider.None)
    {
        public override string PrefabPathName => PrefabFolder + nameof(DemoHome);
    }

    private sealed class DemoLevels() : BaseUIPage(UIPageType.Normal, UIPageMode.DoNothing, UIPageCollider.None)
    {
        public override string PrefabPathName => PrefabFolder + nameof(DemoLevels);
    }

    private sealed class DemoNotice() : BaseUIPage(UIPageType.PopUp, UIPageMode.NeedBack, UIPageCollider.None)
    {
        public override string PrefabPathName => PrefabFolder + nameof(DemoNotice);
    }
}
