/*
 * Opens and closes the system menu and carries out what is picked in it. The menu reports through
 * its DPSelectedItem to OnSystemMenuEvent, which hands each id to its handler. The handlers work
 * on mtGameData, which must be set by then, and redraw the menu and the status panel after a
 * purchase or a reward paid out here.
 */
using Engine;
using HeroTower.Tower;
using ZQ.Logic;
using ZQ.Platform;
using ZQ.Utils;

// The system menu opened from XiTongBtn, and the handler that makes every change the menu asks for.
public partial class MTGameWindow
{
    public const string RewardVideoName = "Reward";

    [NonCloned] public GameSystemWindow? gamesystemwindow;

    public void OpenGameSystemWindow()
    {
        if (gamesystemwindow) return;
        var menu = U3DUtils.NEW<GameSystemWindow>();
        if (!menu) return;
        menu!.DPSelectedItem = OnSystemMenuEvent;
        menu.InitWindow(this);
        AddChild(menu.gameObject);
        gamesystemwindow = menu;
    }

    public void CloseGameSystemWindow()
    {
        if (gamesystemwindow) Destroy(gamesystemwindow!.gameObject);
        // OpenGameSystemWindow returns early while this field holds a menu, so it is cleared to
        // let the next call build a new one.
        gamesystemwindow = null;
    }

    /// <summary>Rewrites the open menu from the record (after an advertisement reward, for example); nothing when closed.</summary>
    public void RefreshGameSystemWindow()
    {
        if (gamesystemwindow) gamesystemwindow!.RefreshWindow();
    }

    /// <summary>
    /// These ids are the menu's own, not those raised to the owner: 0 here only closes the menu.
    /// IDType carries the shop item, the floor or the reward entry; an unlisted id does nothing.
    /// </summary>
    public void OnSystemMenuEvent(object? sender, DPSelectedItemEventArgs e)
    {
        switch (e.ID)
        {
            case 0:
                RefreshWindow();
                CloseGameSystemWindow();
                break;
            case 1: BuyShopItem(e.IDType); break;
            case 2: JumpToFloor(e.IDType); break;
            case 3: SaveCurSave(); break;
            case 4: TakeFloorReward(e.IDType); break;
            case 5: RaiseToOwner(5); break;
        }
    }

    private void BuyShopItem(int id)
    {
        var d = mtGameData!;
        // Each refusal returns from the switch, and what runs past it counts as bought. A new
        // refusal result needs its own case, or it would be announced as a success.
        switch (SystemShop.Buy(d, id, out var item))
        {
            case ShopPurchase.UnknownItem: Debug.LogError("错误商店id:" + id); return;
            case ShopPurchase.Locked: Super.ShowTips("未解锁"); return;
            case ShopPurchase.SoldOut: Super.ShowTips("购买已达上限"); return;
            case ShopPurchase.NotEnoughGold: Super.ShowTips("金币不足"); AudioSeManager.Instance?.PlaySysAudioSe("error"); return;
        }
        AudioSeManager.Instance?.PlaySysAudioSe("buy");
        if (SystemShop.SuccessTip(id) is { } tip) Super.ShowTips(tip);
        Super.ShowTips(item!.Name);
        RefreshGameSystemWindow();
        RefreshWindow();
    }

    private void JumpToFloor(int floor)
    {
        CloseGameSystemWindow();
        // Stores the floor being left, so it must run before CurLayer changes: on a jump from 3 to
        // 8, floor 3 is put away while CurLayer is still 3.
        SaveCurLayer();
        mtGameData!.CurLayer = floor;
        LoadNewLayerData();
        MoveStartPos(true);
    }

    private void TakeFloorReward(int entryId)
    {
        var d = mtGameData!;
        // A paid-out entry is removed from the list below, so one that is not found is treated as
        // already taken.
        var entry = d.MTMTLevelShop.Find(x => x.ID == entryId);
        if (entry == null)
        {
            RefreshGameSystemWindow();
            Super.ShowTips("重复购买");
            return;
        }
        if (entry.Gold == MTLevelShopData.ByAdvertisement)
        {
            // the reward handler applies the entry once the advertisement's reward is verified
            PlatformManager.Instance?.LoadRewardVideoAd(PlatformSettings.Current.RewardVideoSlotId, Global.RandomStr(), RewardVideoName, entry.ID, "");
            return;
        }
        // A price of 0 skips payment. With too little gold the method returns before anything
        // changes, and the entry stays on offer.
        if (entry.Gold > 0)
        {
            if (d.CurGold < entry.Gold)
            {
                Super.ShowTips("金币不足");
                return;
            }
            d.CurGold -= entry.Gold;
        }
        MTRewards.ApplyLevelReward(d, entry.ID);
        Super.ShowTips(entry.Name);
        d.MTMTLevelShop.Remove(entry);
        RefreshGameSystemWindow();
        RefreshWindow();
    }
}
