using System.Reflection;

namespace Engine;

public enum ScreenOrientation { Portrait = 1, PortraitUpsideDown = 2, LandscapeLeft = 3, LandscapeRight = 4, AutoRotation = 5 }

/// <summary>The screen in pixels. A desktop has no orientation or sleep: those settings are kept and reported back.</summary>
public static class Screen
{
    public const int NeverSleep = -1;
    public static int width { get; private set; } = 1280;
    public static int height { get; private set; } = 720;
    public static int sleepTimeout { get; set; } = -2;
    public static ScreenOrientation orientation { get; set; } = ScreenOrientation.LandscapeLeft;
    public static bool autorotateToPortrait { get; set; }
    public static bool autorotateToPortraitUpsideDown { get; set; }
    public static bool autorotateToLandscapeLeft { get; set; } = true;
    public static bool autorotateToLandscapeRight { get; set; } = true;

    public static event Action? Resized;

    private static bool _fullScreen;

    /// <summary>Borderless at the desktop's size, or a window. The window host follows it and sets it when the
    /// player toggles (F11, Alt+Enter); the headless host only keeps the value.</summary>
    public static bool fullScreen
    {
        get => _fullScreen;
        set
        {
            if (_fullScreen == value) return;
            _fullScreen = value;
            FullScreenChanged?.Invoke();
        }
    }

    /// <summary>Raised when <see cref="fullScreen"/> changes, whoever changed it.</summary>
    public static event Action? FullScreenChanged;

    /// <summary>Set by the host when the window (or the headless screen) changes size.</summary>
    public static void SetSize(int w, int h)
    {
        if (w == width && h == height) return;
        width = Math.Max(1, w);
        height = Math.Max(1, h);
        Resized?.Invoke();
    }
}

/// <summary>Process-wide settings and folders.</summary>
public static class Application
{
    private static string? _dataRoot;

    /// <summary>The version the repository's build properties give every assembly, e.g. "1.0".</summary>
    public static string version { get; set; } =
        typeof(Application).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0";
    public static string productName { get; set; } = "HeroTower";
    public static bool runInBackground { get; set; }
    public static int targetFrameRate { get; set; } = 60;
    public static bool isQuitting { get; private set; }
    public static bool isHeadless { get; set; } = true;

    /// <summary>True once the window system (its close button, Alt+F4) or a signal (SIGTERM, SIGHUP, SIGINT) ended
    /// the run rather than the game itself: what is in play must be kept before the process goes.</summary>
    public static bool closedFromOutside { get; internal set; }

    /// <summary>Raised when <see cref="Quit"/> is called; the host closes its window.</summary>
    public static event Action? QuitRequested;

    public static void Quit()
    {
        if (isQuitting) return;
        isQuitting = true;
        World.NotifyQuit();
        QuitRequested?.Invoke();
    }

    /// <summary>The exit code a run that failed asked for; 0 while nothing failed.</summary>
    public static int exitCode { get; set; }

    /// <summary>Ends the run as a failure: the reason on the console, then <see cref="Quit"/>; the process exits with the code.</summary>
    public static void Fail(string reason, int code)
    {
        Console.Error.WriteLine(reason);
        exitCode = code;
        Quit();
    }

    internal static void ResetQuit()
    {
        isQuitting = false;
        closedFromOutside = false;
        exitCode = 0;
    }

    /// <summary>Folder beside the executable that holds the built-in resources.</summary>
    public static string dataPath { get; set; } = Path.Combine(AppContext.BaseDirectory, "Resources");

    /// <summary>The user's data folder for this game: $HEROTOWER_DATA, else %APPDATA% on Windows and the XDG data
    /// home elsewhere.</summary>
    public static string userDataRoot
    {
        get
        {
            if (_dataRoot != null) return _dataRoot;
            var env = Environment.GetEnvironmentVariable("HEROTOWER_DATA");
            if (!string.IsNullOrEmpty(env)) return _dataRoot = env;
            if (OperatingSystem.IsWindows())
                return _dataRoot = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), productName);
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            if (string.IsNullOrEmpty(xdg))
                xdg = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
            return _dataRoot = Path.Combine(xdg, productName);
        }
        set => _dataRoot = value;
    }

    /// <summary>Writable folder for downloads, logs and the local stores.</summary>
    public static string persistentDataPath => EnsureDir(Path.Combine(userDataRoot, "data"));

    /// <summary>Writable copy of the streaming assets; floors written by the editor land here.</summary>
    public static string streamingAssetsPath => EnsureDir(Path.Combine(userDataRoot, "StreamingAssets"));

    private static string EnsureDir(string p)
    {
        Directory.CreateDirectory(p);
        return p;
    }
}
