using System.Numerics;
using Engine;
using Engine.UI;
using ZQ.Logic;

/// <summary>Stretches a texture widget to the full screen size.</summary>
public class MyTextureAnchor : Behaviour
{
    public MyAnchorCamera? MyAnchorCamera;
    [NonCloned] private Transform? _transform;
    public UITexture? tex;
    [NonCloned] public Vector2 TempVec;
    [NonCloned] private bool _enabledOnce;

    protected override void Awake()
    {
        _transform = transform;
        tex = GetComponent<UITexture>();
    }

    protected override void OnEnable()
    {
        if (_enabledOnce) return;
        _enabledOnce = true;
        UpdateTransform();
        if (Global.UICamera) MyAnchorCamera = Global.UICamera!.GetComponent<MyAnchorCamera>();
    }

    protected override void Update() => UpdateTransform();

    public void UpdateTransform()
    {
        if (!MyAnchorCamera || MyAnchorCamera!.scale == 0 || !tex) return;
        int w = Screen.width, h = Screen.height;
        // a change of either side resizes: a window stretched in one direction only must still be covered
        if (TempVec.X == w && TempVec.Y == h) return;
        TempVec = new Vector2(w, h);
        tex!.width = w;
        tex.height = h;
    }
}
