/*
 * Holds the table of command-line switches and acts on it at start-up. Each row pairs a name and
 * help text with optional delegates: Check returns a message for a bad value or null for a good
 * one, Runs does a job without a window, and Opens builds a first scene. Command and
 * OpenFirstScene both scan the table from the top and take the first row that has their delegate
 * and whose switch the launch holds. Command only hands the delegate back, so its caller has to
 * invoke it, and has to ask for it before OpenFirstScene. ReadSize and WholeNumber are the parsers
 * behind several of the checks.
 */
using HeroTower.Tower.Window;
using System.Globalization;
using HeroTower.Dev;
using HeroTower.Tower;
using ZQ.Logic;
using ZQ.Net;

namespace HeroTower.Shell.Startup;

/// <summary>
/// Every switch the game takes, in the order the usage lists them. A new switch is one entry here: the parser,
/// the usage text, the developer's guide's tables and the start-up's choice of first scene all follow from it.
/// </summary>
public static class LaunchSwitches
{
    /// <summary>
    /// The rows for these two set neither Runs nor Opens, so Command and OpenFirstScene pass over
    /// them: with --help alone, Command gives null and OpenFirstScene would start the game.
    /// Whatever answers them must look for these names before a scene is opened.
    /// </summary>
    public const string Help = "--help", Version = "--version";

    /// <summary>
    /// Row order is also precedence: with --verify-replay and --advise on one line, Command returns
    /// the first, because its row stands higher. A row with neither Runs nor Opens selects nothing
    /// by itself; its switch takes effect only where other code looks it up by name, as
    /// OpenFirstScene does for ConsoleOverlay.Switch. Help texts joined from other classes' values
    /// are built once, when this class is initialised, while the Check lambdas read theirs at each
    /// call. The --window-size check rests on ReadSize, which splits at a lower-case x and wants
    /// two positive numbers: 960x720 passes, while 960X720, 0x720 and 960x720x1 are refused.
    /// </summary>
    public static readonly IReadOnlyList<LaunchSwitch> All =
    [
        new("--frames", "draw N frames, then quit (0 or absent: run until the window is closed)", SwitchGroup.Run)
            { Argument = "N", Check = v => WholeNumber(v) ? null : $"--frames needs a whole number of frames, got '{v}'" },
        new("--screenshot", "write the last frame to FILE as PNG, read from the back buffer right before the window shows it; needs --frames N (exit code 1 when it cannot be written)", SwitchGroup.Run)
            { Argument = "FILE", Check = v => string.IsNullOrWhiteSpace(v) ? "--screenshot needs a file name" : null },
        new("--window-size", "open the window at another size, to check other shapes", SwitchGroup.Run)
            { Argument = "WxH", Check = v => ReadSize(v) == null ? $"--window-size needs WIDTHxHEIGHT in pixels, got '{v}'" : null },
        new(ReplayCommand.Switch, "play the replay in FILE (*.htreplay) headless and print the ending or floor, the final values and the number of actions; exit 1 names the action the rules refuse (or says a developer action makes it no proof), 2 when FILE is no replay", SwitchGroup.Run)
            { Argument = "FILE", Check = v => string.IsNullOrWhiteSpace(v) ? $"{ReplayCommand.Switch} needs a file name" : null, Runs = ReplayCommand.Run },
        new(AdviseCommand.Switch, "play the replay in FILE (*.htreplay) headless to its end, ask the route adviser and print its answer as one line beginning with " + HeroTower.Tower.Search.Advice.RouteText + ", " + HeroTower.Tower.Search.Advice.NoEndingText + " or " + HeroTower.Tower.Search.Advice.NotFoundText + " (Can be won, No longer winnable as things stand or No route found yet under --set language=en)", SwitchGroup.Run)
            { Argument = "FILE", Check = v => string.IsNullOrWhiteSpace(v) ? $"{AdviseCommand.Switch} needs a file name" : null, Runs = AdviseCommand.Run },
        new(AdviseCommand.AtSwitch, "with --advise: stop the replay after its first N actions", SwitchGroup.Run)
            { Argument = "N", Needs = [AdviseCommand.Switch], Check = v => WholeNumber(v) ? null : $"{AdviseCommand.AtSwitch} needs a whole number of actions, got '{v}'" },
        new(CheckTowerCommand.Switch, "read the tower pack PACK (a folder or a .zip), check whether its tower can be finished from a new game and print " + HeroTower.Tower.Pack.TowerPackCheck.ProvenText + ", " + HeroTower.Tower.Pack.TowerPackCheck.NotFinishableText + " or " + HeroTower.Tower.Pack.TowerPackCheck.UndecidedText + " (Finishable, Not finishable or Undecided under --set language=en); exit 0 proven, 1 not finishable, 2 an unreadable pack, 3 undecided", SwitchGroup.Run)
            { Argument = "PACK", Check = v => string.IsNullOrWhiteSpace(v) ? $"{CheckTowerCommand.Switch} needs a pack" : null, Runs = CheckTowerCommand.Run },
        new(LeaderboardCommand.Switch, "print the leaderboard of the tower's challenge mode as text (the runs the data folder keeps, best first) and quit", SwitchGroup.Run)
            { Runs = LeaderboardCommand.Run },
        new(Help, "print the usage, every switch with what it does, and quit", SwitchGroup.Run) { Alias = "-h" },
        new(Version, "print the version and quit", SwitchGroup.Run),

        new("--demo", "the engine's demo screen (a label, a sprite, a button)", SwitchGroup.Developer) { Opens = _ => DemoScene.Build() },
        new(TowerTestLaunch.FloorSwitch, "a new game on that floor (a floor without a level file comes from the developer floors)", SwitchGroup.Developer)
        {
            Argument = "FLOOR", Check = v => WholeNumber(v) ? null : $"{TowerTestLaunch.FloorSwitch} needs a floor number, got '{v}'",
            Opens = launch => TowerTestLaunch.Start(launch),
        },
        new(TowerTestLaunch.TouchSwitch, "with --tower-test: put the hero beside that cell (column, row, 0-10) and step into it", SwitchGroup.Developer)
        {
            Argument = "X,Y", Needs = [TowerTestLaunch.FloorSwitch],
            Check = v => TowerTestLaunch.TryReadCell(v, out _) ? null : $"{TowerTestLaunch.TouchSwitch} needs a cell X,Y with both 0-10, got '{v}'",
        },
        new(TowerDevSettings.Switch, "turn on the J/K floor keys and the X stat key (as HEROTOWER_DEV=1 does)", SwitchGroup.Developer),
        new(GameSystemWindowTestLaunch.Switch, "the system menu on a sample game, open on VIEW: " + string.Join(", ", GameSystemWindowTestLaunch.Views.Keys) + " (bare: menu)", SwitchGroup.Developer)
        {
            Argument = "VIEW", ArgumentOptional = true,
            Check = v => GameSystemWindowTestLaunch.Views.ContainsKey(v) ? null
                : $"{GameSystemWindowTestLaunch.Switch} needs one of {string.Join(", ", GameSystemWindowTestLaunch.Views.Keys)}, got '{v}'",
            Opens = launch => GameSystemWindowTestLaunch.Start(launch),
        },
        new(MTEditorWindowTestLaunch.Switch, "the floor editor", SwitchGroup.Developer) { Opens = launch => MTEditorWindowTestLaunch.Start(launch) },
        new(MTEditorWindowTestLaunch.SampleSwitch, "with --editor: paint a small floor on it to look at", SwitchGroup.Developer)
            { Needs = [MTEditorWindowTestLaunch.Switch] },
        new(DeveloperShow.Switch, "a question, a reward video over a game, or an ending", SwitchGroup.Developer)
        {
            Argument = "box|video|ending:TYPE", Check = DeveloperShow.Check,
            Opens = launch => DeveloperShow.Start(launch.Value(DeveloperShow.Switch)),
        },
        new(TileMapScene.Switch, "the tile-map walking mode on the village map", SwitchGroup.Developer) { Opens = TileMapScene.OpenOrFail },
        new(TileMapScene.WalkSwitch, "with --tilemap: send the hero to that cell (row, column) at start", SwitchGroup.Developer)
        {
            Argument = "X,Y", Needs = [TileMapScene.Switch],
            Check = v => TileMapScene.TryReadCell(v, out _) ? null : $"{TileMapScene.WalkSwitch} needs a cell as X,Y, got '{v}'",
        },
        new("--widgets", "the scrolling lists and effect widgets", SwitchGroup.Developer) { Opens = _ => WidgetShowcaseScene.Build() },
        new(ConsoleOverlay.Switch, "with any screen: show the debug console over it, collecting the log (N: log N numbered messages at start)", SwitchGroup.Developer)
            { Argument = "N", ArgumentOptional = true, Check = v => WholeNumber(v) ? null : $"{ConsoleOverlay.Switch} needs a whole number of messages, got '{v}'" },
        new(DeveloperScreens.TestScreenSwitch, "the multiplayer test screen", SwitchGroup.Developer) { Opens = _ => DeveloperScreens.OpenTestScreen() },
        new(DeveloperScreens.LoginSwitch, "the login window with the advertising table", SwitchGroup.Developer) { Opens = _ => DeveloperScreens.OpenLoginScreen() },
        new(DeveloperPresses.Switch, "with any screen: press the buttons captioned A, then B, half a second apart", SwitchGroup.Developer)
            { Argument = "A,B" },
        new(DeveloperPresses.WaitSwitch, "with --press: press nothing, but print \"press N CAPTION X Y\" (the button's centre in window pixels) once the screen has settled and wait for a line on standard input, for a driver that clicks the real window", SwitchGroup.Developer)
            { Needs = [DeveloperPresses.Switch] },
        new(DownloadDemo.Switch, "the loading window downloading the batch a manifest at URL lists", SwitchGroup.Developer)
        {
            Argument = "URL", Check = DownloadDemo.CheckAddress,
            Opens = launch => DownloadDemo.Start(launch.Value(DownloadDemo.Switch)!),
        },
        new(NetTestMode.Switch, "a TCP client that talks to a packet server and logs what it sees", SwitchGroup.Developer)
        {
            Argument = "HOST:PORT", Check = v => NetTestMode.TryParse(v, out _, out _) ? null : $"{NetTestMode.Switch} needs HOST:PORT with a numeric IPv4 address, got '{v}'",
            Opens = launch => NetTestMode.StartWithGame(launch.Value(NetTestMode.Switch)!),
        },
        // last, so that a mistyped short switch is still offered the older entries first
        new(GameSettings.Switch, GameSettings.Help, SwitchGroup.Run) { Argument = "NAME=VALUE", Repeatable = true, Check = GameSettings.Check },
    ];

    /// <summary>The command the line names that runs without a window, if any.</summary>
    public static Func<LaunchOptions, int>? Command(LaunchOptions launch) =>
        All.FirstOrDefault(s => s.Runs != null && launch.Has(s.Name))?.Runs;

    /// <summary>The developer entry the command line names, or the game itself: nothing in the game's flow opens those.</summary>
    public static void OpenFirstScene(LaunchOptions launch)
    {
        // Stands ahead of the choice below, so that it has run whether a developer entry or the
        // game itself opens.
        FocusFrame.Install();
        // At most one entry opens: --demo together with --widgets gives the demo screen, the
        // earlier row, and the other is passed over without a message. Switches that only modify
        // an entry, such as TowerTestLaunch.TouchSwitch, have no Opens and cannot be picked here;
        // the entry receives the whole launch and can read them from it.
        var entry = All.FirstOrDefault(s => s.Opens != null && launch.Has(s.Name));
        // Opens cannot be null here, since the search asked for it. A null entry means that no
        // scene was named, and the game starts. That includes a line holding only a Runs switch
        // such as --leaderboard, which is why Command has to be consulted first.
        if (entry != null) entry.Opens!(launch);
        else GameBoot.Start();
        // Comes after the scene has been opened and applies to the game as well as to a developer
        // entry. Its number may be left out, so presence is tested with Has and the value is
        // passed on separately.
        if (launch.Has(ConsoleOverlay.Switch)) ConsoleOverlay.Start(launch.Value(ConsoleOverlay.Switch));
        // Called on each start without a Has test, unlike the console above: it gets the whole
        // launch, and whether there is anything to press is left to it.
        DeveloperPresses.Start(launch);
        // Placed after both branches, so the settings are applied whichever screen was opened, and
        // not before its opening call has returned.
        GameSettings.ApplyAll();
        GameSettings.FollowWindow();
    }

    /// <summary>"960x720" as a size in pixels, or null.</summary>
    public static (int width, int height)? ReadSize(string text) =>
        text.Split('x') is [var w, var h] && int.TryParse(w, NumberStyles.None, CultureInfo.InvariantCulture, out int width)
        && int.TryParse(h, NumberStyles.None, CultureInfo.InvariantCulture, out int height) && width > 0 && height > 0
            ? (width, height)
            : null;

    /// <summary>
    /// NumberStyles.None admits digits only, so 0 and 007 pass while -1, +5, 1,000, a number with
    /// spaces around it and empty text fail. A number above 2147483647 fails too, because it does
    /// not fit an int. The parsed number is dropped: this only answers whether the text reads, and
    /// whoever uses the value parses it again.
    /// </summary>
    private static bool WholeNumber(string text) => int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out _);
}
