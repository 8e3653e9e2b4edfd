using HeroTower.Tower;
using HeroTower.Tower.Search;
using static Game.Tests.flow.DeadEndWarningFlowTests;

namespace Game.Tests.flow;

/// <summary>The adviser's numbered marks in the real game: they stay while the player follows them.</summary>
public class AdviceMarksFlowTests
{
    private static GameFlowKit Advised()
    {
        var kit = new GameFlowKit(KeyAndTwoDoors());
        kit.Click(kit.Control.gamemainwindow!.PlayGameBtn);
        kit.Data.MTEvent[TowerEvents.Floor49Open] = 1; // the test tower has no bosses to open the last floors
        kit.Data.MTEvent[TowerEvents.Floor50Open] = 1;
        kit.Tower!.AskAdvice();
        Assert.True(Within(kit, () => kit.Tower.LastAdvice != null));
        Assert.Equal([Key, RightDoor, Stairs], Marks(kit));
        return kit;
    }

    private static (int, int)[] Marks(GameFlowKit kit) => kit.Tower!.LastAdvice?.Marks.Select(m => (m.X, m.Y)).ToArray() ?? [];

    [Fact]
    public void Following_the_marks_takes_off_each_one_reached_and_walking_keeps_them()
    {
        var kit = Advised();
        kit.Step(1); // the key, mark 1
        Assert.Equal([RightDoor, Stairs], Marks(kit));
        kit.Step(3); // a walk back
        Assert.Equal([RightDoor, Stairs], Marks(kit));
        kit.Step(2); // the right door, mark 2
        Assert.Equal([Stairs], Marks(kit));
        Assert.StartsWith(Advice.RouteText + "：本层 1 步", kit.Tower!.HintLabel!.text);
    }

    [Fact]
    public void Leaving_the_marked_way_takes_the_answer_away()
    {
        var kit = Advised();
        kit.Step(1);
        kit.Step(3);
        kit.Step(0); // the wrong door instead of the right one
        Assert.Null(kit.Tower!.LastAdvice);
        Assert.Equal("", kit.Tower.HintLabel!.text);
    }
}
