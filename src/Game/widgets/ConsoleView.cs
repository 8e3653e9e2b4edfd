/*
 * Builds the widget tree once in the constructor, then moves, resizes and refills it. Console owns
 * the window rectangle, the scroll position and the collapse flag: the input handlers wired here
 * call back into it, and it pushes the outcome in through Refresh and ScrollTo. Refresh must run
 * before MaxScroll or ScrollTo give useful results, because it sets the list area's size and the
 * label's width and text.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using ZQ.Logic;

namespace ZQ.Common;

/// <summary>
/// The console's widgets: a clipped panel at the window rectangle (screen pixels from the top-left, as the
/// console keeps it) on a dark ground, a draggable title strip, the message list in a clipped area of its own that
/// the wheel and drags scroll (a thumb on the right shows where), and the clear and collapse buttons.
/// </summary>
internal sealed class ConsoleView
{
    /// <summary>
    /// Title, list, button row and two insets add up to the window height: for 640, 20 + 584 + 24 +
    /// 12.
    /// </summary>
    private const int TitleHeight = 20;
    private const int ButtonRow = 24;
    private const int TextSize = 15;
    /// <summary>Extra pixels between the list's lines, so that the 16-pixel glyphs do not touch.</summary>
    private const int LineGap = 2;
    private const int Inset = 6;
    private const int BarWidth = 8;
    private const int MinThumb = 16;
    private static readonly Color Ground = new(0.06f, 0.07f, 0.1f, 0.9f);
    private static readonly Color Strip = new(0.16f, 0.18f, 0.26f, 1f);

    private readonly GameObject root;
    private readonly UIPanel panel;
    private readonly UISprite ground;
    private readonly UISprite strip;
    private readonly UILabel title;
    private readonly GameObject listArea;
    private readonly UIPanel listPanel;
    private readonly UILabel list;
    private readonly UISprite track;
    private readonly UISprite thumb;
    /// <summary>
    /// The label is the parent of its face and carries the collider and the click handler.
    /// </summary>
    private readonly (UILabel text, UISprite face) clearButton;
    private readonly (UILabel text, UISprite face) collapseButton;
    /// <summary>
    /// The rectangle of the last Refresh; Console compares against it to skip frames in which
    /// nothing moved.
    /// </summary>
    private Rect placed;
    /// <summary>
    /// Size of the list's visible part in pixels, set by Refresh and zero until then.
    /// </summary>
    private Vector2 area;

    public ConsoleView(Console console)
    {
        var atlas = Global.GetAtlas("Atlas/UI");
        root = UITools.AddChild(console.gameObject, "ConsoleWindow");
        panel = root.AddComponent<UIPanel>();
        panel.depth = 10000;
        panel.clipping = UIPanel.Clipping.Hard;

        ground = Sprite(root, atlas, "white", 0, Ground);
        strip = Sprite(root, atlas, "white", 1, Strip);
        title = Label(root, Console.Title, 2);
        // This collider keeps its fixed width, since Place resizes button colliders only, so the
        // strip stays draggable however wide the window gets.
        title.gameObject.AddComponent<BoxCollider2D>().size = new Vector2(10000, TitleHeight);
        // A drag only changes the console's rectangle; the widgets follow at its next Update, when
        // Placed turns false.
        UIEventListener.Get(title.gameObject).onDrag = (_, delta) => console.DragWindow(delta);

        listArea = UITools.AddChild(root, "List");
        listPanel = listArea.AddComponent<UIPanel>();
        // One above the window's panel, so that the messages draw over its ground.
        listPanel.depth = panel.depth + 1;
        listPanel.clipping = UIPanel.Clipping.Hard;
        listArea.AddComponent<BoxCollider2D>();
        var scrolling = UIEventListener.Get(listArea);
        // The sign is flipped because ScrollBy counts downward: a notch of +1 moves the list 48
        // pixels towards its top.
        scrolling.onScroll = (_, notches) => console.ScrollBy(-notches * Console.WheelStep);
        scrolling.onDrag = (_, delta) => console.ScrollBy(delta.Y); // dragging up brings up what is below
        list = Label(listArea, "", 1);
        list.supportEncoding = true;
        // With the pivot at the top left, text grows downward and ScrollTo can place the label by
        // its top edge.
        list.pivot = UIWidget.Pivot.TopLeft;
        list.alignment = UILabel.Alignment.Left;
        // The label's height follows its text, which is what MaxScroll measures.
        list.overflowMethod = UILabel.Overflow.ResizeHeight;
        list.spacingY = LineGap;

        track = Sprite(root, atlas, "scroll_bg", 1, Color.white);
        thumb = Sprite(root, atlas, "scroll_thumb", 2, Color.white);

        clearButton = Button(root, atlas, Console.clearLabel.text, console.Clear);
        collapseButton = Button(root, atlas, Console.collapseLabel.text, console.ToggleCollapse);
    }

    /// <summary>How far the list can scroll: its height past the area that shows it.</summary>
    public float MaxScroll => Math.Max(0, list.height - area.Y);

    public void SetVisible(bool visible)
    {
        // Console calls this every frame, so the object is touched only when the state changes.
        if (root.activeSelf != visible) root.SetActive(visible);
    }

    public bool Placed(Rect window) => placed.Equals(window);

    public void Refresh(Rect window, string text, bool collapse)
    {
        placed = window;
        // screen pixels from the top-left → UI units around the screen's centre
        var centre = new Vector2(window.x + window.width / 2 - Screen.width / 2f, Screen.height / 2f - (window.y + window.height / 2));
        // On a 1280 × 720 screen, a window at (20, 20) sized 1240 × 640 gets the centre (0, 20),
        // which is 20 units above the middle.
        root.transform.localPosition = new Vector3(centre, 0);
        panel.baseClipRegion = new Vector4(0, 0, window.width, window.height);

        // Edges relative to the window's centre, with y pointing up.
        float top = window.height / 2, left = -window.width / 2, bottom = -window.height / 2, right = window.width / 2;
        Place(ground, Vector2.Zero, (int)window.width, (int)window.height);
        Place(strip, new Vector2(0, top - TitleHeight / 2f), (int)window.width, TitleHeight);
        Place(title, new Vector2(0, top - TitleHeight / 2f), (int)window.width, TitleHeight);

        // The width gives up three insets (left, between list and bar, right) and the bar: 1240
        // leaves 1214. The floor of 1 keeps the area positive in a tiny window.
        area = new Vector2(Math.Max(1, window.width - 3 * Inset - BarWidth), Math.Max(1, window.height - TitleHeight - ButtonRow - 2 * Inset));
        float areaTop = top - TitleHeight - Inset;
        listArea.transform.localPosition = new Vector3(left + Inset + area.X / 2, areaTop - area.Y / 2, 0);
        listPanel.baseClipRegion = new Vector4(0, 0, area.X, area.Y);
        listPanel.clipOffset = Vector2.Zero;
        listArea.GetComponent<BoxCollider2D>()!.size = area;
        list.width = (int)area.X;
        list.text = text;
        Place(track, new Vector2(right - Inset - BarWidth / 2f, areaTop - area.Y / 2), BarWidth, (int)area.Y);

        // The buttons are 20 high and sit 4 above the window's bottom edge, which leaves 6 below
        // the list.
        float buttons = bottom + ButtonRow / 2f + 2;
        PlaceButton(clearButton, new Vector2(left + Inset + 35, buttons), 70);
        // Clear ends 76 from the left edge; this centre, 137 from it, with width 110 starts
        // Collapse at 82, one inset further.
        PlaceButton(collapseButton, new Vector2(left + 2 * Inset + 70 + 55, buttons), 110);
        collapseButton.text.text = (collapse ? "[x] " : "[ ] ") + Console.collapseLabel.text;
    }

    /// <summary>Shows the list from <paramref name="scrollY"/> pixels below its top, and the thumb where that is.</summary>
    public void ScrollTo(float scrollY)
    {
        // Raising the label by scrollY pushes that many pixels of text above the clip's top edge.
        list.transform.localPosition = new Vector3(-area.X / 2, area.Y / 2 + scrollY, 0);
        float max = MaxScroll;
        bool scrolls = max > 0;
        track.enabled = thumb.enabled = scrolls;
        // Leaving here also keeps the thumb's position from being divided by a max of zero.
        if (!scrolls) return;
        // The thumb covers the same share of the track as the area does of the list: 584 shown of
        // 2336 gives 146. Very long lists stop at MinThumb.
        int size = Math.Max(MinThumb, (int)(area.Y * area.Y / list.height));
        // Travel is the track length the thumb leaves free: 584 - 146 = 438, so a list scrolled
        // halfway puts the thumb 219 below the track's top.
        float travel = area.Y - size, trackTop = track.transform.localPosition.Y + area.Y / 2;
        Place(thumb, new Vector2(track.transform.localPosition.X, trackTop - size / 2f - travel * scrollY / max), BarWidth, size);
    }

    private static void Place(UIWidget w, Vector2 at, int width, int height)
    {
        w.transform.localPosition = new Vector3(at, 0);
        w.width = Math.Max(1, width);
        w.height = Math.Max(1, height);
        var box = w.GetComponent<BoxCollider2D>();
        // Only buttons get their collider matched to the widget; the title has a collider but no
        // UIButton, and keeps its own size.
        if (box != null && w.GetComponent<UIButton>() != null) box.size = new Vector2(w.width, w.height);
    }

    private static void PlaceButton((UILabel text, UISprite face) button, Vector2 at, int width)
    {
        Place(button.text, at, width, ButtonRow - 4);
        // The face is a child of the label, so a zero offset centres it there.
        Place(button.face, Vector2.Zero, width, ButtonRow - 4);
    }

    private static UILabel Label(GameObject parent, string text, int depth)
    {
        var label = UITools.AddWidget<UILabel>(parent);
        label.text = text;
        label.fontSize = TextSize;
        label.depth = depth;
        return label;
    }

    private static UISprite Sprite(GameObject parent, Atlas? atlas, string name, int depth, Color tint)
    {
        var sprite = UITools.AddWidget<UISprite>(parent);
        sprite.atlas = atlas;
        sprite.spriteName = name;
        sprite.type = UISprite.Type.Sliced;
        sprite.depth = depth;
        sprite.color = tint;
        return sprite;
    }

    /// <summary>A label on a button face that runs <paramref name="onClick"/>.</summary>
    private static (UILabel, UISprite) Button(GameObject parent, Atlas? atlas, string text, Action onClick)
    {
        var label = Label(parent, text, 4);
        var face = Sprite(label.gameObject, atlas, "btn_normal", 3, Color.white);
        // The collider gets its size later, when PlaceButton runs during Refresh.
        label.gameObject.AddComponent<BoxCollider2D>();
        label.gameObject.AddComponent<UIButton>().onClick.Add(onClick);
        return (label, face);
    }
}
