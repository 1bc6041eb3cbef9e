using Tallybloom.Ui.Animation;


namespace Tallybloom.Ui;

/// <summary>The page's close animation: no input while it plays, and a show during it wins over it.</summary>
public abstract partial class BaseUIPage
{
    // Bumped by every show, so the end of a close animation that a later show overtook leaves the page on.
    private int shows;
    private bool lockedByHide;

    /// <summary>How many times the page has been shown: a new showing is a new number.</summary>
    public int Showings => shows;

    /// <summary>Whether the page's close animation is playing: it is still drawn but takes no input.</summary>
    public bool isHiding { get; private set; }

    private void BeginHiding()
    {
        if (pageObject is null || pageObject.GetComponentsInChildren<UIPageAnimator>().Count == 0)
        {
            return;
        }

        // A button pressed while its page fades out would act twice, or act for a page already gone.
        isHiding = true;
        var group = pageObject.GetComponent<CanvasGroup>() ?? pageObject.AddComponent<CanvasGroup>();
        group.interactable = false;
        group.blocksRaycasts = false;
        lockedByHide = true;
    }

    private void StopHiding()
    {
        shows++;
        if (pageObject is null)
        {
            return;
        }

        // The group stays switched off after a finished close; the next show switches it back on.
        if (lockedByHide && pageObject.GetComponent<CanvasGroup>() is { } group)
        {
            group.interactable = true;
            group.blocksRaycasts = true;
        }

        lockedByHide = false;
        if (!isHiding)
        {
            return;
        }

        isHiding = false;

        // The close animation's tweens and waits would fight the open animation that follows.
        KillTweens(pageObject.transform);
    }

    private static void KillTweens(Transform t)
    {
        DOTween.Kill(t.gameObject);
        for (var i = 0; i < t.childCount; i++)
        {
            KillTweens(t.GetChild(i));
        }
    }
}
