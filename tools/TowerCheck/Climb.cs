using HeroTower.Tower;

namespace TowerCheck;

/// <summary>The outcome of one climb: the ending (0 when floor 50 was not reached), arrival values per floor, and any fault.</summary>
public sealed record ClimbResult(Route Route, int Ending, SortedDictionary<int, Hero> Arrivals, string? Fault, Hero Last)
{
    /// <summary>The climb through the window as a replay; null for a climb of the look-ahead only.</summary>
    public TowerReplay? Replay { get; init; }

    public bool Finished => Ending != 0 && Fault == null;

    /// <summary>The margin at the last boss and the gold spent per shop on the found plan.</summary>
    public RouteSummary? Summary { get; init; }

    /// <summary>On a route that fights every boss: the same plan with a one-hit kill for each of them.</summary>
    public (int Ending, double Margin)? OneHitKills { get; init; }
}

/// <summary>Searches a route with the look-ahead, then plays the found plan through the real tower window.</summary>
public static class Climb
{
    public static ClimbResult Run(TowerFiles files, Route route, bool throughWindow = true)
    {
        var model = new TowerModel(new TowerIndex(files), route);
        return Play(model, new ClimbSearch(model).Run(), throughWindow);
    }

    /// <summary>Plays the best state a search of this model found; a state below floor 50 is a fault.</summary>
    public static ClimbResult Play(TowerModel model, ClimbState best, bool throughWindow = true)
    {
        var route = model.Route;
        var modelArrivals = new SortedDictionary<int, Hero>(best.Arrivals);
        var summary = RouteSummary.Of(model, best.Plan());
        var kills = route.AllBosses ? RouteSummary.WithOneHitKills(model, best.Plan()) : null;
        if (best.MaxFloor < model.Index.TopFloor)
            return new ClimbResult(route, 0, modelArrivals, $"the search found no way above floor {best.MaxFloor}", best.Hero) { Summary = summary };
        if (!throughWindow) return new ClimbResult(route, (int)TowerRules.EndingCode(best.Record), modelArrivals, null, best.Hero) { Summary = summary, OneHitKills = kills };
        var player = new WindowPlayer(model);
        var fault = player.Play(best.Plan());
        return new ClimbResult(route, fault == null ? player.Ending : 0, player.Arrivals, fault, player.Arrivals.Last().Value) { Summary = summary, Replay = player.Replay, OneHitKills = kills };
    }
}
