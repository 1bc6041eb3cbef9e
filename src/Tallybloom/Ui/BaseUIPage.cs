using Tallybloom.Engine;
using Tallybloom.Services;

namespace Tallybloom.Ui;

/// <summary>A screen of the game backed by a template under resources/Prefabs/UI/ named after the page class.</summary>
public abstract partial class BaseUIPage : BaseObject
{
    public GameObject? pageObject;
    public Transform? transform;
    public RectTransform? rectTransform;
    public object? data;
    public bool isAsyncUI;
    public bool isActived;
    public UIPageType type;
    public UIPageMode mode;
    public UIPageCollider collider;
    public Action<string, Action<GameObject>>? delegateAsyncLoadUI;

    protected BaseUIPage(UIPageType type, UIPageMode mode, UIPageCollider collider)
    {
        ObjType = ObjectEnum.GoCtrl;
        this.type = type;
        this.mode = mode;
        this.collider = collider;
    }
}
