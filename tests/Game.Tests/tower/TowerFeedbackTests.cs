/*
 * Checks the short-lived ChangeFloat lines that report gains and losses, by playing real moves
 * through TowerHarness. Each test builds a floor, opens the window, walks or clicks, and then
 * reads the lines back from the world through Floats and Shown. The lines expire after
 * ChangeFloat.Seconds of host time, so what a test sees depends on how long it has let the host
 * run.
 */
using Engine;
using Engine.UI;
using HeroTower.Tower;
using static Game.Tests.tower.TowerHarness;

namespace Game.Tests.tower;

/// <summary>What a fight, a pickup or a purchase changed floats up briefly over the cell.</summary>
public class TowerFeedbackTests
{
    /// <summary>
    /// Inactive objects are left out, so a line counts as gone once its object is switched off,
    /// whether or not it still exists.
    /// </summary>
    private static List<ChangeFloat> Floats() => World.FindAll<ChangeFloat>().Where(f => f && f.gameObject.activeInHierarchy).ToList();

    /// <summary>
    /// Lowest line first, so the order in the expected lists is part of what is checked.
    /// </summary>
    private static List<string> Shown() => Floats().OrderBy(f => f.transform.localPosition.Y).Select(f => f.label!.text).ToList();

    [Theory]
    [InlineData(YellowKey, 3, "黄钥匙+1")]
    [InlineData(AtkGem, 11, "攻击+2")]
    [InlineData(BigPotion, 3, "生命+200")]
    public void A_pickup_shows_its_gain_over_its_cell_and_the_line_fades_away(int item, int floor, string text)
    {
        var h = new TowerHarness();
        h.Open(h.NewGame(floor, 5, 5, Floor(floor, (6, 5, item))));
        // Read before the walk, so the expected place does not depend on what the pickup does to
        // the cell's object.
        var cell = h.Window.LowerGridGo[6, 5]!.transform.position;
        h.Walk(KeyCode.D);
        Assert.Equal([text], Shown());
        var f = Floats()[0];
        Assert.InRange(f.transform.position.X, cell.X - 1, cell.X + 1);
        Assert.Null(f.GetComponent<BoxCollider2D>()); // never in the way of a touch
        Assert.True(f.transform.IsChildOf(h.Window.transform.Find(MTGameWindow.EffectLayerName)!));
        h.Host.RunFor(ChangeFloat.Seconds + 0.1f);
        Assert.Empty(Floats());
    }

    [Fact]
    public void On_the_top_row_the_lines_rise_inside_the_board_and_a_new_change_replaces_the_last()
    {
        var h = new TowerHarness();
        h.Open(h.NewGame(11, 5, 1, Floor(11, (5, 0, AtkGem), (4, 0, YellowKey))));
        h.Walk(KeyCode.W); // the gem on the top row
        // No time is run between the two walks beyond what Walk itself takes, so the gem's line
        // has not expired by itself when the key's line replaces it.
        h.Walk(KeyCode.A); // at once the key beside it
        Assert.Equal(["黄钥匙+1"], Shown());
        var top = h.Window.transform.Find("Board/BoardAnchor/Frame")!.gameObject.GetComponent<UISprite>()!.worldRect.yMax;
        // Late enough for the lines to have done most of their rising, yet before they expire.
        h.Host.RunFor(ChangeFloat.Seconds * 0.9f);
        Assert.All(Floats(), f => Assert.True(f.label!.worldRect.yMax <= top, $"{f.label.worldRect.yMax} above the board's top {top}"));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    public void A_fight_shows_the_hit_points_lost_in_red_and_the_gold_over_the_hero(int jumpFight)
    {
        var h = new TowerHarness();
        var d = h.NewGame(3, 5, 5, Floor(3, (6, 5, Slime)));
        (d.CurHp, d.JumpFight) = (150, jumpFight);
        h.Open(d);
        h.Walk(KeyCode.D);
        // With jumpFight 0 the blows are played out first, so the lines come only after a wait.
        Assert.True(h.Host.RunUntil(() => Floats().Count > 0, 600));
        // The slime has 50 hit points and defence 5; attack 10 takes 5 a blow, so it falls at the
        // tenth blow after nine answers of 20 − 10, which is 90. The minus is the typographic
        // sign, not a hyphen.
        Assert.Equal(["−90", "金币+7"], Shown());
        var loss = Floats().OrderBy(f => f.transform.localPosition.Y).First();
        Assert.Equal(ChangeFloat.ColorOf(ChangeKind.Loss), loss.label!.color);
        Assert.InRange(loss.transform.position.X, h.Window.player!.transform.position.X - 1, h.Window.player.transform.position.X + 1);
    }

    [Fact]
    public void A_floor_shop_purchase_shows_the_stat_bought_and_the_gold_spent()
    {
        var h = new TowerHarness();
        var d = h.NewGame(4, 5, 5, Floor(4, (5, 4, Shop)));
        d.CurGold = 100;
        h.Open(d);
        h.Walk(KeyCode.W);
        h.Click(h.Window.ShopAddHpBtn);
        Assert.Equal(["生命+100", "金币−20"], Shown());
    }

    [Fact]
    public void The_hero_walks_on_while_the_lines_float()
    {
        var h = new TowerHarness();
        h.Open(h.NewGame(3, 5, 5, Floor(3, (6, 5, YellowKey))));
        // The first step takes the key at (6,5); the second must succeed while its line is still
        // up, which the last assertion confirms.
        h.Walk(KeyCode.D);
        h.Walk(KeyCode.D);
        Assert.Equal((7, 5), h.Hero);
        Assert.NotEmpty(Floats());
    }
}
