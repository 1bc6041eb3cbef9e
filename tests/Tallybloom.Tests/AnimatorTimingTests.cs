/*
 * Pins down when named, page and single-step animations start, finish and get cancelled, counted
 * in frames of the test host. Tests build an animator with the Animator, Entry and Move helpers,
 * play it, advance time with Run or Host.Step, and then read the transform and a completion flag.
 * An entry's animation time decides when the completion comes, while each step has its own delay
 * and duration, so the two can end at different moments. Several tests depend on exact frame
 * counts, so adding or removing a step changes what they prove.
 */
using System.Numerics;
using Tallybloom.Ui.Animation;

namespace Tallybloom.Tests;

[Collection("Game")]
public sealed class AnimatorTimingTests : UiTestBase
{
    /// <summary>
    /// Neither end is zero, the position a new node has here, so a target that was never touched
    /// can be told from one at the start or the end.
    /// </summary>
    private static readonly Vector3 From = new(50f, 0f, 0f);
    private static readonly Vector3 To = new(150f, 0f, 0f);

    [Fact]
    public void A_name_no_entry_carries_completes_before_the_call_returns()
    {
        var animator = Animator(Entry("Init", 0.25f, Move(0f, 0.25f)));
        var done = false;

        // No frame is stepped before the check, so the callback must have run inside the call
        // itself.
        animator.RunAnimation("Merge", () => done = true);

        Assert.True(done);
    }

    [Fact]
    public void A_page_animation_on_an_object_without_an_animator_completes_at_once()
    {
        var page = new PageHome();
        var done = 0;

        page.RunAnimation(Node("Plain", new Vector2(10f, 10f)), "Init", () => done++);
        // A missing object is treated like one without an animator: the callback still runs, which
        // brings the count to 2.
        page.RunAnimation((GameObject?)null, "Init", () => done++);

        Assert.Equal(2, done);
    }

    [Fact]
    public void An_entry_without_steps_completes_at_once_on_a_named_animator()
    {
        // The 0.25 s is not waited out here: with no steps, a named animator completes inside the
        // call. A page animator does wait, as the next test shows.
        var animator = Animator(Entry("Appear", 0.25f));
        var done = false;

        animator.RunAnimation("Appear", () => done = true);

        Assert.True(done);
    }

    [Fact]
    public void An_entry_without_steps_completes_after_its_time_on_a_page_animator()
    {
        var animator = Node("Page", new Vector2(100f, 100f)).AddComponent<UIPageAnimator>();
        animator.DataList.Add(new UIEDAnimatorData { aniType = UIEDAnimatorData.AniType.Enable, AnimationTime = 0.25f });
        var done = false;

        animator.RunAnimation(UIEDAnimatorData.AniType.Enable, () => done = true);
        // Stops one frame before 0.25 s, so the single step after it pins the completion to that
        // very frame.
        Run(0.25f - Frame);
        Assert.False(done);
        Host.Step();

        Assert.True(done);
    }

    [Fact]
    public void Of_two_entries_with_the_same_name_only_the_first_plays()
    {
        // The second entry is shorter and leads elsewhere. Had it played, its completion would
        // have come by 0.125 s, or the object would have been drawn towards -300.
        var animator = Animator(
            Entry("Init", 0.25f, Move(0f, 0.125f)),
            Entry("Init", 0.125f, Move(0f, 0.125f, to: new Vector3(-300f, 0f, 0f))));
        var done = false;

        animator.RunAnimation("Init", () => done = true);
        Run(0.125f);
        Assert.False(done);
        Run(0.125f);

        Assert.True(done);
        Assert.Equal(To, animator.transform.localPosition);
    }

    [Fact]
    public void The_completion_comes_at_the_animation_time_while_a_step_still_tweens()
    {
        // The move runs from 0.125 s to 0.625 s, so at the completion at 0.25 s it is about a
        // quarter done.
        var animator = Animator(Entry("Eliminate", 0.25f, Move(0.125f, 0.5f)));
        float? xAtCompletion = null;

        animator.RunAnimation("Eliminate", () => xAtCompletion = animator.transform.localPosition.X);
        Run(0.25f - Frame);
        Assert.Null(xAtCompletion);
        Host.Step();

        Assert.NotNull(xAtCompletion);
        // One unit inside either end is enough to show that the object has left the start and not
        // yet arrived.
        Assert.InRange(xAtCompletion!.Value, From.X + 1f, To.X - 1f);
        // Brings the total to 0.75 s, past the tween's end at 0.625 s: the completion did not stop
        // the move.
        Run(0.5f);
        Assert.Equal(To, animator.transform.localPosition);
    }

    [Fact]
    public void A_step_without_delay_does_not_touch_its_target_in_the_frame_of_the_call()
    {
        var animator = Animator(Entry("Init", 0.25f, Move(0f, 0.25f)));
        // Playing from Update and looking in LateUpdate observes the frame of the call itself,
        // which a check after Step could not separate from later work.
        var driver = animator.gameObject.AddComponent<PlayInUpdate>();
        driver.Play = () => animator.RunAnimation("Init", null);

        Host.Step();
        Assert.Equal(Vector3.Zero, driver.PositionAtLateUpdate);

        // The start position is applied in the frame after the call, and the tween's 0.25 s runs
        // from there.
        Host.Step();
        Assert.Equal(From, animator.transform.localPosition);
        Run(0.25f);
        Assert.Equal(To, animator.transform.localPosition);
    }

    [Fact]
    public void Playing_on_an_inactive_object_switches_it_on_first()
    {
        var animator = Animator(Entry("Appear", 0.125f, Move(0f, 0.125f)));
        animator.gameObject.SetActive(false);
        var done = false;

        animator.RunAnimation("Appear", () => done = true);
        // Checked before any frame passes, so the object was switched on by the call and not by a
        // later update.
        Assert.True(animator.gameObject.ActiveSelf);
        // The extra frame makes up for the tween starting one frame after the call.
        Run(0.125f + Frame);

        Assert.True(done);
        Assert.Equal(To, animator.transform.localPosition);
    }

    [Fact]
    public void Switching_the_object_off_cancels_the_pending_waits_but_not_the_running_tweens()
    {
        // The scale step is still waiting out its 0.25 s when the object goes off at 0.125 s,
        // while the move, which has no delay, is already running.
        var grow = new UIAnimatorInfo { aniType = AniType.Scale, delayTime = 0.25f, AniTime = 0.125f, StartScale = Vector3.Zero, EndScale = new Vector3(2f, 2f, 1f) };
        var animator = Animator(Entry("Merge", 0.375f, Move(0f, 0.25f), grow));
        var done = false;

        animator.RunAnimation("Merge", () => done = true);
        Run(0.125f);
        animator.gameObject.SetActive(false);
        Run(0.0625f);
        animator.gameObject.SetActive(true);
        // Long enough for the delays, the tweens and the completion to have ended, had switching
        // the object on again resumed them.
        Run(1f);

        Assert.False(done);
        // A scale step that had started would have left the scale at 2, so 1 shows that its wait
        // was dropped for good.
        Assert.Equal(Vector3.One, animator.transform.localScale);
        Assert.Equal(To, animator.transform.localPosition);
    }

    [Fact]
    public void Destroying_the_object_cancels_the_completion()
    {
        var animator = Animator(Entry("Eliminate", 0.125f, Move(0f, 0.125f)));
        var done = false;

        animator.RunAnimation("Eliminate", () => done = true);
        // One frame lets the animation begin, so the object is destroyed while the completion is
        // still pending.
        Host.Step();
        EngineObject.Destroy(animator.gameObject);
        Run(0.5f);

        Assert.False(done);
    }

    [Fact]
    public void A_step_on_another_object_moves_that_object_and_one_without_its_target_is_skipped()
    {
        var animator = Animator();
        // The star is a child of the animator, but its local position is compared, so the parent's
        // place does not matter.
        var other = Node("Star", new Vector2(10f, 10f), animator.transform);
        animator.RunAnimation(new UIAnimatorInfo { targetType = AniTargetType.Other, Target = other, aniType = AniType.Move, AniTime = 0.125f, StartPosition = From, EndPosition = To });
        // With target type Other and no Target, the step must not fall back on the animator's own
        // object, which therefore stays at zero.
        animator.RunAnimation(new UIAnimatorInfo { targetType = AniTargetType.Other, aniType = AniType.Move, AniTime = 0.125f, StartPosition = From, EndPosition = To });
        Run(0.25f);

        Assert.Equal(To, other.transform.localPosition);
        Assert.Equal(Vector3.Zero, animator.transform.localPosition);
    }

    [Fact]
    public void A_colour_step_tints_the_image_and_a_fade_prefers_the_canvas_group()
    {
        var tinted = Animator();
        var image = tinted.gameObject.AddComponent<Image>();
        tinted.RunAnimation(new UIAnimatorInfo { aniType = AniType.Color, AniTime = 0.125f, StartColor = Color.white, EndColor = new Color(1f, 0f, 0f, 0.5f) });

        var grouped = Animator();
        var groupImage = grouped.gameObject.AddComponent<Image>();
        var group = grouped.gameObject.AddComponent<CanvasGroup>();
        // This object has both an image and a group. The fade goes to the group's alpha, and the
        // image keeps its alpha of 1.
        grouped.RunAnimation(new UIAnimatorInfo { aniType = AniType.Fade, AniTime = 0.125f, StartFade = 1f, EndFade = 0.25f });

        var faded = Animator();
        var fadedImage = faded.gameObject.AddComponent<Image>();
        // Without a canvas group the fade changes the alpha of the image's colour instead.
        faded.RunAnimation(new UIAnimatorInfo { aniType = AniType.Fade, AniTime = 0.125f, StartFade = 0f, EndFade = 0.75f });
        Run(0.25f);

        Assert.Equal(new Color(1f, 0f, 0f, 0.5f), image.color);
        Assert.Equal(0.25f, group.alpha);
        Assert.Equal(1f, groupImage.color.a);
        Assert.Equal(0.75f, fadedImage.color.a, 5);
    }

    /// <summary>
    /// Makes a new node for each call and keeps the entries in the order given, which decides the
    /// winner when two share a name.
    /// </summary>
    private static UIAnimator Animator(params UIAnimatorData[] entries)
    {
        var animator = Node("Block", new Vector2(238f, 238f)).AddComponent<UIAnimator>();
        animator.DataList.AddRange(entries);
        return animator;
    }

    private static UIAnimatorData Entry(string name, float time, params UIAnimatorInfo[] steps)
    {
        var entry = new UIAnimatorData { AnimatorName = name, AnimationTime = time };
        entry.InfoList.AddRange(steps);
        return entry;
    }

    /// <summary>
    /// A move of the animator's own object from From, ending at To unless another end is given.
    /// </summary>
    private static UIAnimatorInfo Move(float delay, float time, Vector3? to = null) => new()
    {
        targetType = AniTargetType.Self,
        aniType = AniType.Move,
        delayTime = delay,
        AniTime = time,
        StartPosition = From,
        EndPosition = to ?? To,
    };

    /// <summary>Plays once from its first Update and notes where its object is in LateUpdate of that frame.</summary>
    private sealed class PlayInUpdate : Behaviour
    {
        public Action? Play;
        /// <summary>
        /// Nullable so that "not yet seen" differs from the zero position; ??= then keeps the first
        /// frame's value.
        /// </summary>
        public Vector3? PositionAtLateUpdate;
        private bool played;

        protected override void Update()
        {
            if (!played)
            {
                // The first Update uses up the one chance even if Play is null, so Play has to be
                // assigned before the host steps.
                played = true;
                Play?.Invoke();
            }
        }

        protected override void LateUpdate() => PositionAtLateUpdate ??= transform.localPosition;
    }
}
