using Tallybloom.Engine;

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

    public Text? message;

    [NonSerialized]
    private string? shown;

    [NonSerialized]
    private float untilRetry = RetrySeconds;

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

        if (problem is null)
        {
            if (shown is not null)
            {
                shown = null;
                gameObject.SetActive(false);
            }

            return;
        }

        if (shown is null || !shown.EndsWith(problem, StringComparison.Ordinal))
        {
            shown = TextFor(problem);
            if (message is not null)
            {
                message.text = shown;
            }

            transform.SetAsLastSibling();
            gameObject.SetActive(true);
        }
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
