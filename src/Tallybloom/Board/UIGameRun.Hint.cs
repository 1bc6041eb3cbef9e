using Tallybloom.Ui;

namespace Tallybloom.Board;

// The hint line under the hand: why a drop was refused, for a moment, or what an armed tool wants, while it is armed.
// It has a canvas of its own above the guided game's overlay and the tool mask, so it is read over both.
public sealed partial class UIGameRun
{
    public const string HintTextPath = "Anchors_Center/Text_Hint";

    /// <summary>The armed hammer's hint.</summary>
    public const string HammerHint = RunTools.HammerHint;

    /// <summary>The armed rainbow's hint.</summary>
    public const string RainbowHint = RunTools.RainbowHint;

    /// <summary>What a click on the front card says to a player using the keys.</summary>
    public const string ClickKeysHint = "Move the frame, Enter plays the card";

    /// <summary>Seconds a refused drop's hint stays, the last <see cref="HintFadeSeconds"/> of them fading.</summary>
    public const float RefusalHintSeconds = 2.4f;

    public const float HintFadeSeconds = 0.4f;

    public Text? hintText { get; private set; }

    private float hintLeft;
    private bool hintHeld;
    private Color hintColor = Color.white;

    /// <summary>The hint line's text while it shows, else the empty text.</summary>
    public string HintShown => hintText is not null && hintText.gameObject.ActiveSelf ? hintText.text : string.Empty;

    /// <summary>Shows <paramref name="message"/> for <see cref="RefusalHintSeconds"/>, unless a tool's hint holds the line.</summary>
    public void ShowRefusal(string message)
    {
        if (!hintHeld)
        {
            ShowHint(message, RefusalHintSeconds, held: false);
        }
    }

    private void FindHint()
    {
        hintText = Find<Text>(HintTextPath);
        if (hintText is not null)
        {
            hintColor = hintText.color;
            hintText.gameObject.SetActive(false);
        }
    }

    /// <summary><paramref name="mouse"/> in the words of the keys when the player is using them.</summary>
    public static string KeyWords(string mouse)
    {
        if (!KeyInput.InUse)
        {
            return mouse;
        }

        return mouse switch
        {
            HammerHint => HammerKeyHint,
            RainbowHint => RainbowKeyHint,
            CardCtrl.ClickHint => ClickKeysHint,
            _ => mouse,
        };
    }

    private static string MouseWords(string shown) => shown switch
    {
        HammerKeyHint => HammerHint,
        RainbowKeyHint => RainbowHint,
        ClickKeysHint => CardCtrl.ClickHint,
        _ => shown,
    };

    private void ShowHint(string message, float seconds, bool held)
    {
        if (hintText is null)
        {
            return;
        }

        hintText.text = KeyWords(message);
        hintText.color = hintColor;
        hintText.gameObject.SetActive(true);
        hintLeft = seconds;
        hintHeld = held;
    }

    private void HideHint()
    {
        hintHeld = false;
        hintLeft = 0f;
        if (hintText is not null && hintText.gameObject.ActiveSelf)
        {
            hintText.gameObject.SetActive(false);
        }
    }

    // A page opened over the play page (pause, shop, tips) takes the line away with it.
    private void TickHint()
    {
        if (hintText is null || !hintText.gameObject.ActiveSelf)
        {
            return;
        }

        var front = UIManager.Instance.GetFrontPage();
        if (front is not null && front != this && front != PageCatalog.Get(MaskPage) && front != PageCatalog.Get(CardCtrl.CoursePage))
        {
            HideHint();
            return;
        }

        if (hintHeld)
        {
            // An armed tool's hint follows the player from the mouse to the keys and back.
            var words = KeyWords(MouseWords(hintText.text));
            if (words != hintText.text)
            {
                hintText.text = words;
            }

            return;
        }

        hintLeft -= Time.deltaTime;
        if (hintLeft <= 0f)
        {
            HideHint();
            return;
        }

        // It holds still until its fade: the host, at rest, must wake for that.
        Application.WakeInGameTime(MathF.Max(0f, hintLeft - HintFadeSeconds));

        var c = hintColor;
        c.a *= Math.Clamp(hintLeft / HintFadeSeconds, 0f, 1f);
        hintText.color = c;
    }
}
