using Tallybloom.Session;
using Tallybloom.Ui;

namespace Tallybloom.Pages;

/// <summary>
/// Dims the play page while a tool is armed; the armed tool's button and the board are lifted above it. A click
/// on the dimming, beside the board, puts the tool down for free, as a second press of the tool does.
/// </summary>
public sealed class UIGameMask : BaseUIPage, IBackKeyPage
{
    public const string PagePath = "Prefabs/UI/UIGameMask";

    public UIGameMask()
        : base(UIPageType.Fixed, UIPageMode.NeedBack, UIPageCollider.None)
    {
    }

    public override string PrefabPathName => PagePath;

    public Button? outsideBtn;

    public override void OnCreate()
    {
        outsideBtn = pageObject?.GetComponent<Button>();
        outsideBtn?.onClick.AddListener(() => OnBackKey());
    }

    public bool OnBackKey()
    {
        if (GameLinks.PlayPage is not { } run)
        {
            return false;
        }

        run.DisarmTool();
        return true;
    }
}
