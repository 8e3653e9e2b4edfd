namespace HeroTower.Tower;

/// <summary>The end of a replay's verification: where it stopped and why, or the game it reached.</summary>
public sealed record ReplayCheck(bool Verified, ReplaySummary? Final, int Actions, int DeveloperActions = 0, bool FromNewGame = true,
    int FailedAt = -1, string? FailedAction = null, string? Reason = null)
{
    /// <summary>The one line the command line prints.</summary>
    public string Line => Verified
        ? $"{Final!.Line} · {Actions} 个操作" + (FromNewGame ? "" : " · 从存档开始") + (DeveloperActions > 0 ? $" · 含 {DeveloperActions} 个开发者操作" : "")
        : $"第 {FailedAt + 1} 个操作 \"{FailedAction}\" 不成立: {Reason}";
}

/// <summary>
/// Plays a replay on a bare session of the tower, action by action through the session's own operations, and
/// stops at the first action the rules refuse or whose result differs from the state check the replay kept
/// (judged by <see cref="ReplayRun"/>, as the window's replay player is).
/// </summary>
public static class ReplayVerifier
{
    /// <summary>Why a replay cannot be played on this tower at all; null when it can.</summary>
    public static string? Refusal(TowerReplay replay, TowerSource source)
    {
        var mine = TowerFingerprint.Of(source);
        return replay.Tower == mine ? null
            : $"这个录像来自另一座塔的设计 (录像的塔 {replay.Tower}，本游戏的塔 {mine})，无法播放";
    }

    public static ReplayCheck Verify(TowerReplay replay, TowerSource source, Action<TowerSession, TowerAction, TowerOutcome>? watch = null)
    {
        var run = new ReplayRun(replay, source);
        var session = run.Start!;
        Func<TowerAction, TowerOutcome> perform = action =>
        {
            var o = action.ApplyTo(session);
            watch?.Invoke(session, action, o);
            return o;
        };
        while (!run.Done) run.PlayNext(session, perform);
        return run.Result!;
    }
}
