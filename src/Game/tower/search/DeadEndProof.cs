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
/// Walks every state the climb's moves reach from a point of play: the only search that may claim a dead end. It
/// allows every fight, the blessing taken or not, the one-hit kill and the next-fight boosts, every purchase of the
/// gold shop and every floor reward paid in gold, and walks back to every floor reached. A hero who holds a pickaxe
/// or a bomb, or ever has the gold for one (from the gold shop or a floor reward he has unlocked), could break walls
/// the search keeps standing, so then it claims nothing. Left out, as they are not play in the tower: the idle
/// training and the advertisements, which pay on the clock without end.
/// </summary>
/// <remarks>
/// States are kept in a <see cref="ProofFront"/>: told apart exactly, and one is dropped only when a kept state
/// is at least as strong in every respect.
/// </remarks>
public sealed class DeadEndProof
{
    private readonly TowerIndex _index;
    public ClimbState? Reached { get; private set; }
    public int StatesWalked { get; private set; }
    /// <summary>The highest floor any walked state reached: where every route stops when none reaches floor 50.</summary>
    public int HighestFloor { get; private set; }

    public DeadEndProof(TowerIndex index) => _index = index;

    public ProofResult Run(TowerSession session, Func<bool> stop)
    {
        if (WallsBroken(session)) return ProofResult.Unproven;
        bool blessed = Blessing.Taken(session.Data);
        var wallTools = WallTools(session.Data);
        bool open = false;
        foreach (bool accept in blessed ? [false] : new[] { false, true })
        {
            var model = new TowerModel(_index, Route.AnyEnding(accept)) { ReachBack = _index.TopFloor, UsesOneHitKill = true };
            var start = ClimbStart.Of(model, session, MenuPurchases.ProofShopItems);
            var result = Walk(model, start, stop, wallTools);
            if (result == ProofResult.RouteFound) return result;
            open |= result == ProofResult.Unproven;
        }
        return open ? ProofResult.Unproven : ProofResult.NoRoute;
    }

    /// <summary>
    /// Whether a cell the search holds as standing for good is gone from the game's board (a pickaxe or a bomb used
    /// earlier): the search would keep a way shut that is open, so it may claim nothing.
    /// </summary>
    private bool WallsBroken(TowerSession session)
    {
        foreach (var (floor, level) in session.Copy().SaveForm().MTALLData)
        {
            if (floor < 1 || floor > _index.TopFloor || level == null) continue;
            var cells = _index.Cells[floor];
            for (int x = 0; x < BoardGeometry.Size; x++)
                for (int y = 0; y < BoardGeometry.Size; y++)
                    if (cells[x, y] == TowerIndex.Blocked && level.BoardData[x, y] != _index.Files.Levels[floor]!.BoardData[x, y]) return true;
        }
        return false;
    }

    /// <summary>Where a tool that breaks walls can be had: from which floor reached and for how much gold.</summary>
    private readonly record struct WallTool(int Floor, int Price);

    private static List<WallTool> WallTools(MTGameData d)
    {
        var tools = d.MTSysAllShopData.Where(i => i.IsLuck == 1 && !i.IsSoldOut() && BreaksWalls(r => SystemShop.ApplyEffect(r, i.ID)))
            .Select(i => new WallTool(0, i.NextPrice())).ToList();
        tools.AddRange(d.MTMTLevelShop.Where(e => e.Gold >= 0 && BreaksWalls(r => MTRewards.ApplyLevelReward(r, e.ID)))
            .Select(e => new WallTool(e.IsLuck, e.Gold)));
        return tools;
    }

    private static bool BreaksWalls(Action<MTGameData> gain)
    {
        var blank = new MTGameData();
        gain(blank);
        return blank.CurGaozi > 0 || blank.CurZhaYao > 0;
    }

    private static bool MayBreakWalls(ClimbState s, List<WallTool> tools) =>
        s.Record.CurGaozi > 0 || s.Record.CurZhaYao > 0 || tools.Any(t => s.MaxFloor >= t.Floor && s.Record.CurGold >= t.Price);

    private ProofResult Walk(TowerModel model, ClimbState start, Func<bool> stop, List<WallTool> wallTools)
    {
        model.Settle(start);
        var front = new ProofFront();
        front.Admit(start);
        var todo = new Stack<ClimbState>();
        todo.Push(start);
        while (todo.Count > 0)
        {
            if (stop()) return ProofResult.Unproven;
            var s = todo.Pop();
            StatesWalked++;
            HighestFloor = Math.Max(HighestFloor, s.MaxFloor);
            if (s.MaxFloor >= _index.TopFloor)
            {
                Reached = s;
                return ProofResult.RouteFound;
            }
            if (MayBreakWalls(s, wallTools)) return ProofResult.Unproven;
            var (frontier, _) = model.Edge(s);
            foreach (var step in model.CostlySteps(s, frontier))
            {
                var child = s.Next();
                model.Apply(child, step);
                // a purchase may unlock the next item of the shop's chain, as opening the shop does in play
                if (step.Kind == StepKind.GoldShop) SystemShop.Unlock(child.Record.MTSysAllShopData);
                model.Settle(child);
                if (front.Admit(child)) todo.Push(child);
            }
        }
        return ProofResult.NoRoute;
    }
}
