using System.Globalization;

namespace HeroTower.Shell;

/// <summary>
/// The command line: switches of the form <c>--name value</c> (or <c>--name=value</c>) and bare <c>--name</c>.
/// Switches this class does not know are kept for whoever reads them later.
/// </summary>
public sealed class LaunchOptions
{
    private readonly Dictionary<string, string?> switches = new(StringComparer.Ordinal);

    public IReadOnlyList<string> Args { get; }

    /// <summary>Frames to draw before quitting; 0 runs until the window is closed.</summary>
    public int Frames { get; }

    /// <summary>PNG file for the last drawn frame, or null.</summary>
    public string? ScreenshotPath { get; }

    private LaunchOptions(string[] args)
    {
        Args = args;
        for (int i = 0; i < args.Length; i++)
        {
            var a = args[i];
            if (!a.StartsWith("--", StringComparison.Ordinal)) continue;
            int eq = a.IndexOf('=');
            if (eq > 2) { switches[a[..eq]] = a[(eq + 1)..]; continue; }
            bool hasValue = i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal);
            switches[a] = hasValue ? args[++i] : null;
        }

        if (Has("--frames"))
        {
            var v = Value("--frames");
            if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n))
                throw new FormatException($"--frames needs a whole number of frames, got '{v}'");
            Frames = n;
        }
        if (Has("--screenshot"))
        {
            ScreenshotPath = Value("--screenshot");
            if (string.IsNullOrWhiteSpace(ScreenshotPath)) throw new FormatException("--screenshot needs a file name");
            if (Frames == 0) throw new FormatException("--screenshot needs --frames N to know which frame to save");
        }
    }

    /// <summary>Reads the command line; a malformed switch this class knows throws <see cref="FormatException"/>.</summary>
    public static LaunchOptions Parse(string[] args) => new(args);

    /// <summary>The options the program was started with (empty in tests and tools).</summary>
    public static LaunchOptions Current { get; set; } = new([]);

    /// <summary>Whether the switch (with its dashes, e.g. "--frames") was given.</summary>
    public bool Has(string flag) => switches.ContainsKey(flag);

    /// <summary>The value after the switch, or null when it was given bare or not at all.</summary>
    public string? Value(string flag) => switches.TryGetValue(flag, out var v) ? v : null;
}
