using System.Globalization;

namespace HeroTower.Shell.Startup;

/// <summary>
/// The command line, read against the table of switches: <c>--name value</c>, <c>--name=value</c> or a bare
/// <c>--name</c>. Anything the table does not know, a missing or malformed value, or a switch given without the one
/// it belongs to stops the start with a <see cref="FormatException"/> whose message is meant for the user.
/// </summary>
public sealed class LaunchOptions
{
    private readonly Dictionary<string, List<string?>> switches = new(StringComparer.Ordinal);

    public IReadOnlyList<string> Args { get; }

    /// <summary>Frames to draw before quitting; 0 runs until the window is closed.</summary>
    public int Frames { get; }

    /// <summary>PNG file for the last drawn frame, or null.</summary>
    public string? ScreenshotPath { get; }

    /// <summary>The window's size when another was asked for, or null for the default.</summary>
    public (int width, int height)? WindowSize { get; }

    /// <summary>--help or -h was given: print the usage and nothing else.</summary>
    public bool WantsHelp => Has(LaunchSwitches.Help);

    /// <summary>--version was given: print the version and nothing else.</summary>
    public bool WantsVersion => Has(LaunchSwitches.Version);

    private LaunchOptions(string[] args, IReadOnlyList<LaunchSwitch> table)
    {
        Args = args;
        // help is given whatever else is wrong on the line
        var help = table.First(s => s.Name == LaunchSwitches.Help);
        if (args.Any(a => a == help.Name || a == help.Alias)) { switches[help.Name] = [null]; return; }

        for (int i = 0; i < args.Length; i++)
        {
            var a = args[i];
            if (!a.StartsWith('-'))
                throw new FormatException($"unexpected argument '{a}': switches start with --");
            int eq = a.StartsWith("--", StringComparison.Ordinal) ? a.IndexOf('=') : -1;
            var name = eq > 2 ? a[..eq] : a;
            var sw = table.FirstOrDefault(s => s.Name == name || s.Alias == name)
                ?? throw new FormatException($"unknown option {name}{Suggestion(name, table)}");
            var value = eq > 2 ? a[(eq + 1)..] : null;
            if (sw.Argument == null && value != null) throw new FormatException($"{sw.Name} takes no value, got '{value}'");
            if (sw.Argument != null && value == null && i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
                value = args[++i];
            if (sw.Argument != null && value == null && !sw.ArgumentOptional) throw new FormatException($"{sw.Name} needs {sw.Argument}");
            if (value != null && sw.Check?.Invoke(value) is { } problem) throw new FormatException(problem);
            if (!switches.TryGetValue(sw.Name, out var values)) switches[sw.Name] = values = [];
            else if (!sw.Repeatable) throw new FormatException($"{sw.Name} is given twice");
            values.Add(value);
        }

        foreach (var sw in table)
            if (Has(sw.Name) && sw.Needs.Length > 0 && !sw.Needs.Any(Has))
                throw new FormatException($"{sw.Name} goes with {string.Join(" or ", sw.Needs)}");
        var entries = table.Where(s => (s.Opens != null || s.Runs != null) && Has(s.Name)).Select(s => s.Name).ToList();
        if (entries.Count > 1) throw new FormatException($"{string.Join(" and ", entries)} each open a screen of their own; give one");

        if (Has("--frames")) Frames = int.Parse(Value("--frames")!, NumberStyles.None, CultureInfo.InvariantCulture);
        ScreenshotPath = Value("--screenshot");
        if (ScreenshotPath != null && Frames == 0) throw new FormatException("--screenshot needs --frames N to know which frame to save");
        if (Value("--window-size") is { } size) WindowSize = LaunchSwitches.ReadSize(size);
    }

    /// <summary>Reads the command line against the game's switches; a line that does not read throws
    /// <see cref="FormatException"/>.</summary>
    public static LaunchOptions Parse(string[] args) => new(args, LaunchSwitches.All);

    /// <summary>Reads the command line against another table of switches.</summary>
    public static LaunchOptions Parse(string[] args, IReadOnlyList<LaunchSwitch> table) => new(args, table);

    /// <summary>The options the program was started with (empty in tests and tools).</summary>
    public static LaunchOptions Current { get; set; } = Parse([]);

    /// <summary>Whether the switch (with its dashes, e.g. "--frames") was given.</summary>
    public bool Has(string flag) => switches.ContainsKey(flag);

    /// <summary>The value after the switch, or null when it was given bare or not at all.</summary>
    public string? Value(string flag) => switches.TryGetValue(flag, out var v) ? v[^1] : null;

    /// <summary>Every value of a repeatable switch, in the order given.</summary>
    public IReadOnlyList<string> Values(string flag) =>
        switches.TryGetValue(flag, out var v) ? v.OfType<string>().ToList() : [];

    /// <summary>", did you mean --x?" for the known switch nearest to a mistyped one.</summary>
    /// A switch that only goes with another is a weaker guess than one that stands on its own.
    private static string Suggestion(string name, IReadOnlyList<LaunchSwitch> table)
    {
        var nearest = table.MinBy(known => EditDistance(name, known.Name) * 2 + (known.Needs.Length > 0 ? 3 : 0))?.Name;
        return nearest == null ? "" : $" (did you mean {nearest}?)";
    }

    /// <summary>Edits (insert, delete, replace, swap of neighbours) that turn one word into the other.</summary>
    public static int EditDistance(string a, string b)
    {
        var d = new int[a.Length + 1, b.Length + 1];
        for (int i = 0; i <= a.Length; i++) d[i, 0] = i;
        for (int j = 0; j <= b.Length; j++) d[0, j] = j;
        for (int i = 1; i <= a.Length; i++)
            for (int j = 1; j <= b.Length; j++)
            {
                int cost = a[i - 1] == b[j - 1] ? 0 : 1;
                d[i, j] = Math.Min(Math.Min(d[i - 1, j] + 1, d[i, j - 1] + 1), d[i - 1, j - 1] + cost);
                if (i > 1 && j > 1 && a[i - 1] == b[j - 2] && a[i - 2] == b[j - 1]) d[i, j] = Math.Min(d[i, j], d[i - 2, j - 2] + 1);
            }
        return d[a.Length, b.Length];
    }
}
