using System.Numerics;

namespace Engine.UI;

/// <summary>Small helpers for building and changing UI trees.</summary>
public static class UITools
{
    /// <summary>A new empty child of <paramref name="parent"/> at its origin, on its layer.</summary>
    public static GameObject AddChild(GameObject parent, string name = "GameObject")
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        go.layer = parent.layer;
        return go;
    }

    /// <summary>An instance of <paramref name="prefab"/> under <paramref name="parent"/>, at its origin with no rotation and
    /// scale 1, on the parent's layer (the instance's root; its descendants keep theirs).</summary>
    public static GameObject AddChild(GameObject parent, GameObject prefab)
    {
        var go = EngineObject.Instantiate(prefab, parent.transform);
        var t = go.transform;
        t.localPosition = Vector3.Zero;
        t.localEulerAngles = Vector3.Zero;
        t.localScale = Vector3.One;
        go.layer = parent.layer;
        return go;
    }

    /// <summary>A new child carrying a component of type T.</summary>
    public static T AddChild<T>(GameObject parent) where T : Component, new()
    {
        var go = AddChild(parent, typeof(T).Name);
        return go.AddComponent<T>();
    }

    /// <summary>A new widget child, drawn above the widgets already under <paramref name="parent"/>.</summary>
    public static T AddWidget<T>(GameObject parent) where T : UIWidget, new()
    {
        int d = CalculateNextDepth(parent);
        var w = AddChild<T>(parent);
        w.depth = d;
        return w;
    }

    /// <summary>One more than the highest widget depth under the object.</summary>
    public static int CalculateNextDepth(GameObject go)
    {
        var ws = go.GetComponentsInChildren<UIWidget>(true);
        return ws.Length == 0 ? 0 : ws.Max(w => w.depth) + 1;
    }

    public static void SetActive(GameObject? go, bool state)
    {
        if (go) go!.SetActive(state);
    }

    public static bool GetActive(GameObject? go) => go && go!.activeInHierarchy;

    public static bool GetActive(Behaviour? b) => b && b!.isActiveAndEnabled;

    /// <summary>Sets the layer of the object and everything below it.</summary>
    public static void SetLayer(GameObject go, int layer)
    {
        go.layer = layer;
        foreach (var c in go.transform.Children) SetLayer(c.gameObject, layer);
    }

    /// <summary>Removes every child object (at the end of the frame).</summary>
    public static void DestroyChildren(Transform t)
    {
        foreach (var c in t.Children.ToArray()) EngineObject.Destroy(c.gameObject);
    }

    /// <summary>The first T on the object or its nearest ancestor, or null (also for a missing object).</summary>
    public static T? FindInParents<T>(GameObject? go) where T : class => go ? go!.GetComponentInParent<T>() : null;

    public static T? FindInParents<T>(Transform? t) where T : class => t ? t!.gameObject.GetComponentInParent<T>() : null;

    /// <summary>Fits a box collider (added when missing) to the object's widget, or to the widgets below it.</summary>
    public static BoxCollider2D AddWidgetCollider(GameObject go)
    {
        var box = go.GetComponent<BoxCollider2D>() ?? go.AddComponent<BoxCollider2D>();
        UpdateWidgetCollider(go, box);
        return box;
    }

    public static void UpdateWidgetCollider(GameObject go, BoxCollider2D? box = null)
    {
        box ??= go.GetComponent<BoxCollider2D>();
        if (box == null) return;
        var w = go.GetComponent<UIWidget>();
        if (w != null)
        {
            var r = w.localRect;
            box.size = new Vector2(r.Z - r.X, r.W - r.Y);
            box.offset = new Vector2((r.X + r.Z) / 2, (r.Y + r.W) / 2);
            return;
        }
        var b = UIMath.CalculateRelativeWidgetBounds(go.transform);
        box.size = b.size;
        box.offset = b.center;
    }

    /// <summary>The camera (of a UICamera) that draws the layer, or null.</summary>
    public static Camera? FindCameraForLayer(int layer) => UICamera.FindCameraForLayer(layer);
}
