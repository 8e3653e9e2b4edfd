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
        OpenSaveSlotsWindow(w => w.Show("保存游戏", SaveSlots.All.Select(slot => SlotEntry(SaveSlots.Read(slot),
            slot == SaveSlots.Auto ? null : "保存", read => SaveAsking(read, play, saved), read => AskDelete(read, () => ShowSaveSlots(saved)))).ToList(),
            saved == null ? "选择一个存档位保存 · F5 快速保存到上次用的存档位" : "选择一个存档位 保存后退出"));
    }

    /// <summary>The slots to continue from; with no game in any slot the title says why instead.</summary>
    public bool ShowLoadSlots()
    {
        var slots = SaveSlots.All.Select(SaveSlots.Read).ToList();
        if (!slots.Any(s => s.IsGame)) return false;
        OpenSaveSlotsWindow(w => w.Show("读取存档", slots.Select(s => SlotEntry(s, s.IsGame ? "读取" : null, AskLoad,
                read => AskDelete(read, () => { if (!ShowLoadSlots()) CloseSaveSlotsWindow(); }))).ToList(),
            "选择一个存档继续游戏 · 游戏中 F9 读取上次用的存档位"));
        return true;
    }

    private void SaveAsking(SlotRead read, TowerPlay play, Action? saved)
    {
        void Save()
        {
            if (SaveTo(read.Slot, play)) saved?.Invoke();
        }
        if (read.State == SaveState.None) Save();
        else OpenBoxMessageWindow("覆盖存档", $"是否用当前游戏覆盖{read.Name}?", Save, null, "覆盖", "返回", destructive: true);
    }

    /// <summary>Saves into a slot, which becomes the game's; true when written (the tip names the slot, or says why not).</summary>
    public bool SaveTo(int slot, TowerPlay play)
    {
        bool saved = SaveSlots.TrySave(slot, play, DateTime.Now, out var reason);
        Super.ShowTips(saved ? "已保存到" + SaveSlots.Name(slot) : "保存失败: " + reason);
        if (!saved) return false;
        SaveSlots.LastUsed = slot;
        GameSlot = slot;
        CloseSaveSlotsWindow();
        return true;
    }

    /// <summary>Empties a slot after a question, then shows the slots again.</summary>
    private void AskDelete(SlotRead read, Action reshow) =>
        OpenBoxMessageWindow("删除存档", $"是否删除{read.Name}?删除后无法恢复", () =>
        {
            Super.ShowTips(SaveSlots.Delete(read.Slot) ? "已删除" + read.Name : "删除失败: 存档文件无法写入");
            reshow();
        }, null, "删除", "返回", destructive: true);

    private void AskLoad(SlotRead read) =>
        OpenBoxMessageWindow("读取存档", SaveSummary(read.Data!), () => Continue(read));

    /// <summary>Opens the slot's game in place of whatever is open.</summary>
    public void Continue(SlotRead read)
    {
        if (!read.IsGame) return;
        SaveSlots.LastUsed = read.Slot == SaveSlots.Auto ? SaveSlots.LastUsed : read.Slot;
        CloseSaveSlotsWindow();
        CloseGameMainWindow();
        CloseMTGameWindow();
        OpenMTGameWindow(read.Data!, read.Replay, read.Slot);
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
            Continue(read);
            Super.ShowTips("已读取" + read.Name);
        }
        else Super.ShowTips(read.Name + ": " + StateText(read.State));
    }

    private bool _autosaveFailed;

    /// <summary>The autosave at a floor change; a failure is told once, not at every floor.</summary>
    private bool AutoSave(TowerPlay play)
    {
        bool saved = SaveSlots.TrySave(SaveSlots.Auto, play, DateTime.Now, out var reason);
        if (!saved && !_autosaveFailed) Super.ShowTips("自动存档失败: " + reason);
        _autosaveFailed = !saved;
        return saved;
    }

    /// <summary>The window closed by the window system (its close button, Alt+F4) or by a signal never loses play:
    /// the game in play goes into the autosave, with its replay, which 读取存档 lists first.</summary>
    protected override void OnApplicationQuit()
    {
        if (!Application.closedFromOutside || mtgamewindow is not { Replaying: false, Play: { Ended: false } play }) return;
        bool saved = SaveSlots.TrySave(SaveSlots.Auto, play, DateTime.Now, out var reason);
        if (saved) GameLog.Log("窗口关闭: 游戏已写入自动存档");
        else GameLog.LogError("窗口关闭: 自动存档失败: " + reason);
    }

    public static string StateText(SaveState state) => state switch
    {
        SaveState.None => "当前无存档",
        SaveState.Unreadable => "存档无法读取",
        SaveState.Broken => "存档损坏",
        _ => "",
    };

    /// <summary>A slot as a row: its values, keys, time played and date, or what is wrong with it; a slot that holds
    /// anything can be emptied.</summary>
    private static SaveSlotsWindow.Entry SlotEntry(SlotRead read, string? act, Action<SlotRead> onAct, Action<SlotRead> onDelete)
    {
        string? delete = read.State == SaveState.None ? null : "删除";
        if (!read.IsGame)
            return new(read.Name, read.State == SaveState.None ? "空" : StateText(read.State),
                read.State == SaveState.None ? "" : "这个存档不会被读取 · 原样另存在存档文件旁", act == "保存" ? act : null, () => onAct(read),
                delete, () => onDelete(read), IsProblem: read.State != SaveState.None, IsEmpty: read.State == SaveState.None);
        var d = read.Data!;
        var info = $"第{d.CurLayer}层 生命{d.CurHp} 攻击{d.CurAtk} 防御{d.CurDef} 金币{d.CurGold}";
        var detail = $"黄钥匙{d.CurYyaoshi} 蓝钥匙{d.CurByaoshi} 红钥匙{d.CurRyaoshi} · 游戏时间 {PlayedText(read.Played)}"
            + (read.SavedAt is { } at ? " · 保存于 " + at.ToLocalTime().ToString("yyyy-MM-dd HH:mm") : "");
        return new(read.Name, info, detail, act, () => onAct(read), delete, () => onDelete(read));
    }

    public static string PlayedText(TimeSpan t) => $"{(int)t.TotalHours}:{t.Minutes:00}:{t.Seconds:00}";
}
