using System.Numerics;
using Tallybloom.Ui.Animation;

namespace Tallybloom.Ui;

/// <summary>The page's non-virtual helpers: state, anchoring, disposal and animations of its objects.</summary>
public abstract partial class BaseUIPage
{
    /// <summary>Whether the page is shown: its tree exists and is switched on, or it has been activated and not yet hidden.</summary>
    public bool isActive => (pageObject.Exists() && pageObject!.ActiveSelf) || isActived;

    /// <summary>Whether the page is an overlay that never enters the back stack.</summary>
    public bool CheckIfNeedBack() => mode == UIPageMode.NeedBack;

    /// <summary>
    /// Makes <paramref name="ui"/> the page's tree and moves it under the layer root of <see cref="type"/>, keeping
    /// the template's own placement (anchored position, size and scale) unchanged.
    /// </summary>
    public void AnchorUIGameObject(GameObject? ui)
    {
        var manager = UIManager.Instance;
        if (manager is null || ui is null)
        {
            return;
        }

        pageObject = ui;
        transform = ui.transform;

        var rt = rectTransform;
        Vector3 position;
        Vector2 size;
        if (rt is not null)
        {
            position = rt.anchoredPosition.ToVector3();
            size = rt.sizeDelta;
        }
        else
        {
            position = ui.transform.localPosition;
            size = Vector2.Zero;
        }

        var scale = ui.transform.localScale;
        var parent = type switch
        {
            UIPageType.PopUp => manager.popupRoot,
            UIPageType.Fixed => manager.fixedRoot,
            UIPageType.Normal => manager.normalRoot,
            _ => null,
        };
        if (parent is not null)
        {
            ui.transform.SetParent(parent, false);
        }

        if (rt is not null)
        {
            rt.anchoredPosition = position.Xy();
            rt.sizeDelta = size;
        }
        else
        {
            ui.transform.localPosition = position;
        }

        ui.transform.localScale = scale;
    }

    /// <summary>Runs <see cref="OnDispose"/> and forgets the tree, which stays in the scene. The picture is not used.</summary>
    public void Destroy(Texture? picture = null)
    {
        _ = picture;
        OnDispose();
        pageObject = null;
        transform = null;
    }

    /// <summary>Calls <paramref name="action"/> when there is one.</summary>
    public void ImplementAction(Action? action) => action?.Invoke();

    /// <summary>Plays the named animation of <paramref name="target"/>'s <see cref="UIAnimator"/>; without one, <paramref name="callback"/> runs at once.</summary>
    public void RunAnimation(GameObject? target, string aniName, Action? callback)
    {
        var animator = target?.GetComponent<UIAnimator>();
        if (animator is null)
        {
            callback?.Invoke();
            return;
        }

        animator.RunAnimation(aniName, callback);
    }

    /// <summary>Plays the named animation of <paramref name="target"/>'s object (see the object form).</summary>
    public void RunAnimation(Transform? target, string aniName, Action? callback) => RunAnimation(target?.gameObject, aniName, callback);

    /// <summary>
    /// Switches a sub-object of the page with the page's trigger animations: deactivating plays their
    /// <c>Disable</c> and switches the object off when the one on it ends; activating switches it on and plays
    /// their <c>Enable</c>. <paramref name="callback"/> runs at the end (at once when the object is already so).
    /// </summary>
    public void SetTargetActive(GameObject? target, bool isActive, Action? callback)
    {
        if (target is null)
        {
            return;
        }

        if (target.ActiveSelf == isActive)
        {
            callback?.Invoke();
            return;
        }

        if (!isActive)
        {
            var triggers = Triggers();
            if (triggers.Count == 0)
            {
                callback?.Invoke();
                target.SetActive(false);
                return;
            }

            for (var i = 0; i < triggers.Count; i++)
            {
                var own = triggers[i].gameObject == target;
                triggers[i].RunAnimation(UIEDAnimatorData.AniType.Disable, own ? () =>
                {
                    target.SetActive(false);
                    callback?.Invoke();
                }
                : null);
            }

            return;
        }

        target.SetActive(true);
        var shown = Triggers();
        if (shown.Count == 0)
        {
            callback?.Invoke();
            return;
        }

        for (var i = 0; i < shown.Count; i++)
        {
            shown[i].RunAnimation(UIEDAnimatorData.AniType.Enable, shown[i].gameObject == target ? callback : null);
        }
    }

    /// <summary>Does nothing: only the object form switches.</summary>
    public void SetTargetActive(Transform? target, bool isActive, Action? callback)
    {
    }

    private List<UITriggerAnimator> Triggers() => pageObject?.GetComponentsInChildren<UITriggerAnimator>() ?? [];
}
