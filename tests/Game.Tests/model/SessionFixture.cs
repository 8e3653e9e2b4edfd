using HeroTower.Tower;
using Game.Tests.tower;

namespace Game.Tests.model;

/// <summary>Sessions without any window: the tower harness's small catalogue and floors built for the test.</summary>
internal static class SessionFixture
{
    public static readonly Dictionary<int, GridData> Catalogue = TowerHarness.Catalogue();

    public const int Sage = 902;
    public static readonly string[] SageLines = ["勇者，小心前面的怪物", "钥匙要省着用"];

    static SessionFixture()
    {
        Catalogue[Sage] = new GridData { ID = Sage, Name = "智者", Layer = 2, Type = 11, Prefab = "GridGoNpc" };
        // the other zones' walls and the lava, for the battle items
        foreach (int wall in new[] { TileIds.TorchWall, TileIds.Lava, TileIds.HedgeWall, TileIds.MarbleWall, TileIds.CrystalWall, TileIds.BasaltWall })
            Catalogue[wall] = new GridData { ID = wall, Name = "墙" + wall, Layer = 2, Type = 1, Prefab = "GridGo" };
    }

    /// <summary>A state of the training's generator whose next roll is the one given.</summary>
    public static ulong RollingNext(int roll)
    {
        for (ulong state = 1; ; state++)
            if (TrainingChance.Peek(new MTGameData { RollState = state }) == roll) return state;
    }

    /// <summary>A session on the first floor given, the hero at (x, y); the other floors come from the source's level files.</summary>
    public static TowerSession Open(int x, int y, MTLevelData floor, Action<MTGameData>? setup = null, params MTLevelData[] others) =>
        OpenOnTower(TowerRules.MostFloors, x, y, floor, setup, others);

    /// <summary>As <see cref="Open"/>, on a tower whose top floor is <paramref name="topFloor"/>.</summary>
    public static TowerSession OpenOnTower(int topFloor, int x, int y, MTLevelData floor, Action<MTGameData>? setup = null, params MTLevelData[] others)
    {
        var d = new MTGameData
        {
            CurLayer = floor.ID, CurMaxLayer = floor.ID, CurPosX = x, CurPosY = y,
            CurHp = 100, CurAtk = 10, CurDef = 10, JumpFight = 1,
        };
        d.MTALLData[floor.ID] = floor;
        setup?.Invoke(d);
        var files = others.ToDictionary(f => f.ID);
        var source = new TowerSource(Catalogue, f => files.GetValueOrDefault(f), id => id == Sage ? SageLines : [], topFloor);
        return TowerSession.Open(d, source);
    }
}
