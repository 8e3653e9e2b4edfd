namespace TowerCheck;

/// <summary>
/// The rules of play over a <see cref="ClimbState"/>: walking is free inside the part of the tower the hero can reach,
/// so a state is only the tiles gone and the hero's values; steps touch the tiles on the edge of that part.
/// </summary>
public sealed class TowerModel
{
    /// <summary>How many floors below the highest reached the look-ahead still walks back to.</summary>
    public const int Window = 5;

    public TowerIndex Index { get; }
    public Route Route { get; }
    /// <summary>Whether play opens the system menu: the gold shop, and the floor rewards (the free ones taken as they unlock).</summary>
    public bool UsesMenu { get; init; } = true;
    private readonly Dictionary<int, int> _bossSlot;

    public TowerModel(TowerIndex index, Route route)
    {
        Index = index;
        Route = route;
        _bossSlot = index.Slots.Where(s => TileIds.Bosses.Contains(s.Id)).ToDictionary(s => s.Id, s => s.Index);
    }

    public ClimbState NewGame() => new(Index.Slots.Count);

    public bool IsDead(ClimbState s, int bossId) => _bossSlot.TryGetValue(bossId, out int i) && s.IsTaken(i);

    private bool Free(ClimbState s, int f, int x, int y)
    {
        int c = Index.Cells[f][x, y];
        return c == TowerIndex.Empty || (c >= 0 && s.IsTaken(c));
    }

    /// <summary>Where the hero stands on arriving at floor f from below (up) or above.</summary>
    public (int x, int y) ArrivalCell(ClimbState s, int f, bool up)
    {
        if (f == 1 && up) return (5, 10);
        return FloorChecker.Arrival(up ? Index.Down[f] : Index.Up[f], (x, y) => Free(s, f, x, y));
    }

    /// <summary>The slots on the edge of the reachable part, and whether the stairs up of the highest floor are beside it.</summary>
    public (List<int> Frontier, bool CanClimb) Edge(ClimbState s)
    {
        var frontier = new List<int>();
        var seenSlot = new HashSet<int>();
        bool climb = false;
        for (int f = Math.Max(1, s.MaxFloor - Window); f <= s.MaxFloor; f++)
        {
            var seen = new bool[11, 11];
            var todo = new Stack<(int x, int y)>();
            void Enter((int x, int y) c)
            {
                if (c.x is < 0 or > 10 || c.y is < 0 or > 10 || seen[c.x, c.y] || !Free(s, f, c.x, c.y)) return;
                seen[c.x, c.y] = true;
                todo.Push(c);
            }
            Enter(ArrivalCell(s, f, true));
            if (f < s.MaxFloor) Enter(ArrivalCell(s, f, false));
            while (todo.Count > 0)
            {
                var (x, y) = todo.Pop();
                foreach (var (nx, ny) in new[] { (x - 1, y), (x + 1, y), (x, y - 1), (x, y + 1) })
                {
                    if (nx is < 0 or > 10 || ny is < 0 or > 10) continue;
                    int c = Index.Cells[f][nx, ny];
                    if (c == TowerIndex.StairsUp && f == s.MaxFloor) climb = true;
                    if (c >= 0 && !s.IsTaken(c)) { if (seenSlot.Add(c)) frontier.Add(c); }
                    else Enter((nx, ny));
                }
            }
        }
        return (frontier, climb && ClimbAllowed(s));
    }

    private bool ClimbAllowed(ClimbState s)
    {
        int f = s.MaxFloor;
        if (f >= TowerFiles.Floors) return false;
        if (f == 48 && !s.Hero.Open49) return false;
        if (f == 49 && !s.Hero.Open50) return false;
        return Route.MayClimbTo(f + 1, id => IsDead(s, id), Index);
    }

    /// <summary>Removes a slot from the board, and opens the guarded doors beside it that no monster still guards.</summary>
    private void Remove(ClimbState s, Slot slot)
    {
        s.MarkTaken(slot.Index);
        var cells = Index.Cells[slot.Floor];
        foreach (var (cx, cy) in slot.Cells)
            foreach (var (gx, gy) in Ring(cx, cy))
            {
                int g = cells[gx, gy];
                if (g >= 0 && !s.IsTaken(g) && Index.Slots[g].Id == TileIds.GuardedDoor && Unguarded(s, Index.Slots[g]))
                    Remove(s, Index.Slots[g]);
            }
    }

    /// <summary>True when no monster's own cell lies around the guarded door.</summary>
    public bool Unguarded(ClimbState s, Slot door)
    {
        foreach (var (x, y) in Ring(door.X, door.Y))
        {
            int c = Index.Cells[door.Floor][x, y];
            if (c >= 0 && !s.IsTaken(c) && Index.Slots[c].IsMonster && Index.Slots[c].X == x && Index.Slots[c].Y == y) return false;
        }
        return true;
    }

    private static IEnumerable<(int x, int y)> Ring(int x, int y)
    {
        for (int dy = -1; dy <= 1; dy++)
            for (int dx = -1; dx <= 1; dx++)
                if ((dx, dy) != (0, 0) && x + dx is >= 0 and <= 10 && y + dy is >= 0 and <= 10) yield return (x + dx, y + dy);
    }

    /// <summary>The step on a slot that costs nothing, if there is one: items, open guarded doors, harmless monsters, the blessing.</summary>
    private Step? FreeStep(ClimbState s, Slot slot)
    {
        if (TileIds.IsItem(slot.Id)) return new Step(StepKind.Take, slot.Index, slot.Floor);
        if (slot.Id == TileIds.GuardedDoor && Unguarded(s, slot)) return new Step(StepKind.OpenDoor, slot.Index, slot.Floor);
        if (slot.Id == TileIds.Princess && Route.AcceptBlessing && !s.Hero.Blessed) return new Step(StepKind.Bless, slot.Index, slot.Floor);
        if (slot.IsMonster && Route.MayFight(slot.Id) && Rules.FightLoss(s.Hero, slot.Tile) == 0) return new Step(StepKind.Fight, slot.Index, slot.Floor);
        return null;
    }

    /// <summary>Steps that spend something: fights that cost hit points, key doors, shop purchases.</summary>
    public IEnumerable<Step> CostlySteps(ClimbState s, List<int> frontier)
    {
        foreach (int i in frontier)
        {
            var slot = Index.Slots[i];
            if (slot.IsMonster && Route.MayFight(slot.Id) && Rules.FightLoss(s.Hero, slot.Tile) > 0)
                yield return new Step(StepKind.Fight, i, slot.Floor);
            else if (slot.Id is >= TileIds.YellowDoor and <= TileIds.RedDoor && KeysFor(s.Hero, slot.Id) > 0)
                yield return new Step(StepKind.OpenDoor, i, slot.Floor);
            else if (slot.Id == TileIds.Shop)
            {
                int n = s.ShopBuys[Array.IndexOf(TileIds.ShopFloors, slot.Floor)];
                if (s.Hero.Gold >= Rules.ShopPrice(n))
                    for (int stat = 0; stat < 3; stat++) yield return new Step(StepKind.Buy, i, slot.Floor, stat);
            }
        }
        if (UsesMenu)
            foreach (var step in MenuPurchases.Costly(s)) yield return step;
    }

    private static int KeysFor(Hero h, int door) => door switch { TileIds.YellowDoor => h.Yellow, TileIds.BlueDoor => h.Blue, _ => h.Red };

    /// <summary>Plays one step on the state (which must be fresh from <see cref="ClimbState.Next"/>).</summary>
    public void Apply(ClimbState s, Step step)
    {
        s.Steps.Add(step);
        if (step.Kind == StepKind.Climb)
        {
            s.MaxFloor = step.Floor;
            s.RecordArrival();
            return;
        }
        if (step.Kind is StepKind.GoldShop or StepKind.FloorReward)
        {
            MenuPurchases.Apply(s, step);
            return;
        }
        var slot = Index.Slots[step.Slot];
        ref var h = ref s.Hero;
        switch (step.Kind)
        {
            case StepKind.Take:
                h = Rules.TakeItem(h, slot.Id, slot.Floor);
                Remove(s, slot);
                break;
            case StepKind.OpenDoor:
                if (slot.Id == TileIds.YellowDoor) h.Yellow--;
                else if (slot.Id == TileIds.BlueDoor) h.Blue--;
                else if (slot.Id == TileIds.RedDoor) h.Red--;
                Remove(s, slot);
                break;
            case StepKind.Fight:
                h.Hp -= Rules.FightLoss(h, slot.Tile) ?? throw new InvalidOperationException("fight refused");
                BossReward(ref h, slot.Id);
                h.Gold += slot.Tile.Gold;
                Remove(s, slot);
                break;
            case StepKind.Bless:
                h.Hp *= 2; h.Atk *= 2; h.Def *= 2;
                h.Blessed = true;
                Remove(s, slot);
                break;
            case StepKind.Buy:
                int k = Array.IndexOf(TileIds.ShopFloors, slot.Floor);
                h.Gold -= Rules.ShopPrice(s.ShopBuys[k]);
                s.ShopBuys[k]++;
                var offer = Rules.ShopOffer(slot.Floor);
                if (step.Stat == 0) h.Hp += offer.Hp; else if (step.Stat == 1) h.Atk += offer.Atk; else h.Def += offer.Def;
                break;
        }
    }

    private static void BossReward(ref Hero h, int id)
    {
        if (!TileIds.Bosses.Contains(id)) return;
        h.BossKills++;
        if (id == TileIds.Squid) h.Hp *= 10;
        if (id == TileIds.Dragon) { h.Atk += 50; h.Def += 50; }
        if (id == TileIds.Archmage) h.Open50 = true;
        if (id == TileIds.Double) h.Open49 = true;
    }

    /// <summary>Takes every free step and climbs whenever the stairs up are open, until nothing free is left.</summary>
    public void Settle(ClimbState s)
    {
        while (true)
        {
            if (UsesMenu)
                foreach (int k in MenuPurchases.FreeRewards(s).ToList()) Apply(s, new Step(StepKind.FloorReward, -1, s.MaxFloor, k));
            var (frontier, climb) = Edge(s);
            bool moved = false;
            foreach (int i in frontier)
                if (FreeStep(s, Index.Slots[i]) is { } step && !s.IsTaken(i))
                {
                    Apply(s, step);
                    moved = true;
                }
            if (moved) continue;
            if (!climb) return;
            Apply(s, new Step(StepKind.Climb, -1, s.MaxFloor + 1));
            if (s.MaxFloor == TowerFiles.Floors) return;
        }
    }
}
