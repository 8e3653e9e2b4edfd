using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;

namespace Engine;

/// <summary>
/// Feeds the engine's input from MonoGame once per frame: key and button changes since the last frame, the
/// mouse in engine screen pixels (origin lower-left, y up), wheel steps, and typed text as it arrives.
/// </summary>
internal sealed class WindowInput
{
    private const float WheelStep = 120f;
    private KeyboardState lastKeys;
    private MouseState lastMouse;
    private bool hasLast;

    public void Poll(int screenHeight)
    {
        var keys = Keyboard.GetState();
        var mouse = Mouse.GetState();
        foreach (var (key, code) in KeyMap.All)
        {
            bool now = keys.IsKeyDown(key), before = hasLast && lastKeys.IsKeyDown(key);
            if (now != before) Input.FeedKey(code, now);
        }

        Input.FeedMouseMove(ToScreen(mouse.Position, screenHeight));
        Input.FeedMouseButton(0, mouse.LeftButton == ButtonState.Pressed);
        Input.FeedMouseButton(1, mouse.RightButton == ButtonState.Pressed);
        Input.FeedMouseButton(2, mouse.MiddleButton == ButtonState.Pressed);
        if (hasLast)
        {
            float dx = (mouse.HorizontalScrollWheelValue - lastMouse.HorizontalScrollWheelValue) / WheelStep;
            float dy = (mouse.ScrollWheelValue - lastMouse.ScrollWheelValue) / WheelStep;
            if (dx != 0 || dy != 0) Input.FeedScroll(new System.Numerics.Vector2(dx, dy));
        }
        lastKeys = keys;
        lastMouse = mouse;
        hasLast = true;
    }

    /// <summary>Window pixel (origin top-left, y down) to engine screen pixel (origin lower-left, y up).</summary>
    public static System.Numerics.Vector2 ToScreen(Point windowPixel, int screenHeight) =>
        new(windowPixel.X, screenHeight - 1 - windowPixel.Y);

    /// <summary>Typed characters, IME output included; control characters (Backspace, Return) arrive as keys instead.</summary>
    public static void OnTextInput(object? sender, TextInputEventArgs e)
    {
        if (!char.IsControl(e.Character)) Input.FeedText(e.Character.ToString());
    }
}
