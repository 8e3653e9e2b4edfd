namespace TowerCheck;

/// <summary>
/// A new player who never opens the system menu: takes what is free, climbs when the stairs are in reach, and otherwise
/// does, at random, one of the things he can (a fight the game allows, a door he holds the key for).
/// </summary>
public sealed class RandomWalker
{
    private readonly TowerModel _model;
    private readonly Random _rng;

    public RandomWalker(TowerModel model, int seed)
    {
        _model = model;
        _rng = new Random(seed);
    }

    /// <summary>Walks until he stands on <paramref name="floor"/>, has nothing left to do, or has made <paramref name="steps"/> choices.</summary>
    public ClimbState WalkTo(int floor, int steps)
    {
        var s = _model.NewGame();
        _model.Settle(s);
        for (int n = 0; n < steps && s.MaxFloor < floor; n++)
        {
            var (frontier, _) = _model.Edge(s);
            var choices = _model.CostlySteps(s, frontier).Where(st => st.Kind is StepKind.Fight or StepKind.OpenDoor).ToList();
            if (choices.Count == 0) return s;
            var next = s.Next();
            _model.Apply(next, choices[_rng.Next(choices.Count)]);
            _model.Settle(next);
            s = next;
        }
        return s;
    }

    /// <summary>True when he can still do something or climb: not a dead end.</summary>
    public bool CanGoOn(ClimbState s) =>
        _model.CostlySteps(s, _model.Edge(s).Frontier).Any(st => st.Kind is StepKind.Fight or StepKind.OpenDoor) || _model.Edge(s).CanClimb;

    /// <summary>
    /// Sends seeded walkers up to floor 6 and looks at each one left with nothing to do below it: whether a search
    /// that may also use the system menu (gold shop, floor rewards) still gets him there.
    /// </summary>
    public static List<(int Seed, ClimbState Stuck, bool WayOut)> DeadEnds(TowerIndex index, int walkers, int floor = 6)
    {
        var walking = new TowerModel(index, Route.FewestBosses) { UsesMenu = false };
        var withMenu = new TowerModel(index, Route.FewestBosses);
        var found = new List<(int, ClimbState, bool)>();
        for (int seed = 0; seed < walkers; seed++)
        {
            var walker = new RandomWalker(walking, seed);
            var s = walker.WalkTo(floor, 300);
            if (s.MaxFloor >= floor || walker.CanGoOn(s)) continue;
            var way = new ClimbSearch(withMenu) { BeamWidth = 8, Seeds = 2, MaxDepth = 30 }.Run(from: s, goal: floor);
            found.Add((seed, s, way.MaxFloor >= floor));
        }
        return found;
    }
}
