using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Engine;

/// <summary>
/// The player's window: a resizable MonoGame window that runs the engine's frames at 60 per second, feeds them
/// the keyboard, mouse and typed text, and draws the scene. The game never sees MonoGame; it builds its first
/// scene in the start callback, once the graphics device exists.
/// </summary>
public sealed class WindowHost : Game
{
    private readonly WindowOptions options;
    private readonly Action onStart;
    private readonly GraphicsDeviceManager graphics;
    private readonly WindowInput input = new();
    private Renderer? renderer;
    private int framesDrawn;
    private bool closing;
    private bool started;

    /// <summary>Set when the frame asked for could not be saved; the run then ends in failure.</summary>
    public Exception? ScreenshotError { get; private set; }

    private WindowHost(WindowOptions options, Action onStart)
    {
        this.options = options;
        this.onStart = onStart;
        graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = options.Width,
            PreferredBackBufferHeight = options.Height,
            SynchronizeWithVerticalRetrace = true,
            IsFullScreen = false,
        };
        IsFixedTimeStep = true;
        TargetElapsedTime = TimeSpan.FromTicks(TimeSpan.TicksPerSecond / 60);
        IsMouseVisible = true;
        Window.AllowUserResizing = true;
        Window.Title = Application.productName;
        Window.ClientSizeChanged += (_, _) => SyncScreenSize();
    }

    /// <summary>Opens the window and runs until it closes or <see cref="WindowOptions.Frames"/> frames were drawn.
    /// Returns the process exit code: 0, 1 when the screenshot could not be written, or the code of
    /// <see cref="Application.Fail"/>. Throws
    /// <see cref="WindowUnavailableException"/> when no display answers or the window cannot be made.</summary>
    public static int Run(WindowOptions options, Action onStart)
    {
        if (options.ScreenshotPath != null && options.Frames <= 0)
            throw new ArgumentException("a screenshot needs a frame count to know which frame to save", nameof(options));
        if (DisplayProbe.Problem() is { } problem) throw new WindowUnavailableException(problem);
        WindowHost host;
        try { host = new WindowHost(options, onStart); }
        catch (Exception failure) { throw Unavailable(failure); }
        using var _ = host;
        Application.QuitRequested += host.OnQuitRequested;
        try { host.Run(); }
        catch (Exception failure) when (!host.started) { throw Unavailable(failure); }
        finally
        {
            Application.QuitRequested -= host.OnQuitRequested;
            Audio.Backend = null;
        }
        if (host.ScreenshotError is { } e)
        {
            Console.Error.WriteLine($"Screenshot failed: {e.Message}");
            return 1;
        }
        return Application.exitCode;
    }

    private static WindowUnavailableException Unavailable(Exception e)
    {
        // the framework's own message hides the cause; the window library's last error names it
        var reason = DisplayProbe.LastError() is { } cause ? $"{e.Message} ({cause})"
            : e.InnerException is { } inner && inner.Message != e.Message ? $"{e.Message} ({inner.Message})" : e.Message;
        return new WindowUnavailableException("cannot open the window: " + reason, e);
    }

    protected override void LoadContent()
    {
        started = true;
        World.Reset();
        Application.isHeadless = false;
        Time.RealtimeOverride = null;
        MainThreadContext.Install();
        Audio.Backend = new MonoGameAudioBackend();
        SyncScreenSize();
        input.Attach(Window);
        renderer = new Renderer(GraphicsDevice);
        onStart();
    }

    protected override void Update(GameTime gameTime)
    {
        SyncScreenSize();
        input.Poll(Screen.height);
        World.Step((float)gameTime.ElapsedGameTime.TotalSeconds);
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        framesDrawn++;
        bool last = options.Frames > 0 && framesDrawn >= options.Frames;
        renderer!.Render();
        if (last && options.ScreenshotPath != null) SaveScreenshot(options.ScreenshotPath);
        base.Draw(gameTime);
        if (last) Exit();
    }

    /// <summary>Saves the back buffer as drawn, right before it is presented: the screenshot is the frame the window shows.</summary>
    private void SaveScreenshot(string path)
    {
        try { Screenshot.SaveBackBuffer(GraphicsDevice, path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            ScreenshotError = e;
        }
    }

    /// <summary>Keeps the back buffer and <see cref="Screen"/> at the window's client size.</summary>
    private void SyncScreenSize()
    {
        var client = Window.ClientBounds;
        if (client.Width > 0 && client.Height > 0 &&
            (client.Width != graphics.PreferredBackBufferWidth || client.Height != graphics.PreferredBackBufferHeight))
        {
            graphics.PreferredBackBufferWidth = client.Width;
            graphics.PreferredBackBufferHeight = client.Height;
            graphics.ApplyChanges();
        }
        if (graphics.GraphicsDevice is not { } device) return;
        var pp = device.PresentationParameters;
        Screen.SetSize(pp.BackBufferWidth, pp.BackBufferHeight);
    }

    private void OnQuitRequested()
    {
        if (closing) return;
        closing = true;
        Exit();
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        closing = true;
        Application.Quit(); // behaviours hear OnApplicationQuit however the window closes
        base.OnExiting(sender, args);
    }

    protected override void UnloadContent()
    {
        renderer?.Dispose();
        base.UnloadContent();
    }
}
