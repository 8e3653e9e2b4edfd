using HeroTower;
using Engine;
using Engine.UI;
using HeroTower.Tower;
using ZQ.Logic;

// Actions through the game's log, undo and redo (Z and Y, or the two buttons), and the time played.
public partial class MTGameWindow
{
    [Bound] public UIButton UndoBtn = null!;
    [Bound] public UIButton RedoBtn = null!;

    /// <summary>Called after an action brought the hero to another floor (the owner writes the autosave).</summary>
    [NonCloned] public Action<TowerPlay>? FloorReached;

    /// <summary>A replay drives the window: the player's keys and buttons do nothing, nothing is saved.</summary>
    [NonCloned] public bool Replaying;

    /// <summary>Performs an action through the game's log and shows what it did.</summary>
    public TowerOutcome Do(TowerAction action)
    {
        NoteValuesBeforeAction();
        var o = Play!.Do(action);
        Present(o);
        if (o.FloorChanged && !Replaying) FloorReached?.Invoke(Play);
        if (TowerPlay.Changed(action, o) && !Replaying) AfterActionAdvice(action, TowerPlay.OnlyWalked(action, o), o);
        RefreshUndoButtons();
        return o;
    }

    /// <summary>The hero can move and nothing waits for an answer: no fight playing out, no item aimed, no panel, menu or question open.</summary>
    public bool CanTakeBack =>
        Play != null && !Replaying && CanControl && !isYJBS && !isGaoZi && !gamesystemwindow
        && !ShopAddWindow.activeSelf && !StoryWindow.activeSelf
        && !(PlayControl.GlobalPlayControl is { } owner && owner.boxmessagewindow);

    public void Undo() => TakeBack(Play!.CanUndo, () => Play!.Undo(), Texts.Get("undo.done"), Texts.Get("undo.none"));

    public void Redo() => TakeBack(Play!.CanRedo, () => Play!.Redo(), Texts.Get("redo.done"), Texts.Get("redo.none"));

    private void TakeBack(bool possible, Func<bool> change, string done, string none)
    {
        if (!CanTakeBack) return;
        if (!possible || !change())
        {
            Super.ShowTips(Play!.Ended ? Texts.Get("undo.ended") : none);
            return;
        }
        ShowWholeGame();
        Super.ShowTips(done);
    }

    /// <summary>Shows the session as it now stands after the game was put back (undo, redo, a loaded slot).</summary>
    public void ShowWholeGame()
    {
        StopWalk();
        isYJBS = isGaoZi = false;
        ClearAdvice();
        ForgetAdvice();
        ForgetDeadEndCheck();
        Show(CloseGaoZiMask, false);
        ClosePanels();
        RenderFloor();
        MovePiece();
        RefreshWindow();
        RefreshUndoButtons();
        PlayControl.PlayMusic(FloorMusic(Session!.Data.CurLayer));
    }

    /// <summary>系统 → 保存游戏: the slots view when the game runs under the play controller, else the one save.</summary>
    private void ShowSaveSlots()
    {
        if (PlayControl.GlobalPlayControl is { } owner && owner.mtgamewindow == this) owner.ShowSaveSlots();
        else SaveCurSave();
    }

    private void CountPlayTime()
    {
        if (Play != null && !Replaying) Play.Played += TimeSpan.FromSeconds(Time.deltaTime);
    }

    /// <summary>The buttons look disabled while there is nothing to take back or bring back.</summary>
    private void RefreshUndoButtons()
    {
        if (Play == null) return;
        SetEnabled(UndoBtn, Play.CanUndo && !Replaying);
        SetEnabled(RedoBtn, Play.CanRedo && !Replaying);
    }

    private static void SetEnabled(UIButton button, bool enabled)
    {
        button.isEnabled = enabled;
    }
}
