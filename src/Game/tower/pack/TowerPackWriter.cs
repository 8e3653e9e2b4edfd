using System.IO.Compression;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace HeroTower.Tower.Pack;

/// <summary>
/// Writes a tower as a pack: its files in the layout <see cref="TowerPack"/> reads, as a folder's files or as a
/// <c>.zip</c> ready to share (fixed order and time stamps, so the same tower always gives the same archive).
/// </summary>
public static class TowerPackWriter
{
    private static readonly DateTimeOffset Stamp = new(2000, 1, 1, 0, 0, 0, TimeSpan.Zero);

    /// <summary>The pack's files by name, in the order an archive lists them.</summary>
    public static List<(string Name, byte[] Bytes)> Files(TowerPackManifest manifest, IReadOnlyDictionary<int, GridData> catalogue,
        IReadOnlyList<MTLevelData?> levels, IReadOnlyDictionary<int, IReadOnlyList<string>> stories, byte[]? sheet = null)
    {
        var files = new List<(string, byte[])>
        {
            (TowerPackFiles.Manifest, manifest.ToJson()),
            (TowerPackFiles.Catalogue, Catalogue(catalogue)),
            (TowerPackFiles.Stories, Stories(stories)),
        };
        for (int floor = 1; floor <= manifest.Floors; floor++)
            files.Add((floor + ".json", Encoding.UTF8.GetBytes(SaveJson.Serialize(levels[floor] ?? throw new InvalidOperationException($"floor {floor} has no layout")))));
        if (sheet != null) files.Add((TowerPackFiles.Sheet, sheet));
        return files;
    }

    public static List<(string Name, byte[] Bytes)> Files(TowerPack pack) => Files(pack.Manifest, pack.Catalogue, pack.Levels, pack.Stories, pack.Sheet);

    /// <summary>Writes the archive through a temporary file, so a failed export leaves no half archive.</summary>
    public static void WriteZip(string path, IEnumerable<(string Name, byte[] Bytes)> files)
    {
        var temp = path + ".tmp";
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write))
            using (var zip = new ZipArchive(stream, ZipArchiveMode.Create))
                foreach (var (name, bytes) in files)
                {
                    var entry = zip.CreateEntry(name, CompressionLevel.Optimal);
                    entry.LastWriteTime = Stamp;
                    using var w = entry.Open();
                    w.Write(bytes);
                }
            File.Move(temp, path, overwrite: true);
        }
        finally
        {
            if (File.Exists(temp)) File.Delete(temp);
        }
    }

    /// <summary>The catalogue as the readers take it: one record a line, lists of numbers as "1,0,0,1".</summary>
    private static byte[] Catalogue(IReadOnlyDictionary<int, GridData> catalogue)
    {
        var text = new StringBuilder("[\n");
        bool first = true;
        foreach (var tile in catalogue.Values.OrderBy(t => t.ID))
        {
            var node = JsonNode.Parse(SaveJson.Serialize(tile))!.AsObject();
            foreach (var (key, value) in node.ToList())
                if (value is JsonArray list) node[key] = string.Join(",", list.Select(v => v!.ToJsonString()));
            text.Append(first ? "  " : ",\n  ").Append(node.ToJsonString(Compact));
            first = false;
        }
        return Encoding.UTF8.GetBytes(text.Append("\n]\n").ToString());
    }

    private static byte[] Stories(IReadOnlyDictionary<int, IReadOnlyList<string>> stories)
    {
        var node = new JsonObject();
        foreach (var (id, lines) in stories.OrderBy(s => s.Key))
            node[id.ToString(System.Globalization.CultureInfo.InvariantCulture)] = new JsonArray(lines.Select(l => (JsonNode?)JsonValue.Create(l)).ToArray());
        return Encoding.UTF8.GetBytes(node.ToJsonString(Indented));
    }

    private static readonly JsonSerializerOptions Compact = new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
}
