using HeroTower.Tower;
using HeroTower.Tower.Editor;
using HeroTower.Tower.Pack;
using HeroTower.Tower.Search;
using ZQ.Logic;

namespace Game.Tests.pack;

/// <summary>
/// Small towers written as packs: the editor's 50 empty halls from stairs to stairs, the double on floor 48 and the archmage on
/// floor 49 standing in the way with their values edited down to nothing. A locked one shuts floor 1's stairs
/// behind a yellow door with no key and no gold anywhere.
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

    public static MTLevelData?[] Levels(bool locked)
    {
        var levels = new MTLevelData?[TowerRules.MostFloors + 1];
        for (int f = 1; f <= TowerRules.MostFloors; f++)
        {
            var level = TowerDraft.EmptyHall(f);
            if (f == 48) level.BoardData[5, 5] = TileIds.Double;
            if (f == 49) level.BoardData[5, 5] = TileIds.Archmage;
            if (f == 1 && locked) level.BoardData[5, 3] = TileIds.YellowDoor;
            levels[f] = level;
        }
        return levels;
    }

    public static List<(string Name, byte[] Bytes)> Files(bool locked = false) =>
        TowerPackWriter.Files(Manifest, Catalogue(), Levels(locked), new Dictionary<int, IReadOnlyList<string>>());

    /// <summary>Writes the pack's files into a new folder under <paramref name="parent"/>.</summary>
    public static string WriteFolder(string parent, IEnumerable<(string Name, byte[] Bytes)> files)
    {
        var folder = Path.Combine(parent, "pack-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(folder);
        foreach (var (name, bytes) in files) File.WriteAllBytes(Path.Combine(folder, name), bytes);
        return folder;
    }
}
