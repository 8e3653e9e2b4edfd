using HeroTower;
using System.Text.Json;
using Engine;

/// <summary>The lines of the tower's characters ("Txt/NpcStory": tile ID as text → lines in order), read once.</summary>
public static class NpcStories
{
    private static Dictionary<string, List<string>>? _lines;

    static NpcStories() => World.ResetHooks += () => _lines = null;

    /// <summary>The lines of a character of the tower being played, or an empty list when it has none.</summary>
    public static List<string> For(int tileId) =>
        HeroTower.Tower.Pack.ActiveTower.TryStory(tileId, out var lines) ? new List<string>(lines) : ForShipped(tileId);

    /// <summary>The lines of a character of the shipped tower.</summary>
    public static List<string> ForShipped(int tileId)
    {
        // another language's lines, where the tower's texts have them
        if (HeroTower.Texts.TowerText(HeroTower.Texts.Language, "story." + tileId) is { } translated) return [.. translated.Split('\n')];
        _lines ??= Load();
        return _lines.TryGetValue(tileId.ToString(System.Globalization.CultureInfo.InvariantCulture), out var l) ? new List<string>(l) : new List<string>();
    }

    private static readonly JsonSerializerOptions ReadOptions = new() { TypeInfoResolver = GameJsonTypes.Default };

    private static Dictionary<string, List<string>> Load()
    {
        var asset = Resources.Load<TextAsset>("Txt/NpcStory");
        if (asset == null) return new();
        try { return JsonSerializer.Deserialize(asset.text, GameJsonTypes.Of<Dictionary<string, List<string>>>(ReadOptions)) ?? new(); }
        catch (JsonException e)
        {
            GameLog.LogError("Txt/NpcStory does not parse: " + e.Message);
            return new();
        }
    }
}
