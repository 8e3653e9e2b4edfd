using Engine;
using Engine.UI;
using ZQ.Logic;

/// <summary>Grows a background widget, keeping its proportions, until it covers whatever the UI camera shows.</summary>
public class ScreenCover : Behaviour
{
    [NonCloned] private UIWidget? _widget;
    [NonCloned] private int _baseWidth, _baseHeight;

    /// <summary>How much the widget has grown over its own size (1 when the screen has the widget's shape).</summary>
    [NonCloned] public float Factor = 1f;

    protected override void Awake()
    {
        _widget = GetComponent<UIWidget>();
        if (_widget != null) { _baseWidth = _widget.width; _baseHeight = _widget.height; }
    }

    protected override void LateUpdate()
    {
        var cam = Global.UICamera;
        if (_widget == null || !cam || _baseWidth == 0 || _baseHeight == 0) return;
        var ppu = cam!.PixelsPerUnit;
        if (ppu.X <= 0 || ppu.Y <= 0) return;
        var scale = transform.lossyScale;
        float visibleW = Screen.width / ppu.X / Math.Max(scale.X, 1e-4f), visibleH = Screen.height / ppu.Y / Math.Max(scale.Y, 1e-4f);
        float f = Math.Max(visibleW / _baseWidth, visibleH / _baseHeight);
        Factor = f;
        _widget.width = (int)MathF.Ceiling(_baseWidth * f);
        _widget.height = (int)MathF.Ceiling(_baseHeight * f);
    }
}
