/*
 * Covers what EngineObject.Instantiate copies, shares, remaps and leaves out, and when the copies
 * wake. Sources are a prefab from Resources, templates parsed from inline JSON and live objects
 * built in the test. TemplateProbe carries fields of many kinds, so one component can show the
 * treatment of references, lists, nested data and runtime state; it also writes its Awake and
 * Enable calls to a static log. That log is shared, so tests that build live probes clear it
 * before the copy they want to observe.
 */
using System.Numerics;

namespace Tallybloom.Engine.Tests;

[Collection("Engine")]
public sealed class InstantiateTests : ResourceFixture
{
    /// <summary>
    /// The path is relative to the root and leaves out the root's own name. A missing child fails
    /// the test here with a null reference.
    /// </summary>
    private static GameObject Child(GameObject root, string path) => root.transform.Find(path)!.gameObject;

    [Fact]
    public void two_copies_of_a_template_are_independent_with_references_into_each_copy()
    {
        var template = Resources.Load<GameObject>("Prefabs/MergeItem")!;
        var parent = GameObject.CreateUi("Board", null);

        var a = EngineObject.Instantiate(template, parent.transform);
        var b = EngineObject.Instantiate(template, parent.transform);

        Assert.NotSame(a, b);
        Assert.Equal([a.transform, b.transform], parent.transform.Children);
        // References to objects inside the template must lead to the counterpart inside the same
        // copy, at any depth, even in a list within a list. Sprites are assets, so the copies and
        // the template share one instance.
        foreach (var copy in new[] { a, b })
        {
            var probe = copy.GetComponent<TemplateProbe>()!;
            Assert.Same(Child(copy, "HighLight"), probe.Target);
            Assert.Same(Child(copy, "Label/Shadow").GetComponent<Image>(), probe.TargetImage);
            Assert.Same(copy.transform, probe.Anchor);
            Assert.Same(Child(copy, "Label"), probe.Animations[0].InfoList[0].Target);
            Assert.Same(Resources.Load<Sprite>("Sprites/Solo"), probe.Icon);
            Assert.Same(template.GetComponent<Image>()!.sprite, copy.GetComponent<Image>()!.sprite);
        }

        var pa = a.GetComponent<TemplateProbe>()!;
        var pb = b.GetComponent<TemplateProbe>()!;
        // Changes the first copy at several depths: a list element, a field of a nested object, a
        // field one level further down, the list itself, another object's component and the
        // transform. A shallow copy at any of these levels would leak into the second copy or the
        // template.
        pa.Numbers[0] = 99;
        pa.Animations[0].AnimatorName = "Changed";
        pa.Animations[0].InfoList[0].EndScale = Vector3.Zero;
        pa.Animations.Add(new ProbeAnimation());
        Child(a, "Label").GetComponent<Text>()!.text = "7";
        a.rectTransform!.sizeDelta = Vector2.One;

        var pt = template.GetComponent<TemplateProbe>()!;
        foreach (var other in new[] { pb, pt })
        {
            Assert.Equal([3, 1, 2], other.Numbers);
            Assert.Equal(["Init", "Narrow"], other.Animations.Select(x => x.AnimatorName));
            Assert.Equal(new Vector3(1.2f, 1.2f, 1f), other.Animations[0].InfoList[0].EndScale);
        }

        Assert.Equal("0", Child(b, "Label").GetComponent<Text>()!.text);
        Assert.Equal(new Vector2(238f, 238f), b.rectTransform!.sizeDelta);
    }

    [Fact]
    public void a_copy_keeps_names_order_flags_layers_transforms_and_component_values()
    {
        var template = Resources.Load<GameObject>("Prefabs/MergeItem")!;

        var copy = EngineObject.Instantiate(template);

        // With no parent given, the copy becomes a root of the current world.
        Assert.Contains(copy, World.Current.Roots);
        // The name is taken over as it is, with no suffix.
        Assert.Equal("MergeItem", copy.Name);
        Assert.Equal(["HighLight", "Label", "Anchor3D"], copy.transform.Children.Select(c => c.gameObject.Name));
        Assert.False(Child(copy, "HighLight").ActiveSelf);
        // Layers belong to each object: the root has 5 and the nested shadow has 3, so a child
        // does not simply take its parent's.
        Assert.Equal((5, 3), (copy.layer, Child(copy, "Label/Shadow").layer));
        Assert.Equal((new Vector3(0f, 0f, 15f), -2f), (copy.transform.localEulerAngles, copy.transform.localPosition.Z));
        var label = Child(copy, "Label").rectTransform!;
        Assert.Equal((Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 0f)), (label.anchorMin, label.anchorMax, label.pivot));
        Assert.Equal((new Vector2(0f, 10f), new Vector2(-20f, 60f)), (label.anchoredPosition, label.sizeDelta));
        Assert.Equal(new Vector3(1f, 2f, 3f), Child(copy, "Anchor3D").transform.localPosition);
        var image = copy.GetComponent<Image>()!;
        Assert.Equal((ImageType.Filled, 0.25f, new Color(1f, 128f / 255f, 0f, 128f / 255f)), (image.type, image.fillAmount, image.color));
        var text = Child(copy, "Label").GetComponent<Text>()!;
        Assert.Equal(("0", 60, TextAnchor.MiddleCenter), (text.text, text.fontSize, text.alignment));
        var probe = copy.GetComponent<TemplateProbe>()!;
        Assert.Equal((TextAnchor.LowerRight, new Vector2(12.5f, -4f)), (probe.Align, probe.Offset));
    }

    [Fact]
    public void every_copy_is_wired_before_any_wakes_and_wakes_parents_first()
    {
        // Root refers to A1, which is created two levels below it, so the reference can only be
        // right in Root's Awake if the whole tree was built first. A1 has four numbers, which is
        // where "target=4" comes from. B is inactive and must stay silent.
        var template = TemplateLoader.Parse(
            """
            { "name": "Root", "components": [ { "type": "TemplateProbe", "Target": { "ref": "A/A1" } } ],
              "children": [
                { "name": "A", "components": [ { "type": "TemplateProbe" } ],
                  "children": [ { "name": "A1", "components": [ { "type": "TemplateProbe", "Numbers": [1, 2, 3, 4] } ] } ] },
                { "name": "B", "active": false, "components": [ { "type": "TemplateProbe" } ] } ] }
            """,
            "Prefabs/Inline");

        var copy = EngineObject.Instantiate(template);

        // Root's Awake already sees A1's copied numbers.
        Assert.Equal(["Awake Root target=4", "Enable Root", "Awake A target=-", "Enable A", "Awake A1 target=-", "Enable A1"], TemplateProbe.Log);
        // Cleared so that the next check sees only what activating B causes.
        TemplateProbe.Log.Clear();
        Child(copy, "B").SetActive(true);
        Assert.Equal(["Awake B target=-", "Enable B"], TemplateProbe.Log);
    }

    [Fact]
    public void a_copy_of_a_live_object_remaps_inner_references_and_keeps_outer_ones()
    {
        var outside = new GameObject("Outside");
        var src = GameObject.CreateUi("Src", null);
        var kid = GameObject.CreateUi("Kid", src.transform);
        var second = GameObject.CreateUi("Second", src.transform);
        // Makes the sibling order differ from the order of creation, so the copy has to follow the
        // former.
        second.transform.SetAsFirstSibling();
        var probe = kid.AddComponent<TemplateProbe>();
        // Target and TargetImage point into the copied tree and must be remapped; Outside and
        // Anchor point out of it and must stay as they are. The two steps in the list below repeat
        // both cases inside nested data.
        probe.Target = src;
        probe.Outside = outside;
        probe.Anchor = outside.transform;
        probe.TargetImage = second.AddComponent<Image>();
        // RuntimeOnly and Lookup are state that is not copied: the copy starts with 0 and an empty
        // dictionary of its own.
        probe.RuntimeOnly = 5;
        probe.Lookup["k"] = 1;
        probe.Animations.Add(new ProbeAnimation { AnimatorName = "Init", InfoList = { new ProbeStep { Target = second }, new ProbeStep { Target = outside } } });
        probe.enabled = false;
        // Adding the probe to a live object has already woken it, so those entries have to go
        // before the copy is made.
        TemplateProbe.Log.Clear();

        var copy = EngineObject.Instantiate(src);

        var cp = Child(copy, "Kid").GetComponent<TemplateProbe>()!;
        Assert.Equal(["Second", "Kid"], copy.transform.Children.Select(c => c.gameObject.Name));
        Assert.Same(copy, cp.Target);
        Assert.Same(Child(copy, "Second").GetComponent<Image>(), cp.TargetImage);
        Assert.Same(outside, cp.Outside);
        Assert.Same(outside.transform, cp.Anchor);
        Assert.Same(Child(copy, "Second"), cp.Animations[0].InfoList[0].Target);
        Assert.Same(outside, cp.Animations[0].InfoList[1].Target);
        Assert.NotSame(probe.Animations[0], cp.Animations[0]);
        Assert.Equal(0, cp.RuntimeOnly);
        Assert.Empty(cp.Lookup);
        Assert.NotSame(probe.Lookup, cp.Lookup);
        Assert.False(cp.enabled);
        Assert.False(cp.isActiveAndEnabled);
        // A disabled component still gets Awake, but no Enable.
        Assert.Equal(["Awake Kid target=Src"], TemplateProbe.Log);
    }

    [Fact]
    public void plain_data_shared_by_two_fields_stays_shared_within_a_copy()
    {
        var src = new GameObject("Src");
        var probe = src.AddComponent<TemplateProbe>();
        var step = new ProbeStep { AniTime = 1f };
        // The same step is listed twice. The copy must hold one new step in both places, not two
        // equal ones, so object identity has to be tracked while copying.
        probe.Animations.Add(new ProbeAnimation { InfoList = { step, step } });

        var copy = EngineObject.Instantiate(src).GetComponent<TemplateProbe>()!;

        var steps = copy.Animations[0].InfoList;
        Assert.NotSame(step, steps[0]);
        Assert.Same(steps[0], steps[1]);
    }

    [Fact]
    public void a_copy_updates_once_a_frame_and_its_template_never()
    {
        var host = new GameHost(new HeadlessBackend());
        var template = Resources.Load<GameObject>("Prefabs/MergeItem")!;
        var copy = EngineObject.Instantiate(template);

        for (var i = 0; i < 3; i++)
        {
            host.Frame(1f / 60f);
        }

        // One update for each of the three frames. The template is not part of the running scene,
        // so its count stays at zero.
        Assert.Equal(3, copy.GetComponent<TemplateProbe>()!.Updates);
        Assert.Equal(0, template.GetComponent<TemplateProbe>()!.Updates);
    }

    [Fact]
    public void a_copy_under_an_inactive_parent_waits_to_wake()
    {
        var parent = new GameObject("Hidden");
        parent.SetActive(false);
        var template = TemplateLoader.Parse("""{ "name": "P", "components": [ { "type": "TemplateProbe" } ] }""", "Prefabs/Inline");

        var copy = EngineObject.Instantiate(template, parent.transform);

        // Waking is held back by the parent although the copy itself is active. The check also
        // needs the static log to be empty when the test begins.
        Assert.Empty(TemplateProbe.Log);
        Assert.DoesNotContain(copy, World.Current.Roots);
        // Activating the parent wakes the waiting copy, with the usual Awake and then Enable.
        parent.SetActive(true);
        Assert.Equal(["Awake P target=-", "Enable P"], TemplateProbe.Log);
    }

    [Fact]
    public void instantiating_a_component_copies_its_object_and_returns_the_copy_of_that_component()
    {
        var holder = GameObject.CreateUi("Holder", null);
        var logo = GameObject.CreateUi("Logo", holder.transform);
        logo.AddComponent<Image>();
        // Copying the second of two images shows that the result is matched by its position among
        // the components; returning the first Image of the copied object would fail.
        var second = logo.AddComponent<Image>();
        second.color = new Color(0.1f, 0.2f, 0.3f, 1f);

        var copy = EngineObject.Instantiate(second, holder.transform);

        Assert.NotSame(second, copy);
        Assert.Same(copy.gameObject.GetComponents<Image>()[1], copy);
        Assert.Equal(second.color, copy.color);
        Assert.Equal(["Logo", "Logo"], holder.transform.Children.Select(c => c.gameObject.Name));
    }
}
