using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text.Json;
using Engine;
using Engine.UI;

namespace HeroTower;

/// <summary>A text by its key and the values it takes, not yet worded: what the rules hand a window to say.</summary>
public readonly struct Said : IEquatable<Said>
{
    public string Key { get; }
    public IReadOnlyList<object> Args { get; }

    /// <summary>For a name kept in the game's record (a shop item, a floor reward): the record's own words, shown where
    /// the table has no text for the key.</summary>
    public string? Fallback { get; }

    public Said(string key, params object[] args) { Key = key; Args = args; }

    private Said(string key, string fallback) { Key = key; Args = []; Fallback = fallback; }

    /// <summary>A name by its key, with the record's words for a key the tables lack.</summary>
    public static Said Name(string key, string fallback) => new(key, fallback);

    /// <summary>Worded in the language in force.</summary>
    public override string ToString() => In(Texts.Language);

    /// <summary>Worded in a given language.</summary>
    public string In(string language) => Fallback != null
        ? Texts.Table(language).TryGetValue(Key, out var text) ? text : Texts.TowerText(language, Key) ?? Fallback
        : Texts.FormatIn(language, Key, [.. Args ?? []]);

    public bool Equals(Said other) => Key == other.Key && (Args ?? []).SequenceEqual(other.Args ?? []);
    public override bool Equals(object? obj) => obj is Said s && Equals(s);
    public override int GetHashCode() => Key?.GetHashCode(StringComparison.Ordinal) ?? 0;
    /// <summary>Worded in the language in force wherever a text is wanted.</summary>
    public static implicit operator string(Said said) => said.ToString();

    public static bool operator ==(Said a, Said b) => a.Equals(b);
    public static bool operator !=(Said a, Said b) => !a.Equals(b);
}

/// <summary>
/// The texts a player reads, one table per language by key ("Resources/Txt/lang/zh.json", "en.json": a JSON object of
/// key → text, values in "{0}" places). The language in force is the <c>language</c> setting; a key the table lacks
/// falls back to the Chinese table, then to the key itself, so a gap shows rather than breaks. The tower's own words
/// (its tiles' names "tile.ID", its characters' lines "story.ID", one line a row) are Chinese in the tower's data and
/// translated in "LANGUAGE.tower.json" beside the table, where a missing one leaves the data's Chinese.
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

    /// <summary>The tower's words for a key in a language, or null where the tower's data speaks for itself.</summary>
    public static string? TowerText(string language, string key) =>
        Load(language + ".tower", optional: true).TryGetValue(key, out var text) ? text : null;

    /// <summary>A catalogue tile's name in the language in force.</summary>
    public static string TileName(int id, string catalogueName) => TowerText(Language, "tile." + id) ?? catalogueName;

    public static bool Has(string language, string key) => Table(language).ContainsKey(key) || TowerText(language, key) != null;

    /// <summary>A name kept in the record (a shop item's, a reward's), in the language in force when the table has it.</summary>
    public static string NameOf(string key, string fallback) => Said.Name(key, fallback).ToString();

    /// <summary>The text for a key with its values put in.</summary>
    public static string Format(string key, params object?[] args) => FormatIn(Language, key, args);

    public static string FormatIn(string language, string key, params object?[] args) =>
        args.Length == 0 ? GetIn(language, key) : string.Format(CultureInfo.InvariantCulture, GetIn(language, key), args);

    /// <summary>The whole table of a language (empty when it cannot be read).</summary>
    public static IReadOnlyDictionary<string, string> Table(string language) => Load(language, optional: false);

    private static IReadOnlyDictionary<string, string> Load(string name, bool optional)
    {
        lock (tables)
        {
            if (!tables.TryGetValue(name, out var table)) tables[name] = table = Read(name, optional);
            return table;
        }
    }

    private static IReadOnlyDictionary<string, string> Read(string language, bool optional)
    {
        // a resources folder of its own (a tower pack, a test's) may lack the tables: the game's own are beside it
        var text = Resources.Load<TextAsset>(TablesPath + language)?.text ?? Shipped(language);
        if (text == null)
        {
            if (!optional) GameLog.LogError(TablesPath + language + " not found");
            return new Dictionary<string, string>();
        }
        try
        {
            // read member by member: no reflection, so the trimmed release reads it as the build does
            using var doc = JsonDocument.Parse(text);
            var table = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var member in doc.RootElement.EnumerateObject())
                if (member.Value.ValueKind == JsonValueKind.String) table[member.Name] = member.Value.GetString()!;
            return table;
        }
        catch (JsonException e)
        {
            GameLog.LogError(TablesPath + language + " does not parse: " + e.Message);
            return new Dictionary<string, string>();
        }
    }

    private static string? Shipped(string name)
    {
        var path = Path.Combine(AppContext.BaseDirectory, "Resources", TablesPath + name + ".json");
        try { return File.Exists(path) ? File.ReadAllText(path) : null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    /// <summary>The language changed: every keyed label reads its text again.</summary>
    public static void LanguageChanged() => LabelTexts.Changed();
}
