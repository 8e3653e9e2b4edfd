/*
 * Plays the floor shop through the real window: AtShop opens a game with the hero beside a shop, a
 * walk into it opens the panel, and clicks on the panel buy or close. The price comes from a
 * purchase count kept per floor in MTEvent under "Shop" plus the floor number. Tests that need
 * another count write it there, and it must be in place before the panel is drawn or refreshed.
 */
using Engine;
using static Game.Tests.tower.TowerHarness;

namespace Game.Tests.tower;

public class TowerShopTests
{
    private static TowerHarness AtShop(int floor, int gold)
    {
        var h = new TowerHarness();
        // The shop lies straight above the hero. Walking into it leaves him at (5, 5), so W can
        // open it again after a purchase.
        var d = h.NewGame(floor, 5, 5, Floor(floor, (5, 4, Shop)));
        d.CurGold = gold;
        h.Open(d);
        return h;
    }

    [Fact]
    public void Each_purchase_closes_the_shop_and_raises_that_floors_price()
    {
        var h = AtShop(4, 1000);
        var prices = new List<string>();
        for (int i = 0; i < 4; i++)
        {
            h.Walk(KeyCode.W);
            Assert.True(h.Window.ShopAddWindow!.activeSelf);
            prices.Add(h.Window.ShopGoldValue!.text);
            h.Click(h.Window.ShopAddAtkBtn);
            Assert.False(h.Window.ShopAddWindow.activeSelf);
        }
        // The price is read before the purchase is counted: counts 0 to 3 give 20, 20, 40 and 80,
        // together the 160 taken from the gold. Four times 2 lifts attack from 10 to 18.
        Assert.Equal(["给我20金币就可以提升以下能力", "给我20金币就可以提升以下能力", "给我40金币就可以提升以下能力", "给我80金币就可以提升以下能力"], prices);
        Assert.Equal((1000 - 160, 18, 4), (h.Data.CurGold, h.Data.CurAtk, h.Data.MTEvent["Shop4"]));
        Assert.Equal("攻击+2", h.Window.ShopAddAtkLabel!.text);
    }

    [Theory]
    [InlineData(4, "生命+100", "攻击+2", "防御+4")]
    [InlineData(12, "生命+200", "攻击+4", "防御+8")]
    [InlineData(33, "生命+400", "攻击+8", "防御+16")]
    [InlineData(46, "生命+800", "攻击+10", "防御+20")]
    public void Each_shop_floor_has_its_own_offers_and_counter(int floor, string hp, string atk, string def)
    {
        var h = AtShop(floor, 100);
        // Five purchases make 20 + 10 * 5 * 4 = 220 on floor 4; the other floors read their own
        // counters and still ask 20.
        h.Data.MTEvent["Shop4"] = 5;
        h.Walk(KeyCode.W);
        Assert.Equal((hp, atk, def), (h.Window.ShopAddHpLabel!.text, h.Window.ShopAddAtkLabel!.text, h.Window.ShopAddDefLabel!.text));
        Assert.Equal(floor == 4 ? "给我220金币就可以提升以下能力" : "给我20金币就可以提升以下能力", h.Window.ShopGoldValue!.text);
    }

    [Fact]
    public void Too_little_gold_leaves_the_shop_open_and_changes_nothing()
    {
        var h = AtShop(12, 19);
        h.Walk(KeyCode.W);
        h.Click(h.Window.ShopAddHpBtn);
        Assert.Contains("金币不足", h.Tips());
        Assert.True(h.Window.ShopAddWindow!.activeSelf);
        Assert.Equal((19, 100, 0), (h.Data.CurGold, h.Data.CurHp, h.Data.MTEvent["Shop12"]));
        h.Click(h.Window.CloseShopBtn);
        Assert.False(h.Window.ShopAddWindow.activeSelf);
    }

    [Fact]
    public void A_shop_on_a_floor_without_offers_opens_nothing_but_keeps_its_counter()
    {
        var h = AtShop(5, 100);
        h.Walk(KeyCode.W);
        Assert.False(h.Window.ShopAddWindow!.activeSelf);
        Assert.Equal(0, h.Data.MTEvent["Shop5"]);
        Assert.Contains("未配置当前关卡商店数据", h.Log);
    }

    [Fact]
    public void A_refresh_while_the_shop_is_open_rewrites_it_with_the_current_count()
    {
        var h = AtShop(4, 100);
        h.Walk(KeyCode.W);
        h.Data.MTEvent["Shop4"] = 3;
        // The count was changed behind the open panel, so the new price of 80 can only come from
        // this refresh.
        h.Window.RefreshWindow();
        Assert.Equal("给我80金币就可以提升以下能力", h.Window.ShopGoldValue!.text);
    }
}
