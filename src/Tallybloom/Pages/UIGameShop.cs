using Tallybloom.Services;
using Tallybloom.Ui;

namespace Tallybloom.Pages;

/// <summary>Where the game sends a player who wants more gems; its presentation is its template's, with a close button.</summary>
public sealed class UIGameShop : BaseUIPage, IBackKeyPage
{
    public const string PagePath = "Prefabs/UI/UIGameShop";

    public Button? backBtn;

    public UIGameShop()
        : base(UIPageType.Normal, UIPageMode.NeedBack, UIPageCollider.None)
    {
    }

    public override string PrefabPathName => PagePath;

    public override void OnCreate()
    {
        backBtn = transform?.Find("Static_Image_Bg/Button_Close")?.GetComponent<Button>();
        backBtn?.onClick.AddListener(OnCloseClick);
    }

    public bool OnBackKey()
    {
        OnCloseClick();
        return true;
    }

    private void OnCloseClick()
    {
        TestExtend.PlayAudio(backBtn!);
        UIManager.Instance.ClosePage(this);
    }
}
