/*
 * Turns numbered events from the main, tower, message and end windows, and from advertisement
 * rewards, into game actions. Most choices first open a message box with callbacks; OnBoxEvent
 * runs the callback that matches the answer and then closes the box. Saves pass through
 * MTGameSave, while tower choices and rewards change the mtGameData of the open tower window
 * directly. Changes to that data need a refresh or a reload of the floor afterwards so that the
 * windows show them.
 */
using Engine;
using ZQ.Logic;
using ZQ.Platform;

/// <summary>How the play controller answers its windows: new game and continue, quit, leaving the tower, the
/// bomb, the princess, the last floor, the speed-up, the endings, and rewards from advertisements.</summary>
public partial class PlayControl
{
    private void OnMainWindowEvent(object sender, DPSelectedItemEventArgs e)
    {
        switch (e.ID)
        {
            case 0:
                CloseGameMainWindow();
                break;
            case 1:
                // The main window closes before the question appears, so dismissing the question
                // has to open it again; that is what dismissAction does here.
                CloseGameMainWindow();
                if (MTGameSave.Exists())
                    OpenBoxMessageWindow("进入游戏", "检测到当前拥有存档是否继续游戏", ContinueSavedGame, InitGame, "继续游戏", "新游戏",
                        dismissAction: OpenGameMainWindow);
                else InitGame();
                break;
            case 2:
                OpenBoxMessageWindow("退出游戏", "真的要退出游戏吗~", Application.Quit, null, "确定", "不退了");
                break;
            case 3:
                CloseGameMainWindow();
                OpenMTEditorWindow();
                break;
            case 4:
                ReadSave();
                break;
        }
    }

    private void ReadSave()
    {
        var data = MTGameSave.Load();
        // Without a save the main window stays open behind the tip; with one, it closes only once
        // the player confirms the summary.
        if (data == null)
        {
            Super.ShowTips("当前无存档");
            return;
        }
        OpenBoxMessageWindow("读取存档", SaveSummary(data), () =>
        {
            CloseGameMainWindow();
            OpenMTGameWindow(data);
        });
    }

    /// <summary>The save in three lines: the floor; hit points, attack and defence; gold.</summary>
    public static string SaveSummary(MTGameData d) =>
        "当前存档 玩家最高层数" + d.CurMaxLayer + "\n玩家生命值:" + d.CurHp + ",玩家攻击力:" + d.CurAtk + ",玩家防御力:" + d.CurDef + "\n玩家金币:" + d.CurGold;

    /// <summary>OK of the new-game question. A broken save is removed; the main window comes back so the player is never left without a screen.</summary>
    private void ContinueSavedGame()
    {
        var data = MTGameSave.Load();
        // Load can return null even though Exists was true when the question was asked, so the
        // result is checked again here.
        if (data != null)
        {
            CloseGameMainWindow();
            OpenMTGameWindow(data);
            return;
        }
        Super.ShowTips("存档出错 已清理");
        MTGameSave.Delete();
        OpenGameMainWindow();
    }

    /// <summary>The rest of a quick burst of clicks that answered a question must not reach the window behind it.</summary>
    public const float ClickThroughGuard = 0.4f;

    private void OnBoxEvent(DPSelectedItemEventArgs e, Action? okAction, Action? closeAction, Action? dismissAction)
    {
        // IDs 1 and 0 close the box even when their action is null. A dismissal closes it only if
        // a dismissAction was given; otherwise the method returns and the box stays open.
        if (e.ID == 1) okAction?.Invoke();
        else if (e.ID == 0) closeAction?.Invoke();
        else if (e.ID == BoxMessageWindow.Dismissed && dismissAction != null) dismissAction();
        else return;
        // The box closes after the callback has run, so a callback works while its own question is
        // still open.
        CloseBoxMessageWindow();
        Engine.UI.UICamera.IgnorePresses(ClickThroughGuard);
    }

    private void OnTowerWindowEvent(object sender, DPSelectedItemEventArgs e)
    {
        // The callbacks below capture this local, so they act on the window that raised the event
        // even if the field changes before the player answers.
        var mt = mtgamewindow;
        if (!mt) return;
        switch (e.ID)
        {
            case 0:
                OpenBoxMessageWindow("退出游戏", "是否需要保存存档再退出游戏", () =>
                {
                    // Saving comes first, while the tower window that holds the data is still
                    // open.
                    mt!.SaveCurSave();
                    OpenGameMainWindow();
                    CloseMTGameWindow();
                }, () =>
                {
                    OpenGameMainWindow();
                    // The empty dismissAction makes this question dismissible: OnBoxEvent closes
                    // the box and the game goes on.
                    CloseMTGameWindow();
                }, "保存退出", "不保存退出", dismissAction: () => { });
                break;
            case 1:
                OpenBoxMessageWindow("使用道具", "是否确定使用炸弹 清除本层全部墙体", () => mt!.ClearCurLayerWall());
                break;
            case 2:
                // The tile position is taken from the event now and handed to AcceptBlessing,
                // which removes that tile if the player agrees.
                var cell = e.NewXY;
                OpenBoxMessageWindow("勇者的抉择", "是否接受公主的祝福~攻击+100%~防御+100%~生命+100%", () => AcceptBlessing(mt!, (int)cell.X, (int)cell.Y));
                break;
            case 3:
                OpenBoxMessageWindow("结局", "你真的准备好面对魔王了吗", () =>
                {
                    var d = mt!.mtGameData!;
                    // The floor is saved before CurLayer moves on, then the next one is loaded and
                    // the player placed at its start.
                    mt.SaveCurLayer();
                    d.CurLayer += 1;
                    d.CurMaxLayer = 50;
                    mt.LoadNewLayerData();
                    mt.MoveStartPos(true);
                });
                break;
            case 5:
                OpenBoxMessageWindow("加速", "观看广告立即完成 并且获得随机奖励3倍", () =>
                    PlatformManager.Instance?.LoadRewardVideoAd(PlatformSettings.Current.RewardVideoSlotId, Global.RandomStr(), "RewardRandom", 0, ""));
                break;
            // The end window receives 997 and 998 unchanged, but 999 becomes 2 and 1000 becomes 1.
            case 997: OpenGameEndWindow(997); break;
            case 998: OpenGameEndWindow(998); break;
            case 999: OpenGameEndWindow(2); break;
            case 1000: OpenGameEndWindow(1); break;
        }
    }

    private static void AcceptBlessing(MTGameWindow mt, int x, int y)
    {
        var d = mt.mtGameData!;
        // The promised +100% is a doubling of the current value: 500 hit points become 1000.
        d.CurHp *= 2;
        d.CurAtk *= 2;
        d.CurDef *= 2;
        d.MTEvent["GongZhuUp"] = 1;
        mt.RemoveTileAt(x, y);
        Super.ShowTips("公主为了勇者献祭了自己");
        mt.RefreshWindow();
    }

    private void OnEndWindowEvent(object sender, DPSelectedItemEventArgs e)
    {
        if (e.ID != 0) return;
        CloseGameEndWindow();
        CloseMTGameWindow();
        OpenGameMainWindow();
        // As in OnBoxEvent, leftover clicks must not press a button of the main window that has
        // just opened.
        Engine.UI.UICamera.IgnorePresses(ClickThroughGuard);
    }

    /// <summary>Turns a verified advertisement reward into game values, while a game is open.</summary>
    private void OnRewardEvent(object sender, DPSelectedItemEventArgs e)
    {
        // A reward is dropped unless its ID is 1 and a tower window with loaded data is open,
        // since there is nothing else to apply it to.
        if (e.ID != 1 || !mtgamewindow || mtgamewindow!.mtGameData == null) return;
        var d = mtgamewindow.mtGameData;
        switch (e.Text)
        {
            case "Reward":
                // IDs 2001 to 2025, both included, grant a level reward. The shop lookup below is
                // separate: an entry with the same ID is announced and taken off the list, and no
                // match is fine.
                if (e.IDType is >= 2001 and <= 2025) MTRewards.ApplyLevelReward(d, e.IDType);
                var entry = d.MTMTLevelShop.FirstOrDefault(x => x.ID == e.IDType);
                if (entry != null)
                {
                    Super.ShowTips(entry.Name);
                    d.MTMTLevelShop.Remove(entry);
                }
                mtgamewindow.RefreshGameSystemWindow();
                RefreshWindow();
                break;
            case "RewardRandom":
                d.RandomWait = DateTime.Now;
                // Next excludes its upper bound, so the draw is 0 to 19; the 3 is the triple
                // reward promised by the speed-up question.
                var tip = MTRewards.ApplyTrainingReward(d, Random.Shared.Next(0, 20), 3);
                Super.ShowTips(tip);
                mtgamewindow.RefreshGameSystemWindow();
                mtgamewindow.RefreshWindow();
                break;
        }
    }
}
