using Tallybloom.Ui;

namespace Tallybloom.Pages;

/// <summary>Dims the play page while a tool is armed; the armed tool's button and the board are lifted above it.</summary>
public sealed class UIGameMask : BaseUIPage
{
    public const string PagePath = "Prefabs/UI/UIGameMask";

    public UIGameMask()
        : base(UIPageType.Fixed, UIPageMode.NeedBack, UIPageCollider.None)
    {
    }

    public override string PrefabPathName => PagePath;
}
