using Engine;
using ZQ.Utils;

namespace ZQ.Base;

/// <summary>Base of every window and control: caches its own object and transform.</summary>
public class BaseControl : Behaviour
{
    [NonCloned] protected GameObject? _MyObject;
    [NonCloned] protected Transform? _MyTransform;

    public GameObject? MyObject
    {
        get
        {
            if (_MyObject == null && this) _MyObject = gameObject;
            return _MyObject;
        }
    }

    public Transform? MyTransform
    {
        get
        {
            if (_MyTransform == null && this) _MyTransform = transform;
            return _MyTransform;
        }
    }

    /// <summary>Attaches <paramref name="obj"/> under this control, keeping its local placement.</summary>
    public void AddChild(GameObject? obj)
    {
        if (obj) U3DUtils.AddChild(MyObject, obj, true);
    }
}

/// <summary>A window or control set up once, when its object is instantiated.</summary>
public class UserControl : BaseControl
{
    protected sealed override void Awake() => InitializeComponent();

    /// <summary>Binds the widgets and sets the first state; overrides call the base first.</summary>
    protected virtual void InitializeComponent() { }

    public virtual void Destroy() { }

    public bool IsActive => enabled && gameObject.activeInHierarchy;
}

public class BasePlayControl : UserControl { }
