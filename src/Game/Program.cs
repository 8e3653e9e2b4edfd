using Engine;
using HeroTower.Shell;
using ZQ.Logic;

namespace HeroTower;

public static class Program
{
    public static int Main(string[] args)
    {
        LaunchOptions launch;
        try { launch = LaunchOptions.Parse(args); }
        catch (FormatException e)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }
        LaunchOptions.Current = launch;
        var window = new WindowOptions { Frames = launch.Frames, ScreenshotPath = launch.ScreenshotPath };
        // developer check of other aspect ratios, e.g. --window-size 960x720
        if (launch.Value("--window-size")?.Split('x') is [var w, var h] && int.TryParse(w, out int width) && int.TryParse(h, out int height)
            && width > 0 && height > 0)
            window = window with { Width = width, Height = height };
        return WindowHost.Run(window, () => FirstScene(launch));
    }

    /// <summary>The game, or a developer screen named on the command line; nothing in the game's flow opens those.</summary>
    private static void FirstScene(LaunchOptions launch)
    {
        if (launch.Has("--demo")) DemoScene.Build();
        else if (launch.Has("--tilemap")) TileMapScene.Open(launch);
        else if (launch.Has(TowerTestLaunch.FloorSwitch)) TowerTestLaunch.Start(launch);
        else GameBoot.Start();
    }
}
