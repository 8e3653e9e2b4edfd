/*
 * Gives UI tests a scene without a window and two recorders to assert on. A test creates a
 * UIScene, which makes the host, the root and the camera, hangs widgets under the root, and then
 * drives the host. RecordingContext stands in for the renderer, while EventProbe sits on an object
 * and notes the pointer events sent to it.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>A headless UI scene: a 1280 × 720 screen, a UI camera at the origin (one unit = one pixel, screen centre = world origin).</summary>
internal sealed class UIScene
{
    public readonly HeadlessHost Host;
    public readonly GameObject Root;
    public readonly Camera Camera;
    public readonly UICamera UICamera;

    public UIScene()
    {
        Host = new HeadlessHost(1280, 720);
        Root = new GameObject("UI Root");
        Root.AddComponent<UIRoot>();
        var camGo = UITools.AddChild(Root, "Camera");
        Camera = camGo.AddComponent<Camera>();
        UICamera = camGo.AddComponent<UICamera>();
    }

    /// <summary>Screen pixel of a world point under the UI camera.</summary>
    public static Vector2 Screen(float worldX, float worldY) => new(640 + worldX, 360 + worldY);

    /// <summary>
    /// Position is local to the parent and the pivot stays at the widget's own default, so a test
    /// that needs another pivot sets it on the returned widget.
    /// </summary>
    public T Widget<T>(GameObject parent, string name, int w, int h, int depth = 0, float x = 0, float y = 0) where T : UIWidget, new()
    {
        var go = UITools.AddChild(parent, name);
        go.transform.localPosition = new Vector3(x, y, 0);
        var widget = go.AddComponent<T>();
        widget.width = w;
        widget.height = h;
        widget.depth = depth;
        return widget;
    }
}

/// <summary>Records what widgets draw.</summary>
internal sealed class RecordingContext : IDrawContext
{
    /// <summary>
    /// Two opposite corners are enough to describe an upright quad; the texture and the other two
    /// corners are dropped.
    /// </summary>
    public readonly List<(Rect src, Vector2 bl, Vector2 tr, Color color)> Quads = new();
    public readonly List<(string text, int size, Vector2 topLeft, float scale, Color color)> Texts = new();

    public void DrawQuad(Texture2D texture, Rect src, Vector2 bl, Vector2 br, Vector2 tr, Vector2 tl, Color color) => Quads.Add((src, bl, tr, color));
    public void DrawText(string text, int fontSize, Vector2 topLeft, float scale, Color color) => Texts.Add((text, fontSize, topLeft, scale, color));
}

/// <summary>Counts the pointer events an object receives.</summary>
public sealed class EventProbe : Behaviour, IPointerClick, IPointerPress, IPointerDrag, IPointerHover
{
    /// <summary>
    /// A run of drag events is logged as one "drag", so expected logs don't depend on the number of
    /// frames, while Dragged sums the deltas: two drags of (0, −10) leave one entry and (0, −20).
    /// </summary>
    public readonly List<string> Log = new();
    public Vector2 Dragged;
    public void OnClick() => Log.Add("click");
    public void OnPress(bool pressed) => Log.Add(pressed ? "down" : "up");
    public void OnDrag(Vector2 delta) { Dragged += delta; if (Log.LastOrDefault() != "drag") Log.Add("drag"); }
    public void OnDragStart() => Log.Add("dragstart");
    public void OnDragEnd() => Log.Add("dragend");
    public void OnHover(bool isOver) => Log.Add(isOver ? "enter" : "exit");
}
