using Engine;
using ZQ.Logic;

/// <summary>
/// What the screen anchors share: they remember their node, and when first enabled they run once (doing nothing
/// yet) and then take the anchor camera of the global interface camera; from then on they follow it every frame.
/// </summary>
public abstract class ScreenAnchorBase : Behaviour
{
    public MyAnchorCamera? MyAnchorCamera;
    [NonCloned] protected Transform? _transform;
    [NonCloned] private bool _enabledOnce;

    protected override void Awake() => _transform = transform;

    protected override void OnEnable()
    {
        if (_enabledOnce) return;
        _enabledOnce = true;
        UpdateTransform();
        if (Global.UICamera) MyAnchorCamera = Global.UICamera!.GetComponent<MyAnchorCamera>();
    }

    protected override void Update() => UpdateTransform();

    public abstract void UpdateTransform();
}
