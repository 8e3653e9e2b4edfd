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
        Global.LoadData();
        var levels = new MTLevelData?[TowerFiles.Floors + 1];
        for (int f = 1; f <= TowerFiles.Floors; f++)
        {
            var level = new MTLevelData { ID = f };
            if (f > 1) level.BoardData[5, 10] = TileIds.StairsDown;
            if (f < TowerFiles.Floors) level.BoardData[5, 0] = TileIds.StairsUp;
            levels[f] = level;
        }
        levels[1]!.BoardData[5, 0] = 0; // no way up: the hall is all there is to play
        levels[1]!.BoardData[SlimeCell.x, SlimeCell.y] = Slime;
        return new TowerIndex(new TowerFiles(new Dictionary<int, GridData>(Global.GridDataDic), levels));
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
}
