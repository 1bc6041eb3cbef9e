/*
 * Copies the page data into its text on each showing, and closes through the page manager on
 * either a press of its image button or the back key.
 */
using Tallybloom.Engine;
using Tallybloom.Ui;

namespace Tallybloom.Pages;

/// <summary>Shows one message, the page data, until the player taps anywhere.</summary>
public sealed class UIGameTips : BaseUIPage, IBackKeyPage
{
    public const string PagePath = "Prefabs/UI/UIGameTips";

    public Text? tipsText;
    public Button? closeBtn;

    public UIGameTips()
        : base(UIPageType.PopUp, UIPageMode.NeedBack, UIPageCollider.None)
    {
    }

    public override string PrefabPathName => PagePath;

    public override void OnCreate()
    {
        tipsText = transform?.Find("Text/Text_Tips")?.GetComponent<Text>();
        closeBtn = transform?.Find("Static_Image")?.GetComponent<Button>();
        closeBtn?.onClick.AddListener(() => UIManager.Instance.ClosePage(this));
    }

    public bool OnBackKey()
    {
        UIManager.Instance.ClosePage(this);
        return true;
    }

    public override void OnShow()
    {
        if (tipsText is not null)
        {
            // Null data clears the text, so a message from an earlier showing of the same page
            // does not stay visible.
            tipsText.text = data?.ToString() ?? string.Empty;
        }
    }
}
