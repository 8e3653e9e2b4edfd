using HeroTower;
using Engine;
using HeroTower.Tower;
using ZQ.Logic;

/// <summary>The title's 排行榜: the verified runs of this tower by mode, the replays folder looked at for imports, and a
/// finished game sent to the board when its ending window opens.</summary>
public partial class PlayControl
{
    [NonCloned] public LeaderboardWindow? leaderboardwindow;
    /// <summary>The look at the replays folder the open leaderboard started.</summary>
    [NonCloned] public ReplayImports? imports;

    public static string NoRunsYet => Texts.Get("leaderboard.no-runs");

    /// <summary>Opens 排行榜 on the mode given, else on the new game's mode.</summary>
    public void ShowLeaderboard() => ShowLeaderboard(HeroTower.Shell.GameSettings.NewGameMode);

    public void ShowLeaderboard(PlayMode mode)
    {
        var board = Leaderboard.Local;
        var source = TowerSource.Game().Frozen();
        imports = ReplayImports.Start(board, ReplayFolder, source, DateTime.Now);
        if (!leaderboardwindow)
        {
            leaderboardwindow = Create<LeaderboardWindow>(w => w.DPSelectedItem = (_, e) => { if (e.ID == 0) CloseLeaderboardWindow(); });
            if (!leaderboardwindow) return;
            AddChild(leaderboardwindow!.gameObject);
        }
        var running = imports;
        leaderboardwindow!.Show(mode, shown => LeaderboardRows(board, source, shown, running), _ => NoRunsYet,
            Texts.Format("leaderboard.tower", HeroTower.Tower.Pack.ActiveTower.Name) + Texts.Format("leaderboard.hint", ReplayFile.Extension, ReplayFolder), () => !running.Done);
    }

    public void CloseLeaderboardWindow() => Close(ref leaderboardwindow);

    /// <summary>The mode's runs best first, then what the look at the replays folder has not ranked: files still being verified, files that are no run.</summary>
    private List<LeaderboardWindow.Row> LeaderboardRows(Leaderboard board, TowerSource source, PlayMode mode, ReplayImports scan)
    {
        var runs = board.Table(TowerFingerprint.Of(source), mode);
        var rows = runs.Select((run, i) => RunRow(run, i + 1)).ToList();
        if (!scan.Done && scan.Left > 0)
            rows.Add(new LeaderboardWindow.Row("", LeaderboardSubmission.Verifying, "", "", "", "", "", Texts.Format("leaderboard.pending", scan.Left), IsPending: true));
        foreach (var refused in scan.Refused)
            rows.Add(new LeaderboardWindow.Row("-", Engine.UI.TextElements.Shorten(Path.GetFileNameWithoutExtension(refused.File), 16), "", "", "", "", "", Texts.Format("leaderboard.not-ranked", Engine.UI.TextElements.Shorten(refused.Reason, 90)), IsProblem: true));
        return rows;
    }

    private LeaderboardWindow.Row RunRow(LeaderboardRun run, int rank)
    {
        var cells = LeaderboardColumns.Cells(run, rank);
        var detail = Texts.Format("leaderboard.detail", cells[7], cells[8], cells[9]);
        return new LeaderboardWindow.Row(cells[0], cells[1], cells[2], cells[3], cells[4], cells[5], cells[6], detail,
            () => PlayReplay(run.Replay, () => ShowLeaderboard(run.Mode)), () => ExportReplay($"rank{rank}-{PlayModes.Code(run.Mode)}", run.Replay with { Player = run.Player }));
    }

    /// <summary>The finished game of the tower window, verified again in the background for the leaderboard; the ending window shows how it goes.</summary>
    private LeaderboardSubmission? SubmitFinishedGame() =>
        mtgamewindow?.Play is { Ended: true } play
            ? LeaderboardSubmission.Start(Leaderboard.Local, play.ToReplay(), TowerSource.Game().Frozen(), HeroTower.Shell.PlayerName.Current, DateTime.Now)
            : null;
}
