/*
 * Pins down how objects are looked up by slash-separated names, both from the scene's roots with
 * GameObject.Find and relative to a transform with Transform.Find. The tests share BuildTree,
 * whose two branches each end in an object named "Button", so a wrong turn gives a wrong object
 * and not just null. A TestHost must exist before the tree is built.
 */
namespace Tallybloom.Engine.Tests;

[Collection("Engine")]
public sealed class FindByPathTests
{
    /// <summary>
    /// A leading slash is optional, the first name must be a root's, and each name must match
    /// whole: "Pag" does not find "Page".
    /// </summary>
    [Theory]
    [InlineData("UIRoot", "UIRoot")]
    [InlineData("UIRoot/NormalRoot/Page/Button", "Button")]
    [InlineData("/UIRoot/NormalRoot/Page", "Page")]
    [InlineData("UIRoot/NormalRoot/Page2/Button", "Button")]
    [InlineData("UIRoot/NormalRoot/Page/Missing", null)]
    [InlineData("UIRoot/NormalRoot/Pag", null)]
    [InlineData("NormalRoot/Page", null)]
    [InlineData("Nowhere/Page", null)]
    public void Find_walks_a_path_of_child_names_from_a_root_object(string path, string? expectedName)
    {
        using var t = new TestHost();
        var (_, page2Button) = BuildTree();

        var found = GameObject.Find(path);

        Assert.Equal(expectedName, found?.Name);
        // Both buttons have the same name, so only identity proves that the right branch was
        // taken.
        if (path.Contains("Page2", StringComparison.Ordinal))
        {
            Assert.Same(page2Button, found);
        }
    }

    [Fact]
    public void Transform_find_is_relative_to_the_transform_and_takes_the_first_child_of_a_name()
    {
        using var t = new TestHost();
        var (root, _) = BuildTree();
        var normal = root.transform.Find("NormalRoot")!;
        var twin = GameObject.CreateUi("Page", normal);

        Assert.Same(normal.GetChild(0), normal.Find("Page"));
        Assert.NotSame(twin.transform, normal.Find("Page"));
        Assert.Equal("Button", normal.Find("Page/Button")!.gameObject.Name);
        // The search begins at the children, so a transform does not find itself.
        Assert.Null(normal.Find("NormalRoot"));
    }

    [Fact]
    public void A_destroyed_object_is_no_longer_found()
    {
        using var t = new TestHost();
        BuildTree();
        EngineObject.Destroy(GameObject.Find("UIRoot/NormalRoot/Page"));
        // Destroy takes effect within the next frame, so the object is still found until Step
        // runs.
        Assert.NotNull(GameObject.Find("UIRoot/NormalRoot/Page/Button"));

        t.Step();

        Assert.Null(GameObject.Find("UIRoot/NormalRoot/Page/Button"));
        Assert.Null(GameObject.Find("UIRoot/NormalRoot/Page"));
        Assert.NotNull(GameObject.Find("UIRoot/NormalRoot/Page2"));
    }

    private static (GameObject Root, GameObject Page2Button) BuildTree()
    {
        var root = GameObject.CreateUi("UIRoot", null);
        var normal = GameObject.CreateUi("NormalRoot", root.transform);
        var page = GameObject.CreateUi("Page", normal.transform);
        GameObject.CreateUi("Button", page.transform);
        var page2 = GameObject.CreateUi("Page2", normal.transform);
        var b2 = GameObject.CreateUi("Button", page2.transform);
        return (root, b2);
    }
}
