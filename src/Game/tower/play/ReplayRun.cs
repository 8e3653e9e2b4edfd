namespace HeroTower.Tower;

/// <summary>
/// One replay played action by action: the one judge of whether each action holds, for the headless verifier and
/// the window's replay player alike. Each action is performed by whoever plays it (on a bare session, or through the
/// tower window so that it shows), then judged here on the session it changed: refused by the rules, changing
/// nothing, or leaving a state other than the replay's check stops the run at that action with its reason.
/// </summary>
public sealed class ReplayRun
{
    private int _ending, _developer, _clock;

    public TowerReplay Replay { get; }

    /// <summary>The session the replay starts from; null when it cannot be played at all (see <see cref="Result"/>).</summary>
    public TowerSession? Start { get; }

    /// <summary>How many actions have been played and held.</summary>
    public int Next { get; private set; }

    /// <summary>The ending reached so far, else 0.</summary>
    public int Ending => _ending;

    /// <summary>Where the run stopped and why, or the game it reached; null while actions remain.</summary>
    public ReplayCheck? Result { get; private set; }

    public bool Done => Result != null;

    public ReplayRun(TowerReplay replay, TowerSource source)
    {
        Replay = replay;
        if (ReplayVerifier.Refusal(replay, source) is { } refused)
        {
            Result = new ReplayCheck(false, null, 0, FailedAt: -1, Reason: refused);
            return;
        }
        Start = replay.Start.Open(source);
        if (Start == null) Result = new ReplayCheck(false, null, 0, Reason: Texts.Get("verify.bad-start"));
        else if (replay.Actions.Count == 0) Result = Reached(Start);
    }

    /// <summary>The action to play next.</summary>
    public TowerAction NextAction => Replay.Actions[Next];

    /// <summary>
    /// Plays the next action through <paramref name="perform"/>, which changes <paramref name="session"/>, and judges
    /// what it did; returns the result once the run has ended (stopped or played through), else null.
    /// </summary>
    public ReplayCheck? PlayNext(TowerSession session, Func<TowerAction, TowerOutcome> perform)
    {
        if (Result != null) return Result;
        var action = NextAction;
        if (_ending != 0) return Stop(session, action, Texts.Get("verify.after-ending"));
        var o = perform(action);
        if (o.Refused) return Stop(session, action, o.Reason ?? (o.Tips.Count > 0 ? string.Join(Texts.Get("advice.ahead-separator"), o.Tips) : Texts.Get("verify.not-allowed")));
        if (!TowerPlay.Changed(action, o)) return Stop(session, action, Texts.Get(action.IsStep ? "verify.step-blocked" : "verify.no-change"));
        if (Replay.Checks.Count > 0 && SessionDigest.Of(session) != Replay.Checks[Next]) return Stop(session, action, Texts.Get("verify.differs"));
        if (action.IsDeveloper) _developer++;
        if (action.ReadsClock) _clock++;
        if (o.Raised.FirstOrDefault(e => TowerPlay.IsEnding(e.Code)) is { Code: var code } && TowerPlay.IsEnding(code)) _ending = (int)code;
        Next++;
        if (Next == Replay.Actions.Count) Result = Reached(session);
        return Result;
    }

    private ReplayCheck Reached(TowerSession session) =>
        new(true, ReplaySummary.Of(session, _ending), Replay.Actions.Count, _developer, Replay.Start.IsNewGame, ClockActions: _clock, Mode: session.Mode);

    private ReplayCheck Stop(TowerSession session, TowerAction action, string why) => Result =
        new(false, ReplaySummary.Of(session, _ending), Next, _developer, Replay.Start.IsNewGame, Next, action.ToString(), why, _clock, session.Mode);
}
