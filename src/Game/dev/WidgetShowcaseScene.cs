using System.Numerics;
using Engine.UI;
using Engine;
using ZQ.Logic;
using ZQ.Utils;

namespace HeroTower.Dev;

/// <summary>
/// The scene of the widget showcase: a UI root with its UI camera (as the first scene has), the showcase under it, and
/// the thrown coins under a root and camera of their own, where the screen is two world units high.
/// </summary>
public static class WidgetShowcaseScene
{
    public const int UILayer = 5, ThrowLayer = 8;
    /// <summary>Design pixels per world unit of the coins' camera (720 pixels across two units).</summary>
    public const float ThrowPixelsPerUnit = 360f;

    public static WidgetShowcase? Build()
    {
        LayoutLoader.RegisterAssembly(typeof(WidgetShowcase).Assembly);
        Application.targetFrameRate = 60;

        var root = new GameObject("UIRoot") { layer = UILayer };
        root.AddComponent<UIRoot>();
        var camGo = UITools.AddChild(root, "UICamera");
        var cam = camGo.AddComponent<Camera>();
        cam.cullingMask = 1 << UILayer;
        cam.depth = 1;
        cam.clearColor = true;
        cam.backgroundColor = Color.FromRgb(0x1a1c2c);
        cam.eventReceiver = true;
        camGo.AddComponent<UICamera>();
        var anchor = camGo.AddComponent<MyAnchorCamera>();
        anchor.Model = MyAnchorCamera.AnchorModel.Auto;
        anchor.suitableUI_width = 1280;
        anchor.suitableUI_height = 720;
        anchor.isUIToolkitHierarchy = true;
        Global.GameUIRoot = root;
        Global.UICamera = cam;

        var showcase = U3DUtils.NEW<WidgetShowcase>();
        if (showcase == null)
        {
            GameLog.LogError("widget showcase layout missing: Prefabs/UI/WidgetShowcase");
            return null;
        }
        U3DUtils.AddChild(root, showcase.gameObject, false);
        UITools.SetLayer(showcase.gameObject, UILayer);
        showcase.thrower = BuildThrow();
        return showcase;
    }

    private static EffectParabolicMovement? BuildThrow()
    {
        var root = new GameObject("ThrowRoot") { layer = ThrowLayer };
        root.transform.localScale = new Vector3(1 / ThrowPixelsPerUnit, 1 / ThrowPixelsPerUnit, 1);
        var camGo = new GameObject("ThrowCamera") { layer = ThrowLayer }.At(new Vector3(0, 0, -10));
        var cam = camGo.AddComponent<Camera>();
        cam.orthographicSize = 720f / 2 / ThrowPixelsPerUnit;
        cam.cullingMask = 1 << ThrowLayer;
        cam.depth = 2;

        var layout = U3DUtils.UIResources("WidgetShowcaseThrow");
        if (layout == null) return null;
        var coins = EngineObject.Instantiate(layout, root.transform);
        UITools.SetLayer(coins, ThrowLayer);
        return coins.GetComponent<EffectParabolicMovement>();
    }
}
