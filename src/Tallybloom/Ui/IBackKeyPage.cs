namespace Tallybloom.Ui;

/// <summary>
/// A page that knows what the desktop's back key (Esc) does while it is the front page: the same as its own way
/// back (a close button, a tap outside). A front page without it ignores the key.
/// </summary>
public interface IBackKeyPage
{
    /// <summary>Goes back as the page's own back control would; false when the page has nothing to do now.</summary>
    bool OnBackKey();
}
