/*
 * Builds a tower from the raw bytes of a pack. Read gets the files from TowerPackFiles and hands
 * them to FromFiles, which parses the manifest, the catalogue, the floors and then the optional
 * stories and sheet. Bad content is reported as a TowerPackProblem naming the file, and the
 * private constructor runs only after those checks have passed. Source then wraps the parsed data
 * for game sessions, and Fingerprint is computed from that same source.
 */
using System.Text;
using System.Text.Json;

namespace HeroTower.Tower.Pack;

/// <summary>
/// A tower as data: its manifest, catalogue (tiles and monsters with their values and gold), level files and the
/// characters' lines, read and checked from a pack folder or zip. Nothing in a pack is run.
/// </summary>
public sealed class TowerPack
{
    /// <summary>
    /// Inclusive limits: 4096 records pass and 4097 are refused. A line's length is counted in
    /// UTF-16 units, since it is string.Length.
    /// </summary>
    public const int MaxCatalogueRecords = 4096, MaxLinesPerCharacter = 64, MaxLineLength = 400;

    public TowerPackManifest Manifest { get; }
    public IReadOnlyDictionary<int, GridData> Catalogue { get; }
    /// <summary>Index 1 … floors.</summary>
    public IReadOnlyList<MTLevelData?> Levels { get; }
    public IReadOnlyDictionary<int, IReadOnlyList<string>> Stories { get; }
    /// <summary>Where the pack was read from.</summary>
    public string Origin { get; }
    /// <summary>The pack's own tile sheet (PNG), or null to draw the shipped pictures.</summary>
    public byte[]? Sheet { get; }

    /// <summary>
    /// Made by the first call of Source and then reused, which holds because the properties it
    /// reads are set only in the constructor.
    /// </summary>
    private TowerSource? _source;

    private TowerPack(TowerPackManifest manifest, IReadOnlyDictionary<int, GridData> catalogue, MTLevelData?[] levels,
        IReadOnlyDictionary<int, IReadOnlyList<string>> stories, string origin, byte[]? sheet)
    {
        Sheet = sheet;
        Manifest = manifest;
        Catalogue = catalogue;
        Levels = levels;
        Stories = stories;
        Origin = origin;
    }

    /// <summary>A source for sessions over this tower, shared by every game of it.</summary>
    public TowerSource Source() => _source ??= new TowerSource(Catalogue,
        f => f >= 1 && f < Levels.Count ? Levels[f] : null,
        id => Stories.TryGetValue(id, out var lines) ? lines : [], Manifest.Floors);

    /// <summary>The tower's fingerprint: its catalogue and floors, as saves and replays carry it.</summary>
    public string Fingerprint => TowerFingerprint.Of(Source());

    /// <summary>Reads and checks a pack; throws <see cref="TowerPackProblem"/> naming the file and the reason.</summary>
    public static TowerPack Read(string path) => FromFiles(TowerPackFiles.Read(path), path);

    public static TowerPack FromFiles(IReadOnlyDictionary<string, byte[]> files, string origin)
    {
        // The manifest comes first because its floor count sizes the level array and bounds the
        // loop; the catalogue must precede the floors because ReadLevel looks up their tiles in
        // it.
        var manifest = TowerPackManifest.Parse(Need(files, TowerPackFiles.Manifest));
        var catalogue = ReadCatalogue(Need(files, TowerPackFiles.Catalogue));
        // Slot 0 stays null so that the index is the floor number: 10 floors give 11 slots, of
        // which 1 to 10 are filled.
        var levels = new MTLevelData?[manifest.Floors + 1];
        for (int floor = 1; floor <= manifest.Floors; floor++)
            levels[floor] = ReadLevel(Need(files, floor + ".json"), floor, catalogue);
        // Level files are told from the rest by their size limit, so that limit must stay
        // different from the other kinds' limits, or int.Parse would meet a name that is no
        // number. Cutting the last five characters drops ".json": with 10 floors, "11.json" gives
        // 11 and is refused.
        foreach (var name in files.Keys)
            if (TowerPackFiles.LimitOf(name) == TowerPackFiles.MaxLevelBytes && int.Parse(name[..^5]) > manifest.Floors)
                throw new TowerPackProblem(name, Texts.Format("pack.problem1", manifest.Floors));
        var stories = files.TryGetValue(TowerPackFiles.Stories, out var lines) ? ReadStories(lines) : new Dictionary<int, IReadOnlyList<string>>();
        var sheet = files.TryGetValue(TowerPackFiles.Sheet, out var png) ? TowerSheet.Checked(png) : null;
        return new TowerPack(manifest, catalogue, levels, stories, origin, sheet);
    }

    private static byte[] Need(IReadOnlyDictionary<string, byte[]> files, string name) =>
        files.TryGetValue(name, out var bytes) ? bytes : throw new TowerPackProblem(name, Texts.Get("pack.problem2"));

    private static string Text(byte[] bytes, string name)
    {
        // Strict decoding: bytes that are not valid UTF-8 throw here, where the default would
        // silently put replacement characters into the text.
        try { return new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes); }
        catch (DecoderFallbackException) { throw new TowerPackProblem(name, Texts.Get("pack.problem3")); }
    }

    private static Dictionary<int, GridData> ReadCatalogue(byte[] bytes)
    {
        const string name = TowerPackFiles.Catalogue;
        var json = Text(bytes, name);
        List<IReadOnlyDictionary<string, string>> records;
        // ToList walks the records inside the try, so an error raised during the enumeration also
        // becomes a pack problem.
        try { records = CatalogueReader.Records(json).ToList(); }
        catch (Exception e) when (e is JsonException or FormatException) { throw new TowerPackProblem(name, Texts.Format("pack.problem4", e.Message)); }
        if (records.Count == 0) throw new TowerPackProblem(name, Texts.Get("pack.problem5"));
        if (records.Count > MaxCatalogueRecords) throw new TowerPackProblem(name, Texts.Format("pack.problem6", MaxCatalogueRecords));
        var seen = new HashSet<string>();
        foreach (var r in records)
        {
            // A record without an ID gets empty text, which fails int.TryParse, so missing,
            // non-numeric, zero and negative IDs share one problem.
            var id = r.TryGetValue("ID", out var text) ? text : "";
            if (!int.TryParse(id, out int value) || value <= 0) throw new TowerPackProblem(name, Texts.Format("pack.problem7", id));
            if (!seen.Add(id)) throw new TowerPackProblem(name, Texts.Format("pack.problem8", id));
        }
        try { return GridData.Parse(json); }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or ArgumentException)
        {
            throw new TowerPackProblem(name, Texts.Format("pack.problem4", e.Message));
        }
    }

    private static MTLevelData ReadLevel(byte[] bytes, int floor, IReadOnlyDictionary<int, GridData> catalogue)
    {
        var name = floor + ".json";
        MTLevelData? level;
        try { level = SaveJson.Deserialize<MTLevelData>(Text(bytes, name)); }
        catch (Exception e) when (e is JsonException or FormatException or NotSupportedException or InvalidOperationException)
        {
            throw new TowerPackProblem(name, Texts.Format("pack.problem4", e.Message));
        }
        // Must run before the grids are touched: level is null when the file holds just the JSON
        // word null, and the code below takes it as present.
        if (MTGameSaveCheck.LayoutProblem(level) is { } problem) throw new TowerPackProblem(name, problem);
        // Tile 0 needs no catalogue entry; any other number in either grid does.
        foreach (var (grid, layer) in new[] { (level!.LowerBg, "LowerBg"), (level.BoardData, "BoardData") })
            foreach (int tile in grid)
                if (tile != 0 && !catalogue.ContainsKey(tile)) throw new TowerPackProblem(name, Texts.Format("pack.problem9", layer, tile));
        // The file name decides the floor number, whatever ID the JSON carried.
        level.ID = floor;
        return level;
    }

    private static Dictionary<int, IReadOnlyList<string>> ReadStories(byte[] bytes)
    {
        const string name = TowerPackFiles.Stories;
        Dictionary<string, List<string>>? read;
        try
        {
            using var doc = JsonDocument.Parse(Text(bytes, name), new JsonDocumentOptions { MaxDepth = 8 });
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new TowerPackProblem(name, Texts.Get("pack.problem10"));
            read = new();
            foreach (var member in doc.RootElement.EnumerateObject())
            {
                if (member.Value.ValueKind != JsonValueKind.Array) throw new TowerPackProblem(name, Texts.Format("pack.problem11", member.Name));
                // ToList runs the string check at once, while doc is still open; a lazy query
                // would read the elements after the using had ended.
                var lines = member.Value.EnumerateArray().Select(l => l.ValueKind == JsonValueKind.String ? l.GetString()! : throw new TowerPackProblem(name, Texts.Format("pack.problem12", member.Name))).ToList();
                read[member.Name] = lines;
            }
        }
        catch (JsonException e) { throw new TowerPackProblem(name, Texts.Format("pack.problem13", e.Message)); }
        var stories = new Dictionary<int, IReadOnlyList<string>>();
        foreach (var (key, lines) in read)
        {
            if (!int.TryParse(key, out int id)) throw new TowerPackProblem(name, Texts.Format("pack.problem14", key));
            if (lines.Count > MaxLinesPerCharacter) throw new TowerPackProblem(name, Texts.Format("pack.problem15", key, MaxLinesPerCharacter));
            if (lines.Any(l => l.Length > MaxLineLength)) throw new TowerPackProblem(name, Texts.Format("pack.problem16", key, MaxLineLength));
            stories[id] = lines;
        }
        return stories;
    }
}
