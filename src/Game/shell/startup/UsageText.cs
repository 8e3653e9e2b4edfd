/*
 * Lays the switch table out as text, in aligned columns for the terminal and as Markdown for the
 * guide. Both forms take their rows from the table passed in and use its Synopsis and Help, so
 * wording is changed there. The methods only return strings; printing is the caller's part. The
 * exit codes 0 to 5 are written out by hand, so a change to what ReplayCommand returns, for
 * example, has to be repeated in the list here.
 */
using System.Text;
using Engine;

namespace HeroTower.Shell.Startup;

/// <summary>The switch table written out: the usage --help prints, and the developer's guide's tables of switches.</summary>
public static class UsageText
{
    public const string ExecutableName = "HeroTower";

    /// <summary>
    /// The fallback prints the enum name, so a group added without a heading still gets a line
    /// instead of an exception.
    /// </summary>
    public static string Title(SwitchGroup group) => group switch
    {
        SwitchGroup.Run => "Running the game",
        SwitchGroup.Developer => "Developer entries (none of these is reachable from the game's own flow)",
        _ => group.ToString(),
    };

    /// <summary>"HeroTower 1.0", as --version prints it; the title screen shows the same version.</summary>
    public static string VersionLine => $"{ExecutableName} {Application.version}";

    /// <summary>How a run ends, as --help lists it.</summary>
    public static readonly IReadOnlyList<(int Code, string Meaning)> ExitCodes =
    [
        (0, "done"),
        (1, "the window could not open or the screenshot not be written; for --verify-replay and --advise, the rules refuse an action of the replay or it is of another tower"),
        (2, "the command line does not read; for --verify-replay and --advise, the file is no replay"),
        (3, "the data folder cannot be used: it is a file, a part of it is not what it should be, it cannot be written, or another running copy holds it"),
        (4, "the map of --tilemap cannot be played"),
        (5, "the built-in tile catalogue cannot be used"),
        (WindowHost.ErrorExitCode, "an error stopped the game; its report (crash-*.txt) is in the data folder"),
    ];

    /// <summary>The usage: the switches, then the data folder (<paramref name="dataFolder"/>, else this run's) and the exit codes.</summary>
    public static string Usage(IReadOnlyList<LaunchSwitch> table, string? dataFolder = null)
    {
        var text = new StringBuilder();
        text.Append(VersionLine).Append(" — ").Append(HeroTower.Texts.Get("GameMainWindow.Title")).Append("\n\n");
        text.Append($"usage: {ExecutableName} [switches]\n");
        // Measured over the whole table so that the help column lines up across groups: a longest
        // synopsis of 17 characters gives 19. Max throws on an empty table.
        int width = table.Max(s => s.Synopsis.Length) + 2;
        // Groups come in order of first appearance and keep their rows' order, so --set, last in
        // LaunchSwitches.All, is printed at the end of the Run part.
        foreach (var group in table.GroupBy(s => s.Group))
        {
            text.Append('\n').Append(Title(group.Key)).Append(":\n");
            foreach (var sw in group) text.Append("  ").Append(sw.Synopsis.PadRight(width)).Append(sw.Help).Append('\n');
        }
        text.Append("\nData folder (saves, settings, replays, logs, error reports):\n  ").Append(dataFolder ?? Application.userDataRoot).Append('\n');
        text.Append("  the environment variable HEROTOWER_DATA=FOLDER puts it elsewhere; without it, $XDG_DATA_HOME/HeroTower\n");
        text.Append("  (~/.local/share/HeroTower) on Linux and %APPDATA%\\HeroTower on Windows\n");
        text.Append("\nExit codes:\n");
        foreach (var (code, meaning) in ExitCodes) text.Append("  ").Append(code.ToString(System.Globalization.CultureInfo.InvariantCulture).PadRight(4)).Append(meaning).Append('\n');
        return text.ToString();
    }

    /// <summary>The developer's guide's table of one group's switches, in Markdown.</summary>
    public static string MarkdownTable(IReadOnlyList<LaunchSwitch> table, SwitchGroup group)
    {
        // Pipes are escaped in the rows because a bare one, as in box|video|ending:TYPE, would
        // start a new Markdown cell.
        var text = new StringBuilder("| switch | what it does |\n|---|---|\n");
        foreach (var sw in table.Where(s => s.Group == group))
            text.Append("| `").Append(sw.Synopsis.Replace("|", "\\|")).Append("` | ").Append(sw.Help.Replace("|", "\\|")).Append(" |\n");
        return text.ToString();
    }
}
