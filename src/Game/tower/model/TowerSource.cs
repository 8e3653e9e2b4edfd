namespace HeroTower.Tower;

/// <summary>
/// What a session reads and never changes: the tile catalogue and the level file of a floor not yet visited.
/// Copies of a session share it.
/// </summary>
public sealed class TowerSource
{
    public IReadOnlyDictionary<int, GridData> Catalogue { get; }
    /// <summary>The tower's last floor, where the ending is reached: 50 for the shipped tower, fewer for a short one.</summary>
    public int TopFloor { get; }
    private readonly Func<int, MTLevelData?> _levels;
    private readonly Func<int, IReadOnlyList<string>> _stories;

    /// <param name="stories">a character's lines; none when not given</param>
    /// <param name="topFloor">the tower's last floor</param>
    public TowerSource(IReadOnlyDictionary<int, GridData> catalogue, Func<int, MTLevelData?> levels, Func<int, IReadOnlyList<string>>? stories = null,
        int topFloor = TowerRules.MostFloors)
    {
        if (topFloor is < TowerRules.FewestFloors or > TowerRules.MostFloors)
            throw new ArgumentOutOfRangeException(nameof(topFloor), topFloor, $"a tower has {TowerRules.FewestFloors}–{TowerRules.MostFloors} floors");
        Catalogue = catalogue;
        TopFloor = topFloor;
        _levels = levels;
        _stories = stories ?? (_ => []);
    }

    /// <summary>The tower being played (<see cref="Pack.ActiveTower"/>): a chosen pack's, else the shipped tower's catalogue,
    /// level files (the editor's copies first) and characters' lines.</summary>
    public static TowerSource Game() => Pack.ActiveTower.Pack?.Source() ?? new(ZQ.Logic.Global.GridDataDic, SaveUtils.LoadLevel, NpcStories.For);

    /// <summary>
    /// This tower read once, whole: the catalogue and every floor as they are now, for work on another thread that
    /// must not read the files of whatever data folder is in use by the time it gets there.
    /// </summary>
    public TowerSource Frozen()
    {
        var levels = Enumerable.Range(TowerRules.BottomFloor, TopFloor).ToDictionary(f => f, _levels);
        return new TowerSource(new Dictionary<int, GridData>(Catalogue), f => levels.GetValueOrDefault(f), _stories, TopFloor);
    }

    public IReadOnlyList<string> Story(int npcId) => _stories(npcId);

    public GridData? Tile(int id) => id != 0 && Catalogue.TryGetValue(id, out var g) ? g : null;

    /// <summary>A fresh copy of the floor's level file, or null without one.</summary>
    public MTLevelData? Level(int floor) => _levels(floor)?.Copy();

    private static readonly Dictionary<string, TileEvent?> Kinds = new()
    {
        ["GridGoItem"] = TileEvent.Item,
        ["GridGoDoor"] = TileEvent.Door,
        ["GridGoEnemy"] = TileEvent.Monster,
        ["GridGoFloor"] = TileEvent.Stairs,
        ["GridGoShop"] = TileEvent.Shop,
        ["GridGoNpc"] = TileEvent.Npc,
        ["GridGoEvent"] = TileEvent.Event,
    };

    /// <summary>The event touching the tile raises, by the layout it is drawn with; null for a plain tile.</summary>
    public static TileEvent? EventOf(GridData tile) => Kinds.GetValueOrDefault(tile.Prefab);
}
