namespace HeroTower.Tower;

/// <summary>
/// A finished game on its way to the leaderboard: its replay, written out as a file would be and read back, is
/// verified from scratch on a background thread and, when it is a run, entered. The ending window shows
/// <see cref="Status"/> while it works and once it is done.
/// </summary>
public sealed class LeaderboardSubmission
{
    public static string Verifying => HeroTower.Texts.Get("leaderboard.verifying");

    private volatile RunCheck? _check;
    private volatile string? _status;

    /// <summary>The run's place once entered, null before and when it was not ranked.</summary>
    public int? Rank { get; private set; }

    public RunCheck? Check => _check;

    public bool Done => _status != null;

    /// <summary>验证中… while the replay is played again; then the place on the mode's table, or why there is none.</summary>
    public string Status => _status ?? Verifying;

    private LeaderboardSubmission() { }

    public static LeaderboardSubmission Start(Leaderboard board, TowerReplay replay, TowerSource source, string player, DateTime now)
    {
        var submission = new LeaderboardSubmission();
        // the verifier reads what a file would hold, not the objects the game played with
        var text = ReplayFile.Write(replay);
        // below the game in priority, as the route search runs
        Task.Run(() => Search.BackgroundThreads.Run(() => submission.Run(board, text, source, player, now)));
        return submission;
    }

    private void Run(Leaderboard board, string text, TowerSource source, string player, DateTime now)
    {
        try
        {
            var read = ReplayFile.Read(text);
            var check = read.Replay is { } replay ? RunVerification.Check(replay, source, player, now, imported: false) : new RunCheck(null, read.Problem);
            _check = check;
            if (check.Run is not { } run)
            {
                _status = HeroTower.Texts.Format("leaderboard.not-ranked", check.Refusal);
                return;
            }
            bool written = board.Add(run, out var reason);
            Rank = board.RankOf(run);
            _status = HeroTower.Texts.Format("leaderboard.rank", PlayModes.Name(run.Mode), Rank) + (written ? "" : HeroTower.Texts.Format("leaderboard.not-written", reason));
        }
        catch (Exception e)
        {
            Engine.Debug.LogError("排行榜验证失败: " + e);
            _status = HeroTower.Texts.Format("leaderboard.not-ranked", HeroTower.Texts.Get("leaderboard.verify-error"));
        }
    }
}
