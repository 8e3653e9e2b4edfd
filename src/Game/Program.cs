using Engine;
using HeroTower.Shell;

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
        return WindowHost.Run(window, DemoScene.Build);
    }
}
