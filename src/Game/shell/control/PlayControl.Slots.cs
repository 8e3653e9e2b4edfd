using HeroTower;
using Engine;
using HeroTower.Tower;
using ZQ.Logic;

/// <summary>Save slots: the slots view for saving (系统 → 保存游戏) and for loading (the title's 读取存档), F5 and F9,
/// and the autosave at every floor change.</summary>
public partial class PlayControl
{
    [NonCloned] public SaveSlotsWindow? saveslotswindow;

    public void OpenSaveSlotsWindow(Action<SaveSlotsWindow> fill)
    {
        if (!saveslotswindow)
        {
            saveslotswindow = Create<SaveSlotsWindow>(w => w.DPSelectedItem = (_, e) => { if (e.ID == 0) CloseSaveSlotsWindow(); });
            if (!saveslotswindow) return;
            AddChild(saveslotswindow!.gameObject);
        }
        fill(saveslotswindow!);
    }

    public void CloseSaveSlotsWindow()
    {
        _replayScan?.Cancel(); // a replay list closed while its files are read wants no more of them
        Close(ref saveslotswindow);
    }

    /// <summary>The slot the open game was last saved to or read from; null for a new game not saved yet.</summary>
    [NonCloned] public int? GameSlot;

    /// <summary>The slots to save the game in; the autosave slot is shown but takes no save of the player's. After a
    /// save, <paramref name="saved"/> runs when given (leaving the tower).</summary>
    public void ShowSaveSlots() => ShowSaveSlots(null);

    public void ShowSaveSlots(Action? saved)
    {
        if (mtgamewindow?.Play is not { } play) return;
        OpenSaveSlotsWindow(w => w.Show(Texts.Get("slots.save-title"), SaveSlots.All.Select(slot => SlotEntry(SaveSlots.Read(slot),
            slot == SaveSlots.Auto ? null : Texts.Get(SaveAct), read => SaveAsking(read, play, saved), read => AskDelete(read, () => ShowSaveSlots(saved)))).ToList(),
            Texts.Get(saved == null ? "slots.save-hint" : "slots.save-and-leave-hint")));
    }

    /// <summary>The slots to continue from; with no game in any slot the title says why instead.</summary>
    public bool ShowLoadSlots()
    {
        var slots = SaveSlots.All.Select(SaveSlots.Read).ToList();
        if (!slots.Any(s => s.IsGame)) return false;
        OpenSaveSlotsWindow(w => w.Show(Texts.Get("slots.load-title"), slots.Select(s => SlotEntry(s, s.IsGame ? Texts.Get("slots.load") : null, AskLoad,
                read => AskDelete(read, () => { if (!ShowLoadSlots()) CloseSaveSlotsWindow(); }))).ToList(),
            Texts.Get("slots.load-hint")));
        return true;
    }

    private void SaveAsking(SlotRead read, TowerPlay play, Action? saved)
    {
        void Save()
        {
            if (SaveTo(read.Slot, play)) saved?.Invoke();
        }
        if (read.State == SaveState.None) Save();
        else OpenBoxMessageWindow(Texts.Get("slots.overwrite-title"), Texts.Format("slots.overwrite", read.Name), Save, null, Texts.Get("slots.overwrite-ok"), Texts.Get("BoxMessageWindow.ReturnBtn"), destructive: true);
    }

    /// <summary>Saves into a slot, which becomes the game's; true when written (the tip names the slot, or says why not).</summary>
    public bool SaveTo(int slot, TowerPlay play)
    {
        bool saved = SaveSlots.TrySave(slot, play, DateTime.Now, out var reason);
        Super.ShowTips(saved ? Texts.Format("slots.saved-to", SaveSlots.Name(slot)) : Texts.Format("save.failed", reason));
        if (!saved) return false;
        SaveSlots.LastUsed = slot;
        GameSlot = slot;
        CloseSaveSlotsWindow();
        return true;
    }

    /// <summary>Empties a slot after a question, then shows the slots again.</summary>
    private void AskDelete(SlotRead read, Action reshow) =>
        OpenBoxMessageWindow(Texts.Get("slots.delete-title"), Texts.Format("slots.delete", read.Name), () =>
        {
            Super.ShowTips(SaveSlots.Delete(read.Slot) ? Texts.Format("slots.deleted", read.Name) : Texts.Get("slots.delete-failed"));
            reshow();
            RefreshWindow();
        }, null, Texts.Get(DeleteAct), Texts.Get("BoxMessageWindow.ReturnBtn"), destructive: true);

    private void AskLoad(SlotRead read) =>
        OpenBoxMessageWindow(Texts.Get("slots.load-title"), SaveSummary(read.Data!), () => Continue(read));

    /// <summary>Opens the slot's game in place of whatever is open; false when it is no game or its tower is not installed.</summary>
    public bool Continue(SlotRead read)
    {
        if (!read.IsGame || !ActivateTowerOf(read)) return false;
        SaveSlots.LastUsed = read.Slot == SaveSlots.Auto ? SaveSlots.LastUsed : read.Slot;
        CloseSaveSlotsWindow();
        CloseGameMainWindow();
        CloseMTGameWindow();
        OpenMTGameWindow(read.Data!, read.Replay, read.Slot);
        return true;
    }

    /// <summary>F5: the game into the slot used last.</summary>
    public void QuickSave()
    {
        if (mtgamewindow?.Play is { } play) SaveTo(SaveSlots.LastUsed, play);
    }

    /// <summary>F9: the game of the slot used last, or a tip why there is none.</summary>
    public void QuickLoad()
    {
        var read = SaveSlots.Read(SaveSlots.LastUsed);
        if (read.IsGame)
        {
            if (Continue(read)) Super.ShowTips(Texts.Format("slots.loaded", read.Name));
        }
        else Super.ShowTips(read.Name + ": " + StateText(read.State));
    }

    private bool _autosaveFailed;

    /// <summary>The autosave at a floor change; a failure is told once, not at every floor.</summary>
    private bool AutoSave(TowerPlay play)
    {
        bool saved = SaveSlots.TrySave(SaveSlots.Auto, play, DateTime.Now, out var reason);
        if (!saved && !_autosaveFailed) Super.ShowTips(Texts.Format("slots.autosave-failed", reason));
        _autosaveFailed = !saved;
        return saved;
    }

    /// <summary>The window closed by the window system (its close button, Alt+F4) or by a signal never loses play:
    /// the game in play goes into the autosave, with its replay, which 读取存档 lists first.</summary>
    protected override void OnApplicationQuit()
    {
        if (!Application.closedFromOutside || PlayTesting || mtgamewindow is not { Replaying: false, Play: { Ended: false } play }) return;
        bool saved = SaveSlots.TrySave(SaveSlots.Auto, play, DateTime.Now, out var reason);
        if (saved) GameLog.Log("窗口关闭: 游戏已写入自动存档");
        else GameLog.LogError("窗口关闭: 自动存档失败: " + reason);
    }

    public static string StateText(SaveState state) => state switch
    {
        SaveState.None => Texts.Get("slots.none"),
        SaveState.Unreadable => Texts.Get("slots.unreadable"),
        SaveState.Broken => Texts.Get("slots.broken"),
        _ => "",
    };

    private const string SaveAct = "slots.save", DeleteAct = "slots.delete-ok";

    /// <summary>A slot as a row: its values, keys, time played and date, or what is wrong with it; a slot that holds
    /// anything can be emptied.</summary>
    private static SaveSlotsWindow.Entry SlotEntry(SlotRead read, string? act, Action<SlotRead> onAct, Action<SlotRead> onDelete)
    {
        string? delete = read.State == SaveState.None ? null : Texts.Get(DeleteAct);
        if (!read.IsGame)
            return new(read.Name, read.State == SaveState.None ? Texts.Get("slots.empty") : StateText(read.State),
                read.State == SaveState.None ? "" : Texts.Get("slots.kept"), act == Texts.Get(SaveAct) ? act : null, () => onAct(read),
                delete, () => onDelete(read), IsProblem: read.State != SaveState.None, IsEmpty: read.State == SaveState.None);
        var d = read.Data!;
        var info = Texts.Format("slots.info", d.CurLayer, d.CurHp, d.CurAtk, d.CurDef, d.CurGold);
        // short enough for one line at the row's size, a late game's figures and date included
        var detail = PlayModes.Name(d.Mode) + " · " + Texts.Format("slots.detail", d.CurYyaoshi, d.CurByaoshi, d.CurRyaoshi, PlayedText(read.Played))
            + (read.SavedAt is { } at ? " · " + at.ToLocalTime().ToString("yy-MM-dd HH:mm", System.Globalization.CultureInfo.InvariantCulture) : "");
        return new(read.Name, info, detail, act, () => onAct(read), delete, () => onDelete(read));
    }

    public static string PlayedText(TimeSpan t) => $"{(int)t.TotalHours}:{t.Minutes:00}:{t.Seconds:00}";
}
