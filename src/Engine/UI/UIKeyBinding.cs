namespace Engine.UI;

/// <summary>The keys that answer the window on top: confirm (Space, Enter) and back (Esc).</summary>
[Flags]
public enum UIKeys { None = 0, Confirm = 1, Back = 2 }

/// <summary>
/// Lets a key press the button it sits on, as a click would, when the button is the top-most one bound to that key:
/// the deepest panel first, then the deepest widget. A hidden or disabled button is passed over. UICamera sends the
/// keys once a frame, after the pointer.
/// </summary>
public sealed class UIKeyBinding : Behaviour
{
    public UIKeys keys = UIKeys.Confirm;

    private static readonly List<UIKeyBinding> bound = new();

    static UIKeyBinding() => World.ResetHooks += bound.Clear;

    protected internal override void OnEnable() { if (!bound.Contains(this)) bound.Add(this); }
    protected internal override void OnDisable() => bound.Remove(this);

    /// <summary>The keys pressed in this frame.</summary>
    public static UIKeys Pressed =>
        (Input.GetKeyDown(KeyCode.Space) || Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.KeypadEnter) ? UIKeys.Confirm : UIKeys.None)
        | (Input.GetKeyDown(KeyCode.Escape) ? UIKeys.Back : UIKeys.None);

    /// <summary>The button a key would press now, or null.</summary>
    public static GameObject? Target(UIKeys key)
    {
        UIKeyBinding? best = null;
        (int panel, int widget) bestDepth = default;
        foreach (var b in bound)
        {
            if ((b.keys & key) == 0 || !b.isActiveAndEnabled || !UICamera.IsInteractable(b.gameObject)) continue;
            var depth = (UITools.FindInParents<UIPanel>(b.gameObject)?.depth ?? 0, b.GetComponent<UIWidget>()?.depth ?? 0);
            if (best == null || depth.CompareTo(bestDepth) > 0) (best, bestDepth) = (b, depth);
        }
        return best?.gameObject;
    }

    private static int tookFrame = -1;
    private static UIKeys took;

    /// <summary>Whether a bound button took this key's press in this frame, so that nothing else acts on it too.</summary>
    public static bool Took(KeyCode code)
    {
        if (tookFrame != Time.frameCount) return false;
        var key = code == KeyCode.Escape ? UIKeys.Back
            : code is KeyCode.Space or KeyCode.Return or KeyCode.KeypadEnter ? UIKeys.Confirm : UIKeys.None;
        return (took & key) != 0;
    }

    /// <summary>Presses the top-most button of each key pressed in this frame.</summary>
    internal static void Process()
    {
        var pressed = Pressed;
        if (pressed == UIKeys.None) return;
        // a window with a focus scope answers its own keys: its focused button or its way back
        if (UIFocusScope.top != null) return;
        // a confirm and a back in one frame: back wins, the safer answer
        var key = (pressed & UIKeys.Back) != 0 ? UIKeys.Back : UIKeys.Confirm;
        var target = Target(key);
        if (!target) return;
        (tookFrame, took) = (Time.frameCount, key);
        UICamera.Notify<IPointerClick>(target, h => h.OnClick());
    }
}
