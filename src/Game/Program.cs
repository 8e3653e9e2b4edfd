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
        if (launch.Has("--download-demo") && DownloadDemo.CheckAddress(launch.Value("--download-demo")) is { } problem)
        {
            Console.Error.WriteLine(problem);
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
        else if (launch.Has(GameSystemWindowTestLaunch.Switch)) GameSystemWindowTestLaunch.Start(launch);
        else if (launch.Has(MTEditorWindowTestLaunch.Switch)) MTEditorWindowTestLaunch.Start(launch);
        else if (launch.Has("--download-demo")) DownloadDemo.Start(launch.Value("--download-demo")!);
        else if (launch.Has("--widgets")) WidgetShowcaseScene.Build();
        else if (launch.Has("--test-screen")) DeveloperScreens.OpenTestScreen();
        else if (launch.Has("--login")) DeveloperScreens.OpenLoginScreen();
        else if (launch.Has(DeveloperShow.Switch)) DeveloperShow.Start(launch.Value(DeveloperShow.Switch));
        else if (launch.Has(ZQ.Net.NetTestMode.Switch)) StartNetTest(launch.Value(ZQ.Net.NetTestMode.Switch));
        else GameBoot.Start();
        DeveloperPresses.Start(launch);
    }

    /// <summary>--net-test HOST:PORT: the game boots and a client talks to that server, logging what it sees.</summary>
    private static void StartNetTest(string? address)
    {
        GameBoot.Start();
        if (ZQ.Net.NetTestMode.TryParse(address ?? "", out var host, out var port)) ZQ.Net.NetTestMode.Start(host, port);
        else GameLog.LogError(ZQ.Net.NetTestMode.Switch + " needs HOST:PORT with a numeric IPv4 address");
    }
}
