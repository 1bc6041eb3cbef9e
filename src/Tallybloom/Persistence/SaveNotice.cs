
namespace Tallybloom.Persistence;

/// <summary>
/// Tells the player when the profile could not be saved ("Can't save: disk full"), above every page, until a save
/// succeeds. The game plays on from memory meanwhile, and every few seconds the whole profile is tried again, so
/// the notice goes once the cause is gone.
/// </summary>
public sealed class SaveNotice : Behaviour
{
    public const string TemplatePath = "Prefabs/UI/SaveNotice";
    public const string ObjectName = "SaveNotice";

    /// <summary>Seconds of real time between two tries while saving fails.</summary>
    public const float RetrySeconds = 3f;

    /// <summary>Seconds of real time the once-only word on a saved game that could not be read stays up.</summary>
    public const float ReadNoticeSeconds = 8f;

    public Text? message;

    [NonSerialized]
    private string? shown;

    [NonSerialized]
    private float untilRetry = RetrySeconds;

    [NonSerialized]
    private float readNoticeLeft = -1f;

    /// <summary>The text on screen, or null while saving works.</summary>
    public string? Shown => shown;

    /// <summary>Makes the notice, hidden, on an object of its own that survives scene changes; null without its template.</summary>
    public static SaveNotice? Create()
    {
        var template = Resources.Load<GameObject>(TemplatePath);
        if (template is null)
        {
            Log.Error("The save notice's template " + TemplatePath + " is missing; a failed save is only logged");
            return null;
        }

        var holder = new GameObject(ObjectName);
        DontDestroyOnLoad(holder);
        var go = Instantiate(template, holder.transform);
        return go.GetComponent<SaveNotice>() is { } notice ? notice.Watch(holder) : null;
    }

    /// <summary>The text for a save problem, as the player reads it.</summary>
    public static string TextFor(string problem) => "Can't save: " + problem;

    private SaveNotice Watch(GameObject holder)
    {
        holder.AddComponent<SaveNoticeWatch>().notice = this;
        return this;
    }

    /// <summary>Shows, changes or hides the notice after a save attempt; retries a failed save now and then.</summary>
    internal void Step(float seconds)
    {
        var problem = GamePlayerPrefsManager.SaveProblem;
        if (problem is not null)
        {
            untilRetry -= seconds;
            if (untilRetry <= 0f)
            {
                untilRetry = RetrySeconds;
                if (GamePlayerPrefsManager.Instance.TrySaveAgain())
                {
                    problem = null;
                }
            }
        }
        else
        {
            untilRetry = RetrySeconds;
        }

        var text = problem is null ? null : TextFor(problem);
        if (text is null && ReadNoticeStep(seconds) is { } readNotice)
        {
            text = readNotice;
        }

        if (text is null)
        {
            if (shown is not null)
            {
                shown = null;
                gameObject.SetActive(false);
            }

            return;
        }

        if (shown != text)
        {
            shown = text;
            if (message is not null)
            {
                message.text = shown;

                // The once-only word is longer: two lines in a taller pill.
                var once = problem is null;
                message.fontSize = once ? 30 : 40;
                message.horizontalOverflow = once ? HorizontalWrapMode.Wrap : HorizontalWrapMode.Overflow;
                if (message.transform.parent is RectTransform pill)
                {
                    pill.sizeDelta = new System.Numerics.Vector2(pill.sizeDelta.X, once ? 120f : 86f);
                }
            }

            transform.SetAsLastSibling();
            gameObject.SetActive(true);
        }
    }
    // The saved game's read notice, once after start-up, for a few seconds; null when there is none (any more).
    private string? ReadNoticeStep(float seconds)
    {
        if (!GamePlayerPrefsManager.HasInstance || GamePlayerPrefsManager.Instance is not { } prefs || prefs.ReadNotice is not { } text)
        {
            return null;
        }

        if (readNoticeLeft < 0f)
        {
            readNoticeLeft = ReadNoticeSeconds;
            Log.Info("shown to the player: " + text);
        }

        readNoticeLeft -= seconds;
        if (readNoticeLeft > 0f)
        {
            return text;
        }

        prefs.ReadNotice = null;
        readNoticeLeft = -1f;
        return null;
    }
}

/// <summary>Runs the notice's check every frame from an object that stays active while the notice is hidden.</summary>
internal sealed class SaveNoticeWatch : Behaviour
{
    public SaveNotice? notice;

    protected override void Update()
    {
        if (notice is not null && notice.Exists())
        {
            notice.Step(Time.unscaledDeltaTime);
        }
    }
}
