using Tallybloom.Ui;

namespace Tallybloom.Pages;

/// <summary>Shows one message, the page data, until the player clicks anywhere (or presses Enter or Esc).</summary>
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
        tipsText = transform?.Find("Panel/Text/Text_Tips")?.GetComponent<Text>();
        closeBtn = transform?.Find("Static_Image")?.GetComponent<Button>();
        closeBtn?.onClick.AddListener(() => UIManager.Instance.ClosePage(this));
    }

    public bool OnBackKey()
    {
        UIManager.Instance.ClosePage(this);
        return true;
    }

    /// <summary>The last line of a tip as the mouse reads it, and as the keys do.</summary>
    public const string ClickLine = "Click or press Enter to continue";
    public const string KeysLine = "Press Enter to continue";

    public override void OnShow() => ShowWords();

    // The player may take up the keys (or the mouse) while the tip is up.
    public override void OnTick() => ShowWords();

    /// <summary><paramref name="tip"/> in the words of the keys while they are in use.</summary>
    public static string Words(string tip) =>
        KeyInput.InUse ? tip.Replace(ClickLine, KeysLine, StringComparison.Ordinal) : tip.Replace(KeysLine, ClickLine, StringComparison.Ordinal);

    private void ShowWords()
    {
        if (tipsText is null)
        {
            return;
        }

        var words = Words(data?.ToString() ?? string.Empty);
        if (tipsText.text != words)
        {
            tipsText.text = words;
        }
    }
}
