namespace HeroTower.Tower;

/// <summary>
/// A game being played: its <see cref="TowerSession"/>, the log of every action that changed it since its start
/// (the replay) and the undo and redo history. Undo keeps a copy of the session from before each action that is
/// more than a walk (a fight, a pickup, a door, a floor change, a purchase, an item, a reward), at most
/// <see cref="UndoDepth"/> of them; undoing returns to that copy, walks after it included. A step that can only
/// walk is known before it is taken and keeps nothing: the hero walks several steps a second. An ending clears
/// the history for good.
/// </summary>
public sealed class TowerPlay
{
    public const int UndoDepth = 100;

    private readonly ActionLog _log;
    private readonly LinkedList<UndoPoint> _undo = new();
    private readonly Stack<RedoPoint> _redo = new();

    /// <summary>A copy of the session from before an action, and how long the log was then.</summary>
    private sealed record UndoPoint(TowerSession Before, int LogLength);

    /// <summary>What an undo took away: the session as it was and the actions it dropped from the log.</summary>
    private sealed record RedoPoint(TowerSession After, TowerAction[] Actions, uint[] Checks, UndoPoint Point);

    public TowerSession Session { get; private set; }

    /// <summary>How the log begins: a new game at a clock time, or a save.</summary>
    public ReplayStart Start { get; }

    /// <summary>Time spent playing this game, across saves.</summary>
    public TimeSpan Played { get; set; }

    /// <summary>An ending was reached: nothing is taken back any more.</summary>
    public bool Ended => Ending != 0;

    /// <summary>The ending's code once one was reached, else 0.</summary>
    public int Ending { get; private set; }

    public IReadOnlyList<TowerAction> Log => _log.Actions(Session);

    /// <summary>The state check after each action of the log (<see cref="SessionDigest"/>).</summary>
    public IReadOnlyList<uint> Checks => _log.Checks(Session);

    public int UndoCount => _undo.Count;
    public int RedoCount => _redo.Count;
    public bool CanUndo => _undo.Count > 0 && !Ended;
    public bool CanRedo => _redo.Count > 0 && !Ended;

    private readonly TowerSource _source;

    private TowerPlay(TowerSession session, TowerSource source, ReplayStart start, IEnumerable<TowerAction> log, IEnumerable<uint> checks)
    {
        _source = source;
        Session = session;
        Start = start;
        _log = new ActionLog(log, checks);
    }

    /// <summary>A game opened from a record; its log begins here unless the replay it was saved with is given.</summary>
    public static TowerPlay Open(MTGameData data, TowerSource source, out TowerOutcome opened, TowerReplay? saved = null)
    {
        // a save from before the record kept the training's generator gets one on opening, which its replay never
        // drew from: that replay cannot go on, the log begins at this save
        bool seeded = data.RollState != 0;
        var session = TowerSession.Open(data, source, out opened);
        if (saved != null && seeded && Continues(saved, session, source))
            return new TowerPlay(session, source, saved.Start, saved.Actions, saved.Checks) { Played = saved.Played };
        return new TowerPlay(session, source, ReplayStart.Of(session.Copy(), source), [], []);
    }

    /// <summary>Whether a kept replay ends in this very game on this tower, so that the game can go on recording it.</summary>
    private static bool Continues(TowerReplay saved, TowerSession session, TowerSource source) =>
        saved.Tower == TowerFingerprint.Of(source) && saved.Actions.Count == saved.Checks.Count
        && (saved.Checks.Count == 0 ? saved.Start.Open(source)?.ToSaveJson() == session.Copy().ToSaveJson() : saved.Checks[^1] == SessionDigest.Of(session));

    /// <summary>A game whose session and log are given (a replay played from its start).</summary>
    public static TowerPlay From(TowerSession session, TowerSource source, ReplayStart start) => new(session, source, start, [], []);

    /// <summary>The fingerprint of the tower design this game is played on.</summary>
    public string Tower => TowerFingerprint.Of(_source);

    /// <summary>
    /// Performs an action. A refused action changes nothing and is not kept; any other goes into the log, clears
    /// the redo history and, unless it only walked, can be taken back.
    /// </summary>
    public TowerOutcome Do(TowerAction action)
    {
        if (Ended) return new TowerOutcome().Refuse();
        if (action.IsStep && Session.StepOnlyWalks((StepDirection)action.A)) return Walk(action);
        _log.Settle(Session);
        var before = Session.Copy();
        var o = action.ApplyTo(Session);
        if (!Changed(action, o)) return o;
        _redo.Clear();
        if (!OnlyWalked(action, o))
        {
            _undo.AddLast(new UndoPoint(before, _log.Count));
            if (_undo.Count > UndoDepth) _undo.RemoveFirst();
        }
        _log.Add(action, SessionDigest.Of(Session));
        if (o.Raised.FirstOrDefault(e => IsEnding(e.Code)) is { Code: var code } && IsEnding(code))
        {
            Ending = (int)code;
            _undo.Clear();
            _redo.Clear();
        }
        return o;
    }

    /// <summary>A step that can only walk: into the log's waiting walk when the hero moved, nothing to keep for undo.</summary>
    private TowerOutcome Walk(TowerAction step)
    {
        var from = Session.Hero;
        var o = step.ApplyTo(Session);
        if (!Changed(step, o)) return o;
        _redo.Clear();
        _log.AddWalkStep((StepDirection)step.A, from);
        return o;
    }

    /// <summary>Whether a changing action did no more than move the hero on his floor: nothing for undo to keep.</summary>
    public static bool OnlyWalked(TowerAction action, TowerOutcome o) =>
        action.IsStep && !o.FloorChanged && !o.ValuesChanged && o.Removed.Count == 0;

    /// <summary>Whether an outcome left the game different: only such actions belong in the log.</summary>
    public static bool Changed(TowerAction action, TowerOutcome o) => !o.Refused && (action.Kind switch
    {
        // a step into a wall or a locked way changes nothing; opening a floor shop starts its purchase counter
        ActionKind.Step => o.HeroMoved || o.FloorChanged || o.ValuesChanged || o.Removed.Count > 0 || o.ShopOpened != null,
        ActionKind.Unlock => o.Tips.Count > 0,
        _ => o.ValuesChanged || o.FloorChanged || o.MenuChanged || o.HeroMoved || o.Removed.Count > 0,
    });

    public static bool IsEnding(TowerWindowCode code) => code >= TowerWindowCode.EndingBlessed;

    /// <summary>Takes back the last action that was more than a walk; false when there is none.</summary>
    public bool Undo()
    {
        if (!CanUndo) return false;
        var point = _undo.Last!.Value;
        _undo.RemoveLast();
        var (actions, checks) = _log.TakeFrom(point.LogLength, Session);
        _redo.Push(new RedoPoint(Session, actions, checks, point));
        // the kept copy stays untouched for a redo after this undo
        Session = point.Before.Copy();
        return true;
    }

    /// <summary>Goes back to where the last undo left from; false when nothing was undone since the last action.</summary>
    public bool Redo()
    {
        if (!CanRedo) return false;
        var r = _redo.Pop();
        _log.AddRange(r.Actions, r.Checks, Session);
        Session = r.After;
        _undo.AddLast(r.Point);
        return true;
    }

    /// <summary>The points undo can go back to, the latest first: a copy of each, and how many actions the log held then.</summary>
    public List<(TowerSession Before, int LogLength)> UndoPoints() => _undo.Reverse().Select(p => (p.Before.Copy(), p.LogLength)).ToList();

    /// <summary>Undoes this many actions in a row; false (after undoing what it could) when the history held fewer.</summary>
    public bool UndoMany(int count)
    {
        for (int i = 0; i < count; i++)
            if (!Undo()) return false;
        return true;
    }

    /// <summary>The game as a replay of the tower it is played on.</summary>
    public TowerReplay ToReplay() => new(Tower, Start, Log.ToList(), Checks.ToList(), Played, ReplaySummary.Of(Session, Ending));
}
