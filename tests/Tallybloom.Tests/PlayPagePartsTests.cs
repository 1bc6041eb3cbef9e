using System.Reflection;
using Tallybloom.Board;
using Tallybloom.Session;

namespace Tallybloom.Tests;

/// <summary>
/// The play page's parts keep their own state: the board's block views, the hand's card views and the tools'
/// flying objects each have one owner, read from the compiled game.
/// </summary>
public sealed class PlayPagePartsTests
{
    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    public static TheoryData<string, Type, string> Owners => new()
    {
        { "the board's column lists", typeof(List<MergeItemCtrl>[]), nameof(BoardView) },
        { "the hand's card list", typeof(List<CardCtrl>), nameof(HandView) },
        { "the pieces of the mask lift", typeof(MaskLift), nameof(RunTools) },
    };

    [Theory]
    [MemberData(nameof(Owners))]
    public void Each_part_of_the_page_is_kept_by_its_owner_only(string what, Type state, string owner)
    {
        var holders = GameTypes().Where(t => Fields(t).Any(f => f.FieldType == state)).Select(t => t.Name).ToList();

        Assert.True(holders.SequenceEqual([owner]), $"{what} ({state.Name}) are held by [{string.Join(", ", holders)}], not by {owner} alone");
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

    private static IEnumerable<Type> GameTypes() => typeof(GameManager).Assembly.GetTypes().Where(t => t.Namespace?.StartsWith("Tallybloom", StringComparison.Ordinal) == true);

    private static IEnumerable<FieldInfo> Fields(Type t) => t.GetFields(Declared);

    private static bool MentionsAView(Type t) =>
        t.IsAssignableTo(typeof(Services.BaseCtrl))
        || (t.HasElementType && MentionsAView(t.GetElementType()!))
        || (t.IsGenericType && t.GetGenericArguments().Any(MentionsAView));
}
