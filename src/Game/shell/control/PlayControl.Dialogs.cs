using HeroTower;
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
                StartFromTitle();
                break;
            case TitleCode.Quit:
                OpenBoxMessageWindow(Texts.Get("dialog.quit-title"), Texts.Get("dialog.quit"), Application.Quit, null, Texts.Get("dialog.quit-ok"), Texts.Get("dialog.quit-stay"));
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
            case TitleCode.Leaderboard:
                ShowLeaderboard();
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
                SaveState.None => Texts.Get("slots.none"),
                SaveState.Unreadable => Texts.Get("slots.unreadable"),
                _ => Texts.Get("slots.broken"),
            });
            return;
        }
        var data = read.Data!;
        OpenBoxMessageWindow(Texts.Get("slots.load-title"), SaveSummary(data), () =>
        {
            if (!ActivateTowerOf(SaveSlots.Read(SaveSlots.First))) return;
            CloseGameMainWindow();
            OpenMTGameWindow(data, slot: SaveSlots.First);
        });
    }

    /// <summary>The save in three lines: the floor; hit points, attack and defence; gold.</summary>
    public static string SaveSummary(MTGameData d) =>
        Texts.Format("dialog.save-summary", d.CurMaxLayer, d.CurHp, d.CurAtk, d.CurDef, d.CurGold);

    /// <summary>OK of the new-game question. A save that cannot be used (it was copied aside) is removed; the
    /// main window comes back so the player is never left without a screen.</summary>
    private void ContinueSavedGame()
    {
        var read = MTGameSave.Read();
        if (read.Data is { } data)
        {
            if (!ActivateTowerOf(SaveSlots.Read(SaveSlots.First)))
            {
                OpenGameMainWindow();
                return;
            }
            CloseGameMainWindow();
            OpenMTGameWindow(data, SaveSlots.Read(SaveSlots.First).Replay, SaveSlots.First);
            return;
        }
        Super.ShowTips(Texts.Get(read.State == SaveState.Broken ? "dialog.broken-cleared" : "dialog.faulty-cleared"));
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
            case TowerWindowCode.Leave when PlayTesting:
                OpenBoxMessageWindow(Texts.Get("dialog.end-test-title"), Texts.Get("dialog.end-test"), BackToEditor, null, Texts.Get("dialog.end-test-ok"), Texts.Get("dialog.end-test-stay"));
                break;
            case TowerWindowCode.Leave:
                OpenBoxMessageWindow(Texts.Get("dialog.leave-title"), Texts.Get("dialog.leave"), SaveAndLeave, LeaveTower, Texts.Get("dialog.leave-save"), Texts.Get("dialog.leave-no-save"), dismissAction: () => { });
                break;
            case TowerWindowCode.AskBomb:
                OpenBoxMessageWindow(Texts.Get("dialog.bomb-title"), Texts.Get("dialog.bomb"), () => mt!.ClearCurLayerWall());
                break;
            case TowerWindowCode.MeetPrincess:
                var cell = e.NewXY;
                OpenBoxMessageWindow(Texts.Get("dialog.blessing-title"), Texts.Get("dialog.blessing"), () => mt!.AcceptBlessing((int)cell.X, (int)cell.Y));
                break;
            case TowerWindowCode.AskLastFloor:
                OpenBoxMessageWindow(Texts.Get("GameEndWindow.Title"), Texts.Get("dialog.last-floor"), () => mt!.EnterLastFloor());
                break;
            case TowerWindowCode.AskSpeedUp:
                OpenBoxMessageWindow(Texts.Get("dialog.speed-up-title"), Texts.Get("dialog.speed-up"), () =>
                    PlatformManager.Instance?.LoadRewardVideoAd(PlatformSettings.Current.RewardVideoSlotId, Global.RandomStr(), "RewardRandom", 0, ""));
                break;
            case TowerWindowCode.EndingBlessed or TowerWindowCode.EndingPlain or TowerWindowCode.EndingDemonBlessed or TowerWindowCode.EndingDemon:
                OpenGameEndWindow(GameEndWindow.TypeOf((TowerWindowCode)e.ID), PlayTesting ? null : SubmitFinishedGame());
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
        if (slot == SaveSlots.Auto) Super.ShowTips(Texts.Format("slots.saved-to", SaveSlots.Name(slot)));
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
        if (PlayTesting)
        {
            BackToEditor();
            return;
        }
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
