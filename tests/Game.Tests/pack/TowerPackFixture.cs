using HeroTower.Tower;
using HeroTower.Tower.Editor;
using HeroTower.Tower.Pack;
using HeroTower.Tower.Search;
using ZQ.Logic;

namespace Game.Tests.pack;

/// <summary>
/// Small towers written as packs: the editor's empty halls from stairs to stairs (50, or fewer for a short tower), the
/// double and the archmage on the two floors below the top (48 and 49 of 50) standing in the way with their values
/// edited down to nothing. A locked one shuts floor 1's stairs behind a yellow door with no key and no gold anywhere.
/// </summary>
public static class TowerPackFixture
{
    public static readonly TowerPackManifest Manifest = new("小塔", "测试", "1", "五十个空大厅", TowerRules.MostFloors);

    public static Dictionary<int, GridData> Catalogue()
    {
        Global.LoadData();
        var catalogue = Global.GridDataDic.ToDictionary(t => t.Key, t => SaveJson.Deserialize<GridData>(SaveJson.Serialize(t.Value))!);
        foreach (var boss in new[] { TileIds.Double, TileIds.Archmage })
        {
            catalogue[boss].Hp = 1;
            catalogue[boss].Atk = 0;
            catalogue[boss].Def = 0;
        }
        return catalogue;
    }

    public static MTLevelData?[] Levels(bool locked, int floors = TowerRules.MostFloors)
    {
        var levels = new MTLevelData?[floors + 1];
        for (int f = 1; f <= floors; f++)
        {
            var level = TowerDraft.EmptyHall(f, floors);
            if (f == floors - 2) level.BoardData[5, 5] = TileIds.Double;
            if (f == floors - 1) level.BoardData[5, 5] = TileIds.Archmage;
            if (f == 1 && locked) level.BoardData[5, 3] = TileIds.YellowDoor;
            levels[f] = level;
        }
        return levels;
    }

    public static List<(string Name, byte[] Bytes)> Files(bool locked = false, int floors = TowerRules.MostFloors) =>
        TowerPackWriter.Files(Manifest with { Floors = floors }, Catalogue(), Levels(locked, floors), new Dictionary<int, IReadOnlyList<string>>());

    /// <summary>Writes the pack's files into a new folder under <paramref name="parent"/>.</summary>
    public static string WriteFolder(string parent, IEnumerable<(string Name, byte[] Bytes)> files)
    {
        var folder = Path.Combine(parent, "pack-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(folder);
        foreach (var (name, bytes) in files) File.WriteAllBytes(Path.Combine(folder, name), bytes);
        return folder;
    }
}
