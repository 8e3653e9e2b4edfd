using System.Numerics;
using Engine;
using Engine.UI;
using ZQ.Logic;

/// <summary>Stretches a texture widget to the full screen size.</summary>
public class MyTextureAnchor : ScreenAnchorBase
{
    public UITexture? tex;
    [NonCloned] public Vector2 TempVec;

    protected override void Awake()
    {
        base.Awake();
        tex = GetComponent<UITexture>();
    }

    public override void UpdateTransform()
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
