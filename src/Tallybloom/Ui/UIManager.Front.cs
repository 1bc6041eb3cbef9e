namespace Tallybloom.Ui;

public sealed partial class UIManager
{
    /// <summary>
    /// The shown page drawn in front of the others: pop-ups before fixed pages before normal ones, and within a
    /// layer the one shown last. Null when no page is shown.
    /// </summary>
    public BaseUIPage? GetFrontPage() => GetFrontPage(null);

    /// <summary>
    /// <see cref="GetFrontPage()"/> among the shown pages that <paramref name="counts"/> accepts (all of them when
    /// null).
    /// </summary>
    public BaseUIPage? GetFrontPage(Func<BaseUIPage, bool>? counts)
    {
        BaseUIPage? front = null;
        var frontRank = int.MinValue;
        var frontIndex = int.MinValue;
        for (var i = 0; i < updateList.Count; i++)
        {
            var page = updateList[i];
            var go = page.pageObject;
            if (go is null || !go.ActiveSelf || !page.isActive || (counts is not null && !counts(page)))
            {
                continue;
            }

            var rank = page.type switch
            {
                UIPageType.PopUp => 3,
                UIPageType.Fixed => 2,
                UIPageType.Normal => 1,
                _ => 0,
            };
            var index = go.transform.GetSiblingIndex();
            if (rank > frontRank || (rank == frontRank && index > frontIndex))
            {
                front = page;
                frontRank = rank;
                frontIndex = index;
            }
        }

        return front;
    }
}
