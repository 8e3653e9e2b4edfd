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

    public static string NoProof => Texts.Get("verify.no-proof");

    /// <summary>The one line the command line prints.</summary>
    public string Line => Verified
        ? Texts.Format("verify.actions", Final!.Line, Actions) + " · " + PlayModes.Name(Mode) + (FromNewGame ? "" : Texts.Get("verify.from-save"))
          + (ClockActions > 0 ? Texts.Format("verify.clock", ClockActions) : "")
          + (DeveloperActions > 0 ? Texts.Format("verify.developer", DeveloperActions, NoProof) : "")
        : Texts.Format("verify.refused", FailedAt + 1, FailedAction, Reason);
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
            : Texts.Format("verify.other-tower", replay.Tower, mine);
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
        VerifiedReplays.Remember(replay, run.Result!);
        return run.Result!;
    }
}
