using System.Text;
using HeroTower.Tower.Pack;

namespace HeroTower.Tower.Editor;

/// <summary>
/// A tower being made in the editor: its manifest, its own copy of the catalogue, its floors and its characters'
/// lines. Floors are added and removed (between the fewest and the most a tower may have), moved up and down
/// (changing places with their neighbour), replaced by an empty hall, painted and stored; the last floor is the
/// tower's top, where the ending is reached. It becomes a pack through the same readers and checks as any pack from
/// elsewhere.
/// </summary>
public sealed class TowerDraft
{
    public TowerPackManifest Manifest { get; private set; }
    private readonly Dictionary<int, GridData> _catalogue;
    /// <summary>Floor n at index n − 1.</summary>
    private readonly List<MTLevelData> _levels;
    private readonly Dictionary<int, IReadOnlyList<string>> _stories;
    /// <summary>The tile sheet of the tower copied, carried into the export; null for the shipped pictures.</summary>
    private readonly byte[]? _sheet;

    public IReadOnlyDictionary<int, GridData> Catalogue => _catalogue;

    /// <summary>The number of floors, the last of them the top.</summary>
    public int Floors => _levels.Count;

    private TowerDraft(TowerPackManifest manifest, Dictionary<int, GridData> catalogue, List<MTLevelData> levels, Dictionary<int, IReadOnlyList<string>> stories, byte[]? sheet = null)
    {
        Manifest = manifest;
        _sheet = sheet;
        _catalogue = catalogue;
        _levels = levels;
        _stories = stories;
        Renumber();
    }

    /// <summary>A tower of empty halls on the given catalogue: stone ground, a corridor down the middle from the stairs
    /// down to the stairs up, walls elsewhere.</summary>
    public static TowerDraft Empty(string name, string maker, IReadOnlyDictionary<int, GridData> catalogue, int floors = TowerRules.MostFloors)
    {
        floors = Math.Clamp(floors, TowerRules.FewestFloors, TowerRules.MostFloors);
        var levels = Enumerable.Range(1, floors).Select(f => EmptyHall(f, floors)).ToList();
        return new TowerDraft(new TowerPackManifest(name, maker, "1", "", floors), Copy(catalogue), levels, new());
    }

    /// <summary>A copy of a tower to change, under a name of its own.</summary>
    public static TowerDraft CopyOf(TowerPack pack, string name, string maker)
    {
        var levels = Enumerable.Range(1, pack.Manifest.Floors).Select(f => pack.Levels[f]!.Copy()).ToList();
        return new TowerDraft(pack.Manifest with { Name = name, Maker = maker }, Copy(pack.Catalogue), levels,
            new Dictionary<int, IReadOnlyList<string>>(pack.Stories), pack.Sheet);
    }

    /// <summary>An empty hall for a floor of a tower of <paramref name="top"/> floors: stairs down above floor 1, stairs up below the top.</summary>
    public static MTLevelData EmptyHall(int floor, int top = TowerRules.MostFloors)
    {
        var level = new MTLevelData { ID = floor };
        int middle = BoardGeometry.Size / 2;
        for (int x = 0; x < BoardGeometry.Size; x++)
            for (int y = 0; y < BoardGeometry.Size; y++)
            {
                level.LowerBg[x, y] = TileIds.StoneGround;
                level.BoardData[x, y] = x == middle ? 0 : TileIds.Wall;
            }
        if (floor > 1) level.BoardData[middle, BoardGeometry.Size - 1] = TileIds.StairsDown;
        if (floor < top) level.BoardData[middle, 0] = TileIds.StairsUp;
        return level;
    }

    private static Dictionary<int, GridData> Copy(IReadOnlyDictionary<int, GridData> catalogue) =>
        catalogue.ToDictionary(t => t.Key, t => SaveJson.Deserialize<GridData>(SaveJson.Serialize(t.Value))!);

    public void Rename(string name, string maker) => Manifest = Manifest with { Name = name, Maker = maker };

    /// <summary>A copy of the floor as it stands in the draft.</summary>
    public MTLevelData Floor(int floor) => _levels[Check(floor) - 1].Copy();

    public void SetFloor(int floor, MTLevelData level)
    {
        var copy = level.Copy();
        copy.ID = Check(floor);
        _levels[floor - 1] = copy;
    }

    /// <summary>Swaps the floor with the one above (+1) or below (−1); false at the bottom or the top.</summary>
    public bool Move(int floor, int by)
    {
        int other = Check(floor) + by;
        if (other < 1 || other > Floors || Math.Abs(by) != 1) return false;
        (_levels[floor - 1], _levels[other - 1]) = (_levels[other - 1], _levels[floor - 1]);
        Renumber();
        return true;
    }

    /// <summary>Replaces the floor by an empty hall.</summary>
    public void Clear(int floor) => _levels[Check(floor) - 1] = EmptyHall(floor, Floors);

    /// <summary>
    /// Puts an empty hall above the floor, the floors above it moving up one; false when the tower has the most
    /// floors already. A hall added at the top has no stairs up; the floor below it keeps what it had painted.
    /// </summary>
    public bool AddFloorAbove(int floor)
    {
        Check(floor);
        if (Floors >= TowerRules.MostFloors) return false;
        _levels.Insert(floor, EmptyHall(floor + 1, Floors + 1));
        Renumber();
        return true;
    }

    /// <summary>Takes the floor out, the floors above it moving down one; false when the tower has the fewest floors already.</summary>
    public bool RemoveFloor(int floor)
    {
        Check(floor);
        if (Floors <= TowerRules.FewestFloors) return false;
        _levels.RemoveAt(floor - 1);
        Renumber();
        return true;
    }

    private void Renumber()
    {
        for (int i = 0; i < _levels.Count; i++) _levels[i].ID = i + 1;
        Manifest = Manifest with { Floors = _levels.Count };
    }

    /// <summary>Sets a monster's values, gold and abilities; false (nothing changed) for a tile that is no monster or a negative value.</summary>
    public bool SetMonster(int id, int hp, int atk, int def, int gold, MonsterAbilities abilities)
    {
        if (!_catalogue.TryGetValue(id, out var tile) || tile.Type != GridData.MonsterType) return false;
        if (hp <= 0 || atk < 0 || def < 0 || gold < 0) return false;
        (tile.Hp, tile.Atk, tile.Def, tile.Gold) = (hp, atk, def, gold);
        (tile.Magic, tile.First, tile.Strikes) = (abilities.Magic ? 1 : 0, abilities.First ? 1 : 0, abilities.StrikesPerTurn > 1 ? abilities.StrikesPerTurn : 0);
        (tile.Pierce, tile.Counter, tile.Drain) = (abilities.Pierce, abilities.Counter, abilities.Drain);
        return true;
    }

    public List<(string Name, byte[] Bytes)> Files() =>
        TowerPackWriter.Files(Manifest, _catalogue, _levels.Prepend<MTLevelData?>(null).ToArray(), _stories, _sheet);

    /// <summary>The draft as a pack, read back through the pack's readers and checks; throws <see cref="TowerPackProblem"/>.</summary>
    public TowerPack ToPack() => TowerPack.FromFiles(Files().ToDictionary(f => f.Name, f => f.Bytes), "editor");

    /// <summary>A file name for the tower's archive: its name with anything that is no letter or digit made a dash.</summary>
    public string ArchiveName()
    {
        var name = new StringBuilder();
        foreach (var ch in Manifest.Name) name.Append(char.IsLetterOrDigit(ch) ? ch : '-');
        var text = name.ToString().Trim('-');
        return (text.Length == 0 ? "tower" : text) + ".zip";
    }

    /// <summary>Writes the tower's archive into <paramref name="folder"/> and installs it under the data folder's towers;
    /// returns where it was installed. Throws <see cref="TowerPackProblem"/> when the draft is no valid pack.</summary>
    public string Export(string folder)
    {
        ToPack();
        Directory.CreateDirectory(folder);
        var zip = Path.Combine(folder, ArchiveName());
        TowerPackWriter.WriteZip(zip, Files());
        return TowerPacks.Install(zip);
    }

    public const string KeptFolderName = "tower-draft";

    /// <summary>Where the tower being made is kept between runs: the data folder's <c>tower-draft/</c>, a pack folder.</summary>
    public static string KeptFolder => Path.Combine(Engine.Application.userDataRoot, KeptFolderName);

    /// <summary>
    /// Keeps the draft as a pack folder, file by file replacing the last, and without the floors a removal left above
    /// the top (a pack with them would not read); false (logged) when a file could not be written or removed.
    /// </summary>
    public bool Keep()
    {
        try
        {
            Directory.CreateDirectory(KeptFolder);
            for (int floor = Floors + 1; floor <= TowerRules.MostFloors; floor++) File.Delete(Path.Combine(KeptFolder, floor + ".json"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            GameLog.LogWarning("编辑中的塔无法保存 " + e.Message);
            return false;
        }
        return Files().All(f => SaveUtils.WriteReplacing(Path.Combine(KeptFolder, f.Name), Encoding.UTF8.GetString(f.Bytes), "编辑中的塔无法保存 "));
    }

    /// <summary>The draft kept by an earlier run, read back through the pack's checks; null when there is none or it does not read.</summary>
    public static TowerDraft? Kept()
    {
        if (!Directory.Exists(KeptFolder)) return null;
        try
        {
            var pack = TowerPack.Read(KeptFolder);
            return CopyOf(pack, pack.Manifest.Name, pack.Manifest.Maker);
        }
        catch (Exception e) when (e is TowerPackProblem or IOException or UnauthorizedAccessException)
        {
            GameLog.LogWarning("编辑中的塔无法读取: " + e.Message);
            return null;
        }
    }

    private int Check(int floor) =>
        floor >= 1 && floor <= Floors ? floor : throw new ArgumentOutOfRangeException(nameof(floor), floor, "no such floor");
}
