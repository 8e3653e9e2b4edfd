using HeroTower.Tower;

namespace TowerCheck;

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

    private readonly TowerModel _model;

    /// <summary>The floors whose shops sell: gold counts for something while one of them is still ahead.</summary>
    private static readonly int[] ShopFloors = Enumerable.Range(1, TowerFiles.Floors).Where(f => FloorShopRules.TryGetOffer(f, out _)).ToArray();

    public ClimbSearch(TowerModel model) => _model = model;

    /// <summary>The best state that reached floor 50 (or <paramref name="goal"/>), or the furthest one when none did.</summary>
    public ClimbState Run(Action<int, ClimbState>? onFloor = null, ClimbState? from = null, int goal = TowerFiles.Floors)
    {
        var start = from?.Next() ?? _model.NewGame();
        _model.Settle(start);
        var seeds = new List<ClimbState> { start };
        while (seeds[0].MaxFloor < goal)
        {
            int target = seeds.Min(s => s.MaxFloor) + 1;
            var reached = Segment(seeds, target);
            if (reached.Count == 0) return seeds.OrderByDescending(Score).First();
            seeds = reached;
            onFloor?.Invoke(target, seeds[0]);
        }
        return seeds[0];
    }

    private List<ClimbState> Segment(List<ClimbState> seeds, int target)
    {
        var goals = new Dictionary<ulong, ClimbState>();
        var beam = new List<ClimbState>();
        foreach (var s in seeds)
            if (s.MaxFloor >= target) goals.TryAdd(s.Key(), s);
            else beam.Add(s);
        for (int depth = 0; depth < MaxDepth && beam.Count > 0; depth++)
        {
            var next = new Dictionary<ulong, (ClimbState s, double score)>();
            foreach (var s in beam)
            {
                var (frontier, _) = _model.Edge(s);
                foreach (var step in _model.CostlySteps(s, frontier))
                {
                    var child = s.Next();
                    _model.Apply(child, step);
                    _model.Settle(child);
                    ulong key = child.Key();
                    if (child.MaxFloor >= target) { goals.TryAdd(key, child); continue; }
                    if (!next.ContainsKey(key)) next[key] = (child, Score(child));
                }
            }
            beam = next.Values.OrderByDescending(v => v.score).Take(BeamWidth).Select(v => v.s).ToList();
        }
        return goals.Values.OrderByDescending(Score).Take(Seeds).ToList();
    }

    /// <summary>Hit points, plus keys and gold at their worth on this stretch, less what the monsters ahead would cost.</summary>
    public double Score(ClimbState s)
    {
        var h = s.Hero;
        int f = s.MaxFloor;
        double v = ItemRules.For(TileIds.SmallPotion, f).Amount;
        double score = h.Hp + h.Yellow * 0.8 * v + h.Blue * 2.5 * v + h.Red * 6 * v;
        if (ShopFloors.Any(sf => sf >= f)) score += h.Gold * v / 40;
        for (int g = Math.Max(1, f - 1); g <= Math.Min(TowerFiles.Floors, f + 2); g++)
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
