namespace HeroTower.Tower;

/// <summary>
/// The end of a replay's verification: where it stopped and why, or the game it reached. A replay that plays through
/// is a proof of its result unless it holds a developer action. What no replay can prove is the clock: a claim or a
/// watched advertisement happened at the time it wrote down, as far as the game can tell; the line counts them.
/// </summary>
public sealed record ReplayCheck(bool Verified, ReplaySummary? Final, int Actions, int DeveloperActions = 0, bool FromNewGame = true,
    int FailedAt = -1, string? FailedAction = null, string? Reason = null, int ClockActions = 0)
{
    /// <summary>Played through by the rules of play alone: a result it stands for.</summary>
    public bool Proof => Verified && DeveloperActions == 0;

    public static string NoProof => Texts.Get("verify.no-proof");

    /// <summary>The one line the command line prints.</summary>
    public string Line => Verified
        ? Texts.Format("verify.actions", Final!.Line, Actions) + (FromNewGame ? "" : Texts.Get("verify.from-save"))
          + (ClockActions > 0 ? Texts.Format("verify.clock", ClockActions) : "")
          + (DeveloperActions > 0 ? Texts.Format("verify.developer", DeveloperActions, NoProof) : "")
        : Texts.Format("verify.refused", FailedAt + 1, FailedAction, Reason);
}

/// <summary>
/// Plays a replay on a bare session of the tower, action by action through the session's own operations, and
/// stops at the first action the rules refuse or whose result differs from the state check the replay kept.
/// </summary>
public static class ReplayVerifier
{
    /// <summary>Why a replay cannot be played on this tower at all; null when it can.</summary>
    public static string? Refusal(TowerReplay replay, TowerSource source)
    {
        var mine = TowerFingerprint.Of(source);
        return replay.Tower == mine ? null
            : Texts.Format("verify.other-tower", replay.Tower, mine);
    }

    public static ReplayCheck Verify(TowerReplay replay, TowerSource source, Action<TowerSession, TowerAction, TowerOutcome>? watch = null)
    {
        if (Refusal(replay, source) is { } refused) return new ReplayCheck(false, null, 0, FailedAt: -1, Reason: refused);
        var session = replay.Start.Open(source);
        if (session == null) return new ReplayCheck(false, null, 0, Reason: Texts.Get("verify.bad-start"));
        int ending = 0, developer = 0, clock = 0;
        for (int i = 0; i < replay.Actions.Count; i++)
        {
            var action = replay.Actions[i];
            ReplayCheck Fail(string why) => new(false, ReplaySummary.Of(session, ending), i, developer, replay.Start.IsNewGame, i, action.ToString(), why, clock);
            if (ending != 0) return Fail(Texts.Get("verify.after-ending"));
            var o = action.ApplyTo(session);
            watch?.Invoke(session, action, o);
            if (o.Refused) return Fail(o.Reason?.ToString() ?? (o.Tips.Count > 0 ? string.Join(Texts.Get("advice.ahead-separator"), o.Tips) : Texts.Get("verify.not-allowed")));
            if (!TowerPlay.Changed(action, o)) return Fail(Texts.Get(action.IsStep ? "verify.step-blocked" : "verify.no-change"));
            if (replay.Checks.Count > 0 && SessionDigest.Of(session) != replay.Checks[i]) return Fail(Texts.Get("verify.differs"));
            if (action.IsDeveloper) developer++;
            if (action.ReadsClock) clock++;
            if (o.Raised.FirstOrDefault(e => TowerPlay.IsEnding(e.Code)) is { Code: var code } && TowerPlay.IsEnding(code)) ending = (int)code;
        }
        return new ReplayCheck(true, ReplaySummary.Of(session, ending), replay.Actions.Count, developer, replay.Start.IsNewGame, ClockActions: clock);
    }
}
