namespace HeroTower.Tower.Search;

/// <summary>How a route search ended: a climb to floor 50 (with the route it kept to), a proof that none exists, or neither in time.</summary>
public sealed record RouteSearchResult(ClimbState? Climb, string? RouteName, bool ProvedDeadEnd);

/// <summary>
/// Climb searches of many beam widths and seeds over every route the player may still take, one after another,
/// then (when asked for) the proof of a dead end, which only a point without any climb needs. A width that loses
/// the way in one place finds it in another, so it tries many, cheap ones first: they answer most games within a
/// tenth of a second. It runs on one thread below the game's: on a machine whose cores share their hardware,
/// every other busy core slows the frame (the frame benchmark shows it), and one thread answers soon enough.
/// </summary>
public sealed class RouteSearch
{
    /// <summary>Beam widths and seeds, in the order tried; the first few find most routes.</summary>
    public static readonly (int Beam, int Seeds)[] Widths =
    [
        (8, 4), (16, 2), (24, 3), (12, 2), (32, 3), (24, 2), (32, 4), (8, 3), (16, 3), (24, 4), (48, 4), (48, 8),
        (64, 6), (96, 8), (128, 12), (192, 16), (256, 24), (384, 32), (512, 48),
    ];

    private readonly TowerIndex _index;

    public RouteSearch(TowerIndex index) => _index = index;

    /// <summary>Searches from the session (read only through copies) until it is settled or <paramref name="stop"/> says so.</summary>
    public RouteSearchResult Run(TowerSession session, Func<bool> stop, bool withProof)
    {
        var result = new RouteSearchResult(null, null, false);
        var routes = RouteAdviser.RoutesFor(session.Data).ToList();
        var start = ClimbStart.Of(new TowerModel(_index, routes[0]), session);
        BackgroundThreads.Run(() =>
        {
            foreach (var (beam, seeds) in Widths)
                foreach (var route in routes)
                {
                    if (stop()) return;
                    var model = new TowerModel(_index, route);
                    var best = new ClimbSearch(model) { BeamWidth = beam, Seeds = seeds, Stop = stop }.Run(from: start);
                    if (best.MaxFloor < _index.TopFloor) continue;
                    result = new RouteSearchResult(best, route.Name, false);
                    return;
                }
            if (!withProof) return;
            var proof = new DeadEndProof(_index);
            result = proof.Run(session, stop) switch
            {
                ProofResult.RouteFound => new RouteSearchResult(proof.Reached, "any", false),
                ProofResult.NoRoute => new RouteSearchResult(null, null, true),
                _ => result,
            };
        });
        return result;
    }
}
