/*
 * Pins down the state MTNewGame.Create hands out: hero values, shop items, floor rewards and empty
 * progress tables. The price and sell-out tests skip the game record and take items straight from
 * SysShopItems, setting BuyCount by hand to stand for earlier purchases.
 */
namespace Game.Tests.data;

public class NewGameTests
{
    [Fact]
    public void Starts_on_floor_1_at_the_bottom_centre_with_the_listed_values()
    {
        // Passing a fixed time lets RandomWait be compared exactly below.
        var now = new DateTime(2024, 5, 1, 10, 20, 30, DateTimeKind.Local);
        var d = MTNewGame.Create(now);
        Assert.Equal((1, 1, 1, 5, 10), (d.GamePerome, d.CurLayer, d.CurMaxLayer, d.CurPosX, d.CurPosY));
        Assert.Equal((100, 10, 10, 0), (d.CurHp, d.CurAtk, d.CurDef, d.CurGold));
        Assert.Equal((0, 0, 0), (d.CurYyaoshi, d.CurByaoshi, d.CurRyaoshi));
        Assert.Equal((1, 0, 0, 0, 0, 0), (d.JumpFight, d.CurYJBS, d.UpDownFloor, d.GWTJ, d.CurGaozi, d.CurZhaYao));
        Assert.Equal(now, d.RandomWait);
        Assert.Empty(d.MTEvent);
        Assert.Empty(d.GWTJList);
        Assert.Empty(d.MTALLData);
    }

    [Fact]
    public void Has_the_21_shop_items_and_25_floor_rewards_in_order_none_bought()
    {
        var d = MTNewGame.Create();
        // The order matters as well as the set: 1018 to 1022 come first, and there is no 1007.
        int[] shop = { 1018, 1019, 1020, 1021, 1022, 1001, 1002, 1003, 1004, 1005, 1006, 1008, 1009, 1010, 1011, 1012, 1013, 1014, 1015, 1016, 1017 };
        Assert.Equal(shop, d.MTSysAllShopData.Select(s => s.ID));
        Assert.All(d.MTSysAllShopData, s => Assert.Equal(0, s.BuyCount));
        Assert.Equal(Enumerable.Range(2001, 25), d.MTMTLevelShop.Select(e => e.ID));

        // the unlock chain starts with 1010 … 1017 locked
        Assert.Equal(new[] { 1010, 1011, 1012, 1013, 1014, 1015, 1016, 1017 }, d.MTSysAllShopData.Where(s => s.IsLuck == 0).Select(s => s.ID));
        Assert.Equal("下场战斗攻击提升5%(可叠加)(可升级)", d.MTSysAllShopData.Single(s => s.ID == 1008).Name);
        Assert.Equal(("一击必杀+1", 6, -1), d.MTMTLevelShop.Where(e => e.ID == 2005).Select(e => (e.Name, e.IsLuck, e.Gold)).Single());
    }

    [Fact]
    public void Each_new_game_gets_its_own_tables()
    {
        // Changes both an entry and the list itself, so the test fails if two games share either
        // the item objects or the tables.
        var first = MTNewGame.Create();
        first.MTSysAllShopData[0].BuyCount = 5;
        first.MTMTLevelShop.RemoveAt(0);
        var second = MTNewGame.Create();
        Assert.Equal(0, second.MTSysAllShopData[0].BuyCount);
        Assert.Equal(25, second.MTMTLevelShop.Count);
    }

    /// <summary>
    /// Each price is the cost of the next purchase, indexed by how many were bought before. Item
    /// 1001 rises by 1 after every second purchase and stops at 10. Item 1018 starts at 4 and rises
    /// by 50: 17 purchases give 854, and the 18th would give 904 but is capped at 888.
    /// </summary>
    [Theory]
    [InlineData(1001, new[] { 1, 1, 2, 2, 3, 3, 4, 4, 5, 5, 6, 6, 7, 7, 8, 8, 9, 9, 10, 10, 10, 10 })]
    [InlineData(1018, new[] { 4, 54, 104, 154, 204, 254, 304, 354, 404, 454, 504, 554, 604, 654, 704, 754, 804, 854, 888, 888 })]
    [InlineData(1019, new[] { 88 })]
    public void Prices_rise_by_steps_up_to_the_cap(int id, int[] prices)
    {
        var item = MTNewGame.SysShopItems().Single(s => s.ID == id);
        for (int bought = 0; bought < prices.Length; bought++)
        {
            item.BuyCount = bought;
            Assert.Equal(prices[bought], item.NextPrice());
        }
    }

    /// <summary>
    /// Item 1018 stays on sale after a purchase, showing that the limit belongs to the item and is
    /// not a general rule.
    /// </summary>
    [Theory]
    [InlineData(1019, true)]
    [InlineData(1020, true)]
    [InlineData(1016, true)]
    [InlineData(1017, true)]
    [InlineData(1018, false)]
    public void Limited_items_sell_out_after_one_purchase(int id, bool soldOutAfterOne)
    {
        var item = MTNewGame.SysShopItems().Single(s => s.ID == id);
        Assert.False(item.IsSoldOut());
        item.BuyCount = 1;
        Assert.Equal(soldOutAfterOne, item.IsSoldOut());
    }
}
