using HeroTower.Tower;

namespace HeroTower.Tower.Search;

/// <summary>
/// Beam search for a climb: floor by floor it looks for the best ways of getting the stairs up within reach, keeping a
/// few of them as seeds for the next floor. "Best" weighs hit points and keys against what the monsters of the next
/// floors would cost with the hero's attack and defence.
/// </summary>
public sealed class ClimbSearch
{
    public int BeamWidth { get; init; } = 48;
    public int Seeds { get; init; } = 6;
    public int MaxDepth { get; init; } = 60;
    /// <summary>Asked between steps: true ends the search with what it has (the adviser's time limit).</summary>
    public Func<bool> Stop { get; init; } = () => false;

    private readonly TowerModel _model;

    /// <summary>The highest floor whose shop sells: gold counts for something while it is still ahead.</summary>
    private readonly int _lastShopFloor;

    private readonly ClimbStatePool _pool = new();
    private int _stretches;
    // one segment's tables, kept from one segment to the next
    private readonly List<int> _frontier = new();
    private readonly Dictionary<ulong, int> _childIndex = new();
    private readonly List<(ClimbState State, double Score, int Order)> _children = new();

    public ClimbSearch(TowerModel model)
    {
        _model = model;
        _lastShopFloor = Enumerable.Range(1, model.Index.TopFloor).Where(f => FloorShopRules.TryGetOffer(f, out _)).DefaultIfEmpty(0).Max();
    }

    /// <summary>The best state that reached the top floor (or <paramref name="goal"/>), or the furthest one when none did.</summary>
    public ClimbState Run(Action<int, ClimbState>? onFloor = null, ClimbState? from = null, int? goal = null)
    {
        int top = goal ?? _model.Index.TopFloor;
        var start = from?.Next() ?? _model.NewGame();
        _model.Settle(start);
        var seeds = new List<ClimbState> { start };
        while (seeds[0].MaxFloor < top)
        {
            int target = seeds.Min(s => s.MaxFloor) + 1;
            var reached = Segment(seeds, target);
            if (reached.Count == 0 || Stop()) return seeds.OrderByDescending(Score).First();
            seeds = reached;
            onFloor?.Invoke(target, seeds[0]);
        }
        return seeds[0];
    }

    private List<ClimbState> Segment(List<ClimbState> seeds, int target)
    {
        int born = ++_stretches;
        var goals = new Dictionary<ulong, ClimbState>();
        var beam = new List<ClimbState>();
        foreach (var s in seeds)
            if (s.MaxFloor >= target) goals.TryAdd(s.Key(), s);
            else beam.Add(s);
        var children = _children;
        for (int depth = 0; depth < MaxDepth && beam.Count > 0 && !Stop(); depth++)
        {
            children.Clear();
            _childIndex.Clear();
            foreach (var s in beam)
            {
                _model.Edge(s, _frontier);
                foreach (var step in _model.CostlySteps(s, _frontier))
                {
                    var child = _pool.Next(s);
                    child.Born = born;
                    _model.Apply(child, step);
                    _model.Settle(child);
                    ulong key = child.Key();
                    if (child.MaxFloor >= target ? !goals.TryAdd(key, child) : !_childIndex.TryAdd(key, children.Count))
                        _pool.Drop(child);
                    else if (child.MaxFloor < target) children.Add((child, Score(child), children.Count));
                    else s.Kept++;
                }
            }
            // best first, ties in the order made; the children left out go back to the pool, then the parents left without any
            children.Sort(static (a, b) => a.Score != b.Score ? b.Score.CompareTo(a.Score) : a.Order.CompareTo(b.Order));
            var parents = beam;
            beam = new List<ClimbState>(Math.Min(BeamWidth, children.Count));
            for (int i = 0; i < children.Count; i++)
                if (i < BeamWidth)
                {
                    beam.Add(children[i].State);
                    children[i].State.Parent!.Kept++;
                }
                else _pool.Drop(children[i].State);
            foreach (var p in parents) Release(p, born);
        }
        var chosen = goals.Values.OrderByDescending(Score).Take(Seeds).ToList();
        foreach (var g in goals.Values)
            if (!chosen.Contains(g)) Release(g, born);
        foreach (var s in beam) Release(s, born);
        return chosen;
    }

    /// <summary>
    /// Gives a state made on this stretch back to the pool once no kept state descends from it, and so on up its
    /// line; the seeds the stretch began from, and all before them, stay.
    /// </summary>
    private void Release(ClimbState s, int born)
    {
        for (var state = s; state is { Kept: 0 } && state.Born == born;)
        {
            var parent = state.Parent;
            _pool.Drop(state);
            if (parent == null || parent.Born != born) return;
            parent.Kept--;
            state = parent;
        }
    }

    /// <summary>Hit points, plus keys and gold at their worth on this stretch, less what the monsters ahead would cost.</summary>
    public double Score(ClimbState s)
    {
        var h = s.Hero;
        int f = s.MaxFloor;
        double v = ItemRules.For(TileIds.SmallPotion, f).Amount;
        double score = h.Hp + h.Yellow * 0.8 * v + h.Blue * 2.5 * v + h.Red * 6 * v;
        if (f <= _lastShopFloor) score += h.Gold * v / 40;
        for (int g = Math.Max(1, f - 1); g <= Math.Min(_model.Index.TopFloor, f + 2); g++)
            foreach (var m in _model.Index.Monsters[g])
            {
                if (s.IsTaken(m.Index) || !_model.Route.MayFight(m.Id) || m.Id == TileIds.DemonKing) continue;
                var loss = TowerModel.RawLoss(s.Record, m.Tile);
                score -= loss ?? (m.Tile.Hp + 3.0 * m.Tile.Atk);
            }
        if (_model.Route.AllBosses) score += h.BossKills * 4 * v;
        return score;
    }
}
