using Engine;
using HeroTower.Tower;
using ZQ.Logic;

/// <summary>The title's 录像: the replays kept with the saves and those in the replays folder, exporting one to a
/// file, and playing one in the tower window.</summary>
public partial class PlayControl
{
    [NonCloned] public ReplayPlayerWindow? replayplayerwindow;

    /// <summary>Where exported replays go and where the list looks for imported ones.</summary>
    public static string ReplayFolder => Path.Combine(Application.userDataRoot, "replays");

    public void ShowReplays()
    {
        var entries = new List<SaveSlotsWindow.Entry>();
        foreach (var read in SaveSlots.All.Select(SaveSlots.Read))
            if (read.Replay is { } r) entries.Add(ReplayEntry(read.Name, r, () => Export(read, r)));
        foreach (var file in ReplayFiles())
        {
            var name = Path.GetFileNameWithoutExtension(file);
            var label = name.Length > 8 ? name[..7] + "…" : name;
            var read = ReplayFile.ReadFile(file);
            entries.Add(read.Replay is { } r ? ReplayEntry(label, r, null)
                : new SaveSlotsWindow.Entry(label, "不是录像文件", Clip(read.Problem ?? ""), IsProblem: true));
        }
        if (entries.Count == 0)
        {
            Super.ShowTips("还没有录像 · 存档时会保存录像");
            return;
        }
        OpenSaveSlotsWindow(w => w.Show("录像", entries, "导入: 把 *" + ReplayFile.Extension + " 文件放进 " + ReplayFolder));
    }

    private static IEnumerable<string> ReplayFiles() =>
        Directory.Exists(ReplayFolder) ? Directory.EnumerateFiles(ReplayFolder, "*" + ReplayFile.Extension).Order(StringComparer.Ordinal) : [];

    private SaveSlotsWindow.Entry ReplayEntry(string name, TowerReplay r, Action? export)
    {
        bool mine = ReplayVerifier.Refusal(r, TowerSource.Game()) == null;
        var detail = $"{r.Actions.Count} 个操作 · 游戏时间 {PlayedText(r.Played)} · " + (r.Start.IsNewGame ? "从新游戏开始" : "从存档开始");
        return new SaveSlotsWindow.Entry(name, mine ? Claimed(r) : "另一座塔的录像", detail, "播放", () => PlayReplay(r),
            export == null ? null : "导出", export, IsProblem: !mine);
    }

    /// <summary>Where a replay ends: as seen once it has been played through, else marked as its own claim.</summary>
    private static string Claimed(TowerReplay r) => VerifiedReplays.Of(r) is { } seen ? "已验证 " + Reached(seen) : "录像自称 " + Reached(r.Final);

    /// <summary>Where a replay ends, as its row says it: the ending by its name, or the floor, then the values.</summary>
    public static string Reached(ReplaySummary f) =>
        (f.Ending != 0 ? GameEndWindow.EndingTitle(GameEndWindow.TypeOf((TowerWindowCode)f.Ending)) : $"第{f.Floor}层") + $" 生命{f.Hp} 攻击{f.Atk} 防御{f.Def} 金币{f.Gold}";

    private static string Clip(string text) => text.Length > 60 ? text[..59] + "…" : text;

    private static void Export(SlotRead read, TowerReplay replay)
    {
        var name = (read.Slot == SaveSlots.Auto ? "auto" : "slot" + read.Slot) + "-" + DateTime.Now.ToString("yyyyMMdd-HHmmss") + ReplayFile.Extension;
        var path = Path.Combine(ReplayFolder, name);
        try
        {
            ReplayFile.WriteFile(path, replay);
            Super.ShowTips("已导出 " + name);
            GameLog.Log("录像已导出到 " + path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Super.ShowTips("导出失败: " + e.Message);
        }
    }

    /// <summary>Plays a replay in the tower window from its start; a replay of another tower design is refused.</summary>
    public void PlayReplay(TowerReplay replay)
    {
        var source = TowerSource.Game();
        var run = new ReplayRun(replay, source);
        if (run.Start is not { } start)
        {
            Super.ShowTips(ReplayVerifier.Refusal(replay, source) != null ? "另一座塔的录像 无法播放" : "录像的起点无法读取");
            GameLog.LogWarning(run.Result!.Reason!);
            return;
        }
        CloseSaveSlotsWindow();
        CloseGameMainWindow();
        mtgamewindow = Create<MTGameWindow>(w =>
        {
            w.Replaying = true;
            w.DPSelectedItem = (_, e) => replayplayerwindow?.OnTowerEvent(e);
        });
        if (!mtgamewindow) return;
        mtgamewindow!.InitGameData(start.Data);
        AddChild(mtgamewindow.gameObject);
        PlayMusic(MTGameWindow.FloorMusic(start.Data.CurLayer));
        replayplayerwindow = Create<ReplayPlayerWindow>(w => w.DPSelectedItem = (_, _) => StopReplay());
        if (!replayplayerwindow) return;
        AddChild(replayplayerwindow!.gameObject);
        replayplayerwindow.Play(mtgamewindow, run);
    }

    public void StopReplay()
    {
        Close(ref replayplayerwindow);
        CloseGameEndWindow();
        CloseMTGameWindow();
        OpenGameMainWindow();
    }
}
