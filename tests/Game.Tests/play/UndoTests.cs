/*
 * Checks undo and redo in TowerPlay by comparing snapshots from Save before and after actions.
 * Actions that change the game beyond a step are undo points; plain steps are logged but belong to
 * the undo point before them. The tests build a small tower, play actions through Do, then move
 * back and forth with Undo and Redo while checking the state, the log and the undo count. They
 * also cover the limits: refused actions, the undo depth and endings.
 */
using HeroTower.Tower;
using static Game.Tests.play.PlayFixture;
using static Game.Tests.tower.TowerHarness;

namespace Game.Tests.play;

public class UndoTests
{
    /// <summary>Floor 1 with the hero at (5, 10) and a tile straight above him; floor 2 to climb to; floor 4's shop floor.</summary>
    private static TowerSource Tower(int tileAbove) => Source(
        Floor(1, (5, 9, tileAbove), (0, 0, Wall), (1, 0, Shop)),
        Floor(2, (5, 5, StairsDown), (9, 9, StairsUp)),
        Floor(4, (5, 9, Shop)));

    /// <summary>
    /// Each row gives a label for failure messages, the tile above the hero, a change to the
    /// starting data that makes the action possible, and the actions. Only the last action is
    /// undone; earlier ones prepare it, as the step up on floor 4 does before the shop purchase.
    /// </summary>
    public static TheoryData<string, int, Action<MTGameData>, TowerAction[]> Changes => new()
    {
        { "fight", Slime, d => d.CurAtk = 30, [Up] },
        { "door", YellowDoor, d => d.CurYyaoshi = 1, [Up] },
        { "pickup", AtkGem, _ => { }, [Up] },
        { "floor change", StairsUp, _ => { }, [Up] },
        { "floor-shop purchase", 0, d => { d.CurLayer = 4; d.CurGold = 100; }, [Up, TowerAction.BuyAtFloorShop(ShopStat.Atk)] },
        { "gold-shop purchase", 0, d => d.CurGold = 100, [TowerAction.BuyItem(1001)] },
        { "pickaxe", 0, d => d.CurGaozi = 1, [TowerAction.Pickaxe(0, 0)] },
        { "floor reward", 0, _ => { }, [TowerAction.FloorReward(2001)] },
        { "training reward", 0, _ => { }, [TowerAction.Training(Clock.AddMinutes(6))] },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Undo_gives_back_the_game_before_the_last_action_and_redo_the_game_after(string what, int tileAbove, Action<MTGameData> adjust, TowerAction[] actions)
    {
        var play = NewGame(Tower(tileAbove), adjust);
        foreach (var a in actions.SkipLast(1)) play.Do(a);
        var before = Save(play);
        var o = play.Do(actions[^1]);
        Assert.False(o.Refused, what);
        var after = Save(play);
        // Without this the undo check could pass on an action that did nothing.
        Assert.NotEqual(before, after);

        Assert.True(play.Undo(), what);
        Assert.Equal(before, Save(play));
        Assert.True(play.Redo(), what);
        Assert.Equal(after, Save(play));
        // Redo must also put the action back in the log.
        Assert.Equal(actions.Length, play.Log.Count);
    }

    [Fact]
    public void Walks_are_taken_back_with_the_action_before_them_and_a_new_action_ends_the_redo()
    {
        var play = NewGame(Tower(Slime), d => d.CurAtk = 30);
        // The hero goes from (5, 10) left and up to (4, 9), which puts him beside the slime at (5,
        // 9).
        var start = Save(play);
        play.Do(Left);
        play.Do(Up);
        var beforeFight = Save(play);
        play.Do(Right);        // the slime
        play.Do(Right);        // into its cell
        play.Do(Down);
        // Five actions were played, but only the fight counts.
        Assert.Equal(1, play.UndoCount);
        Assert.True(play.Undo());
        Assert.Equal(beforeFight, Save(play));
        // Undo removed the fight and the two steps after it; the Left and Up before it stay in the
        // log.
        Assert.Equal(2, play.Log.Count);
        Assert.False(play.Undo());
        Assert.NotEqual(start, Save(play)); // walks alone are no undo points

        play.Do(Left);
        // The undone fight could have been redone until the new step was played.
        Assert.False(play.Redo());
    }

    [Fact]
    public void A_long_walk_between_two_actions_is_logged_step_by_step_and_undo_and_redo_pass_over_it_exactly()
    {
        var tower = Tower(AtkGem);
        var play = NewGame(tower, d => d.CurGold = 100);
        var start = Save(play);
        // Taking the gem also moves the hero into its cell at (5, 9). Five steps left then reach
        // (0, 9), and eight steps up reach (0, 1) under the wall at (0, 0).
        play.Do(Up); // the gem
        // along the row, up the left edge into the wall, then thousands of turns: more than a block of the log's walk
        var walk = Enumerable.Repeat(Left, 5).Concat(Enumerable.Repeat(Up, 9))
            .Concat(Enumerable.Range(0, 10_000).Select(i => i % 2 == 0 ? Right : Left));
        foreach (var step in walk) play.Do(step);
        var beforePurchase = Save(play);
        int walked = play.Log.Count;
        play.Do(TowerAction.BuyItem(1001));
        foreach (var step in new[] { Down, Down, Down }) play.Do(step);
        var end = Save(play);
        // Copies, because undo and redo change the play's own lists before they are compared at
        // the end.
        var (log, checks) = (play.Log.ToList(), play.Checks.ToList());

        // 10,014 entries in all: the gem, 5 left, 8 up and 10,000 turns between (0, 1) and (1, 1).
        Assert.Equal(1 + 5 + 8 + 10_000, walked); // the ninth step up met the wall and is not kept
        Assert.Equal(walked + 1 + 3, log.Count);
        Assert.Equal(2, play.UndoCount);
        var check = ReplayVerifier.Verify(play.ToReplay(), tower); // every kept check is the one the rules give
        Assert.True(check.Verified, check.Line);

        // The first undo takes back the purchase and the three steps down; the second takes back
        // the gem and the whole walk after it, down to an empty log.
        Assert.True(play.Undo());
        Assert.Equal((beforePurchase, walked), (Save(play), play.Log.Count));
        Assert.True(play.Undo());
        Assert.Equal((start, 0), (Save(play), play.Log.Count));
        Assert.True(play.Redo() && play.Redo());
        Assert.Equal(end, Save(play));
        Assert.Equal(log, play.Log);
        Assert.Equal(checks, play.Checks);
    }

    [Fact]
    public void A_refused_action_changes_nothing_and_is_not_kept()
    {
        var play = NewGame(Tower(Wall));
        var before = Save(play);
        play.Do(Up);
        Assert.Equal(before, Save(play));
        Assert.Empty(play.Log);
        Assert.False(play.CanUndo);
    }

    [Fact]
    public void Only_the_last_hundred_actions_can_be_taken_back()
    {
        // Enough gold that no purchase in the loop is refused for want of money.
        var play = NewGame(Tower(0), d => d.CurGold = 1_000_000);
        var first = Save(play);
        for (int i = 0; i < TowerPlay.UndoDepth + 20; i++) Assert.False(play.Do(TowerAction.BuyItem(1003)).Refused);
        int undone = 0;
        while (play.Undo()) undone++;
        Assert.Equal(TowerPlay.UndoDepth, undone);
        // With 20 purchases more than UndoDepth, the oldest 20 can no longer be undone and stay in
        // the log, so the starting state is out of reach. Redo then brings back the full count.
        Assert.Equal(20, play.Log.Count);
        Assert.NotEqual(first, Save(play));
        while (play.Redo()) { }
        Assert.Equal(TowerPlay.UndoDepth + 20, play.Log.Count);
    }

    [Fact]
    public void An_ending_is_never_taken_back()
    {
        var source = Source(Floor(49, (5, 9, StairsUp)), Floor(50, (5, 5, StairsDown)));
        var play = NewGame(source, d =>
        {
            // The stairs on floor 49 lead to an ending only by way of a question, so the test sets
            // the floor and the event first, steps up to raise the question, and then answers it
            // with LastFloor.
            d.CurLayer = d.CurMaxLayer = 49;
            d.MTEvent[TowerEvents.Floor50Open] = 1;
        });
        var ask = play.Do(Up);
        Assert.Contains(ask.Raised, e => e.Code == TowerWindowCode.AskLastFloor);
        var end = play.Do(TowerAction.LastFloor());
        Assert.Contains(end.Raised, e => TowerPlay.IsEnding(e.Code));
        Assert.True(play.Ended);
        Assert.False(play.Undo());
        // After an ending even a plain step is refused.
        Assert.True(play.Do(Down).Refused);
    }
}
