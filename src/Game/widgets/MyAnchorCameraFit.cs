using Engine;

/// <summary>
/// Keeps the whole design area on screen: on a screen wider than the design it scales by height, otherwise by
/// width, so neither side of the interface is ever cut off. It chooses the anchor camera's model before the
/// camera computes its projection each frame.
/// </summary>
public class MyAnchorCameraFit : Behaviour
{
    [NonCloned] private MyAnchorCamera? _anchor;

    public override int ExecutionOrder => -20001;

    protected override void Awake()
    {
        _anchor = GetComponent<MyAnchorCamera>();
        Apply();
    }

    protected override void Update() => Apply();

    private void Apply()
    {
        if (_anchor == null || _anchor.suitableUI_width <= 0 || _anchor.suitableUI_height <= 0) return;
        float design = _anchor.suitableUI_width / _anchor.suitableUI_height;
        _anchor.Model = (float)Screen.width / Screen.height > design ? MyAnchorCamera.AnchorModel.Tall : MyAnchorCamera.AnchorModel.Width;
    }
}
