using System.Reflection;
using Tallybloom.Board;
using Tallybloom.Pages;
using Tallybloom.Rules;
using Tallybloom.Services;
using Tallybloom.Session;

namespace Tallybloom.Tests;

/// <summary>
/// The play page's parts keep their own state: the board's block views, the hand's card views, the tools' flying
/// objects, the search's entries, the turn's refill, the run's timers and the gem's flight each have one owner,
/// and the page itself keeps only its widgets and its parts, read from the compiled game.
/// </summary>
public sealed class PlayPagePartsTests
{
    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    public static TheoryData<string, Type, string> Owners => new()
    {
        { "the board's column lists", typeof(List<MergeItemCtrl>[]), nameof(BoardView) },
        { "the hand's card list", typeof(List<CardCtrl>), nameof(HandView) },
        { "the pieces of the mask lift", typeof(MaskLift), nameof(RunTools) },
        { "the search's step entries", typeof(MergeStepData[]), nameof(MergeSearch) },
        { "the refill's plan", typeof(RefillPlan), nameof(RunTurn) },
        { "the run's pending timers", typeof(List<(TimeReckon, int)>), nameof(RunTimers) },
        { "the gem's flight to the counter", typeof(Action<DiamondCtrl>), nameof(DiamondPickup) },
    };

    // What the page may keep: the widgets of its template, and its parts.
    private static readonly Type[] PageParts =
    [
        typeof(BoardView), typeof(HandView), typeof(BoardCursor), typeof(HintLine), typeof(DiamondPickup), typeof(RunScope),
        typeof(RunTurn), typeof(RunTools), typeof(RunHud), typeof(DropPreview), typeof(FreeGemsButton),
    ];

    [Theory]
    [MemberData(nameof(Owners))]
    public void Each_part_of_the_page_is_kept_by_its_owner_only(string what, Type state, string owner)
    {
        var holders = GameTypes().Where(t => Fields(t).Any(f => f.FieldType == state)).Select(t => t.Name).ToList();

        Assert.True(holders.SequenceEqual([owner]), $"{what} ({state.Name}) are held by [{string.Join(", ", holders)}], not by {owner} alone");
    }

    [Fact]
    public void The_page_keeps_only_its_widgets_and_its_parts()
    {
        Assert.Empty(StateOutsideParts(typeof(UIGameRun)));
    }

    [Fact]
    public void The_check_finds_state_a_page_keeps_beside_its_parts()
    {
        // The control: a counter and a list of blocks kept by the page itself are found; its widget and its part are not.
        Assert.Equal(["blocks", "hintLeft"], StateOutsideParts(typeof(PageWithState)).Order());
    }

    [Fact]
    public void The_run_state_holds_no_view_of_the_board_or_the_hand()
    {
        var views = Fields(typeof(GameManager)).Where(f => MentionsAView(f.FieldType)).Select(f => f.Name).ToList();

        Assert.Empty(views);
    }

    [Fact]
    public void The_check_sees_a_view_list_where_one_is_kept()
    {
        // The control: the board view's own lists are found by the same reading.
        Assert.Contains(Fields(typeof(BoardView)), f => MentionsAView(f.FieldType));
        Assert.Contains(Fields(typeof(HandView)), f => MentionsAView(f.FieldType));
    }

    // Instance fields (property backing fields included) that are neither a widget nor a part of the page.
    private static IEnumerable<string> StateOutsideParts(Type page) =>
        page.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
            .Where(f => !f.FieldType.IsAssignableTo(typeof(Component)) && !PageParts.Contains(f.FieldType))
            .Select(f => f.Name);

    private static IEnumerable<Type> GameTypes() => typeof(GameManager).Assembly.GetTypes().Where(t => t.Namespace?.StartsWith("Tallybloom", StringComparison.Ordinal) == true);

    private static IEnumerable<FieldInfo> Fields(Type t) => t.GetFields(Declared);

    private static bool MentionsAView(Type t) =>
        t.IsAssignableTo(typeof(Services.BaseCtrl))
        || (t.HasElementType && MentionsAView(t.GetElementType()!))
        || (t.IsGenericType && t.GetGenericArguments().Any(MentionsAView));

    private sealed class PageWithState
    {
        public Text? Line { get; private set; }

        private readonly HintLine hint = null!;

        private float hintLeft = 2.4f;

        private readonly List<MergeItemCtrl> blocks = [];

        public override string ToString() => $"{Line}{hint}{hintLeft}{blocks.Count}";
    }
}
