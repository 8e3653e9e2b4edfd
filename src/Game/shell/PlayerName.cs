using Engine;
using HeroTower.Tower;

namespace HeroTower.Shell;

/// <summary>
/// The name the leaderboard writes beside the player's runs, set once in the settings; until then the system's
/// user name. A name is one line of at most <see cref="MaxLength"/> characters.
/// </summary>
public static class PlayerName
{
    public const string PreferenceKey = "PlayerName";
    public const int MaxLength = LeaderboardRun.NameLength;
    public static string Fallback => HeroTower.Texts.Get("MTGameWindow.HeroName");

    /// <summary>The stored name, else the system's user name, else <see cref="Fallback"/>.</summary>
    public static string Current => Clean(PlayerPrefs.GetString(PreferenceKey, "")) is { Length: > 0 } stored ? stored : Default;

    public static string Default => Clean(SystemUserName()) is { Length: > 0 } user ? user : Fallback;

    private static string SystemUserName()
    {
        try { return Environment.UserName; }
        catch (Exception e) when (e is PlatformNotSupportedException or InvalidOperationException) { return ""; }
    }

    /// <summary>Stores the name (cleaned; an empty one goes back to the default); false when it cannot be written.</summary>
    public static bool Set(string name)
    {
        var clean = Clean(name);
        bool stored = clean.Length == 0 ? PlayerPrefs.DeleteKey(PreferenceKey) : PlayerPrefs.SetString(PreferenceKey, clean);
        return stored;
    }

    /// <summary>The name as one line: control characters dropped, spaces at the ends trimmed, cut to whole characters.</summary>
    public static string Clean(string? name) => LeaderboardRun.CleanName(name, MaxLength);
}
