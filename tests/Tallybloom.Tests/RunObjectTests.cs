/*
 * Guards encapsulation by reflection: each type listed in Owners goes through Writable, which
 * returns the names of public members that outside code could assign, and the theory demands an
 * empty list. A second test runs the same helper on the nested Open class, whose members are
 * known, so an empty result cannot come from a helper that finds nothing.
 */
using System.Reflection;
using Tallybloom.Session;

namespace Tallybloom.Tests;

/// <summary>
/// The run's values change only through the run object's named steps, and the play page's state only through its
/// own parts: nothing outside can set one.
/// </summary>
public sealed class RunObjectTests
{
    public static TheoryData<Type> Owners => new()
    {
        typeof(GameManager),
        typeof(Board.UIGameRun),
        typeof(Board.BoardView),
        typeof(Board.HandView),
        typeof(Board.RunTools),
        typeof(Board.RunTurn),
        typeof(Board.MergeSearch),
        typeof(Board.RunScope),
        typeof(Board.RunTimers),
        typeof(Board.HintLine),
        typeof(Board.DiamondPickup),
        typeof(Board.RunHud),
        typeof(Board.DropPreview),
        typeof(Board.BoardCursor),
    };

    [Theory]
    [MemberData(nameof(Owners))]
    public void Has_no_public_field_a_caller_could_write_and_no_public_setter(Type owner)
    {
        Assert.Empty(Writable(owner));
    }

    [Fact]
    public void The_check_finds_a_public_field_and_a_public_setter()
    {
        Assert.Equal(["Field", "Settable"], Writable(typeof(Open)).Order());
    }

    /// <summary>
    /// DeclaredOnly leaves inherited members out, so a base class is checked only if it has its own
    /// entry in Owners. Readonly and const fields are dropped because callers can't assign them,
    /// while an init accessor still counts as a public setter.
    /// </summary>
    private static IEnumerable<string> Writable(Type type)
    {
        const BindingFlags Public = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.DeclaredOnly;
        var fields = type.GetFields(Public).Where(f => !f.IsInitOnly && !f.IsLiteral).Select(f => f.Name);
        var setters = type.GetProperties(Public).Where(p => p.SetMethod is { IsPublic: true }).Select(p => p.Name);
        return fields.Concat(setters);
    }

    /// <summary>
    /// Holds two members that must be reported and two that must not: a private setter and a
    /// readonly field.
    /// </summary>
    private sealed class Open
    {
        public int Field = 1;

        public int Settable { get; set; }

        public int ReadOnly { get; private set; }

        public readonly int Kept = 1;
    }
}
