/*
 * Converts a pack's manifest between JSON bytes and a record. Parse is the first step of
 * TowerPack.FromFiles and reports bad content as a TowerPackProblem; ToJson is its counterpart for
 * TowerPackWriter, so the property names in the two must stay the same.
 */
using System.Text.Json;

namespace HeroTower.Tower.Pack;

/// <summary>What a pack says of its tower in <c>tower.json</c>: its name, maker, version, description and floors.</summary>
public sealed record TowerPackManifest(string Name, string Maker, string Version, string Description, int Floors)
{
    /// <summary>
    /// MaxName also caps the maker and the version.
    /// </summary>
    public const int MaxName = 40, MaxDescription = 400;

    public static TowerPackManifest Parse(byte[] json)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = 8 }); }
        catch (JsonException e) { throw new TowerPackProblem(TowerPackFiles.Manifest, Texts.Format("pack.problem13", e.Message)); }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new TowerPackProblem(TowerPackFiles.Manifest, Texts.Get("pack.problem10"));
            // An absent or null optional value becomes empty text, while a required one fails when
            // absent, null or only white space. Lengths are taken after trimming, so "  Tower "
            // counts as 5.
            string Text(string key, int max, bool required)
            {
                if (!root.TryGetProperty(key, out var v) || v.ValueKind == JsonValueKind.Null)
                    return required ? throw new TowerPackProblem(TowerPackFiles.Manifest, Texts.Format("pack.problem28", key)) : "";
                if (v.ValueKind != JsonValueKind.String) throw new TowerPackProblem(TowerPackFiles.Manifest, Texts.Format("pack.problem29", key));
                var s = v.GetString()!.Trim();
                if (required && s.Length == 0) throw new TowerPackProblem(TowerPackFiles.Manifest, Texts.Format("pack.problem30", key));
                if (s.Length > max) throw new TowerPackProblem(TowerPackFiles.Manifest, Texts.Format("pack.problem31", key, max));
                // Only the description may hold control characters, such as line breaks inside its
                // text.
                if (s.Any(char.IsControl) && key != "description") throw new TowerPackProblem(TowerPackFiles.Manifest, Texts.Format("pack.problem32", key));
                return s;
            }
            // The kind is tested before TryGetInt32, which throws on anything but a number; a
            // value such as 10.5 makes it return false.
            if (!root.TryGetProperty("floors", out var f) || f.ValueKind != JsonValueKind.Number || !f.TryGetInt32(out int floors))
                throw new TowerPackProblem(TowerPackFiles.Manifest, Texts.Get("pack.problem33"));
            if (floors is < TowerRules.FewestFloors or > TowerRules.MostFloors)
                throw new TowerPackProblem(TowerPackFiles.Manifest, Texts.Format("pack.problem34", floors, TowerRules.FewestFloors, TowerRules.MostFloors));
            return new TowerPackManifest(Text("name", MaxName, true), Text("maker", MaxName, false), Text("version", MaxName, false),
                Text("description", MaxDescription, false), floors);
        }
    }

    public byte[] ToJson()
    {
        using var buffer = new MemoryStream();
        // This inner using must end before ToArray, because the writer passes its buffered output
        // to the stream when disposed. The relaxed encoder keeps Chinese text readable instead of
        // writing it as escapes.
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            w.WriteString("name", Name);
            w.WriteString("maker", Maker);
            w.WriteString("version", Version);
            w.WriteString("description", Description);
            w.WriteNumber("floors", Floors);
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }
}
