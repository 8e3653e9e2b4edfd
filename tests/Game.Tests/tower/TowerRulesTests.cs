/*
 * Pins the tower's arithmetic with plain values and no window or scene: item amounts, fight
 * outcomes, shop prices, board scale and cell geometry. Each theory passes its row straight to a
 * static rule and compares the result, so a failing row names the exact input. The rows sit mostly
 * on boundaries, where a changed comparison or rounding shows first.
 */
using HeroTower.Tower.Board;
using HeroTower.Tower;

namespace Game.Tests.tower;

public class TowerRulesTests
{
    /// <summary>
    /// Amounts change after each tenth floor and start again at 51. Floor 40 is in the fourth band,
    /// so item 313 gives 4 x 200 = 800; floor 41 gives 1000, and floor 60 is back to 200.
    /// </summary>
    [Theory]
    [InlineData(310, 10, 1)]
    [InlineData(310, 11, 2)]
    [InlineData(310, 40, 4)]
    [InlineData(310, 41, 5)]
    [InlineData(310, 50, 5)]
    [InlineData(310, 51, 1)]
    [InlineData(311, 20, 2)]
    [InlineData(312, 21, 200)]
    [InlineData(313, 40, 800)]
    [InlineData(313, 41, 1000)]
    [InlineData(313, 60, 200)]
    public void Gems_and_potions_grow_with_the_floor_band(int id, int floor, int amount)
    {
        Assert.Equal(amount, ItemRules.For(id, floor).Amount);
    }

    [Theory]
    [InlineData(320, ItemStat.Atk, 10)]
    [InlineData(325, ItemStat.Def, 40)]
    [InlineData(328, ItemStat.Atk, 100)]
    [InlineData(329, ItemStat.Def, 100)]
    public void Equipment_raises_its_stat_and_replaces_only_lower_pieces(int id, ItemStat stat, int amount)
    {
        var e = ItemRules.For(id, 1);
        Assert.Equal((stat, amount, id, id - 1), (e.Stat, e.Amount, e.EquipmentId, e.ReplacesUpTo));
    }

    [Fact]
    public void An_unknown_item_adds_nothing() => Assert.Equal(ItemStat.None, ItemRules.For(399, 5).Stat);

    /// <summary>
    /// The hero strikes first. In the first row he deals 10 - 5 = 5 a blow and needs ten blows for
    /// 50 health, so the monster answers nine times for 20 - 10 = 10 each: a loss of 90. With
    /// exactly 90 health he would not survive, hence TooDangerous in the second row.
    /// </summary>
    [Theory]
    [InlineData(150, 10, 10, 50, 20, 5, FightVerdict.Fight, 90)]
    [InlineData(90, 10, 10, 50, 20, 5, FightVerdict.TooDangerous, 90)]
    [InlineData(1, 10, 10, 50, 10, 999, FightVerdict.WinAtOnce, 0)]   // cannot hurt the hero, whatever its defence
    [InlineData(1, 35, 10, 30, 20, 5, FightVerdict.WinAtOnce, 0)]     // the first blow kills
    [InlineData(500, 10, 10, 50, 20, 10, FightVerdict.CannotHurt, 0)]
    public void The_monster_rule(int hp, int atk, int def, int mHp, int mAtk, int mDef, FightVerdict verdict, int loss)
    {
        Assert.Equal(new FightPlan(verdict, loss), FightRules.Plan(hp, atk, def, mHp, mAtk, mDef));
    }

    /// <summary>
    /// 15 plus 10 percent is 16.5 and becomes 16; -16.5 becomes -16, where rounding down would give
    /// -17.
    /// </summary>
    [Theory]
    [InlineData(15, 10, 16)]
    [InlineData(15, 5, 15)]
    [InlineData(20, 5, 21)]
    [InlineData(-15, 10, -16)]
    public void Percentages_truncate_toward_zero(int value, int percent, int result) =>
        Assert.Equal(result, FightRules.WithPercent(value, percent));

    /// <summary>
    /// The prices fit 20 + 10 x n x (n - 1), not doubling: six purchases give 20 + 300 = 320.
    /// </summary>
    [Theory]
    [InlineData(0, 20)]
    [InlineData(1, 20)]
    [InlineData(2, 40)]
    [InlineData(3, 80)]
    [InlineData(6, 320)]
    public void Floor_shop_price(int purchases, int price) => Assert.Equal(price, FloorShopRules.Price(purchases));

    /// <summary>
    /// The scale is the rounded ratio less 1, held between 0.8 and 0.9: 1300 / 600 rounds to 2.2
    /// and is held at 0.9.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1.8, 0.8f)]
    [InlineData(1750, 1000, 1.8, 0.8f)]
    [InlineData(2000, 1000, 2.0, 0.9f)] // 1.0 would meet the side panels
    [InlineData(1300, 600, 2.2, 0.9f)]
    [InlineData(1900, 1000, 1.9, 0.9f)]
    [InlineData(1024, 768, 1.3, 0.8f)]
    [InlineData(960, 720, 1.3, 0.8f)]
    public void Board_scale_follows_the_rounded_ratio(int w, int h, double ratio, float scale)
    {
        double r = BoardScaling.RoundedRatio(w, h);
        Assert.Equal(ratio, r, 6);
        Assert.Equal(scale, BoardScaling.BoardScale(r), 4);
    }

    /// <summary>
    /// Cell (5, 5) is the origin and y grows downwards on the board but upwards in the scene, so
    /// row 10 is at -160.
    /// </summary>
    [Theory]
    [InlineData(0, 0, -160, 160)]
    [InlineData(10, 0, 160, 160)]
    [InlineData(0, 10, -160, -160)]
    [InlineData(5, 5, 0, 0)]
    public void Cell_positions(int x, int y, float px, float py) =>
        Assert.Equal(new System.Numerics.Vector3(px, py, 0), BoardGeometry.CellPosition(x, y));

    [Fact]
    public void Guarded_door_neighbours_are_scanned_row_by_row_and_stay_on_the_board()
    {
        Assert.Equal([(4, 4), (5, 4), (6, 4), (4, 5), (6, 5), (4, 6), (5, 6), (6, 6)], BoardGeometry.Ring(5, 5));
        Assert.Equal([(1, 0), (0, 1), (1, 1)], BoardGeometry.Ring(0, 0));
    }
}
