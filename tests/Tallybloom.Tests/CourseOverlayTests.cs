/*
 * Plays the guided first game in a play page host and checks its overlay: the step shown, the rule
 * text and the objects lifted in front of it. StartCourseRun begins at step one, where block (1,
 * 2) is lifted; a drop there leads to step two and block (2, 2), and the drop on that one ends the
 * course. Values that change at the release are read right after Play, and the rest after
 * RunUntilSettled has let the board come to rest.
 */
using Tallybloom.Persistence;
using Tallybloom.Tutorial;
using Tallybloom.Ui;
using Tallybloom.Ui.Options;

namespace Tallybloom.Tests;

[Collection("Game")]
public sealed class CourseOverlayTests
{
    [Fact]
    public void The_first_run_shows_the_overlay_with_the_first_finger_and_lifts_only_the_allowed_block_and_the_front_card()
    {
        using var p = new PlayPageHost();
        p.StartCourseRun();

        var course = Overlay();
        Assert.True(course.isActive);
        Assert.True(course.course01!.ActiveSelf);
        Assert.False(course.course02!.ActiveSelf);
        Assert.Equal(UIGameCourse.OverlayOrder, course.pageObject!.GetComponent<Canvas>()!.sortingOrder);
        Assert.Equal(UIGameCourse.LiftOrder, LiftOrder(p.Block(1, 2).gameObject!));
        Assert.Equal(UIGameCourse.LiftOrder, LiftOrder(PlayPageHost.Cards[0].gameObject!));
        // Block (2, 2) is the target of step two, so a lift here would point the player at the
        // wrong block.
        Assert.Null(LiftOrder(p.Block(2, 2).gameObject!));
        Assert.Equal(UIGameCourse.StepOneRule, course.ruleText!.text);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(1.5f)]
    public void Each_step_says_its_rule_on_a_card_clear_of_the_board_and_inside_the_window(float scale)
    {
        using var p = new PlayPageHost();
        GameOptions.UiScale = scale;
        p.Host.Backend.ScreenWidth = 450;
        p.Host.Backend.ScreenHeight = 765;
        p.StartCourseRun();
        var course = Overlay();
        var card = FocusWalk.ScreenRect((RectTransform)course.transform!.Find("Panel_Rule")!);
        var board = FocusWalk.ScreenRect((RectTransform)GameObject.Find("UIRoot/NormalRoot/UIGameRun/Anchors_Center/Image_BoardTray")!.transform);

        // Screen y grows upward in these rectangles, so a card above the board has its lower edge
        // at or over the board's upper edge. An overlap of up to one unit is accepted.
        Assert.True(card.yMin >= board.yMax - 1f, $"the rule card {card} reaches into the board {board}");
        Assert.True(card.xMin >= 0f && card.xMax <= 450f && card.yMax <= 765f, $"the rule card {card} leaves the window");
        Assert.Equal(UIGameCourse.StepOneRule, course.ruleText!.text);

        p.Play(1, 2);
        Assert.True(p.RunUntilSettled());
        Assert.Equal(UIGameCourse.StepTwoRule, course.ruleText.text);
    }

    [Fact]
    public void A_card_released_over_another_block_goes_back_and_the_overlay_stays_on_step_one()
    {
        using var p = new PlayPageHost();
        p.StartCourseRun();
        var before = PlayPageHost.Numbers();

        p.Play(3, 0);
        p.Host.RunFor(0.5f);

        Assert.Equal(before, PlayPageHost.Numbers());
        // The hand keeps its five cards: a refused release costs none.
        Assert.Equal(5, PlayPageHost.Cards.Count);
        Assert.Equal(1, PlayPageHost.Gm.CourseStep);
        Assert.True(Overlay().isActive);
    }

    [Fact]
    public void The_two_forced_drops_move_the_overlay_on_save_the_course_at_the_second_and_end_with_the_tip()
    {
        using var p = new PlayPageHost();
        p.StartCourseRun();
        var gm = PlayPageHost.Gm;
        var first = p.Block(1, 2);

        p.Play(1, 2);
        // Read before the board settles, because the step moves on at the release and does not
        // wait for the animation.
        Assert.Equal(2, gm.CourseStep);
        Assert.True(p.RunUntilSettled());

        Assert.Equal(2, first.Number);
        Assert.Null(LiftOrder(first.gameObject!));
        var course = Overlay();
        Assert.True(course.isActive);
        Assert.False(course.course01!.ActiveSelf);
        Assert.True(course.course02!.ActiveSelf);
        Assert.Equal(UIGameCourse.LiftOrder, LiftOrder(p.Block(2, 2).gameObject!));

        p.Play(2, 2);

        // Saved at the release, before any merge has moved.
        Assert.Equal(1, GamePlayerPrefsManager.Instance.GetIntData(GamePlayerPrefsManager.GameCourse));
        Assert.Equal(3, gm.CourseStep);
        Assert.True(p.RunUntilSettled());

        Assert.False(gm.isCourse);
        Assert.Contains("UIGameTips", p.Rig.PagesShown);
        // The counts are taken once the course is over and compared after an ordinary move. A page
        // that opened and closed again during that move would raise its count, which a look at
        // isActive would miss.
        var tipsBefore = p.Rig.PagesShown.Count(n => n == "UIGameTips");
        var coursesBefore = p.Rig.PagesShown.Count(n => n == "UIGameCourse");

        p.Play(0, 0);
        Assert.True(p.RunUntilSettled());
        Assert.Equal(tipsBefore, p.Rig.PagesShown.Count(n => n == "UIGameTips"));
        Assert.Equal(coursesBefore, p.Rig.PagesShown.Count(n => n == "UIGameCourse"));
    }

    private static UIGameCourse Overlay() => (UIGameCourse)UIManager.Instance.GetPage(nameof(UIGameCourse))!;

    /// <summary>
    /// A lift counts only when the Canvas overrides sorting and a GraphicRaycaster sits beside it.
    /// With either missing the result is null, the same as for an object with no Canvas.
    /// </summary>
    private static int? LiftOrder(GameObject go) =>
        go.GetComponent<Canvas>() is { overrideSorting: true } c && go.GetComponent<GraphicRaycaster>() is not null ? c.sortingOrder : null;
}
