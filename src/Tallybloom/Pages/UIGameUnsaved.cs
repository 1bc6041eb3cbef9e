using Tallybloom.Persistence;
using Tallybloom.Ui;

namespace Tallybloom.Pages;

/// <summary>
/// Asked when the window is to close while saves fail and one last try failed too: close anyway, or keep playing
/// (the game goes on from memory and tries to save again). A second close request while it asks closes.
/// </summary>
public sealed class UIGameUnsaved : BaseUIPage, IBackKeyPage, IKeyFocusStart
{
    public const string PagePath = "Prefabs/UI/UIGameUnsaved";
    public const string Question = "Your last moves can't be saved. Close anyway?";

    public Text? questionText;
    public Button? closeBtn;
    public Button? keepBtn;

    // The player chose to close: the request this makes is let through.
    private static bool closeChosen;

    /// <summary>The keys start on Keep playing: Enter at once loses nothing.</summary>
    public Button? KeyFocusStart => keepBtn;

    public UIGameUnsaved()
        : base(UIPageType.PopUp, UIPageMode.NeedBack, UIPageCollider.None)
    {
    }

    public override string PrefabPathName => PagePath;

    /// <summary>
    /// The game's answer to a close request (the window's, the desktop's or its own): true unless saves fail now and
    /// one more try fails too; then the question is shown, and the request refused.
    /// </summary>
    public static bool MayClose()
    {
        if (closeChosen || GamePlayerPrefsManager.SaveProblem is null || !GamePlayerPrefsManager.HasInstance)
        {
            return true;
        }

        if (PageCatalog.Get<UIGameUnsaved>() is { isActive: true, isHiding: false })
        {
            Log.Warning("closing: closed again while asked; the last moves are not saved");
            return true;
        }

        if (GamePlayerPrefsManager.Instance.TrySaveAgain())
        {
            Log.Info("closing: the last try saved the game");
            return true;
        }

        Log.Warning($"closing: the last moves can't be saved ({GamePlayerPrefsManager.SaveProblem}); the player is asked");
        return PageCatalog.Show<UIGameUnsaved>() is null;
    }

    /// <summary>Forgets the player's choice (a new game in the same process, as tests are).</summary>
    public static void ForgetChoice() => closeChosen = false;

    public override void OnCreate()
    {
        questionText = transform?.Find("Static_Image_Bg/Text_Question")?.GetComponent<Text>();
        closeBtn = transform?.Find("Static_Image_Bg/Button_Close")?.GetComponent<Button>();
        keepBtn = transform?.Find("Static_Image_Bg/Button_Keep")?.GetComponent<Button>();
        if (questionText is not null)
        {
            questionText.text = Question;
        }

        closeBtn?.onClick.AddListener(OnClose);
        keepBtn?.onClick.AddListener(OnKeepPlaying);
    }

    /// <summary>Esc keeps playing, as the safe answer.</summary>
    public bool OnBackKey()
    {
        if (!isActive || isHiding)
        {
            return false;
        }

        OnKeepPlaying();
        return true;
    }

    private void OnClose()
    {
        closeChosen = true;
        Log.Warning("closing: the player closes without saving the last moves");
        Application.Quit();
    }

    private void OnKeepPlaying()
    {
        Log.Info("closing: the player keeps playing");
        UIManager.Instance.ClosePage(this);
    }
}
