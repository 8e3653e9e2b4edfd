using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;

namespace Engine;

/// <summary>
/// Feeds the engine's input from MonoGame: keys and typed text as their events arrive, mouse buttons as SDL
/// reports them (or, failing that, as polled), and once per frame the mouse position in engine screen pixels
/// (origin lower-left, y up) and the wheel.
/// </summary>
internal sealed class WindowInput
{
    private const float WheelStep = 120f;
    private MouseState lastMouse;
    private bool hasLast;
    private bool buttonEvents;

    public void Attach(GameWindow window)
    {
        window.KeyDown += (_, e) => FeedKey(e.Key, true);
        window.KeyUp += (_, e) => FeedKey(e.Key, false);
        window.TextInput += OnTextInput;
        buttonEvents = SdlMouseButtons.TryInstall();
    }

    private static void FeedKey(Keys key, bool pressed)
    {
        var code = KeyMap.ToKeyCode(key);
        if (code != KeyCode.None) Input.FeedKey(code, pressed);
    }

    public void Poll(int screenHeight)
    {
        var mouse = Mouse.GetState();
        Input.FeedMouseMove(ToScreen(mouse.Position, screenHeight));
        if (buttonEvents)
        {
            while (SdlMouseButtons.TryTake(out var t)) Input.FeedMouseButton(t.button, t.pressed);
        }
        else
        {
            Input.FeedMouseButton(0, mouse.LeftButton == ButtonState.Pressed);
            Input.FeedMouseButton(1, mouse.RightButton == ButtonState.Pressed);
            Input.FeedMouseButton(2, mouse.MiddleButton == ButtonState.Pressed);
        }
        if (hasLast)
        {
            float dx = (mouse.HorizontalScrollWheelValue - lastMouse.HorizontalScrollWheelValue) / WheelStep;
            float dy = (mouse.ScrollWheelValue - lastMouse.ScrollWheelValue) / WheelStep;
            if (dx != 0 || dy != 0) Input.FeedScroll(new System.Numerics.Vector2(dx, dy));
        }
        lastMouse = mouse;
        hasLast = true;
    }

    /// <summary>Window pixel (origin top-left, y down) to engine screen pixel (origin lower-left, y up).</summary>
    public static System.Numerics.Vector2 ToScreen(Point windowPixel, int screenHeight) =>
        new(windowPixel.X, screenHeight - 1 - windowPixel.Y);

    /// <summary>Typed characters, IME output included; control characters (Backspace, Return) arrive as keys instead.</summary>
    private static void OnTextInput(object? sender, TextInputEventArgs e)
    {
        if (!char.IsControl(e.Character)) Input.FeedText(e.Character.ToString());
    }
}
