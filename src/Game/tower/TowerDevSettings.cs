namespace HeroTower.Tower;

/// <summary>
/// Developer switches of tower play. Off unless HEROTOWER_DEV=1 is set or the game is started with --dev,
/// so the floor and stat cheats never reach players by accident.
/// </summary>
public static class TowerDevSettings
{
    public const string EnvironmentVariable = "HEROTOWER_DEV";
    public const string Switch = "--dev";

    private static bool? _override;

    /// <summary>The J, K and X keys work.</summary>
    public static bool DevKeys
    {
        get => _override ?? Environment.GetEnvironmentVariable(EnvironmentVariable) == "1";
        set => _override = value;
    }

    /// <summary>Reads --dev from the command line; the environment still counts when it is absent.</summary>
    public static void ReadArgs(IEnumerable<string> args)
    {
        if (args.Contains(Switch)) _override = true;
    }

    /// <summary>Back to the environment's answer (tests).</summary>
    public static void Reset() => _override = null;
}
