using System.Diagnostics;

namespace HeroTower.Tower.Search;

/// <summary>
/// The route adviser: from a game as it stands, looks for a climb to any of the four endings within a time limit,
/// keeping to the player's choices (a blessing taken stays taken; a boss left behind rules out the all-bosses
/// endings by the climb's own rule). A dead end is said only when <see cref="DeadEndProof"/> ran out of states.
/// Safe to run on another thread: it reads only copies of the session it is given.
/// </summary>
public sealed class RouteAdviser
{
    /// <summary>How many floors past the hero's the answer tells what the route expects.</summary>
    public const int FloorsAhead = 3;

    private readonly TowerIndex _index;

    public RouteAdviser(TowerIndex index) => _index = index;

    public RouteAdviser(TowerSource source) : this(new TowerIndex(TowerFiles.Of(source))) { }

    /// <summary>The routes that keep to what the player chose: without a blessing taken, those without it first.</summary>
    public static IEnumerable<Route> RoutesFor(MTGameData d) =>
        Blessing.Taken(d) ? Route.All.Where(r => r.AcceptBlessing) : Route.All.Where(r => !r.AcceptBlessing).Concat(Route.All.Where(r => r.AcceptBlessing));

    /// <summary>
    /// Answers for the session; on a dead end it goes through <paramref name="earlier"/> (the undo history newest
    /// first, then the autosave) for the latest point that has a route, within a second time limit of its own.
    /// </summary>
    public Advice Advise(TowerSession session, TimeSpan limit, CancellationToken cancel = default,
        IEnumerable<(RecoveryPoint Point, TowerSession Session)>? earlier = null)
    {
        var clock = Stopwatch.StartNew();
        if (OutsideTheTower(session) is { } outside) return Failed(outside, clock.Elapsed);
        try
        {
            return Search(session, limit, cancel, earlier, clock);
        }
        catch (Exception e)
        {
            // a fault in the search says nothing of the game: no route known, and the reason kept
            return Failed(e.ToString(), clock.Elapsed);
        }
    }

    private Advice Search(TowerSession session, TimeSpan limit, CancellationToken cancel,
        IEnumerable<(RecoveryPoint Point, TowerSession Session)>? earlier, Stopwatch clock)
    {
        bool Stop() => cancel.IsCancellationRequested || clock.Elapsed >= limit;
        var found = new RouteSearch(_index).Run(session, Stop, withProof: true);
        if (found.Climb != null) return Found(session, found.Climb, found.RouteName!, clock.Elapsed);
        if (!found.ProvedDeadEnd) return Advice.NotFound(clock.Elapsed);
        var back = Stopwatch.StartNew();
        bool StopBack() => cancel.IsCancellationRequested || back.Elapsed >= limit;
        var recovery = (earlier ?? []).FirstOrDefault(e => !StopBack() && OutsideTheTower(e.Session) == null && HasRoute(e.Session, StopBack)).Point;
        // without a way back, only a look at every earlier point that the clock never cut short settles it
        bool complete = recovery != null || !StopBack();
        return new Advice(AdviceVerdict.NoEnding, [], [], Recovery: recovery, Took: clock.Elapsed) { Complete = complete };
    }

    /// <summary>Why the search cannot start from the game: a floor the tower's index does not hold.</summary>
    private static string? OutsideTheTower(TowerSession session)
    {
        var d = session.Data;
        int top = session.TopFloor;
        return d.CurLayer >= 1 && d.CurLayer <= top && d.CurMaxLayer >= 1 && d.CurMaxLayer <= top
            ? null
            : Texts.Format("advice.outside", d.CurLayer, d.CurMaxLayer, top);
    }

    private static Advice Failed(string reason, TimeSpan took)
    {
        GameLog.LogError("提示失败: " + reason);
        return Advice.NotFound(took) with { Fault = reason };
    }

    /// <summary>
    /// The short check after an action: true only when the proof walked every state within the limit and none
    /// reaches an ending. It looks for no route: a game it cannot settle in time is not called hopeless.
    /// </summary>
    public bool ProvesDeadEnd(TowerSession session, TimeSpan limit, CancellationToken cancel = default)
    {
        var clock = Stopwatch.StartNew();
        var result = ProofResult.Unproven;
        if (OutsideTheTower(session) is { } outside)
        {
            GameLog.LogError("死路检查失败: " + outside);
            return false;
        }
        // below the game's priority, as the adviser's own search: the check runs after every action
        BackgroundThreads.Run(() => result = new DeadEndProof(_index).Run(session, () => cancel.IsCancellationRequested || clock.Elapsed >= limit));
        return result == ProofResult.NoRoute;
    }

    /// <summary>Whether a climb search finds a route from this point (they stop at once on a dead point).</summary>
    private bool HasRoute(TowerSession session, Func<bool> stop) => new RouteSearch(_index).Run(session, stop, withProof: false).Climb != null;

    private Advice Found(TowerSession session, ClimbState best, string route, TimeSpan took)
    {
        var plan = best.Plan();
        var steps = StepsOnFloor(session, plan, route);
        int from = session.Data.CurMaxLayer;
        var ahead = best.Arrivals.Where(a => a.Key > from).OrderBy(a => a.Key).Take(FloorsAhead).Select(a => (a.Key, a.Value)).ToList();
        return new Advice(AdviceVerdict.RouteFound, Advice.MarksOf(steps), ahead, route, Took: took) { Plan = plan, Steps = steps, Complete = true };
    }

    /// <summary>Every step of the plan on the hero's floor, in order, up to the stairs it takes off the floor.</summary>
    public List<AdviceStep> StepsOnFloor(TowerSession session, IReadOnlyList<Step> plan, string route) =>
        AdviceSteps.OnFloor(new TowerModel(_index, Route.All.FirstOrDefault(r => r.Name == route) ?? Route.All[0]), session, plan);
}
