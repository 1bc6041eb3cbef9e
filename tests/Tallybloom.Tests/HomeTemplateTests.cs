/*
 * Checks the home page's prefab itself, without starting a game or opening the page. The
 * constructor prepares a host, the resource folder and the game's configuration for each test
 * case, and the tests then load UIGameStart and look through its objects. A renamed or removed
 * element therefore fails here under its own path.
 */
using Tallybloom.Ui.Widgets;

namespace Tallybloom.Tests;

/// <summary>The home page's template carries every element the page looks up, of the kind it expects.</summary>
[Collection("Game")]
public sealed class HomeTemplateTests : IDisposable
{
    private readonly TestHost host;

    public HomeTemplateTests()
    {
        host = new TestHost();
        // Set before any test loads the prefab; the folder is expected beside the test binaries.
        Resources.Root = Path.Combine(AppContext.BaseDirectory, "resources");
        GameBoot.Configure(host.World);
    }

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData("Photo", typeof(RawImage))]
    [InlineData("Anchors_Up/MAX_Box/Image_Box", typeof(Image))]
    [InlineData("Anchors_Up/Score/Text_Score", typeof(Text))]
    [InlineData("Anchors_UpRight/Diamond/Text_Num", typeof(Text))]
    [InlineData("Anchors_UpRight/Button_FreeDiamond/Text_Time", typeof(Text))]
    [InlineData("Anchors_Down/Button_Start", typeof(Button))]
    [InlineData("Anchors_Down/Button_Settings", typeof(Button))]
    [InlineData("Anchors_UpLeft/Button_Rank", typeof(Button))]
    [InlineData("Anchors_Down/Button_Praise", typeof(Button))]
    [InlineData("Anchors_Down/Button_Share", typeof(Button))]
    [InlineData("Anchors_UpLeft/Button_Shop", typeof(Button))]
    [InlineData("Anchors_UpRight/Diamond/Button_Buy", typeof(Button))]
    [InlineData("Anchors_UpRight/Button_FreeDiamond", typeof(Button))]
    [InlineData("Anchors_UpRight/Button_FreeDiamond/Button_Image", typeof(AttentionPulse))]
    [InlineData("Anchors_UpRight/Button_FreeDiamond/Button_Image", typeof(Image))]
    public void The_template_has_the_element_at_its_path(string path, Type kind)
    {
        var template = Resources.Load<GameObject>("Prefabs/UI/UIGameStart")!;
        // Paths are relative to the prefab's root. Button_Image is listed twice above because that
        // one object must carry both the pulse and the image.
        var found = template.transform.Find(path);
        Assert.NotNull(found);
        Assert.NotNull(found!.gameObject.GetComponent(kind));
    }

    [Fact]
    public void Every_button_of_the_page_can_be_hit()
    {
        var template = Resources.Load<GameObject>("Prefabs/UI/UIGameStart")!;
        // Inactive buttons are included, so one that starts hidden is checked as well.
        foreach (var button in template.GetComponentsInChildren<Button>(includeInactive: true))
        {
            // The graphic must sit on the button's own object; one on a child does not satisfy
            // this test.
            var graphic = button.gameObject.GetComponent<Graphic>();
            Assert.True(graphic is not null && graphic.raycastTarget, button.gameObject.Name + " has no raycast target");
        }
    }
}
