using System.Numerics;

namespace Engine;

/// <summary>What a player means, whatever device says it.</summary>
public enum InputAction { Left, Up, Right, Down, Confirm, Back, Menu, Select }

/// <summary>
/// The one layer every screen reads its directions, confirm, back, menu and select from, fed by the keyboard
/// (arrows and W A S D, Enter and Space, Esc) and the first gamepad (D-pad and left stick, A, B, Start, Back), so
/// that the headless host's scripted keys and pad reach the game the same way as the real ones. Each screen keeps
/// its own order among directions held together.
/// </summary>
public static class InputActions
{
    /// <summary>How far the stick must lean before it counts as a direction.</summary>
    public const float StickDeadZone = 0.5f;

    private static readonly bool[] stickWas = new bool[4];
    private static readonly bool[] stickPressed = new bool[4];
    private static bool stickSampled;

    private static readonly KeyCode[][] keys =
    [
        [KeyCode.LeftArrow, KeyCode.A], [KeyCode.UpArrow, KeyCode.W], [KeyCode.RightArrow, KeyCode.D], [KeyCode.DownArrow, KeyCode.S],
        [KeyCode.Return, KeyCode.KeypadEnter, KeyCode.Space], [KeyCode.Escape], [], [],
    ];

    private static readonly PadButton[][] pad =
    [
        [PadButton.DPadLeft], [PadButton.DPadUp], [PadButton.DPadRight], [PadButton.DPadDown],
        [PadButton.A], [PadButton.B], [PadButton.Start], [PadButton.Back],
    ];

    /// <summary>The keyboard keys that say an action (none for menu and select: screens give those their own keys).</summary>
    public static IReadOnlyList<KeyCode> KeysOf(InputAction action) => keys[(int)action];

    /// <summary>Held now, or pressed during this frame (a tap shorter than a frame still counts).</summary>
    public static bool Held(InputAction action)
    {
        foreach (var k in keys[(int)action]) if (Input.GetKey(k) || Input.GetKeyDown(k)) return true;
        foreach (var b in pad[(int)action]) if (Input.GetPadButton(b) || Input.GetPadButtonDown(b)) return true;
        return IsDirection(action) && StickLeans(action);
    }

    /// <summary>Began in this frame: a key or button went down, or the stick crossed into that direction.</summary>
    public static bool Pressed(InputAction action)
    {
        foreach (var k in keys[(int)action]) if (Input.GetKeyDown(k)) return true;
        foreach (var b in pad[(int)action]) if (Input.GetPadButtonDown(b)) return true;
        if (!IsDirection(action)) return false;
        SampleStick();
        return stickPressed[(int)action];
    }

    private static bool IsDirection(InputAction a) => a <= InputAction.Down;

    private static bool StickLeans(InputAction direction)
    {
        var s = Input.leftStick;
        if (s.Length() < StickDeadZone) return false;
        bool horizontal = MathF.Abs(s.X) >= MathF.Abs(s.Y);
        return direction switch
        {
            InputAction.Left => horizontal && s.X < 0,
            InputAction.Right => horizontal && s.X > 0,
            InputAction.Up => !horizontal && s.Y > 0,
            InputAction.Down => !horizontal && s.Y < 0,
            _ => false,
        };
    }

    private static void SampleStick()
    {
        if (stickSampled) return;
        stickSampled = true;
        for (int i = 0; i < 4; i++)
        {
            bool now = StickLeans((InputAction)i);
            stickPressed[i] = now && !stickWas[i];
        }
    }

    internal static void EndFrame()
    {
        for (int i = 0; i < 4; i++) stickWas[i] = StickLeans((InputAction)i);
        stickSampled = false;
    }

    internal static void Reset()
    {
        Array.Clear(stickWas);
        Array.Clear(stickPressed);
        stickSampled = false;
    }
}
