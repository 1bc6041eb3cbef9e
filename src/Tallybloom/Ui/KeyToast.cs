
namespace Tallybloom.Ui;

/// <summary>
/// A short line in the middle of the screen that says what a key just did when nothing else on screen shows it
/// ("Sound off"): up for <see cref="Seconds"/>, the last <see cref="FadeSeconds"/> of them fading. It takes no
/// presses. Made on first use on an object of its own that survives scene changes.
/// </summary>
public sealed class KeyToast : Behaviour
{
    public const string TemplatePath = "Prefabs/UI/KeyToast";
    public const string ObjectName = "KeyToast";

    /// <summary>Seconds the line stays up, counted in real time.</summary>
    public const float Seconds = 1.2f;

    public const float FadeSeconds = 0.3f;

    public Text? message;

    [NonSerialized]
    private float left;

    [NonSerialized]
    private static KeyToast? current;

    static KeyToast() => EngineStatics.Register(static () => current = null);

    /// <summary>The line shown now, or null.</summary>
    public string? Shown => left > 0f && gameObject.ActiveSelf ? message?.text : null;

    /// <summary>The toast, once one has been shown in this world.</summary>
    public static KeyToast? Current => current is not null && current.Exists() ? current : null;

    /// <summary>Shows <paramref name="text"/>, replacing a line still up.</summary>
    public static void Show(string text)
    {
        var toast = Current ?? Create();
        if (toast is null)
        {
            return;
        }

        if (toast.message is not null)
        {
            toast.message.text = text;
        }

        toast.left = Seconds;
        toast.SetAlpha(1f);
        toast.gameObject.SetActive(true);
    }

    protected override void Update()
    {
        if (left <= 0f)
        {
            return;
        }

        left -= Time.unscaledDeltaTime;
        if (left <= 0f)
        {
            gameObject.SetActive(false);
            return;
        }

        if (left < FadeSeconds)
        {
            SetAlpha(left / FadeSeconds);
        }
    }

    private static KeyToast? Create()
    {
        var template = Resources.Load<GameObject>(TemplatePath);
        if (template is null)
        {
            Log.Error("The key toast's template " + TemplatePath + " is missing; the key's effect is only logged");
            return null;
        }

        var holder = new GameObject(ObjectName);
        DontDestroyOnLoad(holder);
        var go = Instantiate(template, holder.transform);
        current = go.GetComponent<KeyToast>();
        return current;
    }

    private void SetAlpha(float alpha)
    {
        var group = gameObject.GetComponent<CanvasGroup>();
        if (group is not null && group.alpha != alpha)
        {
            group.alpha = alpha;
        }
    }
}
