using HeroTower.Shell.Startup;
using System.Globalization;
using Engine;
using ZQ.Logic;

namespace HeroTower.Shell;

/// <summary>
/// One setting: its name on the command line (<c>--set NAME=VALUE</c>), the whole numbers it takes (on|off is stored
/// as 1 or 0, a choice of words as the word's place), its default, where it is kept and what changing it does at once.
/// Its caption in the settings window is the text "setting.NAME".
/// </summary>
public sealed record GameSetting(string Name, int Min, int Max, int Default)
{
    /// <summary>For a choice of words (zh|en): the words in the order of the values.</summary>
    public IReadOnlyList<string>? Choices { get; init; }

    /// <summary>Its caption in the language in force.</summary>
    public string Caption => HeroTower.Texts.Get("setting." + Name);

    /// <summary>The preferences key it is stored under; empty for a value kept in the game's record instead.</summary>
    public string PreferenceKey { get; init; } = "";

    /// <summary>What it is, in the usage's and the manual's words.</summary>
    public string Help { get; init; } = "";

    /// <summary>Makes the value take effect: volumes, the window. Settings read where they are used need none.</summary>
    public Action<int> Apply { get; init; } = _ => { };

    /// <summary>For a value kept in the game's record: reads it, or null when there is nothing to read (no game).</summary>
    public Func<int?>? LoadFromRecord { get; init; }

    /// <summary>For a value kept in the game's record: writes it there.</summary>
    public Action<int>? StoreInRecord { get; init; }

    /// <summary>On or off rather than a number.</summary>
    public bool IsSwitch => Choices == null && Min == 0 && Max == 1;

    /// <summary>The values the command line takes, as the usage and the manual write them: "on|off" or "5-15".</summary>
    public string ValueList => Choices != null ? string.Join("|", Choices) : IsSwitch ? "on|off" : $"{Min}-{Max}";

    public string Format(int value) => Choices != null ? Choices[Math.Clamp(value, 0, Choices.Count - 1)]
        : IsSwitch ? (value != 0 ? "on" : "off") : value.ToString(CultureInfo.InvariantCulture);

    /// <summary>The number a command line's value is stored as, or null when the setting does not take it.</summary>
    public int? Stored(string text)
    {
        if (Choices != null) return Choices.ToList().IndexOf(text) is var i and >= 0 ? i : null;
        if (IsSwitch) return text switch { "on" => 1, "off" => 0, _ => null };
        return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int v) && v >= Min && v <= Max ? v : null;
    }
}

/// <summary>
/// The settings, one table: the settings window, <c>--set NAME=VALUE</c>, the usage, the manual's list and the
/// start-up all read it, and a new setting is one entry here. The preferences keep them; a value given on the command
/// line holds for that run without being stored, until the player changes that setting in the window.
/// </summary>
public static class GameSettings
{
    public const string Switch = "--set";

    public static readonly GameSetting MusicVolume = new("music-volume", 0, 100, 100)
        { Help = "music volume", PreferenceKey = "MusicVolume", Apply = _ => ApplyVolumes() };

    public static readonly GameSetting EffectsVolume = new("effects-volume", 0, 100, 100)
        { Help = "sound effects volume", PreferenceKey = "EffectsVolume", Apply = _ => ApplyVolumes() };

    /// <summary>The title's quick mute keeps its old key: 1 means sound is off.</summary>
    public static readonly GameSetting Mute = new("mute", 0, 1, 0)
        { Help = "no sound at all (the title's ♪ button)", PreferenceKey = "PlayAudio", Apply = _ => ApplyVolumes() };

    public static readonly GameSetting Fullscreen = new("fullscreen", 0, 1, 0)
        { Help = "borderless at the desktop's size (F11, Alt+Enter)", PreferenceKey = "Fullscreen", Apply = v => Screen.fullScreen = v != 0 };

    public static readonly GameSetting DamageOnMap = new("damage-on-map", 0, 1, 1)
        { Help = "the cost of each fight in small figures at the foot of every monster", PreferenceKey = "DamageOnMap" };

    public static readonly GameSetting WalkSpeed = new("walk-speed", 5, 15, 8)
        { Help = "cells a second when a key is held or a click walks", PreferenceKey = "WalkSpeed" };

    /// <summary>Kept in the game's record (its <c>JumpFight</c>: 1 on, 2 owned but off, 0 not owned).</summary>
    public static readonly GameSetting QuickFights = new("quick-fights", 0, 1, 1)
    {
        Help = "fights settled at once instead of on the fight panel (kept in the game's record, once owned)",
        LoadFromRecord = () => Record is { JumpFight: not 0 } r ? (r.JumpFight == 1 ? 1 : 0) : null,
        StoreInRecord = v => { if (Record is { JumpFight: not 0 } r) r.JumpFight = v != 0 ? 1 : 2; },
    };

    public static readonly GameSetting AdviceSeconds = new("advice-seconds", 2, 30, 5)
        { Help = "seconds the hint looks for a route before it answers that it found none yet", PreferenceKey = "AdviceSeconds" };

    public static readonly GameSetting DeadEndWarning = new("dead-end-warning", 0, 1, 0)
        { Help = "after each action a short check; when it made every ending unreachable, a tip offers to undo it", PreferenceKey = "DeadEndWarning" };

    /// <summary>The title's mode switch beside 开始游戏: the mode a new game starts in.</summary>
    public static readonly GameSetting ChallengeMode = new("challenge-mode", 0, 1, 0)
    {
        Help = "new games from the title are challenges: no idle training, no advertised rewards, no developer keys (the title's mode switch)",
        PreferenceKey = "PlayMode",
    };

    /// <summary>The language of every text (zh|en): windows read their captions again at once.</summary>
    public static readonly GameSetting Language = new("language", 0, 1, 0)
    {
        Choices = HeroTower.Texts.Languages, Help = "the language of the game's texts and of the command line's lines: Chinese or English",
        PreferenceKey = "Language", Apply = _ => HeroTower.Texts.LanguageChanged(),
    };

    /// <summary>Fight costs and key and door colours in shades told apart without red and green (or blue and yellow).</summary>
    public static readonly GameSetting ColourBlind = new("colour-blind", 0, 1, 0)
    {
        Help = "fight-cost shades and key and door colours told apart by every kind of colour blindness, and a shape on each key and door",
        PreferenceKey = "ColourBlind",
    };

    /// <summary>Larger status panel, tips, manual and board figures.</summary>
    public static readonly GameSetting TextSize = new("text-size", 0, 1, 0)
    {
        Choices = ["normal", "large"], Help = "the size of the status panel, the tips, the monster manual and the figures on the board",
        PreferenceKey = "TextSize",
    };

    public static readonly IReadOnlyList<GameSetting> All =
        [MusicVolume, EffectsVolume, Mute, Fullscreen, DamageOnMap, WalkSpeed, QuickFights, AdviceSeconds, DeadEndWarning, ChallengeMode, Language, ColourBlind, TextSize];

    /// <summary>The mode the title's 开始游戏 starts a new game in.</summary>
    public static HeroTower.Tower.PlayMode NewGameMode => IsOn(ChallengeMode) ? HeroTower.Tower.PlayMode.Challenge : HeroTower.Tower.PlayMode.Standard;

    /// <summary>Settings the player changed in this run: the command line no longer speaks for them.</summary>
    private static readonly HashSet<string> changedThisRun = new(StringComparer.Ordinal);

    // a fresh world (a new headless host in a test) starts without the last run's changes
    static GameSettings() => World.ResetHooks += () =>
    {
        changedThisRun.Clear();
        cached.Clear();
    };

    /// <summary>Raised after the player changed a setting, for screens that show what it governs.</summary>
    public static event Action<GameSetting>? Changed;

    /// <summary>The record of the game being played, for the settings kept in it; null on the title.</summary>
    public static MTGameData? Record => MTGameWindow.Playing?.mtGameData;

    /// <summary>The usage's line for the switch: every setting with its values.</summary>
    public static string Help => "set NAME to VALUE for this run only (repeatable): " +
        string.Join(", ", All.Select(s => $"{s.Name}={s.ValueList}"));

    public static GameSetting? Find(string name) => All.FirstOrDefault(s => s.Name == name);

    /// <summary>Why "NAME=VALUE" cannot be used, or null when it reads.</summary>
    public static string? Check(string text)
    {
        int eq = text.IndexOf('=');
        if (eq <= 0) return $"{Switch} needs NAME=VALUE, got '{text}'";
        var name = text[..eq];
        var setting = Find(name);
        if (setting == null)
            return $"{Switch}: unknown setting '{name}'; known: {string.Join(", ", All.Select(s => s.Name))}";
        var value = text[(eq + 1)..];
        return setting.Stored(value) == null ? $"{Switch} {name} takes {setting.ValueList}, got '{value}'" : null;
    }

    /// <summary>The value in force: the command line's, else the stored one (a stored value the setting does not take
    /// counts as the default), else the default.</summary>
    public static int Value(GameSetting setting)
    {
        // a value kept in the record is read from it each time: the record changes with the game
        if (setting.LoadFromRecord != null) return InForce(setting);
        var source = (PlayerPrefs.File, PlayerPrefs.File.Version, LaunchOptions.Current);
        if (source != cacheSource)
        {
            cached.Clear();
            cacheSource = source;
        }
        if (!cached.TryGetValue(setting, out int value)) cached[setting] = value = InForce(setting);
        return value;
    }

    private static int InForce(GameSetting setting)
    {
        if (!changedThisRun.Contains(setting.Name) && Given(setting, LaunchOptions.Current) is { } given) return given;
        int stored = setting.LoadFromRecord != null ? setting.LoadFromRecord() ?? setting.Default
            : PlayerPrefs.GetInt(setting.PreferenceKey, setting.Default);
        return stored >= setting.Min && stored <= setting.Max ? stored : setting.Default;
    }

    // Values in force as last read, while the preferences and the command line they came from stay the same: a read
    // of the preferences looks at the file on disk, and the walking speed is asked for every few frames.
    private static readonly Dictionary<GameSetting, int> cached = new(ReferenceEqualityComparer.Instance);
    private static (PreferencesFile?, int, LaunchOptions?) cacheSource;

    public static bool IsOn(GameSetting setting) => Value(setting) != 0;

    /// <summary>Whether the settings window offers it now (the quick fights only while a game that owns them is open).</summary>
    public static bool Available(GameSetting setting) => setting.LoadFromRecord == null || setting.LoadFromRecord() != null;

    /// <summary>Stores a value in the preferences; false when it cannot be written.</summary>
    public static bool Store(GameSetting setting, int stored)
    {
        cached.Remove(setting);
        return PlayerPrefs.SetInt(setting.PreferenceKey, stored);
    }

    /// <summary>The player's change: stored, in force at once, and no longer overridden by the command line.</summary>
    public static void Set(GameSetting setting, int value)
    {
        value = Math.Clamp(value, setting.Min, setting.Max);
        changedThisRun.Add(setting.Name);
        cached.Remove(setting);
        if (setting.StoreInRecord != null) setting.StoreInRecord(value);
        else if (Store(setting, value)) PlayerPrefs.Save();
        setting.Apply(value);
        Changed?.Invoke(setting);
    }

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

    /// <summary>Puts every setting in force, as at start-up.</summary>
    public static void ApplyAll()
    {
        foreach (var s in All) s.Apply(Value(s));
    }

    /// <summary>The tower opened a game: a value the command line gives a setting kept in the record goes into it.</summary>
    public static void GameOpened()
    {
        if (Given(QuickFights, LaunchOptions.Current) is { } given) QuickFights.StoreInRecord!(given);
    }

    /// <summary>Music and effects at their volumes, or silent while muted.</summary>
    public static void ApplyVolumes()
    {
        bool muted = IsOn(Mute);
        Global.BgmAudioSource?.SetVolume(muted ? 0 : Value(MusicVolume) / 100f);
        Global.SeAudioSource?.SetVolume(muted ? 0 : Value(EffectsVolume) / 100f);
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

    /// <summary>The manual's list of settings, in Markdown.</summary>
    public static string MarkdownTable()
    {
        var text = new System.Text.StringBuilder("| setting | values | default | what it is |\n|---|---|---|---|\n");
        foreach (var s in All)
            text.Append("| `").Append(s.Name).Append("` | `").Append(s.ValueList.Replace("|", "\\|")).Append("` | `")
                .Append(s.Format(s.Default)).Append("` | ").Append(HeroTower.Texts.GetIn(HeroTower.Texts.Chinese, "setting." + s.Name)).Append(": ").Append(s.Help).Append(" |\n");
        return text.ToString();
    }
}
