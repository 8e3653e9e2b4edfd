/*
 * Rebuilds the rows of whichever menu view is open from the current game record. RefreshWindow
 * picks the method by WindowType, and Update calls the manual's again when the row shape changes;
 * both return early without a record, which the methods here rely on. Each hands its entries to
 * CommonItemRows.Fill, which reuses or adds rows, runs the callback once per entry and hides the
 * rest. Clicks on shop, floor and reward rows only raise a SystemMenuCode with an id.
 */
using HeroTower;
using HeroTower.Shell;
using HeroTower.Tower.Menu;
using Engine;
using HeroTower.Tower;
using HeroTower.Tower.Board;
using ZQ.Logic;

// The four row lists of the menu: shop, floor jump, monster manual and floor rewards.
public partial class GameSystemWindow
{
    public void RefreshShopItem()
    {
        var d = Data!;
        // Runs before the list is taken, so that what the action changes in the shop data shows in
        // this same fill.
        MT!.Do(TowerAction.Unlock());
        var listed = SystemShop.Listed(d.MTSysAllShopData);
        CommonItemRows.Fill(ShopCommonLists, ShopGrid, listed.Count, (row, i) =>
        {
            var item = listed[i];
            row.ID = item.ID;
            CommonItemRows.SetText(row.NameLabel, Texts.NameOf("shopitem." + item.ID, SystemMenuText.Shown(item.Name)));
            CommonItemRows.SetText(row.GoldLabel, item.NextPrice().ToString());
        }, (_, e) => Raise(SystemMenuCode.BuyItem, e.IDType));
    }

    public void RefreshSelectLayelItem()
    {
        var floors = Data!.MTALLData.Keys.Order().ToList();
        CommonItemRows.Fill(SelectLayelCommonLists, SelectLayelGrid, floors.Count, (row, i) =>
        {
            row.ID = floors[i];
            CommonItemRows.SetText(row.NameLabel, floors[i].ToString());
        }, (_, e) =>
        {
            Debug.Log("跳跃该层 " + e.IDType);
            Raise(SystemMenuCode.JumpToFloor, e.IDType);
        });
    }

    public void RefreshGWTJItem()
    {
        // OfType drops ids for which the session gives no tile, so three ids with one unknown make
        // two rows; rows must be counted and indexed by this list, not by GWTJList.
        var met = Data!.GWTJList.Select(MT!.Session!.Tile).OfType<GridData>().ToList();
        var data = Data!;
        int def = MT!.Def;
        CommonItemRows.Fill(GWTJCommonLists, GWTJGrid, met.Count, (row, i) =>
        {
            var g = met[i];
            row.ID = g.ID;
            if (row.Icon) Global.SetIcon(row.Icon!, "Atlas/" + g.Atlas, g.Icon, BoardGeometry.CellSize);
            CommonItemRows.SetText(row.NameLabel, Texts.TileName(g.ID, g.Name));
            CommonItemRows.SetText(row.HpLabel, Texts.Format("manual.hp", g.Hp));
            CommonItemRows.SetText(row.AtkLabel, Texts.Format("manual.atk", g.Atk));
            CommonItemRows.SetText(row.DefLabel, Texts.Format("manual.def", g.Def));
            CommonItemRows.SetText(row.GoldLabel, Texts.Format("manual.reward", g.Gold));
            CommonItemRows.SetText(row.Text, SystemMenuText.Estimate(g, FightRules.Forecast(data, g), def));
            CommonItemRows.SetText(row.NoteLabel, AbilityText.Explained(MonsterAbilities.Of(g)));
            // Sets the grid's cell height as well as the row's shape, so it has to run inside the
            // callback: Fill repositions the grid after the last row.
            ManualRowSize.Apply(row, GWTJGrid);
        }, (_, _) => { });
    }

    public void RefreshRabdomWaitItem()
    {
        var d = Data!;
        var entries = d.MTMTLevelShop.ToList();
        CommonItemRows.Fill(RandomWaitCommonLists, RandomWaitGrid, entries.Count, (row, i) =>
        {
            var entry = entries[i];
            // Only the floor-not-reached refusal locks the name; any other refusal leaves it
            // plain.
            bool reachable = MT!.Session!.FloorRewardRefusal(entry.ID) != RefusalTips.FloorNotReached;
            var forbidden = MT.Session.FloorRewardModeRefusal(entry);
            row.ID = entry.ID;
            CommonItemRows.SetText(row.GoldLabel, forbidden != null ? SystemMenuText.ForbiddenCost : SystemMenuText.RewardCost(entry.Gold));
            var name = Texts.NameOf("reward." + entry.ID, SystemMenuText.Shown(entry.Name));
            CommonItemRows.SetText(row.NameLabel, reachable ? name : SystemMenuText.LockedRewardName(name, entry.IsLuck));
            // A reward on a reached floor that the mode forbids keeps its plain name but gets the
            // forbidden cost and the dark tint. Both tints are written each time because a reused
            // row would keep its last colour.
            var tint = reachable && forbidden == null ? SystemMenuText.Unlocked : SystemMenuText.LockedRow;
            if (row.OnClickBtn) row.OnClickBtn!.defaultColor = tint;
            if (row.NameLabel) row.NameLabel!.color = tint;
            if (row.GoldLabel) row.GoldLabel!.color = tint;
        }, (_, e) => Raise(SystemMenuCode.TakeFloorReward, e.IDType));
    }
}
