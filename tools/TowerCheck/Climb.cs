namespace TowerCheck;

/// <summary>The outcome of one climb: the ending (0 when floor 50 was not reached), arrival values per floor, and any fault.</summary>
public sealed record ClimbResult(Route Route, int Ending, SortedDictionary<int, Hero> Arrivals, string? Fault, Hero Last)
{
    public bool Finished => Ending != 0 && Fault == null;
}

/// <summary>Searches a route with the look-ahead, then plays the found plan through the real tower window.</summary>
public static class Climb
{
    public static ClimbResult Run(TowerFiles files, Route route, bool throughWindow = true)
    {
        var model = new TowerModel(new TowerIndex(files), route);
        var best = new ClimbSearch(model).Run();
        var modelArrivals = new SortedDictionary<int, Hero>(best.Arrivals);
        if (best.MaxFloor < TowerFiles.Floors)
            return new ClimbResult(route, 0, modelArrivals, $"the search found no way above floor {best.MaxFloor}", best.Hero);
        if (!throughWindow) return new ClimbResult(route, Route.Ending(best.Hero), modelArrivals, null, best.Hero);
        using var player = new WindowPlayer(model);
        var fault = player.Play(best.Plan());
        return new ClimbResult(route, fault == null ? player.Ending : 0, player.Arrivals, fault, player.Arrivals.Last().Value);
    }
}
