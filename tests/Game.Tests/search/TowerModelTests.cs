using Game.Tests.data;
using HeroTower.Tower;
using HeroTower.Tower.Search;
using ZQ.Logic;

namespace Game.Tests.search;

/// <summary>The climb's moves over a one-monster hall.</summary>
public class TowerModelTests
{
    private const int Slime = 1001;
    private static readonly (int x, int y) SlimeCell = (5, 9);

    /// <summary>Floor 1 a closed hall with a green slime just above the start; the floors above open halls from stairs to stairs.</summary>
    private static TowerIndex Hall()
    {
        var levels = OpenHalls();
        levels[1]!.BoardData[5, 0] = 0; // no way up: the hall is all there is to play
        levels[1]!.BoardData[SlimeCell.x, SlimeCell.y] = Slime;
        return new TowerIndex(new TowerFiles(new Dictionary<int, GridData>(Global.GridDataDic), levels));
    }

    /// <summary>Every floor an open hall from its stairs down at the bottom to its stairs up at the top.</summary>
    private static MTLevelData?[] OpenHalls()
    {
        Global.LoadData();
        var levels = new MTLevelData?[TowerRules.MostFloors + 1];
        for (int f = 1; f <= TowerRules.MostFloors; f++)
        {
            var level = new MTLevelData { ID = f };
            if (f > 1) level.BoardData[5, 10] = TileIds.StairsDown;
            if (f < TowerRules.MostFloors) level.BoardData[5, 0] = TileIds.StairsUp;
            levels[f] = level;
        }
        return levels;
    }

    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(10, 0, false)] // a next-fight boost would be spent on the slime
    [InlineData(0, 10, false)]
    public void A_harmless_fight_is_taken_on_the_way_unless_it_would_spend_a_boost_then_it_is_a_choice(int tempAtk, int tempDef, bool takenOnTheWay)
    {
        using var sandbox = new DataSandbox();
        var index = Hall();
        var model = new TowerModel(index, Route.AnyEnding(false)) { UsesMenu = false };
        var record = MTNewGame.Create(DateTime.UnixEpoch);
        record.CurDef = 100; // the slime cannot hurt him
        record.TempAddAtk = tempAtk;
        record.TempAddDef = tempDef;
        var s = new ClimbState(index.Slots.Count, record, 1);
        model.Settle(s);
        int slime = index.Cells[1][SlimeCell.x, SlimeCell.y];
        Assert.Equal(takenOnTheWay, s.IsTaken(slime));
        if (takenOnTheWay) return;
        Assert.Equal((tempAtk, tempDef), (s.Record.TempAddAtk, s.Record.TempAddDef));
        Assert.Contains(new Step(StepKind.Fight, slime, 1), model.CostlySteps(s, model.Edge(s).Frontier));
    }

    private static readonly (int x, int y) PocketSlime = (1, 4), HallGem = (8, 8), FirstFloorGem = (3, 3);

    /// <summary>
    /// Floor 2's stairs up stand at its left edge: coming down, the game puts the hero above them, in a pocket walled
    /// off but for a slime; the rest of the floor, its gem and its stairs down lie beyond. Floor 1 has a gem too.
    /// </summary>
    private static (TowerIndex, MTLevelData?[]) Pocket()
    {
        var levels = OpenHalls();
        levels[1]!.BoardData[FirstFloorGem.x, FirstFloorGem.y] = TileIds.RedGem;
        var pocket = levels[2]!.BoardData;
        pocket[5, 0] = 0;
        pocket[0, 5] = TileIds.StairsUp;
        pocket[0, 3] = TileIds.Wall;
        pocket[PocketSlime.x, PocketSlime.y] = Slime;
        pocket[HallGem.x, HallGem.y] = TileIds.RedGem;
        return (new TowerIndex(new TowerFiles(new Dictionary<int, GridData>(Global.GridDataDic), levels)), levels);
    }

    [Theory]
    [InlineData(false, false, new[] { "slime" })]
    [InlineData(false, true, new[] { "hall gem", "first floor gem" })] // the slime gone, the pocket opens onto the floor and its stairs down
    [InlineData(true, false, new[] { "slime", "hall gem", "first floor gem" })] // the floor jump arrives beside the stairs down of any floor visited
    public void A_hero_coming_down_walks_from_where_the_game_puts_him(bool floorJump, bool slimeGone, string[] reached)
    {
        using var sandbox = new DataSandbox();
        var (index, levels) = Pocket();
        var model = new TowerModel(index, Route.AnyEnding(false)) { UsesMenu = false, ReachBack = TowerRules.MostFloors };
        var record = MTNewGame.Create(DateTime.UnixEpoch);
        record.UpDownFloor = floorJump ? 1 : 0;
        var s = new ClimbState(index.Slots.Count, record, 3);
        var names = new Dictionary<int, string>
        {
            [index.Cells[2][PocketSlime.x, PocketSlime.y]] = "slime",
            [index.Cells[2][HallGem.x, HallGem.y]] = "hall gem",
            [index.Cells[1][FirstFloorGem.x, FirstFloorGem.y]] = "first floor gem",
        };
        if (slimeGone) s.MarkTaken(index.Cells[2][PocketSlime.x, PocketSlime.y]);
        var game = TowerSession.Open(MTNewGame.Create(DateTime.UnixEpoch), new TowerSource(Global.GridDataDic, f => f is >= 1 and <= TowerRules.MostFloors ? levels[f] : null));
        game.ChangeFloor(2, arriveFromBelow: false);
        Assert.Equal(((0, 4), (0, 4)), (game.Hero, model.ArrivalCell(s, 2, up: false)));
        Assert.Equal(reached.Order(), model.Edge(s).Frontier.Select(i => names[i]).Order());
    }
}
