using System.Globalization;
using Engine;
using ZQ.Logic;

namespace HeroTower.Shell;

/// <summary>
/// One setting: its command-line name, its caption in the settings window, the whole numbers it takes (on|off is
/// 0 or 1), its default, where it is kept and what changing it does at once.
/// </summary>
public sealed record Setting(string Name, string Caption, int Min, int Max, int Default)
{
    /// <summary>The preferences key it is stored under, or null for a value that lives elsewhere (the game record).</summary>
    public string? PrefKey { get; init; }

    /// <summary>What it is, in the README's words.</summary>
    public string Help { get; init; } = "";

    /// <summary>Makes the value take effect: volumes, the window, the board, the tower's pace.</summary>
    public Action<int> Apply { get; init; } = _ => { };

    /// <summary>For a value not kept in the preferences: reads it, or null when there is nothing to read (no game).</summary>
    public Func<int?>? Load { get; init; }

    /// <summary>For a value not kept in the preferences: where it is written.</summary>
    public Action<int>? Store { get; init; }

    /// <summary>On or off rather than a number.</summary>
    public bool IsSwitch => Min == 0 && Max == 1;

    /// <summary>The values the command line takes, as the usage and README write them: "on|off" or "0-100".</summary>
    public string Allowed => IsSwitch ? "on|off" : $"{Min}-{Max}";

    public string Format(int value) => IsSwitch ? (value != 0 ? "on" : "off") : value.ToString(CultureInfo.InvariantCulture);

    /// <summary>The value a command line's text names, or null when it is not one of the allowed values.</summary>
    public int? Parse(string text)
    {
        if (IsSwitch) return text switch { "on" => 1, "off" => 0, _ => null };
        return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int v) && v >= Min && v <= Max ? v : null;
    }
}

/// <summary>
/// The table of every setting. The settings window, <c>--set NAME=VALUE</c>, the README's list and the start-up all
/// read it: a new setting is one entry here. A value given on the command line holds for that run only; changing
/// it in the settings window stores it and drops the command line's value.
/// </summary>
public static class GameSettings
{
    public const string SetSwitch = "--set";

    public const string MusicVolume = "music-volume", EffectsVolume = "effects-volume", Mute = "mute", Fullscreen = "fullscreen",
        DamageOnMap = "damage-on-map", WalkSpeed = "walk-speed", QuickFights = "quick-fights";

    private static readonly Dictionary<string, int> overrides = new(StringComparer.Ordinal);

    // a fresh world (a new headless host in a test) starts without the last run's command line
    static GameSettings() => World.ResetHooks += overrides.Clear;

    public static readonly IReadOnlyList<Setting> All =
    [
        new(MusicVolume, "音乐音量", 0, 100, 100) { Help = "music volume", PrefKey = "Settings.MusicVolume", Apply = _ => ApplyVolumes() },
        new(EffectsVolume, "音效音量", 0, 100, 100) { Help = "sound effects volume", PrefKey = "Settings.EffectsVolume", Apply = _ => ApplyVolumes() },
        // the title's quick mute keeps its old key: 1 means sound is off
        new(Mute, "静音", 0, 1, 0) { Help = "no sound at all (the title's ♪ button)", PrefKey = GameMainWindow.PlayAudioKey, Apply = _ => ApplyVolumes() },
        new(Fullscreen, "全屏", 0, 1, 0) { Help = "borderless at the desktop's size (F11, Alt+Enter)", PrefKey = "Settings.Fullscreen", Apply = v => Screen.fullScreen = v != 0 },
        new(DamageOnMap, "地图显示战斗损失", 0, 1, 1) { Help = "each monster's fight cost shown on the board", PrefKey = "Settings.DamageOnMap" },
        new(WalkSpeed, "行走速度", 5, 15, 8) { Help = "cells a second when a direction is held", PrefKey = "Settings.WalkSpeed" },
        new(QuickFights, "快速战斗", 0, 1, 1)
        {
            Help = "fights settled at once instead of on the fight panel (kept in the game's record, once owned)",
            Load = () => Record is { JumpFight: not 0 } r ? (r.JumpFight == 1 ? 1 : 0) : null,
            Store = v => { if (Record is { JumpFight: not 0 } r) r.JumpFight = v != 0 ? 1 : 2; },
        },
    ];

    /// <summary>Raised after a setting changed, with the setting, for screens that show what it governs.</summary>
    public static event Action<Setting>? Changed;

    /// <summary>The record of the game being played, for the settings kept in it; null on the title.</summary>
    public static MTGameData? Record => MTGameWindow.Playing?.mtGameData;

    public static Setting? Find(string name) => All.FirstOrDefault(s => s.Name == name);

    public static Setting Get(string name) => Find(name) ?? throw new ArgumentException($"no setting {name}", nameof(name));

    /// <summary>The value in force: the command line's, else the stored one, else the default.</summary>
    public static int Value(string name) => Value(Get(name));

    public static int Value(Setting s)
    {
        if (overrides.TryGetValue(s.Name, out int given)) return given;
        int stored = s.Load != null ? s.Load() ?? s.Default : PlayerPrefs.GetInt(s.PrefKey!, s.Default);
        return Math.Clamp(stored, s.Min, s.Max);
    }

    public static bool IsOn(string name) => Value(name) != 0;

    /// <summary>Whether the settings window offers it now (the quick fights only while a game that owns them is open).</summary>
    public static bool Available(Setting s) => s.Load == null || s.Load() != null;

    /// <summary>The player's change: stored, in force at once, and no longer overridden by the command line.</summary>
    public static void Set(string name, int value)
    {
        var s = Get(name);
        value = Math.Clamp(value, s.Min, s.Max);
        overrides.Remove(s.Name);
        if (s.Store != null) s.Store(value);
        else
        {
            PlayerPrefs.SetInt(s.PrefKey!, value);
            PlayerPrefs.Save();
        }
        s.Apply(value);
        Changed?.Invoke(s);
    }

    /// <summary>Why a <c>--set</c> value cannot be used (the message for the user), or null when it reads.</summary>
    public static string? Check(string assignment)
    {
        int eq = assignment.IndexOf('=');
        if (eq <= 0) return $"{SetSwitch} needs NAME=VALUE, got '{assignment}'";
        var name = assignment[..eq];
        var text = assignment[(eq + 1)..];
        var s = Find(name);
        if (s == null)
        {
            var nearest = All.MinBy(k => LaunchOptions.EditDistance(name, k.Name))!.Name;
            return $"{SetSwitch}: unknown setting '{name}' (did you mean {nearest}?); settings: {string.Join(", ", All.Select(k => k.Name))}";
        }
        return s.Parse(text) == null ? $"{SetSwitch} {name} takes {s.Allowed}, got '{text}'" : null;
    }

    /// <summary>Takes the command line's values for this run (they were checked when the line was read).</summary>
    public static void UseForThisRun(IEnumerable<string> assignments)
    {
        overrides.Clear();
        foreach (var a in assignments)
        {
            int eq = a.IndexOf('=');
            var s = Get(a[..eq]);
            overrides[s.Name] = s.Parse(a[(eq + 1)..])!.Value;
        }
    }

    /// <summary>Puts every setting in force, as at start-up.</summary>
    public static void ApplyAll()
    {
        foreach (var s in All) s.Apply(Value(s));
    }

    /// <summary>The tower opened a game: a value given on the command line for a setting kept in the record goes into it.</summary>
    public static void GameOpened()
    {
        var quick = Get(QuickFights);
        if (overrides.TryGetValue(quick.Name, out int given)) quick.Store!(given);
    }

    /// <summary>Seconds between two steps of a held direction at the walking speed in force.</summary>
    public static float StepInterval => 1f / Value(WalkSpeed);

    /// <summary>Music and effects at their volumes, or silent while muted.</summary>
    public static void ApplyVolumes()
    {
        bool muted = IsOn(Mute);
        Global.BgmAudioSource?.SetVolume(muted ? 0 : Value(MusicVolume) / 100f);
        Global.SeAudioSource?.SetVolume(muted ? 0 : Value(EffectsVolume) / 100f);
    }

    /// <summary>The README's list of settings, in Markdown.</summary>
    public static string MarkdownTable()
    {
        var text = new System.Text.StringBuilder("| setting | values | default | what it is |\n|---|---|---|---|\n");
        foreach (var s in All)
            text.Append("| `").Append(s.Name).Append("` | `").Append(s.Allowed.Replace("|", "\\|")).Append("` | `")
                .Append(s.Format(s.Default)).Append("` | ").Append(s.Caption).Append(": ").Append(s.Help).Append(" |\n");
        return text.ToString();
    }

    /// <summary>A fullscreen toggle by its keys (F11, Alt+Enter) is the player's change of the setting.</summary>
    public static void FollowWindow()
    {
        Screen.FullScreenChanged -= OnWindowToggled;
        Screen.FullScreenChanged += OnWindowToggled;
    }

    private static void OnWindowToggled()
    {
        if (IsOn(Fullscreen) != Screen.fullScreen) Set(Fullscreen, Screen.fullScreen ? 1 : 0);
    }

    /// <summary>Forgets the command line's values (tests start each game afresh).</summary>
    public static void ClearRunValues() => overrides.Clear();
}
