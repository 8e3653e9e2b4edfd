using HeroTower.Shell.Startup;
using Engine;
using HeroTower.Shell;

namespace HeroTower;

public static class Program
{
    /// <summary>The exit codes are <see cref="UsageText.ExitCodes"/>, which --help lists.</summary>
    public static int Main(string[] args)
    {
        WindowsConsole.AttachToParentTerminal();
        LaunchOptions launch;
        try { launch = LaunchOptions.Parse(args); }
        catch (FormatException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine($"{UsageText.ExecutableName} --help lists every switch");
            return 2;
        }
        if (launch.WantsHelp)
        {
            Console.Out.Write(UsageText.Usage(LaunchSwitches.All));
            return 0;
        }
        if (launch.WantsVersion)
        {
            Console.Out.WriteLine(UsageText.VersionLine);
            return 0;
        }
        LaunchOptions.Current = launch;
        AppDomain.CurrentDomain.UnhandledException += ReportUnhandled;
        if (LaunchSwitches.Command(launch) is { } command)
        {
            // a command reads the data folder beside a running game without claiming it, but needs its parts as well
            if (DataFolder.PartsProblem(Application.userDataRoot, PlayControl.ReplayFolderName, HeroTower.Tower.Pack.TowerPacks.FolderName) is { } broken)
            {
                Console.Error.WriteLine(DataFolderWords.Of(broken));
                return 3;
            }
            return command(launch);
        }
        using var dataFolder = DataFolder.Claim(Application.userDataRoot, out var folderProblem, PlayControl.ReplayFolderName, HeroTower.Tower.Pack.TowerPacks.FolderName);
        // a run for a picture or at a size asked for neither takes nor leaves the player's window placement
        var window = new WindowOptions
        {
            Frames = launch.Frames, ScreenshotPath = launch.ScreenshotPath, RememberPlacement = launch.Frames == 0 && launch.WindowSize == null,
            UnhandledError = CrashReport.Handle,
        };
        if (launch.WindowSize is var (width, height)) window = window with { Width = width, Height = height, FitToScreen = false };
        try
        {
            if (dataFolder == null)
            {
                var reason = DataFolderWords.Of(folderProblem!);
                Console.Error.WriteLine(reason);
                WindowHost.Run(window, () => StartupProblemScene.Build(reason));
                return 3;
            }
            // once the folder is this process's own: a copy of the game that was refused it writes no profile there
            BootAhead.Start();
            RemoveUnfinishedWrites();
            return WindowHost.Run(window, () =>
            {
                // in the window the log goes to its file; the terminal keeps the command line's own messages
                Engine.Debug.logEnabled = false;
                LaunchSwitches.OpenFirstScene(launch);
            });
        }
        catch (WindowUnavailableException e)
        {
            Console.Error.WriteLine(e.Message);
            return dataFolder == null ? 3 : 1;
        }
    }

    /// <summary>An error on a thread of the game's own that nothing caught ends the process: its report is written first.</summary>
    private static void ReportUnhandled(object sender, UnhandledExceptionEventArgs e)
    {
        if (e.ExceptionObject is Exception error) CrashReport.WriteAndTell(error);
    }

    /// <summary>Temporary files of writes that a stopped process left behind; the files they were for are intact.</summary>
    private static void RemoveUnfinishedWrites()
    {
        PlayerPrefs.File.RemoveLeftovers();
        SaveUtils.RemoveLeftovers();
        HeroTower.Tower.ReplayFile.RemoveLeftovers(PlayControl.ReplayFolder);
        HeroTower.Tower.Leaderboard.Local.RemoveLeftovers();
        ZQ.Logic.ResManager.RemoveLeftovers();
    }
}
