namespace Tallybloom.Ui;

/// <summary>Which layer root a page lives under.</summary>
public enum UIPageType
{
    Normal = 0,
    Fixed = 1,
    PopUp = 2,
    None = 3,
}

/// <summary>How a page takes part in the back stack.</summary>
public enum UIPageMode
{
    DoNothing = 0,
    HideOther = 1,
    NeedBack = 2,
}

/// <summary>Stored with a page, never read.</summary>
public enum UIPageCollider
{
    None = 0,
}
