/*
 * Shows the key list as a popup. OnCreate finds the list and the close button under the page's
 * prefab and has the list build its rows; the button's click and the back key then both end in
 * OnCloseClick.
 */
using Tallybloom.Services;
using Tallybloom.Ui;

namespace Tallybloom.Pages;

/// <summary>The key list over any page (F1): what every key does, from the key table. Closed by its button, Esc or F1.</summary>
public sealed class UIGameKeys : BaseUIPage, IBackKeyPage
{
    public const string PagePath = "Prefabs/UI/UIGameKeys";
    public const string ListPath = "Static_Image_Bg/KeyList";
    public const string CloseButtonPath = "Static_Image_Bg/Button_Close";

    public Button? closeBtn;
    public KeyListView? list;

    public UIGameKeys()
        : base(UIPageType.PopUp, UIPageMode.NeedBack, UIPageCollider.None)
    {
    }

    public override string PrefabPathName => PagePath;

    public override void OnCreate()
    {
        list = transform?.Find(ListPath)?.GetComponent<KeyListView>();
        list?.Build();
        closeBtn = transform?.Find(CloseButtonPath)?.GetComponent<Button>();
        closeBtn?.onClick.AddListener(OnCloseClick);
    }

    public bool OnBackKey()
    {
        OnCloseClick();
        return true;
    }

    private void OnCloseClick()
    {
        // The back key gets here even when the prefab has no close button; the page then closes
        // without the sound.
        if (closeBtn is not null)
        {
            TestExtend.PlayAudio(closeBtn);
        }

        UIManager.Instance.ClosePage(this);
    }
}
