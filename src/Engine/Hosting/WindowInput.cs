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
        PollPad();
        var mouse = Mouse.GetState();
        // a pointer gone from the window points at nothing: no hover stays lit
        Input.FeedMouseMove(SdlMouseButtons.PointerOutside ? new System.Numerics.Vector2(-1, -1) : ToScreen(mouse.Position, screenHeight));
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

    private static readonly (PadButton button, Func<GamePadState, bool> down)[] padButtons =
    [
        (PadButton.DPadLeft, s => s.DPad.Left == ButtonState.Pressed), (PadButton.DPadUp, s => s.DPad.Up == ButtonState.Pressed),
        (PadButton.DPadRight, s => s.DPad.Right == ButtonState.Pressed), (PadButton.DPadDown, s => s.DPad.Down == ButtonState.Pressed),
        (PadButton.A, s => s.Buttons.A == ButtonState.Pressed), (PadButton.B, s => s.Buttons.B == ButtonState.Pressed),
        (PadButton.Start, s => s.Buttons.Start == ButtonState.Pressed), (PadButton.Back, s => s.Buttons.Back == ButtonState.Pressed),
    ];

    /// <summary>The first pad, when one is connected; a pad pulled out releases everything it held.</summary>
    private static void PollPad()
    {
        GamePadState state;
        try { state = GamePad.GetState(PlayerIndex.One); }
        catch (Exception e) when (e is InvalidOperationException or DllNotFoundException) { return; }
        foreach (var (button, down) in padButtons) Input.FeedPadButton(button, state.IsConnected && down(state));
        var stick = state.IsConnected ? state.ThumbSticks.Left : Vector2.Zero;
        Input.FeedLeftStick(new System.Numerics.Vector2(stick.X, stick.Y));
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
