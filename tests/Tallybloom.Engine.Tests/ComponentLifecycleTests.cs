/*
 * Pins down the order in which the engine calls a component's lifecycle methods. Each test builds
 * objects inside a TestHost, attaches a Recorder that writes each call to a list, switches, steps
 * or destroys things, and compares the list. Without a step only the immediate calls appear
 * (awake, enable, disable); start, the updates and deferred destruction need t.Step.
 */
namespace Tallybloom.Engine.Tests;

[Collection("Engine")]
public sealed class ComponentLifecycleTests
{
    [Fact]
    public void Awake_runs_once_and_enable_and_disable_pair_up_across_switches_of_the_object_its_parent_and_itself()
    {
        using var t = new TestHost();
        var log = new List<string>();
        var parent = new GameObject("Parent");
        var child = new GameObject("Child");
        child.transform.SetParent(parent.transform, false);
        var r = (Recorder)child.AddComponent(new Recorder { log = log });

        // Only changes of the effective state are logged. Child off and on gives disable, enable;
        // parent off gives disable. Switching the child off under an inactive parent adds nothing,
        // nor does the parent's return while the child is off. Child on gives enable, and the
        // component's own switch gives the last pair.
        child.SetActive(false);
        child.SetActive(true);
        parent.SetActive(false);
        child.SetActive(false);
        parent.SetActive(true);
        child.SetActive(true);
        r.enabled = false;
        r.enabled = true;

        string[] expected =
        [
            "r awake", "r enable", "r disable", "r enable", "r disable", "r enable", "r disable", "r enable",
        ];
        Assert.Equal(expected, log);
    }

    [Fact]
    public void A_component_added_to_an_object_that_is_off_wakes_when_the_object_comes_back_on()
    {
        using var t = new TestHost();
        var log = new List<string>();
        var go = new GameObject("Was on");
        go.SetActive(false);
        go.AddComponent(new Recorder { log = log });
        Assert.Empty(log);

        go.SetActive(true);
        Assert.Equal(["r awake", "r enable"], log);
    }

    [Fact]
    public void An_object_switched_off_by_its_own_awake_keeps_its_children_off()
    {
        using var t = new TestHost();
        var log = new List<string>();
        var parent = new GameObject("Parent");
        parent.SetActive(false);
        var child = new GameObject("Child");
        child.transform.SetParent(parent.transform, false);
        child.AddComponent(new Recorder { log = log });
        // The parent is already off, so this Awake is held back until the parent is switched on
        // below and then runs in the middle of that activation.
        parent.AddComponent<SwitchOffInAwake>();

        parent.SetActive(true);

        Assert.False(parent.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);
        // The empty log shows that the child was not even woken for a moment while its parent was
        // coming on.
        Assert.Empty(log);
    }

    [Fact]
    public void Start_runs_once_before_the_first_update_and_waits_while_the_component_is_disabled()
    {
        using var t = new TestHost();
        var log = new List<string>();
        var go = new GameObject("Late starter");
        go.SetActive(false);
        var r = (Recorder)go.AddComponent(new Recorder { log = log, logFrames = true });
        r.enabled = false;
        go.SetActive(true);
        t.Step(2);
        // Awake depends on the object being active, not on the component being enabled, so it has
        // run while enable and start are still waiting.
        Assert.Equal(["r awake"], log);

        r.enabled = true;
        t.Step(2);
        // Two steps give one start and two update pairs. Fixed updates are filtered out, so the
        // test does not depend on how many fall in a frame.
        Assert.Equal(["r awake", "r enable", "r start", "r update", "r late update", "r update", "r late update"], log.Where(l => l != "r fixed"));
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame_children_first_and_the_object_exists_until_then()
    {
        using var t = new TestHost();
        var log = new List<string>();
        var doomed = new GameObject("Doomed");
        doomed.AddComponent(new Recorder { log = log, label = "parent" });
        var kid = new GameObject("Kid");
        kid.transform.SetParent(doomed.transform, false);
        kid.AddComponent(new Recorder { log = log, label = "kid" });
        var seenInLateUpdate = new List<bool>();
        var watcher = new GameObject("Watcher").AddComponent<LateWatcher>();
        // Late update comes after the killer's update in the same frame, so this sees whether the
        // doomed objects can still be found once Destroy has been called.
        watcher.check = () => seenInLateUpdate.Add(doomed.Exists() && kid.Exists() && GameObject.Find("Doomed/Kid") == kid);
        var killer = (Recorder)new GameObject("Killer").AddComponent(new Recorder { log = new List<string>() });
        // This step gets the start calls out of the way, so the cleared log will hold only what
        // destruction causes.
        t.Step();
        log.Clear();

        killer.onUpdate = () =>
        {
            EngineObject.Destroy(doomed);
            // Clearing the callback makes the request happen once, in the next step only.
            killer.onUpdate = null;
        };
        t.Step();

        // One entry comes from the step before the request and one from the frame that made it;
        // both must still find the objects.
        Assert.Equal([true, true], seenInLateUpdate);
        Assert.Equal(["kid disable", "kid destroy", "parent disable", "parent destroy"], log);
        Assert.False(doomed.Exists());
        Assert.False(kid.Exists());
        Assert.Null(GameObject.Find("Doomed"));
        Assert.DoesNotContain(doomed, t.World.Roots);
    }

    [Fact]
    public void Destroying_one_component_leaves_its_object_and_removes_it_at_the_end_of_the_frame()
    {
        using var t = new TestHost();
        var log = new List<string>();
        var go = new GameObject("Keeper");
        var r = (Recorder)go.AddComponent(new Recorder { log = log, logFrames = true });
        t.Step();
        log.Clear();

        EngineObject.Destroy(r);
        // Destroy only marks the component here. It stays attached and gets one more full frame of
        // updates before disable and destroy.
        Assert.Same(r, go.GetComponent<Recorder>());
        t.Step();

        Assert.Equal(["r update", "r late update", "r disable", "r destroy"], log.Where(l => l != "r fixed"));
        Assert.Null(go.GetComponent<Recorder>());
        Assert.True(go.Exists());
        t.Step();
        Assert.DoesNotContain("r update", log.Skip(4));
    }

    [Fact]
    public void Destroy_immediate_runs_on_destroy_at_once()
    {
        using var t = new TestHost();
        var log = new List<string>();
        var go = new GameObject("Gone");
        go.AddComponent(new Recorder { log = log });
        EngineObject.DestroyImmediate(go);

        // No step has run, so there is no start, yet disable still comes before destroy.
        Assert.Equal(["r awake", "r enable", "r disable", "r destroy"], log);
        Assert.False(go.Exists());
        // Has no assertion; it fails the test if a frame after the immediate removal throws.
        t.Step();
    }

    private sealed class SwitchOffInAwake : Behaviour
    {
        /// <summary>
        /// Switches its own object off from inside the activation that called it, the re-entrant
        /// case its test needs.
        /// </summary>
        protected override void Awake() => gameObject.SetActive(false);
    }

    private sealed class LateWatcher : Behaviour
    {
        /// <summary>
        /// Set after AddComponent returns, so LateUpdate has to accept null.
        /// </summary>
        public Action? check;

        protected internal override void LateUpdate() => check?.Invoke();
    }
}
