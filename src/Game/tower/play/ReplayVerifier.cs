namespace HeroTower.Tower;

/// <summary>
/// The end of a replay's verification: where it stopped and why, or the game it reached. A replay that plays through
/// is a proof of its result unless it holds a developer action. What no replay can prove is the clock: a claim or a
/// watched advertisement happened at the time it wrote down, as far as the game can tell; the line counts them.
/// </summary>
public sealed record ReplayCheck(bool Verified, ReplaySummary? Final, int Actions, int DeveloperActions = 0, bool FromNewGame = true,
    int FailedAt = -1, string? FailedAction = null, string? Reason = null, int ClockActions = 0, PlayMode Mode = PlayMode.Standard)
{
    /// <summary>Played through by the rules of play alone: a result it stands for.</summary>
    public bool Proof => Verified && DeveloperActions == 0;

    public const string NoProof = "不能作为成绩的证明";

    /// <summary>The one line the command line prints.</summary>
    public string Line => Verified
        ? $"{Final!.Line} · {Actions} 个操作 · {PlayModes.Name(Mode)}" + (FromNewGame ? "" : " · 从存档开始")
          + (ClockActions > 0 ? $" · {ClockActions} 个按录像记下的时钟领取的奖励" : "")
          + (DeveloperActions > 0 ? $" · 含 {DeveloperActions} 个开发者操作，{NoProof}" : "")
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
