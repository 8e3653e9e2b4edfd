using System.Numerics;

namespace Engine.UI;

/// <summary>
/// The one way a window or panel answers the keyboard and the pad: a window whose buttons, list rows and sliders (objects with a <see cref="UIButton"/>, a <see cref="UIDragScrollView"/>
/// or a <see cref="UISlider"/>) take a visible focus. Only the top open scope — the highest panel depth, the later opened of equals — listens:
/// directions move the focus to the nearest item that way (the next in reading order when none lies that way),
/// left and right move a focused slider instead, confirm presses the focused button, back presses <see cref="back"/>. A list scrolls to keep the focus in view,
/// and a click on one of its buttons moves the focus there. Items of a scope nested inside belong to that scope.
/// A window that answers Enter and Esc sets <see cref="first"/> and <see cref="back"/> (a question sets them for each
/// asking); what a scope answered is not answered again behind it (<see cref="Took"/>).
/// </summary>
public class UIFocusScope : Behaviour
{
    /// <summary>The item focused first when the scope opens (else the first in reading order).</summary>
    public GameObject? first;

    /// <summary>The button back (Esc, the pad's B) presses: return, close, cancel. None: back does nothing here.</summary>
    public UIButton? back;

    /// <summary>Space is the window's own key (a player's pause): only Enter and the pad's A press the focused item.</summary>
    public bool spaceIsOwn;

    /// <summary>The frame drawn around the focused item; set once by the game for every scope.</summary>
    public static Atlas? frameAtlas;
    public static string frameSprite = "";
    /// <summary>How far the frame reaches beyond the item on each side.</summary>
    public const int FrameMargin = 6;

    private static readonly List<UIFocusScope> open = new();
    private static int openings;
    private static bool pointerInUse, pointerKnown;
    private static Vector3 lastPointer;
    private static int pointerSeenFrame = -1;

    // a fresh world starts without the last one's windows
    static UIFocusScope() => World.ResetHooks += () =>
    {
        open.Clear();
        actedFrame = pointerSeenFrame = -1;
        pointerInUse = pointerKnown = false;
        lastPointer = Vector3.Zero;
    };

    [NonCloned] private GameObject? mFocused;
    [NonCloned] private UISprite? mFrame;
    [NonCloned] private int mOpenedAt;
    [NonCloned] private int mOpenedFrame = -1;
    private static int actedFrame = -1;
    private static int actedOn; // a bit for each InputAction answered in actedFrame

    /// <summary>A scope answered a key or button in this frame: nothing behind it should answer the same press.</summary>
    public static bool tookInputThisFrame => actedFrame == Time.frameCount;

    /// <summary>Whether a scope answered this key's press in this frame (a direction, confirm or back it says),
    /// so that the window behind does not act on it too.</summary>
    public static bool Took(KeyCode code)
    {
        if (!tookInputThisFrame || !Input.GetKeyDown(code)) return false;
        for (var a = InputAction.Left; a <= InputAction.Select; a++)
            if ((actedOn & 1 << (int)a) != 0)
                foreach (var k in InputActions.KeysOf(a)) if (k == code) return true;
        return false;
    }

    private static void Acted(InputAction action)
    {
        if (actedFrame != Time.frameCount) (actedFrame, actedOn) = (Time.frameCount, 0);
        actedOn |= 1 << (int)action;
    }

    /// <summary>The scope that listens now, or null when no window with a focus is open.</summary>
    public static UIFocusScope? top
    {
        get
        {
            UIFocusScope? best = null;
            foreach (var s in open)
                if (best == null || s.Rank.CompareTo(best.Rank) > 0) best = s;
            return best;
        }
    }

    private (int depth, int opened) Rank => (GetComponentInParent<UIPanel>()?.depth ?? 0, mOpenedAt);

    /// <summary>The focused item, or null.</summary>
    public GameObject? focused => mFocused && mFocused!.activeInHierarchy && Owns(mFocused) ? mFocused : null;

    protected internal override void OnEnable()
    {
        // every opening starts on the window's first item, not where the last one was left (on its close button)
        mFocused = null;
        mOpenedAt = ++openings;
        mOpenedFrame = Time.frameCount;
        open.Add(this);
        UIButton.AnyClicked += OnAnyClicked;
    }

    protected internal override void OnDisable()
    {
        open.Remove(this);
        UIButton.AnyClicked -= OnAnyClicked;
        HideFrame();
    }

    protected internal override void OnDestroy()
    {
        if (mFrame) Destroy(mFrame!.gameObject);
    }

    protected internal override void Update()
    {
        if (top != this) { HideFrame(); return; }
        if (focused == null) Focus(DefaultItem());
        FollowPointer();
        ShowFrame();
        // the press that opened the window is not also an answer in it; typing into a field keeps its keys
        if (mOpenedFrame == Time.frameCount || tookInputThisFrame || UIInput.selection != null) return;
        for (var a = InputAction.Left; a <= InputAction.Down; a++)
            if (InputActions.Pressed(a)) { Acted(a); Move(a); break; }
        bool confirm = InputActions.Pressed(InputAction.Confirm) && !(spaceIsOwn && Input.GetKeyDown(KeyCode.Space) && !ConfirmBesidesSpace());
        bool goBack = InputActions.Pressed(InputAction.Back) && back && back!.gameObject.activeInHierarchy;
        // a confirm and a back in one frame: back wins, the safer answer
        if (confirm && !goBack)
        {
            Acted(InputAction.Confirm);
            Press();
        }
        else if (goBack)
        {
            Acted(InputAction.Back);
            // going back leaves the focus where it was: cancelling a question asked by back must not
            // leave the next confirm on the back button; a back that hid the focused item (a view closing
            // inside the window) leaves the focus the window chose
            var kept = focused;
            Click(back!.gameObject);
            if (kept != null && this && kept.activeInHierarchy && focused != kept) Focus(kept);
        }
        ShowFrame();
    }

    private static bool ConfirmBesidesSpace() =>
        Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.KeypadEnter) || Input.GetPadButtonDown(PadButton.A);

    /// <summary>Every item that can take the focus now, in reading order (top to bottom, then left to right).</summary>
    public List<GameObject> Items()
    {
        var found = new List<GameObject>();
        Collect(transform, found);
        return found.OrderByDescending(g => Centre(g).Y).ThenBy(g => Centre(g).X).ToList();
    }

    private void Collect(Transform t, List<GameObject> into)
    {
        foreach (var child in t.Children)
        {
            var go = child.gameObject;
            if (!go.activeSelf || go.GetComponent<UIFocusScope>() != null) continue;
            var button = go.GetComponent<UIButton>();
            if ((button != null && button.enabled && button.isEnabled) || go.GetComponent<UIDragScrollView>() != null
                || go.GetComponent<UISlider>() is { interactive: true }) into.Add(go);
            Collect(child, into);
        }
    }

    private bool Owns(GameObject go)
    {
        for (var t = go.transform.parent; t != null; t = t.parent)
        {
            if (t == transform) return true;
            if (t.gameObject.GetComponent<UIFocusScope>() != null) return false;
        }
        return false;
    }

    /// <summary><see cref="first"/>, else the first item in reading order that is not the back button.</summary>
    private GameObject? DefaultItem()
    {
        if (first && first!.activeInHierarchy) return first;
        var items = Items();
        return items.FirstOrDefault(g => !back || g != back!.gameObject) ?? items.FirstOrDefault();
    }

    /// <summary>Moves the focus to an item of this scope (a click, a test, a window that knows better).</summary>
    public void Focus(GameObject? item)
    {
        mFocused = item;
        if (item != null) KeepInView(item);
    }

    /// <summary>The nearest item that way, weighing the offset across twice the distance along; when none lies that
    /// way, the next (right, down) or previous (left, up) in reading order, wrapping round.</summary>
    public void Move(InputAction direction)
    {
        var items = Items();
        var from = focused;
        if (from == null) { Focus(DefaultItem()); return; }
        if (from.GetComponent<UISlider>() is { interactive: true, isHorizontal: true } slider && direction is InputAction.Left or InputAction.Right)
        {
            float step = slider.numberOfSteps > 1 ? 1f / (slider.numberOfSteps - 1) : 0.05f;
            slider.value += direction == InputAction.Right ^ slider.isInverted ? step : -step;
            return;
        }
        var (at, size) = Extent(from);
        var way = direction switch
        {
            InputAction.Left => new Vector2(-1, 0), InputAction.Right => new Vector2(1, 0),
            InputAction.Up => new Vector2(0, 1), _ => new Vector2(0, -1),
        };
        GameObject? best = null;
        float bestScore = float.MaxValue;
        foreach (var g in items)
        {
            if (g == from) continue;
            var (centre, extent) = Extent(g);
            var d = centre - at;
            float along = Vector2.Dot(d, way);
            if (along <= 1f) continue;
            // offset across counts only beyond the overlap of the two items: a wide slider under a narrow button
            // is straight below it
            float across = way.X != 0 ? MathF.Max(0, MathF.Abs(d.Y) - (size.Y + extent.Y) / 2) : MathF.Max(0, MathF.Abs(d.X) - (size.X + extent.X) / 2);
            float score = along + 2 * across;
            if (score < bestScore) { bestScore = score; best = g; }
        }
        if (best == null && items.Count > 0)
        {
            int i = items.IndexOf(from);
            int step = direction is InputAction.Right or InputAction.Down ? 1 : -1;
            best = items[((i < 0 ? 0 : i) + step + items.Count) % items.Count];
        }
        Focus(best);
    }

    /// <summary>Presses the focused button, as a click would.</summary>
    public void Press()
    {
        if (focused is { } f) Click(f);
    }

    /// <summary>What a click on the object does: every click handler on it hears it, unless its button is off.</summary>
    private static void Click(GameObject go)
    {
        if (go.GetComponent<UIButton>() is { isEnabled: false }) return;
        foreach (var handler in go.GetComponents<IPointerClick>()) handler.OnClick();
    }

    private void OnAnyClicked(UIButton button)
    {
        if (Owns(button.gameObject)) mFocused = button.gameObject;
    }

    /// <summary>An item's centre in this scope's units.</summary>
    private Vector2 Centre(GameObject g) => Extent(g).centre;

    /// <summary>An item's centre and size in this scope's units.</summary>
    private (Vector2 centre, Vector2 size) Extent(GameObject g)
    {
        var b = UIMath.CalculateRelativeWidgetBounds(transform, g.transform);
        var (min, max) = (new Vector2(b.min.X, b.min.Y), new Vector2(b.max.X, b.max.Y));
        return ((min + max) / 2, max - min);
    }

    /// <summary>Scrolls the list the item is in, if any, until the whole item shows.</summary>
    private void KeepInView(GameObject item)
    {
        var view = item.GetComponentInParent<UIScrollView>();
        if (view == null || !Owns(view.gameObject) && view.gameObject != gameObject) return;
        var panel = view.panel;
        var b = UIMath.CalculateRelativeWidgetBounds(panel.transform, item.transform);
        var clip = panel.localInnerClipRect;
        float dy = b.max.Y > clip.yMax ? b.max.Y - clip.yMax : b.min.Y < clip.y ? b.min.Y - clip.y : 0;
        float dx = b.max.X > clip.xMax ? b.max.X - clip.xMax : b.min.X < clip.x ? b.min.X - clip.x : 0;
        if (!view.canMoveVertically) dy = 0;
        if (!view.canMoveHorizontally) dx = 0;
        if (dx != 0 || dy != 0) view.MoveRelative(new Vector3(-dx, -dy, 0));
    }

    /// <summary>While the player points and clicks the frame stays hidden (the focus still follows the clicks);
    /// the first key or pad press shows it again.</summary>
    private static void FollowPointer()
    {
        if (pointerSeenFrame == Time.frameCount) return;
        pointerSeenFrame = Time.frameCount;
        var at = Input.mousePosition;
        // where the pointer rests when the first window opens is no sign of its use
        if ((pointerKnown && at != lastPointer) || Input.GetMouseButtonDown(0)) pointerInUse = true;
        lastPointer = at;
        pointerKnown = true;
        for (var a = InputAction.Left; a <= InputAction.Select; a++)
            if (InputActions.Pressed(a)) pointerInUse = false;
    }

    /// <summary>Whether the focus frame shows now: not while the pointer is in use.</summary>
    public static bool frameShown => !pointerInUse;

    private void ShowFrame()
    {
        var f = focused;
        if (f == null || frameAtlas == null || pointerInUse) { HideFrame(); return; }
        if (!mFrame)
        {
            var go = new GameObject("FocusFrame");
            mFrame = go.AddComponent<UISprite>();
            mFrame.atlas = frameAtlas;
            mFrame.spriteName = frameSprite;
            mFrame.type = UISprite.Type.Sliced;
        }
        var frame = mFrame!;
        if (frame.transform.parent == f.transform && frame.gameObject.activeSelf) return;
        frame.transform.SetParent(f.transform, false);
        frame.gameObject.layer = f.layer;
        // measured without the frame itself
        frame.gameObject.SetActive(false);
        var b = UIMath.CalculateRelativeWidgetBounds(f.transform, f.transform);
        frame.transform.localPosition = new Vector3((b.min + b.max) / 2, 0);
        frame.width = (int)(b.max.X - b.min.X) + 2 * FrameMargin;
        frame.height = (int)(b.max.Y - b.min.Y) + 2 * FrameMargin;
        frame.depth = MaxDepth(f) + 1;
        frame.gameObject.SetActive(true);
    }

    private int MaxDepth(GameObject item)
    {
        int depth = 0;
        foreach (var w in item.GetComponentsInChildren<UIWidget>(false))
            if (w != mFrame && w.depth > depth) depth = w.depth;
        return depth;
    }

    private void HideFrame()
    {
        if (mFrame && mFrame!.gameObject.activeSelf) mFrame.gameObject.SetActive(false);
    }
}
