/*
 * Plays fights and the three special tools (one-hit kill, pickaxe and bomb) in the real tower
 * window and checks the outcome on the board, in the game data and in the labels, tips and sounds.
 * Each test fills in the data returned by NewGame, opens the window on it and then acts by
 * walking, clicking buttons or tapping cells. Most numbers rest on the harness's starting hero,
 * with attack 10 and defence 10, against a slime of 50 hit points, attack 20 and defence 5.
 */
using Engine;
using static Game.Tests.tower.TowerHarness;

namespace Game.Tests.tower;

public class TowerFightTests
{
    /// <summary>
    /// Puts the slime one step to the right of the hero, so a single walk with D starts the fight.
    /// tempAtk is a percentage on top of attack: 10 turns 10 into 11.
    /// </summary>
    private static TowerHarness FacingSlime(int hp, int jumpFight, int tempAtk = 0)
    {
        var h = new TowerHarness();
        var d = h.NewGame(3, 5, 5, Floor(3, (6, 5, Slime)));
        d.CurHp = hp;
        d.JumpFight = jumpFight;
        d.TempAddAtk = tempAtk;
        h.Open(d);
        return h;
    }

    [Fact]
    public void The_quick_settlement_costs_the_counted_blows_and_pays_the_gold()
    {
        var h = FacingSlime(150, jumpFight: 1);
        h.Walk(KeyCode.D);
        // Ten blows of 5 fell the slime, which answers nine times for 10 each: 150 − 90 = 60.
        Assert.Equal((60, 7), (h.Data.CurHp, h.Data.CurGold));
        Assert.Equal(0, h.BoardId(6, 5));
        // Winning clears the cell but does not carry the hero into it; that takes another step.
        Assert.Equal((5, 5), h.Hero);
        Assert.Contains("def", h.Audio.Played);
        Assert.Equal("60", h.Window.CurHpLabel!.text);
        Assert.Contains(Slime, h.Data.GWTJList);
    }

    [Fact]
    public void The_played_out_fight_alternates_blows_on_the_panel_and_costs_what_the_quick_one_does()
    {
        var h = FacingSlime(150, jumpFight: 0);
        h.Walk(KeyCode.D);
        Assert.True(h.Window.FightWindow!.activeSelf);
        Assert.False(h.Window.CanControl);
        Assert.Equal("绿色史莱姆", h.Window.enemyName!.text);
        // Half a second is enough for at least one blow to show on the panel, while the fight is
        // still far from its end.
        h.Host.RunFor(0.5f);
        Assert.NotEqual("50", h.Window.enemyHp!.text);
        Assert.True(h.Host.RunUntil(() => !h.Window.FightWindow.activeSelf, 2000));
        Assert.Equal((60, 7), (h.Data.CurHp, h.Data.CurGold));
        Assert.True(h.Window.CanControl);
        Assert.Equal(0, h.BoardId(6, 5));
        Assert.Contains("怪物死亡", h.Log);
        // the blows were the show: the monster goes without the settled fight's sound and hit flash
        Assert.Empty(h.Audio.Played);
        Assert.DoesNotContain(World.FindAll<HitFlash>(), f => f.gameObject.activeInHierarchy);
    }

    /// <summary>
    /// Hit points equal to the loss are already too few: 90 against 90, and 81 against 9 × (20 −
    /// 11). In the last case −50 percent leaves attack 5, which cannot get through defence 5.
    /// </summary>
    [Theory]
    [InlineData(90, 0, 0, "前方的区域过于危险，另寻它路吧！")]
    [InlineData(81, 10, 0, "前方的区域过于危险，另寻它路吧！")] // defence 11 makes the loss 81
    [InlineData(500, 5, -50, "你连它的皮都打不动,放弃吧！")]
    public void A_refused_fight_changes_nothing(int hp, int tempDef, int tempAtk, string tip)
    {
        var h = FacingSlime(hp, jumpFight: 1, tempAtk: tempAtk);
        // Set after the window is open, so the fight must read the bonus at the moment of the
        // step. A refusal must also leave both bonuses unspent.
        h.Data.TempAddDef = tempDef;
        h.Walk(KeyCode.D);
        Assert.Contains(tip, h.Tips());
        Assert.Equal((hp, 0, tempAtk, tempDef), (h.Data.CurHp, h.Data.CurGold, h.Data.TempAddAtk, h.Data.TempAddDef));
        Assert.Equal(Slime, h.BoardId(6, 5));
    }

    [Fact]
    public void A_monster_that_cannot_hurt_the_hero_dies_at_once_and_the_bonus_ends()
    {
        var h = new TowerHarness();
        // Attack 11 would not get through this monster, which turns away a hero with attack 30 in
        // TowerAidsTests. The fight is won because defence 12 lets none of its attack through.
        var d = h.NewGame(3, 5, 5, Floor(3, (6, 5, 1002)));
        d.TempAddAtk = 10;
        d.TempAddDef = 20;
        h.Open(d);
        Assert.StartsWith("[c][00FF11]11(+10%)", h.Window.CurAtkLabel!.text);
        Assert.Equal("[c][00FF11] 12(+20%)[-][/c]", h.Window.CurDefLabel!.text);
        h.Walk(KeyCode.D);
        Assert.Equal((100, 3, 0, 0), (d.CurHp, d.CurGold, d.TempAddAtk, d.TempAddDef));
        Assert.Equal("10", h.Window.CurAtkLabel.text);
        Assert.Contains(World.FindAll<HitFlash>(), f => f.gameObject.activeInHierarchy);
    }

    [Fact]
    public void Killing_the_squid_multiplies_hit_points_and_counts_a_boss()
    {
        var h = new TowerHarness();
        var d = h.NewGame(3, 5, 5, Floor(3, (6, 5, Squid)));
        d.CurHp = 500;
        h.Open(d);
        h.Walk(KeyCode.D);
        // Ten times the 500 set above, with no loss from the fight showing in the result.
        Assert.Equal(5000, d.CurHp);
        Assert.Equal((100, 1), (d.CurGold, d.MTEvent["mw"]));
    }

    [Fact]
    public void One_hit_kill_marks_side_neighbours_only_and_spends_a_charge_on_a_touched_target()
    {
        var h = new TowerHarness();
        // The slime stands diagonally from (5,5), so the first click finds no target and must keep
        // the charge. The step down to (5,6) makes it a side neighbour.
        var d = h.NewGame(3, 5, 5, Floor(3, (6, 6, Slime)));
        d.CurYJBS = 1;
        h.Open(d);
        h.Click(h.Window.YJBSBtn);
        Assert.Contains("周围没有可击杀目标", h.Tips());
        Assert.False(h.Window.isYJBS);
        Assert.True(h.Window.CanControl);

        h.Walk(KeyCode.S);
        Assert.Equal((5, 6), h.Hero);
        h.Click(h.Window.YJBSBtn);
        Assert.True(h.Window.isYJBS);
        Assert.False(h.Window.CanControl);
        // Depth 100 is the mark of a cell that can be touched as a target.
        Assert.Equal(100, h.Board(6, 6)!.Icon!.depth);
        h.Tap(6, 6);
        Assert.Equal(0, h.BoardId(6, 6));
        Assert.Equal((0, 7), (d.CurYJBS, d.CurGold));
        Assert.Contains("击杀怪物！", h.Tips());
        Assert.True(h.Window.CanControl);
    }

    /// <summary>A large monster beside the hero only by a cell that is not its own is marked where it is drawn and taken by a touch there.</summary>
    [Theory]
    [InlineData(4, 5)]
    [InlineData(3, 5)]
    public void One_hit_kill_takes_a_large_monster_by_any_of_its_cells(int touchX, int touchY)
    {
        var h = new TowerHarness();
        // The monster is stored at (3,5), two cells from the hero, and also covers (4,5), which is
        // the cell that touches him. The mark belongs on the stored cell, while a tap on either
        // one counts.
        var d = h.NewGame(3, 5, 5, Floor(3, (3, 5, Wide)));
        d.CurYJBS = 1;
        h.Open(d);
        h.Click(h.Window.YJBSBtn);
        Assert.True(h.Window.isYJBS);
        Assert.Equal(MTGameWindow.MarkedDepth, h.Board(3, 5)!.Icon!.depth);
        h.Tap(touchX, touchY);
        Assert.Equal((0, 0, 9), (h.BoardId(3, 5), d.CurYJBS, d.CurGold));
    }

    [Fact]
    public void One_hit_kill_on_the_archmage_shows_only_the_boss_tip_and_opens_floor_50()
    {
        var h = new TowerHarness();
        var d = h.NewGame(3, 5, 5, Floor(3, (5, 4, Archmage)));
        // Two charges, so the remaining 1 shows that exactly one was spent.
        d.CurYJBS = 2;
        h.Open(d);
        h.Click(h.Window.YJBSBtn);
        h.Tap(5, 4);
        Assert.Equal((1, 100, 1), (d.CurYJBS, d.CurGold, d.MTEvent["50Layel"]));
        Assert.DoesNotContain("击杀怪物！", h.Tips());
    }

    [Fact]
    public void The_pickaxe_breaks_a_wall_anywhere_and_the_bomb_breaks_them_all()
    {
        var h = new TowerHarness();
        // None of the walls is next to the hero, so reach cannot depend on where he stands.
        var d = h.NewGame(3, 5, 5, Floor(3, (0, 0, Wall), (10, 10, Wall), (3, 3, Wall)));
        d.CurGaozi = 1;
        d.CurZhaYao = 1;
        h.Open(d);
        h.Click(h.Window.GaoZiBtn);
        Assert.Equal(100, h.Board(10, 10)!.Icon!.depth);
        h.Walk(KeyCode.A);
        Assert.Equal((4, 5), h.Hero); // the pickaxe leaves the hero free to walk
        h.Tap(10, 10);
        Assert.Equal(0, h.BoardId(10, 10));
        Assert.Equal(0, d.CurGaozi);
        // Using the pickaxe also takes the mark off the walls that were not chosen, back to depth
        // 2.
        Assert.Equal(2, h.Board(0, 0)!.Icon!.depth);
        h.Click(h.Window.ZhaYaoBtn);
        // The button only raises id 1 to ask for confirmation; the walls fall when
        // ClearCurLayerWall is called, which the test does itself in place of the answer.
        Assert.Equal(1, h.RaisedIds.Last());
        h.Window.ClearCurLayerWall();
        Assert.Equal((0, 0, 0), (h.BoardId(0, 0), h.BoardId(3, 3), d.CurZhaYao));
        h.Click(h.Window.ZhaYaoBtn);
        Assert.Contains("道具不足", h.Tips());
    }
}
