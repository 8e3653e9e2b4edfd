namespace HeroTower.Shell.Startup;

/// <summary>The parts of the usage text (and of the developer's guide) a switch is listed under, in their order.</summary>
public enum SwitchGroup
{
    /// <summary>How the game runs: frames, screenshots, window, help.</summary>
    Run,
    /// <summary>Developer entries: screens none of the game's own flow reaches, and the switches that go with them.</summary>
    Developer,
}

/// <summary>
/// One command-line switch: its name, what it takes, what it does, how its value is checked and, for a developer
/// entry, the first scene it opens. The table of these (<see cref="LaunchSwitches"/>) is the only place a switch is
/// declared; the parser, the usage text and the developer's guide's tables all read it.
/// </summary>
public sealed record LaunchSwitch(string Name, string Help, SwitchGroup Group)
{
    /// <summary>What follows the switch, as the usage shows it ("N", "FILE", "X,Y"); null for a bare switch.</summary>
    public string? Argument { get; init; }

    /// <summary>The argument may be left out (the switch then reads as given bare).</summary>
    public bool ArgumentOptional { get; init; }

    /// <summary>A short spelling that means the same, e.g. "-h".</summary>
    public string? Alias { get; init; }

    /// <summary>May be given more than once; every value is kept, in order.</summary>
    public bool Repeatable { get; init; }

    /// <summary>Why a value cannot be used (the message for the user), or null when it reads.</summary>
    public Func<string, string?>? Check { get; init; }

    /// <summary>Switches one of which must be given too (this one only changes what they open).</summary>
    public string[] Needs { get; init; } = [];

    /// <summary>A command that runs without a window instead of the game; it gives the exit code.</summary>
    public Func<LaunchOptions, int>? Runs { get; init; }

    /// <summary>The first scene this developer entry opens instead of the game.</summary>
    public Action<LaunchOptions>? Opens { get; init; }

    /// <summary>The switch as the usage and the developer's guide write it, e.g. "--frames N" or "--help, -h".</summary>
    public string Synopsis =>
        Name + (Argument == null ? "" : ArgumentOptional ? $" [{Argument}]" : " " + Argument) + (Alias == null ? "" : ", " + Alias);
}
