using System.Globalization;
using Engine;

namespace HeroTower.Shell;

/// <summary>
/// One setting of play: its name on the command line (<c>--set NAME=VALUE</c>), the values it takes with the number
/// each is stored as under its preference key, and the stored default.
/// </summary>
public sealed record GameSetting(string Name, string Help, IReadOnlyList<(string Text, int Stored)> Values, string PreferenceKey, int Default)
{
    public string ValueList => string.Join("|", Values.Select(v => v.Text));

    public int? Stored(string text) => Values.Where(v => v.Text == text).Select(v => (int?)v.Stored).FirstOrDefault();

    public static IReadOnlyList<(string, int)> OnOff => [("on", 1), ("off", 0)];

    public static IReadOnlyList<(string, int)> Range(int from, int to) =>
        Enumerable.Range(from, to - from + 1).Select(n => (n.ToString(CultureInfo.InvariantCulture), n)).ToList();
}

/// <summary>
/// The settings of play, one table: the preferences keep them, and <c>--set NAME=VALUE</c> overrides one for a single
/// run without storing it. A new setting is one entry here.
/// </summary>
public static class GameSettings
{
    public const string Switch = "--set";

    public static readonly GameSetting DamageOnMap = new("damage-on-map",
        "the cost of each fight in small figures at the foot of every monster", GameSetting.OnOff, "DamageOnMap", 1);

    public static readonly GameSetting WalkSpeed = new("walk-speed",
        "cells a second when a key is held or a click walks", GameSetting.Range(5, 15), "WalkSpeed", 8);

    public static readonly IReadOnlyList<GameSetting> All = [DamageOnMap, WalkSpeed];

    /// <summary>The usage's line for the switch: every setting with its values.</summary>
    public static string Help => "set NAME to VALUE for this run only (repeatable): " +
        string.Join(", ", All.Select(s => $"{s.Name}={s.ValueList} ({s.Help})"));

    /// <summary>Why "NAME=VALUE" cannot be used, or null when it reads.</summary>
    public static string? Check(string text)
    {
        int eq = text.IndexOf('=');
        if (eq <= 0) return $"{Switch} needs NAME=VALUE, got '{text}'";
        var name = text[..eq];
        var setting = All.FirstOrDefault(s => s.Name == name);
        if (setting == null)
            return $"{Switch}: unknown setting '{name}'; known: {string.Join(", ", All.Select(s => s.Name))}";
        var value = text[(eq + 1)..];
        return setting.Stored(value) == null ? $"{Switch} {name} takes {setting.ValueList}, got '{value}'" : null;
    }

    /// <summary>The setting's stored value for this run: the command line's, else the preferences', else the default.
    /// A stored value the setting does not take counts as the default.</summary>
    public static int Value(GameSetting setting)
    {
        if (Given(setting, LaunchOptions.Current) is { } given) return given;
        int stored = PlayerPrefs.GetInt(setting.PreferenceKey, setting.Default);
        return setting.Values.Any(v => v.Stored == stored) ? stored : setting.Default;
    }

    public static bool IsOn(GameSetting setting) => Value(setting) != 0;

    /// <summary>Stores a value in the preferences (the settings window's change); false when it cannot be written.</summary>
    public static bool Store(GameSetting setting, int stored) => PlayerPrefs.SetInt(setting.PreferenceKey, stored);

    /// <summary>The last value the command line gives the setting, or null.</summary>
    public static int? Given(GameSetting setting, LaunchOptions launch)
    {
        int? found = null;
        foreach (var text in launch.Values(Switch))
        {
            int eq = text.IndexOf('=');
            if (eq > 0 && text[..eq] == setting.Name) found = setting.Stored(text[(eq + 1)..]) ?? found;
        }
        return found;
    }
}
