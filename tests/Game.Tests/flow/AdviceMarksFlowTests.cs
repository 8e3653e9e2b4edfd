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
        // the floor's free rewards wait in the panel, before the stairs
        var steps = kit.Tower!.LastAdvice!.Steps;
        Assert.StartsWith(Advice.RouteText + $"：本层 {steps.Count} 步", kit.Tower.HintLabel!.text);
        Assert.All(steps.SkipLast(1), s => Assert.StartsWith("楼层奖励", s.Text));
        Assert.Equal(string.Join("\n", steps.Select(s => s.Line)), kit.Tower.StepsLabel!.text);
        Assert.True(kit.Tower.StepsWindow!.activeSelf);
    }

    [Fact]
    public void A_hopeless_answer_and_its_way_back_stay_through_later_actions_and_still_lead_back()
    {
        var kit = new GameFlowKit(KeyAndTwoDoors());
        kit.Click(kit.Control.gamemainwindow!.PlayGameBtn);
        kit.Data.MTEvent[TowerEvents.Floor49Open] = 1;
        kit.Data.MTEvent[TowerEvents.Floor50Open] = 1;
        kit.Step(1); // the key
        kit.Step(3);
        kit.Step(0); // the wrong door takes it
        kit.Tower!.AskAdvice();
        Assert.True(Within(kit, () => kit.Tower.LastAdvice != null));
        Assert.Equal(1, kit.Tower.LastAdvice!.Recovery!.Undos);

        kit.Tower.Do(TowerAction.FloorReward(2001)); // one more action that can be taken back
        Assert.Equal(AdviceVerdict.NoEnding, kit.Tower.LastAdvice!.Verdict);
        Assert.Contains("撤销 2 步", kit.Tower.HintLabel!.text);
        Assert.True(kit.Tower.HintBackBtn!.gameObject.activeSelf);
        kit.Click(kit.Tower.HintBackBtn);
        Assert.Equal((1, TileIds.YellowDoor), (kit.Data.CurYyaoshi, kit.Tower.Session!.Cells.Board(WrongDoor.x, WrongDoor.y)));
    }

    [Fact]
    public void The_answer_stays_when_a_guards_death_opens_the_gate_it_kept()
    {
        (int, int) guard = (5, 9), gate = (5, 8), stairs = (5, 7);
        var open = new Dictionary<(int, int), int> { [(5, 10)] = 0, [guard] = 1001, [gate] = TileIds.GuardedDoor, [stairs] = TileIds.StairsUp };
        var kit = new GameFlowKit(Enumerable.Range(0, 11).SelectMany(x => Enumerable.Range(0, 11)
            .Select(y => (1, x, y, open.GetValueOrDefault((x, y), TileIds.Wall)))).ToArray());
        kit.Click(kit.Control.gamemainwindow!.PlayGameBtn);
        kit.Data.MTEvent[TowerEvents.Floor49Open] = 1;
        kit.Data.MTEvent[TowerEvents.Floor50Open] = 1;
        kit.Tower!.AskAdvice();
        Assert.True(Within(kit, () => kit.Tower.LastAdvice != null));
        Assert.Equal(guard, Marks(kit)[0]);

        kit.Step(1); // the guard falls and its gate opens with it
        Assert.Equal(0, kit.Tower.Session!.Cells.Board(5, 8));
        Assert.Equal([stairs], Marks(kit));
    }

    [Fact]
    public void Asking_again_about_an_unchanged_game_shows_the_answer_without_a_search_and_an_action_asks_anew()
    {
        var kit = Advised();
        var tower = kit.Tower!;
        var first = tower.LastAdvice!;
        string Shown() => string.Join("|", tower.HintLabel!.text, tower.StepsLabel!.text, string.Join(",", Marks(kit)), tower.HintBackBtn!.gameObject.activeSelf);
        string shown = Shown();

        tower.AskAdvice();
        Assert.False(tower.Advising);
        Assert.Same(first, tower.LastAdvice);
        Assert.Equal(shown, Shown());

        kit.Step(1); // the key: the game changed
        tower.AskAdvice();
        Assert.True(tower.Advising);
        Assert.True(Within(kit, () => tower.LastAdvice != null));

        // put back to the first game, a new search answers exactly as the one kept did
        tower.Undo();
        tower.AskAdvice();
        Assert.True(tower.Advising);
        Assert.True(Within(kit, () => tower.LastAdvice != null));
        Assert.Equal(shown, Shown());
        Assert.Equal(first.Plan, tower.LastAdvice!.Plan);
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
