using Tallybloom.Pages;
using Tallybloom.Tutorial;
using Tallybloom.Ui;

namespace Tallybloom.Board;

/// <summary>
/// The hint line under the hand: why a drop was refused, for a moment, or what an armed tool wants, while it is
/// armed. It has a canvas of its own above the guided game's overlay and the tool mask, so it is read over both.
/// </summary>
public sealed class HintLine
{
    /// <summary>What a click on the front card says to a player using the keys.</summary>
    public const string ClickKeysHint = "Move the frame, Enter plays the card";

    /// <summary>The armed hammer's hint when it was armed from the keys.</summary>
    public const string HammerKeyHint = "Move the frame, Enter smashes the block";

    /// <summary>The armed rainbow's hint when it was armed from the keys.</summary>
    public const string RainbowKeyHint = "Move the frame, Enter clears its number";

    /// <summary>Seconds a refused drop's hint stays, the last <see cref="HintFadeSeconds"/> of them fading.</summary>
    public const float RefusalHintSeconds = 2.4f;

    public const float HintFadeSeconds = 0.4f;

    private readonly BaseUIPage page;
    private Text? text;
    private float left;
    private bool held;
    private Color color = Color.white;

    /// <param name="page">The page the line is on: a page opened over it takes the line away.</param>
    public HintLine(BaseUIPage page) => this.page = page;

    /// <summary>The line's text widget, once the page's template is loaded.</summary>
    public Text? Text => text;

    /// <summary>The line's text while it shows, else the empty text.</summary>
    public string Shown => text is not null && text.gameObject.ActiveSelf ? text.text : string.Empty;

    /// <summary>The page's template is loaded: <paramref name="line"/> shows the hints; it starts hidden.</summary>
    public void Attach(Text? line)
    {
        text = line;
        if (text is not null)
        {
            color = text.color;
            text.gameObject.SetActive(false);
        }
    }

    /// <summary>Shows <paramref name="message"/> for <see cref="RefusalHintSeconds"/>, unless a tool's hint holds the line.</summary>
    public void ShowRefusal(string message)
    {
        if (!held)
        {
            Show(message, RefusalHintSeconds, held: false);
        }
    }

    /// <summary>Holds the line with an armed tool's words until <see cref="Release"/>.</summary>
    public void Hold(string hint) => Show(hint, 0f, held: true);

    /// <summary>Takes a tool's words off the line; a refusal's words stay for their moment.</summary>
    public void Release()
    {
        if (held)
        {
            Hide();
        }
    }

    /// <summary>Takes the line away, whatever it says.</summary>
    public void Hide()
    {
        held = false;
        left = 0f;
        if (text is not null && text.gameObject.ActiveSelf)
        {
            text.gameObject.SetActive(false);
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
            RunTools.HammerHint => HammerKeyHint,
            RunTools.RainbowHint => RainbowKeyHint,
            CardCtrl.ClickHint => ClickKeysHint,
            _ => mouse,
        };
    }

    private static string MouseWords(string shown) => shown switch
    {
        HammerKeyHint => RunTools.HammerHint,
        RainbowKeyHint => RunTools.RainbowHint,
        ClickKeysHint => CardCtrl.ClickHint,
        _ => shown,
    };

    private void Show(string message, float seconds, bool held)
    {
        if (text is null)
        {
            return;
        }

        text.text = KeyWords(message);
        text.color = color;
        text.gameObject.SetActive(true);
        left = seconds;
        this.held = held;
    }

    /// <summary>A frame: a page opened over the play page (pause, shop, tips) takes the line away with it; a refusal fades.</summary>
    public void Tick()
    {
        if (text is null || !text.gameObject.ActiveSelf)
        {
            return;
        }

        var front = UIManager.Instance.GetFrontPage();
        if (front is not null && front != page && front != PageCatalog.Get<UIGameMask>() && front != PageCatalog.Get<UIGameCourse>())
        {
            Hide();
            return;
        }

        if (held)
        {
            // An armed tool's hint follows the player from the mouse to the keys and back.
            var words = KeyWords(MouseWords(text.text));
            if (words != text.text)
            {
                text.text = words;
            }

            return;
        }

        left -= Time.deltaTime;
        if (left <= 0f)
        {
            Hide();
            return;
        }

        // It holds still until its fade: the host, at rest, must wake for that.
        Application.WakeInGameTime(MathF.Max(0f, left - HintFadeSeconds));

        var c = color;
        c.a *= Math.Clamp(left / HintFadeSeconds, 0f, 1f);
        text.color = c;
    }
}
