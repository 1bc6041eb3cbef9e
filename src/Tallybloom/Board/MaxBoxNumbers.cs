namespace Tallybloom.Board;

/// <summary>
/// The milestone numbers that open the biggest-number page when a run first passes the all-time best at one of
/// them. Kept here until that page owns the list as <c>UIGameMaxBox.NewNumberList</c>.
/// </summary>
public static class MaxBoxNumbers
{
    public static readonly IReadOnlyList<int> NewNumberList = [10, 15, 20, 25, 30, 35, 40, 45, 50];
}
