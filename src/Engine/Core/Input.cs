using System.Numerics;
using System.Text;

namespace Engine;

public enum KeyCode
{
    None = 0,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    UpArrow, DownArrow, LeftArrow, RightArrow,
    Space, Return, Escape, Backspace, Tab, Delete, Home, End, PageUp, PageDown,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    BackQuote, Minus, Equals, KeypadEnter,
}

public struct Touch
{
    public int fingerId;
    public Vector2 position;
    public Vector2 deltaPosition;
    public TouchPhase phase;
}

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>The buttons of a gamepad the engine reads (the first pad only).</summary>
public enum PadButton { DPadLeft, DPadUp, DPadRight, DPadDown, A, B, Start, Back }

/// <summary>
/// Keyboard, mouse and touch state for the current frame. Screen positions are in pixels with the origin
/// at the lower-left corner, y up. The host feeds events before the frame; the mouse doubles as the first touch.
/// </summary>
public static class Input
{
    private static readonly HashSet<KeyCode> held = new(), down = new(), up = new();
    private static readonly bool[] buttons = new bool[3], buttonsDown = new bool[3], buttonsUp = new bool[3];
    private static readonly StringBuilder typed = new();
    private static Vector2 _mouse, _lastMouse;
    private static readonly List<Touch> extraTouches = new();
    private static readonly HashSet<PadButton> padHeld = new(), padDown = new();

    public static Vector3 mousePosition => new(_mouse.X, _mouse.Y, 0);
    public static Vector2 mouseScrollDelta { get; private set; }
    public static string inputString => typed.ToString();
    public static bool anyKeyDown => down.Count > 0 || buttonsDown.Any(b => b);

    public static bool GetKey(KeyCode k) => held.Contains(k);
    public static bool GetKeyDown(KeyCode k) => down.Contains(k);
    public static bool GetKeyUp(KeyCode k) => up.Contains(k);
    public static bool GetPadButton(PadButton b) => padHeld.Contains(b);
    public static bool GetPadButtonDown(PadButton b) => padDown.Contains(b);

    /// <summary>The first pad's left stick, each axis -1 to 1, y up.</summary>
    public static Vector2 leftStick { get; private set; }
    public static bool GetMouseButton(int b) => b is >= 0 and < 3 && buttons[b];
    public static bool GetMouseButtonDown(int b) => b is >= 0 and < 3 && buttonsDown[b];
    public static bool GetMouseButtonUp(int b) => b is >= 0 and < 3 && buttonsUp[b];

    /// <summary>The mouse's left button is touch 0; extra touches (pinch tests) come after it.</summary>
    public static int touchCount => (buttons[0] || buttonsUp[0] ? 1 : 0) + extraTouches.Count;

    public static Touch GetTouch(int index)
    {
        bool mouseTouch = buttons[0] || buttonsUp[0];
        if (mouseTouch && index == 0)
            return new Touch
            {
                fingerId = 0, position = _mouse, deltaPosition = _mouse - _lastMouse,
                phase = buttonsDown[0] ? TouchPhase.Began : buttonsUp[0] ? TouchPhase.Ended
                    : _mouse != _lastMouse ? TouchPhase.Moved : TouchPhase.Stationary,
            };
        int i = index - (mouseTouch ? 1 : 0);
        if (i < 0 || i >= extraTouches.Count) throw new ArgumentOutOfRangeException(nameof(index));
        return extraTouches[i];
    }

    // ---- fed by hosts ----------------------------------------------------------------

    public static void FeedKey(KeyCode k, bool pressed)
    {
        if (pressed) { if (held.Add(k)) down.Add(k); }
        else if (held.Remove(k)) up.Add(k);
    }

    public static void FeedPadButton(PadButton b, bool pressed)
    {
        if (pressed) { if (padHeld.Add(b)) padDown.Add(b); }
        else padHeld.Remove(b);
    }

    public static void FeedLeftStick(Vector2 axes) => leftStick = axes;

    /// <summary>A key the host used for itself (a window shortcut): the frame does not see it, nor its release.</summary>
    internal static void Swallow(KeyCode k)
    {
        down.Remove(k);
        held.Remove(k);
    }

    public static void FeedMouseMove(Vector2 screenPos) => _mouse = screenPos;

    public static void FeedMouseButton(int button, bool pressed)
    {
        if (button is < 0 or >= 3 || buttons[button] == pressed) return;
        buttons[button] = pressed;
        if (pressed) buttonsDown[button] = true; else buttonsUp[button] = true;
    }

    public static void FeedScroll(Vector2 delta) => mouseScrollDelta += delta;

    public static void FeedText(string text) => typed.Append(text);

    /// <summary>Touches beyond the mouse, for multi-touch gestures; replaced every frame they are fed.</summary>
    public static void FeedTouches(IEnumerable<Touch> touches)
    {
        extraTouches.Clear();
        extraTouches.AddRange(touches);
    }

    internal static void EndFrame()
    {
        down.Clear(); up.Clear(); padDown.Clear();
        InputActions.EndFrame();
        Array.Clear(buttonsDown); Array.Clear(buttonsUp);
        typed.Clear();
        mouseScrollDelta = Vector2.Zero;
        _lastMouse = _mouse;
        for (int i = 0; i < extraTouches.Count; i++)
        {
            var t = extraTouches[i];
            t.deltaPosition = Vector2.Zero;
            if (t.phase == TouchPhase.Began) t.phase = TouchPhase.Stationary;
            extraTouches[i] = t;
        }
        extraTouches.RemoveAll(t => t.phase is TouchPhase.Ended or TouchPhase.Canceled);
    }

    internal static void Reset()
    {
        held.Clear();
        padHeld.Clear();
        leftStick = Vector2.Zero;
        InputActions.Reset();
        Array.Clear(buttons);
        extraTouches.Clear();
        _mouse = _lastMouse = Vector2.Zero;
        EndFrame();
    }
}
