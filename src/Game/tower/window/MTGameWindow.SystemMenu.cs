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
        if (gamesystemwindow || Replaying) return;
        var menu = U3DUtils.NEW<GameSystemWindow>();
        if (!menu) return;
        menu!.DPSelectedItem = OnSystemMenuEvent;
        menu.InitWindow(this);
        AddChild(menu.gameObject);
        gamesystemwindow = menu;
        HoldBoardStill(true);
    }

    public void CloseGameSystemWindow()
    {
        if (gamesystemwindow) Destroy(gamesystemwindow!.gameObject);
        gamesystemwindow = null;
        HoldBoardStill(false);
    }

    /// <summary>Rewrites the open menu from the record (after an advertisement reward, for example); nothing when closed.</summary>
    public void RefreshGameSystemWindow()
    {
        if (gamesystemwindow) gamesystemwindow!.RefreshWindow();
    }

    public void OnSystemMenuEvent(object? sender, DPSelectedItemEventArgs e)
    {
        var session = Session!;
        switch ((SystemMenuCode)e.ID)
        {
            case SystemMenuCode.Close:
                RefreshWindow();
                CloseGameSystemWindow();
                break;
            case SystemMenuCode.BuyItem: Do(TowerAction.BuyItem(e.IDType)); break;
            case SystemMenuCode.JumpToFloor:
                CloseGameSystemWindow();
                Do(TowerAction.Jump(e.IDType));
                break;
            case SystemMenuCode.Save: ShowSaveSlots(); break;
            case SystemMenuCode.TakeFloorReward: TakeFloorReward(e.IDType); break;
            case SystemMenuCode.SpeedUpTraining: RaiseToOwner(TowerWindowCode.AskSpeedUp); break;
        }
    }

    private void TakeFloorReward(int entryId)
    {
        var o = Do(TowerAction.FloorReward(entryId));
        // the reward handler applies the entry once the advertisement's reward is verified
        if (o.AdvertisedReward is { } id)
            PlatformManager.Instance?.LoadRewardVideoAd(PlatformSettings.Current.RewardVideoSlotId, Global.RandomStr(), RewardVideoName, id, "");
    }
}
