using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text.Json;
using Engine;
using Engine.UI;

namespace HeroTower;

/// <summary>A text by its key and the values it takes, not yet worded: what the rules hand a window to say.</summary>
public readonly record struct Said(string Key, params object[] Args)
{
    /// <summary>Worded in the language in force.</summary>
    public override string ToString() => Texts.Format(Key, Args);
}

/// <summary>
/// The texts a player reads, one table per language by key ("Resources/Txt/lang/zh.json", "en.json": a JSON object of
/// key → text, values in "{0}" places). The language in force is the <c>language</c> setting; a key the table lacks
/// falls back to the Chinese table, then to the key itself, so a gap shows rather than breaks.
/// </summary>
public static class Texts
{
    public const string Chinese = "zh", English = "en";

    /// <summary>The languages in the order of the setting's values.</summary>
    public static readonly IReadOnlyList<string> Languages = [Chinese, English];

    public const string TablesPath = "Txt/lang/";

    private static readonly Dictionary<string, IReadOnlyDictionary<string, string>> tables = new(StringComparer.Ordinal);

    static Texts() => World.ResetHooks += () => { lock (tables) tables.Clear(); };

    [ModuleInitializer]
    internal static void ServeLabels() => LabelTexts.Lookup = Get;

    /// <summary>The language in force, "zh" or "en".</summary>
    public static string Language => Languages[Math.Clamp(HeroTower.Shell.GameSettings.Value(HeroTower.Shell.GameSettings.Language), 0, Languages.Count - 1)];

    public static bool IsEnglish => Language == English;

    /// <summary>The text for a key in the language in force.</summary>
    public static string Get(string key) => GetIn(Language, key);

    /// <summary>The text for a key in a given language (the machine lines, the README's captions).</summary>
    public static string GetIn(string language, string key) =>
        Table(language).TryGetValue(key, out var text) || Table(Chinese).TryGetValue(key, out text) ? text : key;

    /// <summary>The text for a key with its values put in.</summary>
    public static string Format(string key, params object?[] args) => FormatIn(Language, key, args);

    public static string FormatIn(string language, string key, params object?[] args) =>
        args.Length == 0 ? GetIn(language, key) : string.Format(CultureInfo.InvariantCulture, GetIn(language, key), args);

    /// <summary>The whole table of a language (empty when it cannot be read).</summary>
    public static IReadOnlyDictionary<string, string> Table(string language)
    {
        lock (tables)
        {
            if (!tables.TryGetValue(language, out var table)) tables[language] = table = Load(language);
            return table;
        }
    }

    private static IReadOnlyDictionary<string, string> Load(string language)
    {
        var asset = Resources.Load<TextAsset>(TablesPath + language);
        if (asset == null)
        {
            GameLog.LogError(TablesPath + language + " not found");
            return new Dictionary<string, string>();
        }
        try { return JsonSerializer.Deserialize<Dictionary<string, string>>(asset.text) ?? new(); }
        catch (JsonException e)
        {
            GameLog.LogError(TablesPath + language + " does not parse: " + e.Message);
            return new Dictionary<string, string>();
        }
    }

    /// <summary>The language changed: every keyed label reads its text again.</summary>
    public static void LanguageChanged() => LabelTexts.Changed();
}
