using Engine;
using ZQ.Logic;
using HeroTower.Tower;
using ZQ.Platform;

/// <summary>How the play controller answers its windows: new game and continue, quit, leaving the tower, the
/// bomb, the princess, the last floor, the speed-up, the endings, and rewards from advertisements.</summary>
public partial class PlayControl
{
    private void OnMainWindowEvent(object sender, DPSelectedItemEventArgs e)
    {
        switch ((TitleCode)e.ID)
        {
            case TitleCode.Close:
                CloseGameMainWindow();
                break;
            case TitleCode.NewGame:
                CloseGameMainWindow();
                if (MTGameSave.Exists())
                    OpenBoxMessageWindow("进入游戏", "检测到当前拥有存档是否继续游戏", ContinueSavedGame, InitGame, "继续游戏", "新游戏",
                        dismissAction: OpenGameMainWindow);
                else InitGame();
                break;
            case TitleCode.Quit:
                OpenBoxMessageWindow("退出游戏", "真的要退出游戏吗~", Application.Quit, null, "确定", "不退了");
                break;
            case TitleCode.Editor:
                CloseGameMainWindow();
                OpenMTEditorWindow();
                break;
            case TitleCode.ReadSave:
                ReadSave();
                break;
            case TitleCode.Replays:
                ShowReplays();
                break;
        }
    }

    private void ReadSave()
    {
        if (ShowLoadSlots()) return;
        var read = MTGameSave.Read();
        if (read.State != SaveState.Ok)
        {
            Super.ShowTips(read.State switch
            {
                SaveState.None => "当前无存档",
                SaveState.Unreadable => "存档无法读取",
                _ => "存档损坏",
            });
            return;
        }
        var data = read.Data!;
        OpenBoxMessageWindow("读取存档", SaveSummary(data), () =>
        {
            CloseGameMainWindow();
            OpenMTGameWindow(data, slot: SaveSlots.First);
        });
    }

    /// <summary>The save in three lines: the floor; hit points, attack and defence; gold.</summary>
    public static string SaveSummary(MTGameData d) =>
        "当前存档 玩家最高层数" + d.CurMaxLayer + "\n玩家生命值:" + d.CurHp + ",玩家攻击力:" + d.CurAtk + ",玩家防御力:" + d.CurDef + "\n玩家金币:" + d.CurGold;

    /// <summary>OK of the new-game question. A save that cannot be used (it was copied aside) is removed; the
    /// main window comes back so the player is never left without a screen.</summary>
    private void ContinueSavedGame()
    {
        var read = MTGameSave.Read();
        if (read.Data is { } data)
        {
            CloseGameMainWindow();
            OpenMTGameWindow(data, SaveSlots.Read(SaveSlots.First).Replay, SaveSlots.First);
            return;
        }
        Super.ShowTips(read.State == SaveState.Broken ? "存档损坏 已清理" : "存档出错 已清理");
        MTGameSave.Delete();
        OpenGameMainWindow();
    }

    /// <summary>The rest of a quick burst of clicks that answered a question must not reach the window behind it.</summary>
    public const float ClickThroughGuard = 0.4f;

    private void OnBoxEvent(DPSelectedItemEventArgs e, Action? okAction, Action? closeAction, Action? dismissAction)
    {
        if (e.ID == 1) okAction?.Invoke();
        else if (e.ID == 0) closeAction?.Invoke();
        else if (e.ID == BoxMessageWindow.Dismissed && dismissAction != null) dismissAction();
        else return;
        CloseBoxMessageWindow();
        Engine.UI.UICamera.IgnorePresses(ClickThroughGuard);
    }

    private void OnTowerWindowEvent(object sender, DPSelectedItemEventArgs e)
    {
        var mt = mtgamewindow;
        if (!mt) return;
        switch ((TowerWindowCode)e.ID)
        {
            case TowerWindowCode.Leave:
                OpenBoxMessageWindow("退出游戏", "是否需要保存存档再退出游戏", SaveAndLeave, LeaveTower, "保存退出", "不保存退出", dismissAction: () => { });
                break;
            case TowerWindowCode.AskBomb:
                OpenBoxMessageWindow("使用道具", "是否确定使用炸弹 清除本层全部墙体", () => mt!.ClearCurLayerWall());
                break;
            case TowerWindowCode.MeetPrincess:
                var cell = e.NewXY;
                OpenBoxMessageWindow("勇者的抉择", "是否接受公主的祝福~攻击+100%~防御+100%~生命+100%", () => mt!.AcceptBlessing((int)cell.X, (int)cell.Y));
                break;
            case TowerWindowCode.AskLastFloor:
                OpenBoxMessageWindow("结局", "你真的准备好面对魔王了吗", () => mt!.EnterLastFloor());
                break;
            case TowerWindowCode.AskSpeedUp:
                OpenBoxMessageWindow("加速", "观看广告立即完成 并且获得随机奖励3倍", () =>
                    PlatformManager.Instance?.LoadRewardVideoAd(PlatformSettings.Current.RewardVideoSlotId, Global.RandomStr(), "RewardRandom", 0, ""));
                break;
            case TowerWindowCode.EndingBlessed or TowerWindowCode.EndingPlain or TowerWindowCode.EndingDemonBlessed or TowerWindowCode.EndingDemon:
                OpenGameEndWindow(GameEndWindow.TypeOf((TowerWindowCode)e.ID));
                break;
        }
    }

    /// <summary>
    /// 保存退出: the game goes into the slot it was last saved to or read from, and the autosave; a game in no slot
    /// yet opens the slots to pick one, and leaves once saved there. A failed save keeps the player in the game.
    /// </summary>
    private void SaveAndLeave()
    {
        if (mtgamewindow?.Play is not { } play) return;
        if (GameSlot is not { } slot)
        {
            ShowSaveSlots(LeaveTower);
            return;
        }
        if (slot != SaveSlots.Auto && !SaveTo(slot, play)) return; // the tip says why
        if (!AutoSave(play) && slot == SaveSlots.Auto) return;
        if (slot == SaveSlots.Auto) Super.ShowTips("已保存到" + SaveSlots.Name(slot));
        LeaveTower();
    }

    private void LeaveTower()
    {
        OpenGameMainWindow();
        CloseMTGameWindow();
    }

    private void OnEndWindowEvent(object sender, DPSelectedItemEventArgs e)
    {
        if (e.ID != 0) return;
        CloseGameEndWindow();
        CloseMTGameWindow();
        OpenGameMainWindow();
        Engine.UI.UICamera.IgnorePresses(ClickThroughGuard);
    }

    /// <summary>Turns a verified advertisement reward into game values, while a game is open.</summary>
    private void OnRewardEvent(object sender, DPSelectedItemEventArgs e)
    {
        if (e.ID != 1 || !mtgamewindow || mtgamewindow!.mtGameData == null) return;
        switch (e.Text)
        {
            case MTGameWindow.RewardVideoName:
                mtgamewindow.ApplyAdvertisedReward(e.IDType);
                RefreshWindow();
                break;
            case "RewardRandom":
                mtgamewindow.ApplySpeedUpReward(DateTime.Now);
                break;
        }
    }
}
