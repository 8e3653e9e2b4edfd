using System.Numerics;

namespace Engine;

/// <summary>
/// Runs the engine's frames without a window, graphics device or sound, with a fixed time step and scripted
/// input. Tests and tools use it to play the real game. Screen positions are pixels from the lower-left corner.
/// </summary>
public sealed class HeadlessHost
{
    public float TimeStep { get; set; }

    /// <summary>Starts a fresh scene of the given screen size; <paramref name="dataRoot"/> holds preferences and saves.</summary>
    public HeadlessHost(int width = 1280, int height = 720, float timeStep = 1f / 60f, string? resourcesPath = null, string? dataRoot = null)
    {
        TimeStep = timeStep;
        World.Reset();
        Application.isHeadless = true;
        if (resourcesPath != null) Application.dataPath = resourcesPath;
        if (dataRoot != null)
        {
            Application.userDataRoot = dataRoot;
            PlayerPrefs.FilePath = Path.Combine(dataRoot, "prefs.json");
        }
        Audio.Backend = null;
        Screen.SetSize(width, height);
        Time.RealtimeOverride = 0f;
        MainThreadContext.Install();
    }

    public int Frame => Time.frameCount;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.Step(TimeStep);
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of game time have passed.</summary>
    public void RunFor(float seconds)
    {
        int frames = Math.Max(1, (int)MathF.Ceiling(seconds / TimeStep - 1e-4f));
        Step(frames);
    }

    /// <summary>Steps until the condition holds; false if it still fails after <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 6000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    public void KeyDown(KeyCode k) => Input.FeedKey(k, true);
    public void KeyUp(KeyCode k) => Input.FeedKey(k, false);

    /// <summary>Holds a key for a number of frames, then releases it.</summary>
    public void HoldKey(KeyCode k, int frames)
    {
        KeyDown(k);
        Step(frames);
        KeyUp(k);
        Step();
    }

    public void PadDown(PadButton b) => Input.FeedPadButton(b, true);
    public void PadUp(PadButton b) => Input.FeedPadButton(b, false);

    /// <summary>Presses a pad button for one frame and lets it go, as a quick press.</summary>
    public void PadPress(PadButton b)
    {
        PadDown(b);
        Step();
        PadUp(b);
        Step();
    }

    /// <summary>Leans the left stick (each axis -1 to 1, y up); zero lets it go.</summary>
    public void Stick(Vector2 axes) => Input.FeedLeftStick(axes);

    public void PointerMove(Vector2 screen) => Input.FeedMouseMove(screen);

    public void PointerDown(Vector2 screen)
    {
        Input.FeedMouseMove(screen);
        Input.FeedMouseButton(0, true);
    }

    public void PointerUp(Vector2 screen)
    {
        Input.FeedMouseMove(screen);
        Input.FeedMouseButton(0, false);
    }

    /// <summary>Presses and releases the pointer at a screen point over two frames, as a click.</summary>
    public void Click(Vector2 screen)
    {
        PointerDown(screen);
        Step();
        PointerUp(screen);
        Step();
    }

    /// <summary>Drags from one point to another over the given frames, releasing at the end.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 10)
    {
        PointerDown(from);
        Step();
        for (int i = 1; i <= frames; i++)
        {
            Input.FeedMouseMove(Vector2.Lerp(from, to, (float)i / frames));
            Step();
        }
        PointerUp(to);
        Step();
    }

    public void Type(string text)
    {
        Input.FeedText(text);
        Step();
    }

    public void Scroll(float amount)
    {
        Input.FeedScroll(new Vector2(0, amount));
        Step();
    }

    public void Resize(int width, int height) => Screen.SetSize(width, height);
}
