using Tallybloom.Common;
using Tallybloom.Ui.Animation;

namespace Tallybloom.Ui;

/// <summary>
/// A screen of the game: a plain object that owns the visual tree instantiated from its template, shown and closed
/// through <see cref="UIManager"/>.
/// <para>Adding a page takes three steps: a template resources/Prefabs/UI/&lt;ClassName&gt;.json; a class deriving
/// from this one whose parameterless constructor passes its type and mode (collider <see cref="UIPageCollider.None"/>)
/// and whose <see cref="PrefabPathName"/> is <c>PrefabFolder + nameof(ClassName)</c>; and its line among the
/// game's page registrations (<c>GameBoot</c>), so the game flow can open it by name.</para>
/// <para>Steps that run once belong in <see cref="OnCreate"/> (right after the template is instantiated); steps for
/// every showing in <see cref="Refresh"/> and <see cref="OnShow"/>, which read <see cref="data"/>.</para>
/// </summary>
public abstract partial class BaseUIPage : BaseObject
{
    /// <summary>The resource folder of page templates; a page's path is this followed by its class name.</summary>
    public const string PrefabFolder = "Prefabs/UI/";

    /// <summary>The instantiated visual tree; null until the first show.</summary>
    public GameObject? pageObject;
    public Transform? transform;
    public RectTransform? rectTransform;

    /// <summary>The argument of the current show; cleared when the page finishes hiding.</summary>
    public object? data;

    /// <summary>Cleared by every instantiation; nothing sets it.</summary>
    public bool isAsyncUI;

    /// <summary>True from <see cref="Active"/> until the page finishes hiding.</summary>
    public bool isActived;

    /// <summary>Which layer root the page lives under.</summary>
    public UIPageType type;

    /// <summary>How the page takes part in the back stack.</summary>
    public UIPageMode mode;

    /// <summary>Stored, never read.</summary>
    public UIPageCollider collider;

    /// <summary>Asynchronous loader hook (path, callback of the loaded object); never set or called.</summary>
    public Action<string, Action<GameObject>>? delegateAsyncLoadUI;

    protected BaseUIPage(UIPageType type, UIPageMode mode, UIPageCollider collider)
    {
        ObjType = ObjectEnum.GoCtrl;
        this.type = type;
        this.mode = mode;
        this.collider = collider;
    }

    /// <summary>Told of every page that starts to show (true) or to close (false), before it does.</summary>
    public static Action<BaseUIPage, bool>? PageChanged;

    // The virtual members keep this order.

    /// <summary>The template's resource path (<see cref="PrefabFolder"/> + class name); the base has none.</summary>
    public virtual string PrefabPathName => string.Empty;

    /// <summary>
    /// The show sequence: on the first show the template is instantiated, anchored under its layer root and
    /// <see cref="OnCreate"/> runs; then the page goes in front and on the back stack, is activated, refreshed,
    /// <see cref="OnShow"/> runs and the enable animations play.
    /// </summary>
    public virtual void Show()
    {
        if (pageObject is null && PrefabPathName.Length > 0)
        {
            var template = Resources.Load<GameObject>(PrefabPathName);
            var go = template is null ? null : EngineObject.Instantiate(template);
            if (go is null)
            {
                // A page without its template is a fault of the build, not of the player.
                Log.Error("[UI] Cant sync load your ui prefab.");
                return;
            }

            pageObject = go;
            transform = go.transform;
            rectTransform = go.rectTransform;
            AnchorUIGameObject(go);
            OnCreate();
            isAsyncUI = false;
        }

        StopHiding();
        PageChanged?.Invoke(this, true);
        UIManager.Instance.PopNode(this);
        Active();
        Refresh();
        OnShow();

        // A page that closed itself while showing does not open.
        if (!isHiding)
        {
            DoEnableAnimation();
        }
    }

    /// <summary>The asynchronous show; no page of the game loads asynchronously, so the base does nothing.</summary>
    public virtual void Show(Action? callback)
    {
    }

    /// <summary>Activates the visual tree and marks the page active.</summary>
    public virtual void Active()
    {
        pageObject?.SetActive(true);
        isActived = true;
    }

    /// <summary>Re-reads the page's state; runs on every show and when an overlay above it closes.</summary>
    public virtual void Refresh()
    {
    }

    /// <summary>Runs once per page object, right after its template is instantiated and anchored.</summary>
    public virtual void OnCreate()
    {
    }

    /// <summary>Runs on every show, after <see cref="Refresh"/>, including a re-show by back navigation.</summary>
    public virtual void OnShow()
    {
    }

    /// <summary>Not called by the framework.</summary>
    public virtual void Reset()
    {
    }

    /// <summary>Plays <c>Enable</c> on every page animator of the active tree whose own object is active.</summary>
    public virtual void DoEnableAnimation()
    {
        if (pageObject is null)
        {
            return;
        }

        var animators = pageObject.GetComponentsInChildren<UIPageAnimator>();
        for (var i = 0; i < animators.Count; i++)
        {
            if (animators[i].gameObject.ActiveSelf)
            {
                animators[i].RunAnimation(UIEDAnimatorData.AniType.Enable, null);
            }
        }
    }

    /// <summary>
    /// Plays <c>Disable</c> on every page animator of the active tree whose own object is active; only the one on
    /// the page's root object gets <paramref name="callback"/>. With no animator the callback runs at once.
    /// </summary>
    public virtual void DoDisableAnimation(Action? callback)
    {
        var animators = pageObject?.GetComponentsInChildren<UIPageAnimator>();
        if (animators is null || animators.Count == 0)
        {
            callback?.Invoke();
            return;
        }

        for (var i = 0; i < animators.Count; i++)
        {
            var animator = animators[i];
            if (animator.gameObject.ActiveSelf)
            {
                animator.RunAnimation(UIEDAnimatorData.AniType.Disable, animator.gameObject == pageObject ? callback : null);
            }
        }
    }

    /// <summary>Per-frame hook of an active page.</summary>
    public virtual void OnTick()
    {
    }

    /// <summary>
    /// Plays the disable animations, then deactivates the tree and clears <see cref="data"/> and <see cref="isActived"/>.
    /// While they play the page takes no input, and a show in the meantime keeps the page on.
    /// </summary>
    public virtual void Hide()
    {
        var showing = shows;
        BeginHiding();
        PageChanged?.Invoke(this, false);
        DoDisableAnimation(() =>
        {
            if (showing != shows)
            {
                return;
            }

            isHiding = false;
            pageObject?.SetActive(false);
            data = null;
            isActived = false;
        });
    }

    /// <summary>Runs only from <see cref="Destroy"/>.</summary>
    public virtual void OnDispose()
    {
    }
}
