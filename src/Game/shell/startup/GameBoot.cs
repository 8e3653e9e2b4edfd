using Engine;

/// <summary>Starts the game: makes the game's component types known to layouts and builds the first scene.</summary>
public static class GameBoot
{
    public const string FirstScene = "Prefabs/Scene/MainGame";

    /// <summary>The exit code of a run whose built-in tile catalogue cannot be used.</summary>
    public const int BrokenCatalogueExitCode = 5;

    /// <summary>Instantiates the first scene; its MainGame starts the game on the next frame. A tile catalogue
    /// that cannot be used (a duplicate ID, say) is refused: the window says why and the run fails.</summary>
    public static MainGame? Start()
    {
        LayoutLoader.RegisterAssembly(typeof(MainGame).Assembly);
        WebRequest.DefaultMaxBytes = ZQ.Platform.PlatformSettings.Current.DownloadLimitBytes;
        if (ZQ.Logic.Global.LoadData() is { } problem)
        {
            Console.Error.WriteLine(problem);
            HeroTower.Shell.Startup.StartupProblemScene.Build(problem, BrokenCatalogueExitCode);
            return null;
        }
        var layout = ZQ.Utils.U3DUtils.SceneResources("MainGame");
        if (layout == null)
        {
            GameLog.LogError("first scene missing: " + FirstScene);
            return null;
        }
        return EngineObject.Instantiate(layout).GetComponent<MainGame>();
    }
}
