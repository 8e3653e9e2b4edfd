using System.Numerics;
using Engine;
using ZQ.Logic;

namespace ZQ.Utils;

/// <summary>Layout loading, window instantiation, attaching children and position conversions.</summary>
public class U3DUtils
{
    private const string VerificationAlphabet = "ABCDEFGHJKMNPQRSTUXYZ23456789";

    /// <summary>Instantiates the layout "Prefabs/UI/" + the class name; null when the layout or the component is missing.</summary>
    public static T? NEW<T>() where T : Component
    {
        var layout = UIResources(typeof(T).Name);
        if (layout == null) return null;
        var copy = Instantiate(layout);
        return copy.GetComponent<T>();
    }

    public static GameObject? UIResources(string name) => LoadLayout("Prefabs/UI/" + name);

    public static GameObject? SceneResources(string name) => LoadLayout("Prefabs/Scene/" + name);

    private static GameObject? LoadLayout(string path)
    {
        try
        {
            return Resources.Load(path, typeof(GameObject)) as GameObject;
        }
        catch (Exception e)
        {
            GameLog.LogError(e.ToString());
            return null;
        }
    }

    public static T Instantiate<T>(T original) where T : EngineObject => EngineObject.Instantiate(original);

    /// <summary>
    /// Hangs <paramref name="child"/> under <paramref name="parent"/> and gives it the parent's layer. With
    /// <paramref name="zero"/> the child keeps its local placement; without, it is reset to the parent's origin.
    /// </summary>
    public static void AddChild(GameObject? parent, GameObject? child, bool zero)
    {
        if (!parent || !child) return;
        var t = child!.transform;
        var pos = t.localPosition;
        var rot = t.localEulerAngles;
        var scale = t.localScale;
        t.SetParent(parent!.transform, false);
        if (zero)
        {
            t.localPosition = pos;
            t.localEulerAngles = rot;
            t.localScale = scale;
        }
        else
        {
            t.localPosition = Vector3.Zero;
            t.localEulerAngles = Vector3.Zero;
            t.localScale = Vector3.One;
        }
        child.layer = parent.layer;
    }

    public static Vector3 MousePosToUIPos(Vector3 screenPos) =>
        Global.UICamera ? Global.UICamera!.ScreenToWorldPoint(screenPos) : screenPos;

    public static Vector3 ScenePosToUIPos(Vector3 scenePos)
    {
        var main = Camera.main ?? Global.GameCamera;
        if (!main || !Global.UICamera) return scenePos;
        var screen = main!.WorldToScreenPoint(scenePos);
        screen.Z = 0;
        return Global.UICamera!.ScreenToWorldPoint(screen);
    }

    /// <summary>Four characters from the alphabet; its first letter is never drawn.</summary>
    public static string MakeVerificationCode()
    {
        var chars = new char[4];
        for (int i = 0; i < chars.Length; i++) chars[i] = VerificationAlphabet[Random.Shared.Next(1, 29)];
        return new string(chars);
    }
}
