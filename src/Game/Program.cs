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
        var window = new WindowOptions { Frames = launch.Frames, ScreenshotPath = launch.ScreenshotPath };
        // --tilemap opens the tile-map walking mode on its own; nothing in the game's flow starts it
        Action firstScene = launch.Has("--tilemap") ? () => TileMapScene.Open(launch) : DemoScene.Build;
        return WindowHost.Run(window, firstScene);
    }
}
