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
    private readonly LoadingCollector loadingCollector = LoadingCollector.ForProcess();
    private Renderer? renderer;
    private int framesRun;
    private bool lastFrame;
    private int unchangedFrames;

    /// <summary>Frames in a row that may be left out because nothing changed: one second's worth.</summary>
    private const int RefreshEvery = 60;

    /// <summary>
    /// Frames drawn whatever they show: the window system may drop what is presented before the window is on
    /// screen or while it comes back to the front, so the first second and a few frames after that are drawn.
    /// </summary>
    private int drawsOwed = RefreshEvery;
    private const int DrawsOnReturn = 10;

    private static readonly TimeSpan TickTime = TimeSpan.FromTicks(TimeSpan.TicksPerSecond / 60);
    private readonly System.Diagnostics.Stopwatch tickClock = System.Diagnostics.Stopwatch.StartNew();
    private TimeSpan nextTick;
    private bool closing;
    /// <summary>Set from a signal's thread; the next frame closes the window as its close button would.</summary>
    private volatile bool closeAsked;
    private bool started;
    private readonly WindowPlacement placement;
    private bool fullScreen;

    /// <summary>The exit code of a run that an unhandled error ended.</summary>
    public const int ErrorExitCode = 70;
    /// <summary>Frames after the start in which an error a frame steps over still ends the run: the first screen
    /// is being made, and without it the window would stay empty.</summary>
    private const int StartingFrames = 60;
    private int framesUpdated;
    private bool failed;
    private Action? errorScene;

    /// <summary>Set when the frame asked for could not be saved; the run then ends in failure.</summary>
    public Exception? ScreenshotError { get; private set; }

    private WindowHost(WindowOptions options, Action onStart)
    {
        this.options = options;
        this.onStart = onStart;
        placement = options.RememberPlacement ? WindowPlacement.Stored(options.Width, options.Height) : new WindowPlacement(options.Width, options.Height);
        graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = placement.Width,
            PreferredBackBufferHeight = placement.Height,
            SynchronizeWithVerticalRetrace = true,
            IsFullScreen = false,
            // every quad is drawn in order with no depth test: a depth buffer would only take memory
            PreferredDepthStencilFormat = DepthFormat.None,
        };
        // the framework would clear a discarded back buffer whenever it becomes the target again; the renderer keeps
        // its picture there where the driver lets it
        graphics.PreparingDeviceSettings += (_, e) =>
            e.GraphicsDeviceInformation.PresentationParameters.RenderTargetUsage = RenderTargetUsage.PreserveContents;
        // the window keeps its own pace (see RestUntilNextTick): the framework's fixed step would spin through the
        // last milliseconds before every tick
        IsFixedTimeStep = false;
        TargetElapsedTime = TickTime;
        IsMouseVisible = true;
        Window.AllowUserResizing = true;
        Window.Title = Application.productName;
        Window.ClientSizeChanged += (_, _) =>
        {
            SyncScreenSize();
            OweDraws();
        };
        Activated += (_, _) => OweDraws();
    }

    /// <summary>The window came back or changed its size: a few frames are drawn whatever they show, the first of them whole.</summary>
    private void OweDraws()
    {
        drawsOwed = Math.Max(drawsOwed, DrawsOnReturn);
        renderer?.Reprobe();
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
        AlsaMessages.ToLog();
        WindowHost host;
        try { host = new WindowHost(options, onStart); }
        catch (Exception failure) { throw Unavailable(failure); }
        using var _ = host;
        using var signals = new CloseSignals(() => host.closeAsked = true);
        Application.QuitRequested += host.OnQuitRequested;
        World.ErrorSteppedOver += host.OnErrorSteppedOver;
        try { host.Run(); }
        catch (Exception failure) when (!host.started) { throw Unavailable(failure); }
        finally
        {
            Application.QuitRequested -= host.OnQuitRequested;
            World.ErrorSteppedOver -= host.OnErrorSteppedOver;
            Audio.Backend = null;
            Texture2D.DecodeAhead = false;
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
        Texture2D.DecodeAhead = true;
        if (options.FitToScreen) FitToScreens();
        if (placement.Position is { } at) Window.Position = at;
        SyncScreenSize();
        Screen.FullScreenChanged += ApplyFullScreen;
        ApplyFullScreen();
        input.Attach(Window);
        renderer = new Renderer(GraphicsDevice);
        try { onStart(); }
        catch (Exception e) { Unhandled(e); }
    }

    /// <summary>The first window on the screens there are: no larger than the usable area, at a place that is on one.</summary>
    private void FitToScreens()
    {
        int width = placement.Width, height = placement.Height;
        placement.FitTo(ScreenAreas.Usable(), ScreenAreas.Border(Window.Handle));
        if ((placement.Width, placement.Height) != (width, height)) Resize(placement.Width, placement.Height);
    }

    private void OnErrorSteppedOver(Exception e)
    {
        if (framesUpdated < StartingFrames) Unhandled(e);
    }

    /// <summary>An error that ends the run: reported once, and at the next frame the scene that tells the player
    /// replaces everything. An error of that scene itself ends the run at once.</summary>
    private void Unhandled(Exception e)
    {
        if (failed)
        {
            Console.Error.WriteLine(e);
            if (Application.exitCode == 0) Application.exitCode = ErrorExitCode;
            closing = true;
            Exit();
            return;
        }
        failed = true;
        try { errorScene = options.UnhandledError?.Invoke(e); }
        catch (Exception reporting) { Console.Error.WriteLine(reporting); }
        errorScene ??= () => Application.Fail(e.ToString(), ErrorExitCode);
    }

    /// <summary>Clears the world and builds the scene that tells of the error.</summary>
    private void ShowErrorScene(Action scene)
    {
        World.Reset();
        Time.RealtimeOverride = null;
        MainThreadContext.Install();
        drawsOwed = Math.Max(drawsOwed, DrawsOnReturn);
        try { scene(); }
        catch (Exception e) { Unhandled(e); }
    }

    /// <summary>
    /// Sleeps until the next tick is due, 60 a second on a schedule of its own, once the frame is presented or left
    /// out: a window at rest costs its update and its recording and nothing more. A tick that comes late starts the
    /// schedule again from now instead of hurrying to catch up.
    /// </summary>
    private void RestUntilNextTick()
    {
        var now = tickClock.Elapsed;
        nextTick += TickTime;
        if (nextTick <= now)
        {
            nextTick = now;
            return;
        }
        Thread.Sleep((int)Math.Round((nextTick - now).TotalMilliseconds));
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        StartupCompilation.End();
        RestUntilNextTick();
    }

    protected override void Update(GameTime gameTime)
    {
        if (closeAsked && !closing)
        {
            Exit();
            return;
        }
        if (errorScene is { } scene)
        {
            errorScene = null;
            ShowErrorScene(scene);
        }
        try
        {
            loadingCollector.Frame();
            SyncScreenSize();
            input.Poll(Screen.height);
            TakeWindowShortcuts();
            World.Step((float)gameTime.ElapsedGameTime.TotalSeconds);
        }
        catch (Exception e) { Unhandled(e); }
        framesUpdated++;
        base.Update(gameTime);
    }

    /// <summary>
    /// A frame that would draw exactly what is on screen is neither drawn nor presented: a game at rest costs only
    /// its update and the recording. It is still drawn now and then, in case the window system lost the picture.
    /// </summary>
    protected override bool BeginDraw()
    {
        framesRun++;
        lastFrame = options.Frames > 0 && framesRun >= options.Frames;
        bool changed;
        try { changed = renderer!.Record(); }
        catch (Exception e)
        {
            Unhandled(e);
            return false;
        }
        if (drawsOwed > 0)
        {
            drawsOwed--;
            changed = true;
        }
        if (!changed && !lastFrame && unchangedFrames < RefreshEvery)
        {
            unchangedFrames++;
            RestUntilNextTick();
            return false;
        }
        unchangedFrames = 0;
        return base.BeginDraw();
    }

    protected override void Draw(GameTime gameTime)
    {
        bool shot = lastFrame && options.ScreenshotPath != null;
        try
        {
            // the picture saved is the whole frame, not what an earlier frame left in the buffer around its changes
            if (shot) renderer!.RedrawWhole();
            renderer!.Submit();
        }
        catch (Exception e) { Unhandled(e); }
        if (shot) SaveScreenshot(options.ScreenshotPath!);
        base.Draw(gameTime);
        if (lastFrame) Exit();
    }

    /// <summary>F11 and Alt+Enter toggle fullscreen whatever screen is open; the frame never sees those keys.</summary>
    private static void TakeWindowShortcuts()
    {
        bool alt = Input.GetKey(KeyCode.LeftAlt) || Input.GetKey(KeyCode.RightAlt);
        var key = Input.GetKeyDown(KeyCode.F11) ? KeyCode.F11
            : alt && Input.GetKeyDown(KeyCode.Return) ? KeyCode.Return
            : alt && Input.GetKeyDown(KeyCode.KeypadEnter) ? KeyCode.KeypadEnter : KeyCode.None;
        if (key == KeyCode.None) return;
        Input.Swallow(key);
        Screen.fullScreen = !Screen.fullScreen;
    }

    /// <summary>Borderless at the desktop's size, or back to the window's size and place from before. A borderless
    /// window over the whole desktop rather than the system's fullscreen: it behaves the same with or without a
    /// window manager, and switching is instant.</summary>
    private void ApplyFullScreen()
    {
        if (Screen.fullScreen == fullScreen) return;
        fullScreen = Screen.fullScreen;
        if (fullScreen)
        {
            placement.Remember(Window.ClientBounds.Width, Window.ClientBounds.Height, Window.Position);
            var desktop = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
            Window.AllowUserResizing = false;
            Window.IsBorderless = true;
            Window.Position = Point.Zero;
            Resize(desktop.Width, desktop.Height);
            Window.Position = Point.Zero;
        }
        else
        {
            Window.IsBorderless = false;
            Resize(placement.Width, placement.Height);
            if (placement.Position is { } at) Window.Position = at;
            Window.AllowUserResizing = true;
        }
        SyncScreenSize();
        Debug.Log($"{(fullScreen ? "fullscreen" : "windowed")} at {Screen.width}x{Screen.height}");
    }

    private void Resize(int width, int height)
    {
        graphics.PreferredBackBufferWidth = width;
        graphics.PreferredBackBufferHeight = height;
        graphics.ApplyChanges();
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
        // neither the game's own quit nor the last of the frames asked for: the window system or a signal closes it
        if (!closing && !lastFrame) Application.closedFromOutside = true;
        closing = true;
        Screen.FullScreenChanged -= ApplyFullScreen;
        if (options.RememberPlacement)
        {
            if (!fullScreen) placement.Remember(Window.ClientBounds.Width, Window.ClientBounds.Height, Window.Position);
            placement.Store();
        }
        Application.Quit(); // behaviours hear OnApplicationQuit however the window closes
        base.OnExiting(sender, args);
    }

    protected override void UnloadContent()
    {
        renderer?.Dispose();
        base.UnloadContent();
    }
}
