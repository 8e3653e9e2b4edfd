using HeroTower.Shell.Startup;
using HeroTower.Shell;

namespace HeroTower.Tower.Window;

/// <summary>
/// Developer switches of tower play. Off unless the game is started with --dev or HEROTOWER_DEV=1 is set,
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
        get => _override ?? (LaunchOptions.Current.Has(Switch) || Environment.GetEnvironmentVariable(EnvironmentVariable) == "1");
        set => _override = value;
    }

    /// <summary>Back to the command line's and the environment's answer (tests).</summary>
    public static void Reset() => _override = null;
}
