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
        Action start = DemoScene.Build;
        if (launch.Has("--download-demo"))
        {
            var url = launch.Value("--download-demo");
            if (DownloadDemo.CheckAddress(url) is { } problem)
            {
                Console.Error.WriteLine(problem);
                return 2;
            }
            start = () => DownloadDemo.Start(url!);
        }
        var window = new WindowOptions { Frames = launch.Frames, ScreenshotPath = launch.ScreenshotPath };
        return WindowHost.Run(window, start);
    }
}
