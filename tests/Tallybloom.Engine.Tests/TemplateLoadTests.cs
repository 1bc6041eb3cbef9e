/*
 * Loads the MergeItem template and a few inline ones, and compares the resulting object tree with
 * the values expected from them. The checks run from names, layers and rects through engine
 * components to the members of TemplateProbe, a game component whose log and update count also
 * reveal whether anything woke. A template is a shared object outside the world: repeated loads
 * give the same instance, and only Instantiate makes something that can live. A test that changes
 * a loaded template is therefore changing what later loads may return.
 */
using System.Numerics;

namespace Tallybloom.Engine.Tests;

[Collection("Engine")]
public sealed class TemplateLoadTests : ResourceFixture
{
    private static GameObject Load() => Resources.Load<GameObject>("Prefabs/MergeItem")!;

    /// <summary>
    /// Paths are relative to the root and separated by slashes, as in Label/Shadow. A wrong path
    /// makes Find return null, and the test then fails here with a null reference.
    /// </summary>
    private static GameObject Child(GameObject root, string path) => root.transform.Find(path)!.gameObject;

    [Fact]
    public void the_tree_keeps_names_order_active_flags_and_layers()
    {
        var root = Load();

        Assert.Equal("MergeItem", root.Name);
        Assert.Equal(["HighLight", "Label", "Anchor3D"], root.transform.Children.Select(c => c.gameObject.Name));
        Assert.False(Child(root, "HighLight").ActiveSelf);
        Assert.True(Child(root, "Label").ActiveSelf);
        Assert.Equal(5, root.layer);
        Assert.Equal(5, Child(root, "HighLight").layer);
        Assert.Equal(3, Child(root, "Label/Shadow").layer);
    }

    [Fact]
    public void rect_values_stretch_and_plain_transforms_are_set()
    {
        var root = Load();
        var rt = root.rectTransform!;
        var label = Child(root, "Label").rectTransform!;
        var high = Child(root, "HighLight").rectTransform!;

        Assert.Equal(new Vector2(238f, 238f), rt.sizeDelta);
        Assert.Equal(new Vector2(0.5f, 0.5f), rt.anchorMin);
        Assert.Equal(-2f, rt.localPosition.Z);
        Assert.Equal(Vector3.One, rt.localScale);
        Assert.Equal(new Vector3(0f, 0f, 15f), rt.localEulerAngles);
        Assert.Equal((Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 0f)), (label.anchorMin, label.anchorMax, label.pivot));
        Assert.Equal((new Vector2(0f, 10f), new Vector2(-20f, 60f)), (label.anchoredPosition, label.sizeDelta));
        // The label's anchors span the parent's full width, so its width is 238 - 20 = 218.
        // Vertically the anchors coincide, so the height is sizeDelta's 60 as it stands.
        Assert.Equal(new Vector2(218f, 60f), label.Size);
        Assert.Equal((Vector2.Zero, Vector2.One, Vector2.Zero), (high.anchorMin, high.anchorMax, high.sizeDelta));

        var plain = Child(root, "Anchor3D").transform;
        // An object without a rect must get a plain transform. RectTransform would still satisfy
        // the position check, hence the explicit type check.
        Assert.IsNotType<RectTransform>(plain);
        Assert.Equal(new Vector3(1f, 2f, 3f), plain.localPosition);
    }

    [Fact]
    public void engine_components_get_sprites_colours_enums_and_fonts()
    {
        var root = Load();
        var image = root.GetComponent<Image>()!;
        var text = Child(root, "Label").GetComponent<Text>()!;

        // Identity, not equality: the template must hold the very sprite that Resources hands out
        // for that path, and the same goes for the font below.
        Assert.Same(Resources.Load<Sprite>("Sprites/Sheet:Num_01"), image.sprite);
        Assert.Equal(new Color(1f, 128f / 255f, 0f, 128f / 255f), image.color);
        Assert.Equal(ImageType.Filled, image.type);
        Assert.Equal(0.25f, image.fillAmount);
        Assert.Equal(new Color(0f, 1f, 0f, 1f), Child(root, "HighLight").GetComponent<Image>()!.color);
        Assert.Equal(new Color(0f, 0f, 0f, 0.5f), Child(root, "Label/Shadow").GetComponent<Image>()!.color);
        Assert.Equal(("0", 60, TextAnchor.MiddleCenter), (text.text, text.fontSize, text.alignment));
        Assert.Same(Resources.Load<Font>("Fonts/Tiny"), text.font);
    }

    [Fact]
    public void game_component_members_take_references_values_and_nested_plain_lists()
    {
        var root = Load();
        var probe = root.GetComponent<TemplateProbe>()!;

        // References have to resolve to objects inside this same tree. Depending on the member's
        // type, the result is the object, one of its components or its transform.
        Assert.Same(Child(root, "HighLight"), probe.Target);
        Assert.Same(Child(root, "Label/Shadow").GetComponent<Image>(), probe.TargetImage);
        Assert.Same(root.transform, probe.Anchor);
        Assert.Equal([3, 1, 2], probe.Numbers);
        Assert.Equal(new Color(0.5f, 0.25f, 1f, 1f), probe.Tint);
        Assert.Equal(new Vector2(12.5f, -4f), probe.Offset);
        Assert.Equal(TextAnchor.LowerRight, probe.Align);
        Assert.Same(Resources.Load<Sprite>("Sprites/Solo"), probe.Icon);

        Assert.Equal(["Init", "Narrow"], probe.Animations.Select(a => a.AnimatorName));
        var steps = probe.Animations[0].InfoList;
        Assert.Equal(2, steps.Count);
        Assert.Equal((ProbeKind.Scale, new Vector3(1.2f, 1.2f, 1f), 0.3f), (steps[0].aniType, steps[0].EndScale, steps[0].AniTime));
        Assert.Same(Child(root, "Label"), steps[0].Target);
        Assert.Equal(ProbeKind.Move, steps[1].aniType);
        // A step that names no target keeps null, and an animation without steps still has an
        // empty list rather than a null one.
        Assert.Null(steps[1].Target);
        Assert.Empty(probe.Animations[1].InfoList);
    }

    /// <summary>
    /// Activity normally triggers a component's callbacks, so the test flips active flags and runs
    /// frames, then expects an empty probe log and zero updates.
    /// </summary>
    [Fact]
    public void a_template_stays_outside_the_world_and_never_wakes()
    {
        var root = Load();

        Assert.DoesNotContain(root, World.Current.Roots);
        Assert.False(root.ActiveInHierarchy);
        Assert.False(root.GetComponent<TemplateProbe>()!.isActiveAndEnabled);
        Assert.Empty(TemplateProbe.Log);

        // Switching it does not wake it either: only copies live.
        root.SetActive(false);
        root.SetActive(true);
        Child(root, "HighLight").SetActive(true);
        // The host is created after the flags are switched on, and three frames give any wrongly
        // registered component the chance to update.
        var host = new GameHost(new HeadlessBackend());
        for (var i = 0; i < 3; i++)
        {
            host.Frame(1f / 60f);
        }

        // Switching off is the other transition that could log something. It also returns
        // HighLight to the inactive state the template is loaded with.
        Child(root, "HighLight").SetActive(false);
        Assert.Empty(TemplateProbe.Log);
        Assert.Equal(0, root.GetComponent<TemplateProbe>()!.Updates);
        Assert.False(root.ActiveInHierarchy);
    }

    [Fact]
    public void a_reference_may_point_at_a_later_sibling()
    {
        // First comes before Second in the JSON, so its references can't be resolved while the
        // tree is read strictly in order. Both a sibling and that sibling's child are covered.
        var root = TemplateLoader.Parse(
            """
            { "name": "R", "children": [
                { "name": "First", "components": [ { "type": "TemplateProbe", "Target": { "ref": "Second" }, "Anchor": { "ref": "Second/Deep" } } ] },
                { "name": "Second", "children": [ { "name": "Deep" } ] } ] }
            """,
            "Prefabs/Inline");

        var probe = root.transform.Find("First")!.gameObject.GetComponent<TemplateProbe>()!;

        Assert.Same(root.transform.Find("Second")!.gameObject, probe.Target);
        Assert.Same(root.transform.Find("Second/Deep"), probe.Anchor);
    }

    /// <summary>
    /// Instantiate redirects nothing here: a reference to another template is outside the copied
    /// tree, so the copy shares it.
    /// </summary>
    [Fact]
    public void a_member_may_name_another_template_which_copies_keep_as_it_is()
    {
        var root = TemplateLoader.Parse(
            """{ "name": "Pool", "components": [ { "type": "TemplateProbe", "Outside": { "template": "Prefabs/MergeItem" }, "TargetImage": { "template": "Prefabs/MergeItem" } } ] }""",
            "Prefabs/Inline");
        var item = Resources.Load<GameObject>("Prefabs/MergeItem")!;

        var probe = root.GetComponent<TemplateProbe>()!;
        var copy = EngineObject.Instantiate(root).GetComponent<TemplateProbe>()!;

        Assert.Same(item, probe.Outside);
        // The same template path yields a component when the member is an Image: the one on the
        // template's root object.
        Assert.Same(item.GetComponent<Image>(), probe.TargetImage);
        Assert.Same(item, copy.Outside);
    }

    [Fact]
    public void a_template_that_names_itself_fails_instead_of_looping()
    {
        var e = Assert.Throws<ResourceException>(() => Resources.Load<GameObject>("Prefabs/Loop"));

        // The cycle is reported at the member that closes it, so the template's author can find
        // it. Without detection the load would recurse until the stack overflowed.
        Assert.Equal(("Prefabs/Loop", "Loop", "TemplateProbe.Outside"), (e.ResourcePath, e.ObjectPath, e.Member));
        Assert.Contains("refers to itself", e.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("Image", typeof(Image))]
    [InlineData("RawImage", typeof(RawImage))]
    [InlineData("Text", typeof(Text))]
    [InlineData("Button", typeof(Button))]
    [InlineData("Canvas", typeof(Canvas))]
    [InlineData("CanvasGroup", typeof(CanvasGroup))]
    [InlineData("CanvasScaler", typeof(CanvasScaler))]
    [InlineData("Camera", typeof(Camera))]
    [InlineData("AudioSource", typeof(AudioSource))]
    [InlineData("EventSystem", typeof(EventSystem))]
    public void every_engine_component_can_be_named_in_a_template(string name, Type type)
    {
        // With two dollar signs, single braces are plain JSON text and the doubled ones insert the
        // name. The rect is there because components such as Image refuse an object without one.
        var root = TemplateLoader.Parse($$"""{ "rect": {}, "components": [ { "type": "{{name}}" } ] }""", "Prefabs/Inline");

        // The listed component comes second, after the transform the object has from the start.
        // IsType demands the exact type, so a base or derived class would fail.
        Assert.IsType(type, root.Components[1]);
    }
}
