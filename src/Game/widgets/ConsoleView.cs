using System.Numerics;
using Engine;
using Engine.UI;

namespace ZQ.Common;

/// <summary>
/// The console's widgets: a clipped panel at the window rectangle (screen pixels from the top-left, as the
/// console keeps it), a draggable title strip, the message list and the clear and collapse buttons.
/// </summary>
internal sealed class ConsoleView
{
    private const int TitleHeight = 20;
    private const int ButtonRow = 24;
    private const int TextSize = 15;

    private readonly GameObject root;
    private readonly UIPanel panel;
    private readonly UILabel list;
    private readonly UILabel collapseText;
    private Rect placed;

    public ConsoleView(Console console)
    {
        root = UITools.AddChild(console.gameObject, "ConsoleWindow");
        panel = root.AddComponent<UIPanel>();
        panel.depth = 10000;
        panel.clipping = UIPanel.Clipping.Hard;

        var title = Label(root, Console.Title, 0);
        var strip = title.gameObject.AddComponent<BoxCollider2D>();
        strip.size = new Vector2(10000, TitleHeight);
        UIEventListener.Get(title.gameObject).onDrag = (_, delta) => console.DragWindow(delta);

        list = Label(root, "", 1);
        list.supportEncoding = true;
        list.overflowMethod = UILabel.Overflow.ClampContent;
        list.alignment = UILabel.Alignment.Left;

        Button(Label(root, Console.clearLabel.text, 2), console.Clear);
        collapseText = Label(root, Console.collapseLabel.text, 3);
        Button(collapseText, console.ToggleCollapse);
    }

    public void SetVisible(bool visible)
    {
        if (root.activeSelf != visible) root.SetActive(visible);
    }

    public bool Placed(Rect window) => placed.Equals(window);

    public void Refresh(Rect window, string text, bool collapse)
    {
        placed = window;
        // screen pixels from the top-left → UI units around the screen's centre
        var centre = new Vector2(window.x + window.width / 2 - Screen.width / 2f, Screen.height / 2f - (window.y + window.height / 2));
        root.transform.localPosition = new Vector3(centre, 0);
        panel.baseClipRegion = new Vector4(0, 0, window.width, window.height);

        float top = window.height / 2, left = -window.width / 2, bottom = -window.height / 2;
        Place(root.transform.GetChild(0), new Vector2(0, top - TitleHeight / 2f), (int)window.width, TitleHeight);
        Place(list.transform, new Vector2(0, (top - TitleHeight + bottom + ButtonRow) / 2), (int)window.width - 8, (int)window.height - TitleHeight - ButtonRow);
        Place(root.transform.GetChild(2), new Vector2(left + 40, bottom + ButtonRow / 2f), 70, ButtonRow);
        Place(collapseText.transform, new Vector2(left + 130, bottom + ButtonRow / 2f), 100, ButtonRow);

        list.text = text;
        collapseText.text = (collapse ? "[x] " : "[ ] ") + Console.collapseLabel.text;
    }

    private static void Place(Transform t, Vector2 at, int width, int height)
    {
        t.localPosition = new Vector3(at, 0);
        var w = t.gameObject.GetComponent<UIWidget>()!;
        w.width = Math.Max(1, width);
        w.height = Math.Max(1, height);
        var box = t.gameObject.GetComponent<BoxCollider2D>();
        if (box != null && w is UILabel { text: not Console.Title }) box.size = new Vector2(w.width, w.height);
    }

    private static UILabel Label(GameObject parent, string text, int depth)
    {
        var label = UITools.AddWidget<UILabel>(parent);
        label.text = text;
        label.fontSize = TextSize;
        label.depth = depth;
        return label;
    }

    private static void Button(UILabel label, Action onClick)
    {
        label.gameObject.AddComponent<BoxCollider2D>();
        label.gameObject.AddComponent<UIButton>().onClick.Add(onClick);
    }
}
