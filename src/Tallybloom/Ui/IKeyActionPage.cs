using Tallybloom.Common;

namespace Tallybloom.Ui;

/// <summary>
/// A page that answers some keys itself (a pager turning its pages with the arrows) before the focus walk does:
/// while it is the page in front it is asked first, and a key it takes goes no further.
/// </summary>
public interface IKeyActionPage
{
    /// <summary>Does what <paramref name="action"/> means on this page; false leaves it to the focus walk.</summary>
    bool OnKeyAction(KeyAction action);
}
