using System.Numerics;
using Tallybloom.Common;

namespace Tallybloom.Services;

/// <summary>
/// An entity: the controller of one scene object. The game calls its steps (the entity manager fans the frame
/// out to it); the host never does, whatever the names suggest.
/// </summary>
public class BaseCtrl : BaseObject
{
    public GameObject? gameObject;
    public Transform? transform;

    public BaseCtrl() => ObjType = ObjectEnum.GoCtrl;

    public BaseCtrl(GameObject go)
    {
        gameObject = go;
        transform = go.transform;
        ObjType = ObjectEnum.GoCtrl;
        Awake();
        Start();
    }

    public BaseCtrl(string name)
        : this(new GameObject(name))
    {
    }

    /// <summary>Set-up, right after the fields are set.</summary>
    protected virtual void Awake()
    {
    }

    /// <summary>Right after set-up.</summary>
    protected virtual void Start()
    {
    }

    /// <summary>Every frame, from the entity manager.</summary>
    public virtual void Update()
    {
    }

    /// <summary>Every fixed step, from the entity manager.</summary>
    public virtual void FixedUpdate()
    {
    }

    /// <summary>Every frame after the frame calls, from the entity manager.</summary>
    public virtual void LateUpdate()
    {
    }

    public virtual void OnPause()
    {
    }

    public virtual void OnContinue()
    {
    }

    /// <summary>Release: each kind hands its object back to its pool here.</summary>
    protected virtual void OnDestroy()
    {
    }

    public virtual void SetPosition(Vector3 position)
    {
        if (transform is not null)
        {
            transform.position = position;
        }
    }

    public virtual void SetLocalPosition(Vector3 position)
    {
        if (transform is not null)
        {
            transform.localPosition = position;
        }
    }

    /// <summary>Releases the entity; it is not used again afterwards.</summary>
    public void Destroy()
    {
        OnDestroy();
        gameObject = null;
        transform = null;
    }
}
