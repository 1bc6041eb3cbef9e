using Tallybloom.Platform;
using Tallybloom.Ui;

namespace Tallybloom.Pages;

/// <summary>Asks for a rating in the store. Neither button clicks: the page is a question, not a menu.</summary>
public sealed class UIGameEvaluate : BaseUIPage, IBackKeyPage
{
    public const string PagePath = "Prefabs/UI/UIGameEvaluate";

    public Button? okBtn;
    public Button? closeBtn;

    public UIGameEvaluate()
        : base(UIPageType.Normal, UIPageMode.NeedBack, UIPageCollider.None)
    {
    }

    public override string PrefabPathName => PagePath;

    public override void OnCreate()
    {
        okBtn = transform?.Find("Static_Image_Bg/Star/Button_Ok")?.gameObject.GetComponent<Button>();
        closeBtn = transform?.Find("Static_Image_Bg/Button_Close")?.gameObject.GetComponent<Button>();

        // With no store address configured the store call opens nothing, so OK then only closes the page.
        okBtn?.onClick.AddListener(() =>
        {
            UIManager.Instance.ClosePage(this);
            PlatformUtil.Instance().OnGoAppStore();
        });
        closeBtn?.onClick.AddListener(() => UIManager.Instance.ClosePage(this));
    }

    /// <summary>Esc closes the page, as its close button does.</summary>
    public bool OnBackKey()
    {
        if (!isActive || isHiding)
        {
            return false;
        }

        UIManager.Instance.ClosePage(this);
        return true;
    }
}
