namespace HeroTower.Tower.Search;

/// <summary>A tower's catalogue and level files: a running game's, or the shipped tower's read from a resources folder.</summary>
public sealed class TowerFiles
{
    public Dictionary<int, GridData> Catalogue { get; }
    /// <summary>Index 1 … the top floor; a floor whose file is missing or unreadable is null.</summary>
    public MTLevelData?[] Levels { get; }

    /// <summary>The tower's last floor, where the ending is reached.</summary>
    public int TopFloor => Levels.Length - 1;

    public TowerFiles(Dictionary<int, GridData> catalogue, MTLevelData?[] levels)
    {
        Catalogue = catalogue;
        Levels = levels;
    }

    /// <summary>The tower a running game plays: its catalogue and its level files as the game reads them.</summary>
    public static TowerFiles Of(TowerSource source)
    {
        var levels = new MTLevelData?[source.TopFloor + 1];
        for (int f = 1; f <= source.TopFloor; f++) levels[f] = source.Level(f);
        return new TowerFiles(new Dictionary<int, GridData>(source.Catalogue), levels);
    }

    /// <summary>A source for sessions over these files (without the characters' lines).</summary>
    public TowerSource Source() => new(Catalogue, f => f >= 1 && f <= TopFloor ? Levels[f] : null, topFloor: TopFloor);

    /// <summary>Reads "Txt/GridData.json" and "Txt/1.json" … "Txt/50.json" under <paramref name="resources"/>.</summary>
    public static TowerFiles Load(string resources)
    {
        var txt = Path.Combine(resources, "Txt");
        var catalogue = GridData.Parse(File.ReadAllText(Path.Combine(txt, "GridData.json")));
        var levels = new MTLevelData?[TowerRules.MostFloors + 1];
        for (int f = 1; f < levels.Length; f++)
        {
            var path = Path.Combine(txt, f + ".json");
            if (!File.Exists(path)) continue;
            try { levels[f] = SaveJson.Deserialize<MTLevelData>(File.ReadAllText(path)); }
            catch (Exception) { levels[f] = null; }
        }
        return new TowerFiles(catalogue, levels);
    }

    /// <summary>The game's source resources, found from the working folder up (so edits count at once), else the copy beside this program.</summary>
    public static string DefaultResources()
    {
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "src", "Game", "Resources");
            if (File.Exists(Path.Combine(candidate, "Txt", "GridData.json"))) return candidate;
        }
        var beside = Path.Combine(AppContext.BaseDirectory, "Resources");
        if (File.Exists(Path.Combine(beside, "Txt", "GridData.json"))) return beside;
        throw new DirectoryNotFoundException("game resources with Txt/GridData.json not found");
    }
}
