namespace HeroTower.Tower.Search;

/// <summary>What walking every state from a point of play showed.</summary>
public enum ProofResult
{
    /// <summary>A state on floor 50 was reached: <see cref="DeadEndProof.Reached"/> holds it.</summary>
    RouteFound,
    /// <summary>Every state was walked and none reaches floor 50: no ending can be reached.</summary>
    NoRoute,
    /// <summary>Neither within the time, or the hero could reach a tool the search has no moves for.</summary>
    Unproven,
}

/// <summary>
/// Walks every state the climb's moves reach from a point of play, each state once: the only search that may
/// claim a dead end. It allows every fight, the blessing taken or not, the one-hit kill and the next-fight boosts,
/// and walks back to every floor reached. A hero who holds a pickaxe or a bomb, or ever has the gold to buy one,
/// could break walls the search keeps standing, so then it claims nothing.
/// </summary>
public sealed class DeadEndProof
{
    private const int PickaxeItem = 1021, BombItem = 1022;

    private readonly TowerIndex _index;
    public ClimbState? Reached { get; private set; }
    public int StatesWalked { get; private set; }

    public DeadEndProof(TowerIndex index) => _index = index;

    public ProofResult Run(TowerSession session, Func<bool> stop)
    {
        bool blessed = Blessing.Taken(session.Data);
        int wallTools = WallToolPrice(session.Data);
        bool open = false;
        foreach (bool accept in blessed ? [false] : new[] { false, true })
        {
            var model = new TowerModel(_index, Route.AnyEnding(accept)) { ReachBack = TowerFiles.Floors, UsesOneHitKill = true };
            var start = ClimbStart.Of(model, session, MenuPurchases.ProofShopItems);
            var result = Walk(model, start, stop, wallTools);
            if (result == ProofResult.RouteFound) return result;
            open |= result == ProofResult.Unproven;
        }
        return open ? ProofResult.Unproven : ProofResult.NoRoute;
    }

    /// <summary>The lowest price at which the hero could get a tool that breaks walls.</summary>
    private static int WallToolPrice(MTGameData d) =>
        d.MTSysAllShopData.Where(i => i.ID is PickaxeItem or BombItem && !i.IsSoldOut()).Select(i => i.NextPrice()).DefaultIfEmpty(int.MaxValue).Min();

    private ProofResult Walk(TowerModel model, ClimbState start, Func<bool> stop, int wallTools)
    {
        model.Settle(start);
        var seen = new HashSet<ulong> { start.Key() };
        var todo = new Stack<ClimbState>();
        todo.Push(start);
        while (todo.Count > 0)
        {
            if (stop()) return ProofResult.Unproven;
            var s = todo.Pop();
            StatesWalked++;
            if (s.MaxFloor >= TowerFiles.Floors)
            {
                Reached = s;
                return ProofResult.RouteFound;
            }
            if (s.Record.CurGaozi > 0 || s.Record.CurZhaYao > 0 || s.Record.CurGold >= wallTools) return ProofResult.Unproven;
            var (frontier, _) = model.Edge(s);
            foreach (var step in model.CostlySteps(s, frontier))
            {
                var child = s.Next();
                model.Apply(child, step);
                model.Settle(child);
                if (seen.Add(child.Key())) todo.Push(child);
            }
        }
        return ProofResult.NoRoute;
    }
}
