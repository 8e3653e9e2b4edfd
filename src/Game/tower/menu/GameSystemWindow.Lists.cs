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
        MT!.Do(TowerAction.Unlock());
        var listed = SystemShop.Listed(d.MTSysAllShopData);
        CommonItemRows.Fill(ShopCommonLists, ShopGrid, listed.Count, (row, i) =>
        {
            var item = listed[i];
            row.ID = item.ID;
            CommonItemRows.SetText(row.NameLabel, SystemMenuText.Shown(item.Name));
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
        var met = Data!.GWTJList.Select(MT!.Session!.Tile).OfType<GridData>().ToList();
        var data = Data!;
        int def = MT!.Def;
        CommonItemRows.Fill(GWTJCommonLists, GWTJGrid, met.Count, (row, i) =>
        {
            var g = met[i];
            row.ID = g.ID;
            if (row.Icon) Global.SetIcon(row.Icon!, "Atlas/" + g.Atlas, g.Icon, BoardGeometry.CellSize);
            CommonItemRows.SetText(row.NameLabel, g.Name);
            CommonItemRows.SetText(row.HpLabel, "生命:" + g.Hp);
            CommonItemRows.SetText(row.AtkLabel, "攻击:" + g.Atk);
            CommonItemRows.SetText(row.DefLabel, "防御:" + g.Def);
            CommonItemRows.SetText(row.GoldLabel, "奖励:" + g.Gold + "金币");
            CommonItemRows.SetText(row.Text, SystemMenuText.Estimate(g, FightRules.Forecast(data, g), def));
            CommonItemRows.SetText(row.NoteLabel, AbilityText.Explained(MonsterAbilities.Of(g)));
        }, (_, _) => { });
    }

    public void RefreshRabdomWaitItem()
    {
        var d = Data!;
        var entries = d.MTMTLevelShop.ToList();
        CommonItemRows.Fill(RandomWaitCommonLists, RandomWaitGrid, entries.Count, (row, i) =>
        {
            var entry = entries[i];
            bool reachable = MT!.Session!.FloorRewardRefusal(entry.ID) != RefusalTips.FloorNotReached;
            var forbidden = MT.Session.FloorRewardModeRefusal(entry);
            row.ID = entry.ID;
            CommonItemRows.SetText(row.GoldLabel, forbidden != null ? SystemMenuText.ForbiddenCost : SystemMenuText.RewardCost(entry.Gold));
            CommonItemRows.SetText(row.NameLabel, reachable ? SystemMenuText.Shown(entry.Name) : SystemMenuText.LockedRewardName(entry.Name, entry.IsLuck));
            var tint = reachable && forbidden == null ? SystemMenuText.Unlocked : SystemMenuText.LockedRow;
            if (row.OnClickBtn) row.OnClickBtn!.defaultColor = tint;
            if (row.NameLabel) row.NameLabel!.color = tint;
            if (row.GoldLabel) row.GoldLabel!.color = tint;
        }, (_, e) => Raise(SystemMenuCode.TakeFloorReward, e.IDType));
    }
}
