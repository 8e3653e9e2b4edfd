namespace HeroTower.Shell.Windows;

/// <summary>Every key and pad button the game answers, as the settings window's key help lists them.</summary>
public static class KeyHelp
{
    /// <summary>The entries' names: each is worded by "keyhelp.NAME.keys" and "keyhelp.NAME.does".</summary>
    public static readonly IReadOnlyList<string> Names =
        ["walk", "confirm", "back", "lists", "items", "help", "undo", "quicksave", "fullscreen", "pad-walk", "pad-ab", "pad-menu"];

    /// <summary>The entries in the language in force.</summary>
    public static IReadOnlyList<(string keys, string does)> Entries =>
        Names.Select(n => (Texts.Get("keyhelp." + n + ".keys"), Texts.Get("keyhelp." + n + ".does"))).ToList();

    /// <summary>The list as lines of "keys  what they do".</summary>
    public static string Text() => string.Join("\n", Entries.Select(e => $"{e.keys}:{e.does}"));
}
