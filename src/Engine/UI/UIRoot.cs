using System.Numerics;

namespace Engine.UI;

/// <summary>
/// The root node of a UI hierarchy. With <see cref="manualHeight"/> 0 (the default) its scale is 1 and one UI unit is one
/// world unit (screen adaptation, for example an anchor camera, scales the camera instead). With a manual height, the
/// root scales itself so that the camera that sees its layer shows <see cref="manualHeight"/> units from bottom to top.
/// Do not combine a manual height with a camera that itself divides by the root's scale.
/// </summary>
public class UIRoot : Behaviour
{
    public int manualHeight;

    private static readonly List<UIRoot> roots = new();
    static UIRoot() => World.ResetHooks += () => roots.Clear();

    public static IReadOnlyList<UIRoot> list => roots;

    protected internal override void OnEnable() { if (!roots.Contains(this)) roots.Add(this); UpdateScale(); }
    protected internal override void OnDisable() => roots.Remove(this);
    protected internal override void Update() => UpdateScale();

    /// <summary>Height of the screen in UI units.</summary>
    public float activeHeight
    {
        get
        {
            if (manualHeight > 0) return manualHeight;
            var s = transform.localScale.Y;
            var cam = FindCamera();
            float worldH = cam == null ? Screen.height : 2f / cam.Projection[1, 1];
            return s == 0 ? worldH : worldH / s;
        }
    }

    /// <summary>UI units per screen pixel.</summary>
    public float pixelSizeAdjustment => activeHeight / Screen.height;

    private static readonly List<Camera> cameras = new();

    private Camera? FindCamera()
    {
        var ui = UICamera.FindCameraForLayer(gameObject.layer);
        if (ui != null) return ui;
        Camera.CollectAll(cameras);
        foreach (var c in cameras) if (c.Sees(gameObject.layer)) return c;
        return null;
    }

    public void UpdateScale()
    {
        if (manualHeight <= 0) return;
        var cam = FindCamera();
        if (cam == null) return;
        float p11 = cam.Projection[1, 1];
        if (p11 == 0) return;
        float s = 2f / p11 / manualHeight;
        var want = new Vector3(s, s, s);
        if (transform.localScale != want) transform.localScale = want;
    }

    /// <summary>The root at or above a node, or null.</summary>
    public static UIRoot? Find(Transform? t)
    {
        for (; t != null; t = t.parent)
        {
            var r = t.gameObject.GetComponent<UIRoot>();
            if (r != null) return r;
        }
        return null;
    }
}
