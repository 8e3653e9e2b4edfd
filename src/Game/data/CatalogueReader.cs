using System.Globalization;
using System.Text.Json;
using Engine;

/// <summary>
/// Reads the catalogue texts ("Txt/GridData" and its kin) leniently: every member value is taken as text, a JSON
/// string unchanged and a number as its decimal text, so hand-edited files may quote numbers or not.
/// </summary>
public static class CatalogueReader
{
    /// <summary>One record's members as text, in file order; a later duplicate member wins.</summary>
    public static IEnumerable<IReadOnlyDictionary<string, string>> Records(string json)
    {
        using var doc = JsonDocument.Parse(json);
        var root = doc.RootElement;
        var elements = root.ValueKind switch
        {
            JsonValueKind.Array => root.EnumerateArray().ToList(),
            JsonValueKind.Object => root.EnumerateObject().Select(m => m.Value).ToList(),
            _ => throw new FormatException("a catalogue must be an array or an object of records"),
        };
        var records = new List<IReadOnlyDictionary<string, string>>(elements.Count);
        foreach (var element in elements)
        {
            if (element.ValueKind != JsonValueKind.Object)
                throw new FormatException("a catalogue record must be an object, found " + element.ValueKind);
            var fields = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var member in element.EnumerateObject())
            {
                var text = TextOf(member.Value);
                if (text != null) fields[member.Name] = text;
            }
            records.Add(fields);
        }
        return records;
    }

    private static string? TextOf(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.String => value.GetString(),
        JsonValueKind.Null or JsonValueKind.Undefined => null,
        _ => value.GetRawText(),
    };

    public static int Int(IReadOnlyDictionary<string, string> record, string name) =>
        record.TryGetValue(name, out var text) ? ParseInt(name, text) : 0;

    public static string Text(IReadOnlyDictionary<string, string> record, string name) =>
        record.TryGetValue(name, out var text) ? text : "";

    /// <summary>A text of integers separated by commas ("1,0,0,1"); absent or empty gives an empty list.</summary>
    public static List<int> IntList(IReadOnlyDictionary<string, string> record, string name)
    {
        if (!record.TryGetValue(name, out var text) || text.Trim().Length == 0) return new List<int>();
        return text.Split(',').Select(piece => ParseInt(name, piece)).ToList();
    }

    private static int ParseInt(string name, string text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value)
            ? value
            : throw new FormatException($"{name}: \"{text}\" is not a 32-bit integer");

    /// <summary>
    /// Builds the map of a catalogue text resource. A missing resource, a text that does not parse, a bad number
    /// or a duplicate ID throws, so the caller never keeps half a catalogue.
    /// </summary>
    public static Dictionary<int, T> LoadResource<T>(string resourcePath, Func<IReadOnlyDictionary<string, string>, T> build, Func<T, int> idOf)
    {
        var asset = Resources.Load<TextAsset>(resourcePath)
            ?? throw new FileNotFoundException("catalogue resource missing: " + resourcePath);
        return Build(asset.text, build, idOf);
    }

    public static Dictionary<int, T> Build<T>(string json, Func<IReadOnlyDictionary<string, string>, T> build, Func<T, int> idOf)
    {
        var map = new Dictionary<int, T>();
        var position = new Dictionary<int, int>();
        int n = 0;
        foreach (var record in Records(json))
        {
            var entry = build(record);
            int id = idOf(entry);
            n++;
            if (!map.TryAdd(id, entry))
                throw new FormatException($"duplicate catalogue ID {id} (records {position[id]} and {n})");
            position[id] = n;
        }
        return map;
    }
}
