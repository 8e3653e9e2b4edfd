/*
 * Checks the system menu end to end: the gold shop, the training reward, floor rewards, the
 * monster manual, the floor jump, saving and closing. Each test prepares the game data in the
 * OpenMenu callback, clicks through the harness, and then compares what the rows and labels show
 * with what changed in h.Data and which tips appeared. Time is controlled by replacing menu.Now,
 * and Host.Step or RunFor lets the window catch up before it is read. Some features need an unlock
 * flag in the data first, such as UpDownFloor for the jump and GWTJ for the manual.
 */
using HeroTower.Tower.Menu;
using System.Numerics;
using Engine;
using HeroTower.Tower;
using static Game.Tests.menu.MenuHarness;
using static Game.Tests.tower.TowerHarness;

namespace Game.Tests.menu;

public class GameSystemWindowTests
{
    /// <summary>
    /// Cuts the shop down to the given items. The result keeps the order of the full table, not
    /// that of the ids, and holds the same entry objects, so tests that index it rely on the table
    /// order.
    /// </summary>
    private static List<MTSysShopData> Only(MTGameData d, params int[] ids) => d.MTSysAllShopData.Where(i => ids.Contains(i.ID)).ToList();

    private static void OpenShop(MenuHarness h) => h.Click(h.Menu.ShopBtn);

    [Fact]
    public void The_tenth_purchase_of_1008_unlocks_1010_with_a_tip()
    {
        using var h = new MenuHarness();
        h.OpenMenu(d =>
        {
            d.MTSysAllShopData = Only(d, 1008, 1010);
            // Nine purchases are already counted, so the single click below is the tenth.
            d.MTSysAllShopData[0].BuyCount = 9;
            d.CurGold = 100;
        });
        OpenShop(h);
        // Item 1010 is in the data but stays hidden until its IsLuck is set.
        Assert.Equal([1008], Shown(h.Menu.ShopCommonLists).Select(r => r.ID));

        h.Click(Row(h.Menu.ShopCommonLists, 1008));

        Assert.Equal([1008, 1010], Shown(h.Menu.ShopCommonLists).Select(r => r.ID));
        Assert.Equal(2, h.Menu.ShopCommonLists.Count); // the template was copied once
        Assert.Contains("解锁商店道具：下场战斗攻击提升10%(可叠加)(可升级)", h.Tips());
        Assert.Equal((10, 1), (h.Data.MTSysAllShopData[0].BuyCount, h.Data.MTSysAllShopData[1].IsLuck));
        Assert.Equal(10, h.Data.TempAddAtk);
    }

    /// <summary>
    /// Prices start at 1 and rise by 1 every two purchases, which would give 1 + 30 / 2 = 16 here;
    /// the cap holds it at 10, so 25 gold becomes 15.
    /// </summary>
    [Fact]
    public void Item_1001_after_30_purchases_shows_and_charges_the_cap()
    {
        using var h = new MenuHarness();
        h.OpenMenu(d =>
        {
            d.MTSysAllShopData = Only(d, 1001);
            d.MTSysAllShopData[0].BuyCount = 30;
            d.CurGold = 25;
        });
        OpenShop(h);
        var row = Row(h.Menu.ShopCommonLists, 1001);
        Assert.Equal(("增加1点攻击力", "10"), (row.NameLabel!.text, row.GoldLabel!.text));
        h.Click(row);
        Assert.Equal((15, 11), (h.Data.CurGold, h.Data.CurAtk));
        Assert.Equal("15", h.Menu.GoldLabel!.text);
    }

    /// <summary>The new game's 增加1点攻击力 bought row by row: the price shown and the gold taken rise a step every two purchases.</summary>
    [Fact]
    public void Item_1001_of_a_new_game_rises_a_step_every_two_purchases()
    {
        using var h = new MenuHarness();
        h.OpenMenu(d => d.CurGold = 100);
        OpenShop(h);
        var shown = new List<string>();
        var paid = new List<int>();
        for (int i = 0; i < 5; i++)
        {
            // The row is looked up again in each round, and the gold is read just before the
            // click, so each price is compared with what that one purchase took.
            var row = Row(h.Menu.ShopCommonLists, 1001);
            shown.Add(row.GoldLabel!.text);
            int gold = h.Data.CurGold;
            h.Click(row);
            paid.Add(gold - h.Data.CurGold);
        }
        Assert.Equal(["1", "1", "2", "2", "3"], shown);
        Assert.Equal([1, 1, 2, 2, 3], paid);
        // Five purchases are made by now, so the sixth costs 1 + 5 / 2 = 3 in whole numbers.
        Assert.Equal("3", Row(h.Menu.ShopCommonLists, 1001).GoldLabel!.text);
    }

    [Fact]
    public void A_one_time_item_leaves_the_list_and_unlocks_its_caption()
    {
        using var h = new MenuHarness();
        h.OpenMenu(d => { d.MTSysAllShopData = Only(d, 1019, 1018); d.CurGold = 200; });
        Assert.Equal("选择楼层(未解锁)", h.Menu.SelectLayelLabel!.text);
        OpenShop(h);
        h.Click(Row(h.Menu.ShopCommonLists, 1019));

        Assert.Equal([1018], Shown(h.Menu.ShopCommonLists).Select(r => r.ID));
        // The item costs 88: 200 - 88 = 112.
        Assert.Equal((1, 112), (h.Data.UpDownFloor, h.Data.CurGold));
        Assert.Equal(["成功解锁跳楼器", "跳楼器"], h.Tips());
        h.Click(h.Menu.ReturnBtn);
        Assert.Equal("选择楼层(已解锁)", h.Menu.SelectLayelLabel.text);
        Assert.Equal(SystemMenuText.Unlocked, h.Menu.SelectLayelLabel.color);
        // The manual was not bought, so its caption stays grey; the unlock touches only the
        // feature paid for.
        Assert.Equal(SystemMenuText.Grey, h.Menu.GWTJLabel!.color);
    }

    [Fact]
    public void Too_little_gold_buys_nothing()
    {
        using var h = new MenuHarness();
        h.OpenMenu(d => { d.MTSysAllShopData = Only(d, 1022); d.CurGold = 287; });
        OpenShop(h);
        h.Click(Row(h.Menu.ShopCommonLists, 1022));
        // The refusal is complete: gold, goods and purchase count all stay as they were, so a
        // failed attempt does not push the item towards a higher price.
        Assert.Equal((287, 0, 0), (h.Data.CurGold, h.Data.CurZhaYao, h.Data.MTSysAllShopData[0].BuyCount));
        Assert.Equal(["金币不足"], h.Tips());
    }

    [Fact]
    public void The_full_shop_scrolls_to_its_last_row_which_can_then_be_bought()
    {
        using var h = new MenuHarness();
        h.OpenMenu(d => d.CurGold = 100);
        OpenShop(h);
        var last = Shown(h.Menu.ShopCommonLists)[^1];
        Assert.Equal(1009, last.ID);
        h.Click(last); // below the clipped view: the click does not reach it
        Assert.Equal(0, h.Data.TempAddDef);

        var first = h.ScreenOf(Shown(h.Menu.ShopCommonLists)[0]);
        // Dragging upwards by 600 brings the end of the list into view. The same row object is
        // clicked before and after, so only its position decides whether the purchase happens.
        h.Host.Drag(first, first + new Vector2(0, 600), 20);
        h.Host.RunFor(2f);
        h.Click(last);
        Assert.Equal((10, 95), (h.Data.TempAddDef, h.Data.CurGold));
    }

    /// <summary>
    /// The period is 300 seconds. After 61.2 seconds 238.8 are left, shown as 238 whole seconds, or
    /// 03:58. At 300.5 the remainder is already negative, yet the label stays at 00:00 instead of
    /// showing a minus sign or the ready text.
    /// </summary>
    [Theory]
    [InlineData(0.0, "05:00")]
    [InlineData(61.2, "03:58")]
    [InlineData(300.5, "00:00")]
    public void The_countdown_shows_minutes_and_seconds_left(double elapsed, string shown)
    {
        using var h = new MenuHarness();
        var menu = h.OpenMenu();
        var start = h.Data.RandomWait;
        menu.Now = () => start.AddSeconds(elapsed);
        h.Host.Step();
        Assert.Equal("系统：勇者正在锻炼 还有[c][14FF00]" + shown + "[-][/c]可以获得奖励", menu.OnClickRewardLabel!.text);
    }

    [Fact]
    public void A_claim_at_300_seconds_pays_and_restarts_while_a_second_later_the_label_says_ready()
    {
        using var h = new MenuHarness();
        // The roll state is preset so that the random reward is known: 100 gold on top of the 5
        // held.
        var menu = h.OpenMenu(d => { d.CurGold = 5; d.RollState = Game.Tests.model.SessionFixture.RollingNext(16); });
        var start = h.Data.RandomWait;
        var now = start.AddSeconds(300);
        // The lambda captures the variable, not its value, so assigning now later moves the menu's
        // clock as well.
        menu.Now = () => now;
        h.Click(menu.RandomWaitBtn);
        h.Click(menu.OnClickRewardBtn);
        // Exactly 300 seconds is enough for a claim, and the next period starts at the moment of
        // the claim.
        Assert.Equal((105, now), (h.Data.CurGold, h.Data.RandomWait));
        Assert.Equal(["获得奖励 金币+100"], h.Tips());
        Assert.Equal("105", menu.GoldLabel!.text);

        // Counted from the restarted period, 301 seconds is the first whole second past its end.
        now = now.AddSeconds(301);
        h.Host.Step();
        Assert.Equal(SystemMenuText.Ready, menu.OnClickRewardLabel!.text);
    }

    [Fact]
    public void An_early_claim_asks_the_owner_to_speed_up_and_changes_nothing()
    {
        using var h = new MenuHarness();
        var menu = h.OpenMenu();
        var start = h.Data.RandomWait;
        // A tenth of a second short of the period still counts as early.
        menu.Now = () => start.AddSeconds(299.9);
        h.Click(menu.RandomWaitBtn);
        h.Click(menu.OnClickRewardBtn);
        // The menu only raises request 5 to its owner; the waiting period is not shortened by
        // asking.
        Assert.Equal([5], h.Tower.RaisedIds);
        Assert.Equal(start, h.Data.RandomWait);
        Assert.Empty(h.Tips());
    }

    /// <summary>
    /// The slime has 50 health, 20 attack and 5 defence. With 15 attack the hero deals 10, needs
    /// five hits and is struck four times for 20 - 10 = 10, which makes 40. Three more attack deals
    /// 13, so four hits do and one blow is spared; one more defence saves 1 on each of four blows.
    /// In the second case defence equals the monster's attack, so nothing is lost, and in the third
    /// attack equals its defence, so it cannot be hurt.
    /// </summary>
    [Theory]
    [InlineData(15, 10, "击杀需要消耗40生命\n攻击+3少挨一击 防御+1少损失4")]
    [InlineData(15, 20, "你站着让它打,它都打不动你。")]
    [InlineData(5, 10, "对于这种皮贼厚的建议使用一击必杀。")]
    public void The_manual_estimates_each_monster_met(int atk, int def, string text)
    {
        using var h = new MenuHarness();
        var menu = h.OpenMenu(d => { d.CurAtk = atk; d.CurDef = def; d.GWTJ = 1; d.GWTJList.Add(Slime); });
        h.Click(menu.GWTJBtn);
        var row = Row(menu.GWTJCommonLists, Slime);
        Assert.Equal(("绿色史莱姆", "生命:50", "攻击:20", "防御:5", "奖励:7金币", text),
            (row.NameLabel!.text, row.HpLabel!.text, row.AtkLabel!.text, row.DefLabel!.text, row.GoldLabel!.text, row.Text!.text));
        Assert.Equal("t1001", row.Icon!.spriteName);
    }

    [Fact]
    public void The_manual_counts_with_the_bought_percentages()
    {
        using var h = new MenuHarness();
        // 10 + 50% = 15 attack, as in the plain case above
        var menu = h.OpenMenu(d => { d.CurAtk = 10; d.TempAddAtk = 50; d.CurDef = 10; d.GWTJ = 1; d.GWTJList.Add(Slime); });
        h.Click(menu.GWTJBtn);
        // Without the bonus 10 attack would deal only 5, needing ten hits and costing 90 health,
        // so the text proves that the percentage is counted.
        Assert.Equal("击杀需要消耗40生命\n攻击+3少挨一击 防御+1少损失4", Row(menu.GWTJCommonLists, Slime).Text!.text);
        Assert.Equal("[c][00FF11]15(+50%)[/c]", menu.AtkLabel!.text);
    }

    [Fact]
    public void Locked_features_answer_with_a_tip_and_stay_on_the_menu()
    {
        using var h = new MenuHarness();
        var menu = h.OpenMenu();
        h.Click(menu.SelectLayelBtn);
        h.Click(menu.GWTJBtn);
        Assert.Equal(["未解锁呢~亲~ 到金币商店（G）可以买到", "未解锁呢~亲~ 到金币商店（G）可以买到"], h.Tips()); // and where to get them
        Assert.Equal(GameSystemWindow.SystemType.Menu, menu.WindowType);
        Assert.True(menu.MenuObj!.activeSelf);
    }

    [Fact]
    public void A_floor_reward_out_of_reach_is_grey_and_cannot_be_taken()
    {
        using var h = new MenuHarness();
        // With floor 5 reached, 2004 is open while 2005, which needs floor 6, is one short.
        var menu = h.OpenMenu(d => { d.CurMaxLayer = 5; d.MTMTLevelShop = d.MTMTLevelShop.Where(e => e.ID is 2004 or 2005).ToList(); });
        h.Click(menu.RandomWaitBtn);
        var open = Row(menu.RandomWaitCommonLists, 2004);
        var grey = Row(menu.RandomWaitCommonLists, 2005);
        Assert.Equal(("蓝钥匙+1", "花费金币:10"), (open.NameLabel!.text, open.GoldLabel!.text));
        Assert.Equal(("一击必杀+1 (解锁层数:6)", "观看广告解锁"), (grey.NameLabel!.text, grey.GoldLabel!.text));
        Assert.Equal([SystemMenuText.LockedRow, SystemMenuText.LockedRow, SystemMenuText.LockedRow],
            new[] { grey.NameLabel.color, grey.GoldLabel.color, grey.OnClickBtn!.defaultColor });

        // Unlike a disabled button, a greyed row still takes the click and answers with the
        // reason; no advertisement is requested and both entries stay.
        h.Click(grey);
        Assert.Equal(["未达成解锁条件"], h.Tips());
        Assert.Empty(h.Tower.Raised);
        Assert.Equal(2, h.Data.MTMTLevelShop.Count);
    }

    [Fact]
    public void A_free_floor_reward_is_given_once()
    {
        using var h = new MenuHarness();
        var menu = h.OpenMenu();
        h.Click(menu.RandomWaitBtn);
        h.Click(Row(menu.RandomWaitCommonLists, 2001));
        Assert.Equal(12, h.Data.CurAtk);
        Assert.DoesNotContain(h.Data.MTMTLevelShop, e => e.ID == 2001);
        Assert.DoesNotContain(Shown(menu.RandomWaitCommonLists), r => r.ID == 2001);
        Assert.Equal("12", h.Tower.Window.CurAtkLabel!.text);

        // a stale list asking again
        h.Tower.Window.OnSystemMenuEvent(menu, new ZQ.Logic.DPSelectedItemEventArgs { ID = 4, IDType = 2001 });
        // Attack stays at 12 instead of reaching 14, because the entry was removed when the reward
        // was first given. The second request is answered only with the repeat-purchase tip.
        Assert.Equal(12, h.Data.CurAtk);
        Assert.Equal(["攻击+2", "重复购买"], h.Tips());
    }

    /// <summary>
    /// The price is 10, so 9 gold falls just short and exactly 10 is enough, leaving 0.
    /// </summary>
    [Theory]
    [InlineData(9, 9, 0)]
    [InlineData(10, 0, 1)]
    public void A_paid_floor_reward_needs_its_gold_first(int gold, int goldAfter, int keysAfter)
    {
        using var h = new MenuHarness();
        var menu = h.OpenMenu(d => { d.CurGold = gold; d.CurMaxLayer = 5; });
        h.Click(menu.RandomWaitBtn);
        h.Click(Row(menu.RandomWaitCommonLists, 2004));
        Assert.Equal((goldAfter, keysAfter), (h.Data.CurGold, h.Data.CurByaoshi));
        // The entry must remain exactly when no key was given, so one expected number covers both
        // outcomes.
        Assert.Equal(keysAfter == 0, h.Data.MTMTLevelShop.Exists(e => e.ID == 2004));
    }

    [Fact]
    public void The_jump_lists_visited_floors_and_takes_the_hero_to_the_stairs_of_the_chosen_one()
    {
        using var h = new MenuHarness();
        // The floors are handed over as 1, 4, 3 to show that the list sorts them.
        var menu = h.OpenMenu(d => d.UpDownFloor = 1, Floor(1), Floor(4, (6, 2, StairsDown)), Floor(3));
        h.Click(menu.SelectLayelBtn);
        Assert.Equal(["1", "3", "4"], Shown(menu.SelectLayelCommonLists).Select(r => r.NameLabel!.text));

        h.Click(Row(menu.SelectLayelCommonLists, 4));
        h.Host.Step();

        Assert.False(h.Tower.Window.gamesystemwindow);
        Assert.Equal(4, h.Data.CurLayer);
        Assert.Equal(StairsDown, h.Tower.BoardId(6, 2));
        // The hero arrives at (5, 2), beside the stairs at (6, 2) and not on them.
        Assert.Equal((5, 2), h.Tower.Hero);
        // The floor left behind is kept in the game's floor records.
        Assert.True(h.Data.MTALLData.ContainsKey(1));
    }

    [Fact]
    public void Return_goes_back_to_the_menu_and_from_the_menu_closes_it()
    {
        using var h = new MenuHarness();
        var menu = h.OpenMenu();
        h.Click(menu.ShopBtn);
        Assert.True(menu.ShopObj!.activeSelf);
        h.Click(menu.ReturnBtn);
        Assert.Equal((true, false), (menu.MenuObj!.activeSelf, menu.ShopObj.activeSelf));
        h.Click(menu.ReturnBtn);
        // The closed window is gone only after a step; from then on the menu reference itself
        // tests as false.
        h.Host.Step();
        Assert.False(menu);
        Assert.Null(h.Tower.Window.gamesystemwindow);
    }

    [Fact]
    public void Saving_stores_the_floor_and_the_record()
    {
        using var h = new MenuHarness();
        var menu = h.OpenMenu(d => d.CurGold = 42);
        // The floor records are emptied first, so floor 1 can only be in the save if saving itself
        // wrote the current floor.
        h.Data.MTALLData.Clear();
        h.Click(menu.SaveBtn);
        // The game is read back from storage, since h.Data would hold the 42 gold even if nothing
        // had been saved.
        var saved = MTGameSave.Load()!;
        Assert.Equal(42, saved.CurGold);
        Assert.True(saved.MTALLData.ContainsKey(1));
        Assert.Equal(["保存存档成功"], h.Tips());
    }

    [Fact]
    public void A_second_open_request_keeps_the_one_menu()
    {
        using var h = new MenuHarness();
        var menu = h.OpenMenu();
        h.Click(h.Tower.Window.XiTongBtn);
        h.Host.Step();
        Assert.Same(menu, h.Tower.Window.gamesystemwindow);
        // The window's field could still point to the first menu while a second one existed, so
        // the whole world is searched too.
        Assert.Single(World.FindAll<GameSystemWindow>());
    }
}
