using HeroTower;
using System.Collections;
using Engine;
using Engine.UI;
using HeroTower.Tower;
using ZQ.Logic;

/// <summary>The title's 录像: the replays kept with the saves and those in the replays folder, exporting one to a
/// file, and playing one in the tower window.</summary>
public partial class PlayControl
{
    [NonCloned] public ReplayPlayerWindow? replayplayerwindow;

    /// <summary>Where exported replays go and where the list looks for imported ones.</summary>
    public static string ReplayFolder => Path.Combine(Application.userDataRoot, ReplayFolderName);

    public const string ReplayFolderName = "replays";

    /// <summary>
    /// 录像: the window opens at once with the replays kept with the saves; the files of the replays folder follow
    /// once their headers are read in the background, a progress line counting them meanwhile.
    /// </summary>
    public void ShowReplays()
    {
        var mine = TowerFingerprint.Of(TowerSource.Game());
        var kept = new List<SaveSlotsWindow.Entry>();
        foreach (var read in SaveSlots.All.Select(SaveSlots.Read))
            if (read.Replay is { } r) kept.Add(ReplayEntry(read.Name, ReplayHeader.Of(r), mine, () => PlayReplay(r), () => Export(read, r), VerifiedReplays.Of(r)));
        if (kept.Count == 0 && !ReplayFiles().Any())
        {
            Super.ShowTips(Texts.Get("replays.none"));
            return;
        }
        _replayScan?.Cancel();
        var scan = _replayScan = ReplayFolderScan.Start(ReplayFolder);
        OpenSaveSlotsWindow(w =>
        {
            w.Show(Texts.Get("GameMainWindow.ReplayBtn"), kept, ScanProgress(scan));
            w.StartCoroutine(ListWhenRead(w, scan, kept, mine));
        });
    }

    private ReplayFolderScan? _replayScan;

    private IEnumerator ListWhenRead(SaveSlotsWindow window, ReplayFolderScan scan, List<SaveSlotsWindow.Entry> kept, string mine)
    {
        while (!scan.Finished)
        {
            window.HintLabel.text = ScanProgress(scan);
            yield return null;
        }
        var entries = new List<SaveSlotsWindow.Entry>(kept);
        foreach (var (file, read, seen) in scan.Results)
        {
            // the name column draws a long name smaller on two rows; one longer still keeps its end, where such names differ
            var label = TextElements.ShortenMiddle(Path.GetFileNameWithoutExtension(file), FileNameLength);
            entries.Add(read.Header is { } h ? ReplayEntry(label, h, mine, () => PlayReplayFile(file), null, seen)
                : new SaveSlotsWindow.Entry(label, Texts.Get("replayfile.not-replay"), Clip(read.Problem ?? ""), IsProblem: true));
        }
        window.Show(Texts.Get("GameMainWindow.ReplayBtn"), entries, Texts.Format("replays.import", ReplayFile.Extension, ReplayFolder));
    }

    private static string ScanProgress(ReplayFolderScan scan) =>
        scan.Total < 0 ? Texts.Get("replays.scanning") : Texts.Format("replays.reading", scan.Done, scan.Total);

    /// <summary>The names of the replay files, without opening any.</summary>
    private static IEnumerable<string> ReplayFiles() =>
        Engine.FileKinds.Of(ReplayFolder, followLinks: true) == Engine.FileKind.Folder ? Directory.EnumerateFiles(ReplayFolder, "*" + ReplayFile.Extension) : [];

    /// <param name="seen">where the replay was seen to end when played through in this run; else its row shows the file's claim</param>
    private SaveSlotsWindow.Entry ReplayEntry(string name, ReplayHeader r, string mine, Action play, Action? export, ReplaySummary? seen = null)
    {
        bool ours = r.Tower == mine;
        var count = r.Actions is { } n ? Texts.Format("replays.actions", n) : "";
        var detail = PlayModes.Name(r.Mode) + " · " + count + Texts.Format("replays.played", PlayedText(r.Played)) + Texts.Get(r.FromNewGame ? "replays.from-new-game" : "replays.from-save");
        return new SaveSlotsWindow.Entry(name, ours ? Claimed(r.Final, seen) : Texts.Get("replays.other-tower"), detail, Texts.Get("replays.play"), play,
            export == null ? null : Texts.Get("replays.export"), export, IsProblem: !ours);
    }

    /// <summary>A file's row played: its actions are read now, within the bounds of a replay file.</summary>
    private void PlayReplayFile(string file)
    {
        var read = ReplayFile.ReadFile(file, out var bytes);
        if (read.Replay is { } replay)
        {
            VerifiedReplays.Link(file, bytes, replay);
            PlayReplay(replay);
        }
        else Super.ShowTips(Texts.Format("replays.unreadable", Clip(read.Problem ?? "")));
    }

    /// <summary>Where a replay ends: as seen once it has been played through, else marked as its own claim.</summary>
    private static string Claimed(ReplaySummary claimed, ReplaySummary? seen) => seen is { } s ? Texts.Format("replays.verified", Reached(s)) : Texts.Format("replays.claims", Reached(claimed));

    /// <summary>Where a replay ends, as its row says it: the ending by its name, or the floor, then the values.</summary>
    public static string Reached(ReplaySummary f) =>
        (f.Ending != 0 ? GameEndWindow.EndingTitle(GameEndWindow.TypeOf((TowerWindowCode)f.Ending)) : Texts.Format("replays.floor", f.Floor))
        + Texts.Format("replays.values", f.Hp, f.Atk, f.Def, f.Gold);

    /// <summary>The most of a replay file's name the name column shows.</summary>
    public const int FileNameLength = 18;

    private static string Clip(string text) => TextElements.Shorten(text, 60);

    private static void Export(SlotRead read, TowerReplay replay) =>
        ExportReplay(read.Slot == SaveSlots.Auto ? "auto" : "slot" + read.Slot, replay);

    /// <summary>Writes a replay into the replays folder under a name that begins with <paramref name="stem"/>; a tip says where or why not.</summary>
    public static void ExportReplay(string stem, TowerReplay replay)
    {
        var name = stem + "-" + DateTime.Now.ToString("yyyyMMdd-HHmmss") + ReplayFile.Extension;
        var path = Path.Combine(ReplayFolder, name);
        // only into the folder itself: a link in its place would send the file wherever it points
        if (Engine.FileKinds.Of(ReplayFolder) is not (Engine.FileKind.None or Engine.FileKind.Folder))
        {
            Super.ShowTips(Texts.Format("replays.export-not-folder", ReplayFolderName));
            GameLog.LogWarning($"录像没有导出: {ReplayFolder} 是链接或文件，不是文件夹");
            return;
        }
        try
        {
            ReplayFile.WriteFile(path, replay);
            Super.ShowTips(Texts.Format("replays.exported", name));
            GameLog.Log("录像已导出到 " + path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Super.ShowTips(Texts.Format("replays.export-failed", e.Message));
        }
    }

    /// <summary>Where the replay being played leads back to once it stops, beyond the title.</summary>
    private Action? _afterReplay;

    /// <summary>Plays a replay in the tower window from its start, on its tower when that is installed; a replay of a
    /// tower design that is not is refused. Stopped, it goes back to the title, then to <paramref name="backTo"/>
    /// (the view it was started from) when given.</summary>
    public void PlayReplay(TowerReplay replay, Action? backTo = null)
    {
        ActivateTower(replay.Tower);
        var source = TowerSource.Game();
        var run = new ReplayRun(replay, source);
        if (run.Start is not { } start)
        {
            Super.ShowTips(Texts.Get(ReplayVerifier.Refusal(replay, source) != null ? "replays.other-tower-refused" : "replays.bad-start"));
            GameLog.LogWarning(run.Result!.Reason!);
            return;
        }
        CloseSaveSlotsWindow();
        CloseLeaderboardWindow();
        CloseGameMainWindow();
        _afterReplay = backTo;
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
        var back = _afterReplay;
        _afterReplay = null;
        back?.Invoke();
    }
}
