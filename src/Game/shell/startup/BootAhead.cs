using Engine;

namespace HeroTower.Shell.Startup;

/// <summary>
/// The start's work that needs neither the window nor its graphics, begun while the main thread opens them (a
/// tenth of a second spent mostly waiting on the window system and the driver). The runtime compiles ahead what
/// the last start compiled (<see cref="StartupCompilation"/>), and a worker of the game's own prepares what the
/// first scene's making would otherwise pay for on the main thread: the types its layouts name, the reader of the
/// platform settings. The worker only prepares and keeps nothing: the main thread still reads every file and
/// builds every object itself, so what it makes, and any problem it tells of, are the same however far the
/// worker got.
/// </summary>
public static class BootAhead
{
    /// <summary>Begins at once for a window run whose data folder this process holds.</summary>
    public static void Start()
    {
        StartupCompilation.Begin(Application.persistentDataPath, typeof(BootAhead).Assembly.ManifestModule.ModuleVersionId);
        new Thread(Prepare) { IsBackground = true, Name = "boot ahead" }.Start();
    }

    private static void Prepare()
    {
        try
        {
            LayoutLoader.PrepareTypes(typeof(MainGame).Assembly);
            ZQ.Platform.PlatformSettings.PrepareReader();
        }
        catch (Exception)
        {
            // nothing is lost: the main thread does the same work when it comes to it, and reports what fails
        }
    }
}
