using Engine;

/// <summary>Starts the game: makes the game's component types known to layouts and builds the first scene.</summary>
public static class GameBoot
{
    public const string FirstScene = "Prefabs/Scene/MainGame";

    /// <summary>Instantiates the first scene; its MainGame starts the game on the next frame.</summary>
    public static MainGame? Start()
    {
        LayoutLoader.RegisterAssembly(typeof(MainGame).Assembly);
        WebRequest.DefaultMaxBytes = ZQ.Platform.PlatformSettings.Current.DownloadLimitBytes;
        var layout = ZQ.Utils.U3DUtils.SceneResources("MainGame");
        if (layout == null)
        {
            GameLog.LogError("first scene missing: " + FirstScene);
            return null;
        }
        return EngineObject.Instantiate(layout).GetComponent<MainGame>();
    }
}
