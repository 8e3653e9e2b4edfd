namespace HeroTower.Tower.Search;

/// <summary>
/// The climb's view of play over a <see cref="ClimbState"/>: walking is free inside the part of the tower the hero can
/// reach, so a state is only the tiles gone and the hero's record; steps touch the tiles on the edge of that part and
/// change the record through the game's own rules (pickups, keys, fights and their rewards, the blessing, the shops).
/// </summary>
public sealed class TowerModel
{
    /// <summary>How many floors below the highest reached the look-ahead still walks back to.</summary>
    public const int Window = 5;

    /// <summary>How many floors below the highest reached this model walks back to (the proof of a dead end walks them all).</summary>
    public int ReachBack { get; init; } = Window;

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

    /// <summary>Whether a charge of the one-hit kill may take a monster off (the proof of a dead end).</summary>
    public bool UsesOneHitKill { get; init; }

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
        if (f == 1 && up) return TowerRules.StartCell;
        var (sx, sy) = up ? Index.Down[f] : Index.Up[f];
        (_freeState, _freeFloor) = (s, f);
        return BoardGeometry.ArrivalCell(sx, sy, _isFree ??= (x, y) => Free(_freeState!, _freeFloor, x, y));
    }

    // the arrival test's state and floor, so that its delegate is made once
    private ClimbState? _freeState;
    private int _freeFloor;
    private Func<int, int, bool>? _isFree;

    /// <summary>The slots on the edge of the reachable part, and whether the stairs up of the highest floor are beside it.</summary>
    public (List<int> Frontier, bool CanClimb) Edge(ClimbState s)
    {
        var frontier = new List<int>();
        return (frontier, Edge(s, frontier));
    }

    /// <summary>
    /// Fills <paramref name="frontier"/> with the slots on the edge; true when the hero may climb from the highest floor.
    /// The hero walks where the game puts him: on the highest floor beside its stairs down, and on a floor below it
    /// beside its stairs up, where he comes down (a pocket there keeps him in it). He comes up into a lower floor
    /// only when the floor under it can be reached too, by its stairs down from the part he came down into, or by the
    /// floor jump, which puts him beside the stairs down of any floor visited.
    /// </summary>
    public bool Edge(ClimbState s, List<int> frontier)
    {
        frontier.Clear();
        int top = s.MaxFloor, bottom = Math.Max(1, top - ReachBack);
        bool jump = s.Record.UpDownFloor != 0;
        var highest = WalkOf(s, top, Arrival.Below);
        frontier.AddRange(highest.Frontier);
        bool reached = highest.StairsDown || jump;
        for (int f = top - 1; f >= bottom && reached; f--)
        {
            var fromAbove = WalkOf(s, f, Arrival.Above);
            // the floor below is reached by these stairs down or by the jump; floor 1 has none, the jump starts him at the start
            reached = jump || f > 1 && fromAbove.StairsDown;
            var walk = reached ? WalkOf(s, f, Arrival.Above | Arrival.Below) : fromAbove;
            frontier.AddRange(walk.Frontier);
        }
        return highest.StairsUp && ClimbAllowed(s);
    }

    /// <summary>The sides of a floor the hero can arrive on: beside its stairs down (or at the start on floor 1), beside its stairs up.</summary>
    [Flags]
    private enum Arrival { Below = 1, Above = 2 }

    /// <summary>One floor's walk: the slots on its edge in the order met, and whether its stairs up and down are beside it.</summary>
    private sealed record FloorWalk(int[] Frontier, bool StairsUp, bool StairsDown);

    /// <summary>
    /// A floor's walk depends only on which of its own tiles are gone and on where the hero arrives on it: the search
    /// meets the same floors again and again, so the walks are kept by exactly that, for floors of up to 64 slots.
    /// </summary>
    private readonly Dictionary<(int Floor, Arrival From, ulong Gone), FloorWalk> _walks = new();
    private const int KeptWalks = 1 << 14;

    private FloorWalk WalkOf(ClimbState s, int f, Arrival from)
    {
        var (first, count) = Index.FloorSlots[f];
        if (count > 64) return Walk(s, f, from);
        var key = (f, from, GoneOn(s.Taken, first, count));
        if (_walks.TryGetValue(key, out var walk)) return walk;
        if (_walks.Count >= KeptWalks) _walks.Clear();
        return _walks[key] = Walk(s, f, from);
    }

    /// <summary>The taken marks of slots first .. first + count - 1 (at most 64) as one word.</summary>
    private static ulong GoneOn(ulong[] taken, int first, int count)
    {
        if (count == 0) return 0;
        int word = first >> 6, shift = first & 63;
        ulong bits = taken[word] >> shift;
        if (shift != 0 && shift + count > 64) bits |= taken[word + 1] << (64 - shift);
        return count == 64 ? bits : bits & ((1UL << count) - 1);
    }

    private FloorWalk Walk(ClimbState s, int f, Arrival from)
    {
        var frontier = new List<int>();
        int stamp = NextStamp();
        bool up = false, down = false;
        var cells = Index.Cells[f];
        _walk.Clear();
        Array.Clear(_seenCell);
        if (from.HasFlag(Arrival.Below)) Enter(s, f, ArrivalCell(s, f, true));
        if (from.HasFlag(Arrival.Above)) Enter(s, f, ArrivalCell(s, f, false));
        while (_walk.Count > 0)
        {
            var (x, y) = _walk.Pop();
            for (int side = 0; side < 4; side++) // left, right, up, down, as BoardGeometry.Sides
            {
                int nx = x + SideX[side], ny = y + SideY[side];
                if (!BoardGeometry.OnBoard(nx, ny)) continue;
                int c = cells[nx, ny];
                if (c == TowerIndex.StairsUp) up = true;
                if (c == TowerIndex.StairsDown) down = true;
                if (c >= 0 && !s.IsTaken(c))
                {
                    if (_seenSlot[c] != stamp) { _seenSlot[c] = stamp; frontier.Add(c); }
                }
                else Enter(s, f, (nx, ny));
            }
        }
        return new FloorWalk(frontier.ToArray(), up, down);
    }

    private static readonly int[] SideX = [-1, 1, 0, 0], SideY = [0, 0, -1, 1];
    private readonly bool[] _seenCell = new bool[BoardGeometry.Size * BoardGeometry.Size];
    private readonly Stack<(int x, int y)> _walk = new();
    private int[] _seenSlot = [];
    private int _stamp;

    private int NextStamp()
    {
        if (_seenSlot.Length != Index.Slots.Count) _seenSlot = new int[Index.Slots.Count];
        return ++_stamp;
    }

    private void Enter(ClimbState s, int f, (int x, int y) c)
    {
        if (!BoardGeometry.OnBoard(c.x, c.y) || !Free(s, f, c.x, c.y)) return;
        int i = c.x * BoardGeometry.Size + c.y;
        if (_seenCell[i]) return;
        _seenCell[i] = true;
        _walk.Push(c);
    }

    // the state the climb rule asks about, so that its delegate is made once
    private ClimbState? _deadState;
    private Func<int, bool>? _isDead;

    private bool ClimbAllowed(ClimbState s)
    {
        int f = s.MaxFloor;
        if (f >= Index.TopFloor) return false;
        if (!TowerRules.MayClimbFrom(s.Record, f, Index.TopFloor)) return false;
        _deadState = s;
        return Route.MayClimbTo(f + 1, _isDead ??= id => IsDead(_deadState!, id), Index);
    }

    /// <summary>Removes a slot from the board, and opens the guarded doors beside it that no monster still guards.</summary>
    private void Remove(ClimbState s, Slot slot)
    {
        s.MarkTaken(slot.Index);
        var cells = Index.Cells[slot.Floor];
        foreach (var (cx, cy) in slot.Cells)
            for (int gy = cy - 1; gy <= cy + 1; gy++)
            for (int gx = cx - 1; gx <= cx + 1; gx++)
            {
                if (!BoardGeometry.OnBoard(gx, gy) || (gx, gy) == (cx, cy)) continue;
                int g = cells[gx, gy];
                if (g >= 0 && !s.IsTaken(g) && Index.Slots[g].Id == TileIds.GuardedDoor && Unguarded(s, Index.Slots[g]))
                    Remove(s, Index.Slots[g]);
            }
    }

    /// <summary>True when no monster's own cell lies around the guarded door.</summary>
    public bool Unguarded(ClimbState s, Slot door)
    {
        (_guardState, _guardFloor) = (s, door.Floor);
        return KeyDoors.Unguarded(door.X, door.Y, _isGuard ??= (x, y) =>
        {
            int c = Index.Cells[_guardFloor][x, y];
            return c >= 0 && !_guardState!.IsTaken(c) && Index.Slots[c].IsMonster && Index.Slots[c].X == x && Index.Slots[c].Y == y;
        });
    }

    // the guard test's state and floor, so that its delegate is made once
    private ClimbState? _guardState;
    private int _guardFloor;
    private Func<int, int, bool>? _isGuard;

    /// <summary>The step on a slot that costs nothing, if there is one: items, open guarded doors, harmless monsters, the blessing.</summary>
    private Step? FreeStep(ClimbState s, Slot slot)
    {
        if (slot.Kind == TileEvent.Item) return new Step(StepKind.Take, slot.Index, slot.Floor);
        if (slot.Id == TileIds.GuardedDoor && Unguarded(s, slot)) return new Step(StepKind.OpenDoor, slot.Index, slot.Floor);
        if (slot.Id == TileIds.Princess && Route.AcceptBlessing && !Blessing.Taken(s.Record)) return new Step(StepKind.Bless, slot.Index, slot.Floor);
        if (slot.IsMonster && Route.MayFight(slot.Id) && FightLoss(s.Record, slot.Tile) == 0 && !HoldsBoost(s.Record)) return new Step(StepKind.Fight, slot.Index, slot.Floor);
        return null;
    }

    /// <summary>A next-fight boost is spent by whichever fight comes next, so no fight is free while one is held.</summary>
    private static bool HoldsBoost(MTGameData d) => d.TempAddAtk > 0 || d.TempAddDef > 0;

    /// <summary>Hit points the game's fight plan takes for this monster, or null when it refuses the fight.</summary>
    public static int? FightLoss(MTGameData d, GridData m)
    {
        var plan = FightRules.Plan(d, m);
        return plan.Verdict switch { FightVerdict.WinAtOnce => 0, FightVerdict.Fight => plan.Loss, _ => null };
    }

    /// <summary>The loss whatever the hero's hit points, a fight too dangerous now counted all the same; null when he cannot hurt it.</summary>
    public static int? RawLoss(MTGameData d, GridData m)
    {
        var plan = FightRules.Plan(d, m);
        return plan.Verdict switch { FightVerdict.WinAtOnce => 0, FightVerdict.Fight or FightVerdict.TooDangerous => plan.Loss, _ => null };
    }

    /// <summary>Steps that spend something: fights that cost hit points or a held boost, key doors, shop purchases.</summary>
    public IEnumerable<Step> CostlySteps(ClimbState s, List<int> frontier)
    {
        foreach (int i in frontier)
        {
            var slot = Index.Slots[i];
            if (slot.IsMonster && Route.MayFight(slot.Id) && FightLoss(s.Record, slot.Tile) is { } loss && (loss > 0 || HoldsBoost(s.Record)))
                yield return new Step(StepKind.Fight, i, slot.Floor);
            else if (TileIds.IsKeyDoor(slot.Id) && KeyDoors.KeysFor(s.Record, slot.Id) > 0)
                yield return new Step(StepKind.OpenDoor, i, slot.Floor);
            if (UsesOneHitKill && slot.IsMonster && Route.MayFight(slot.Id) && s.Record.CurYJBS > 0)
                yield return new Step(StepKind.OneHitKill, i, slot.Floor);
            else if (slot.Kind == TileEvent.Shop && CanBuy(s.Record, slot.Floor))
                foreach (var stat in ShopStats) yield return new Step(StepKind.Buy, i, slot.Floor, (int)stat);
        }
        if (UsesMenu)
            foreach (var step in MenuPurchases.Costly(s)) yield return step;
    }

    private static readonly ShopStat[] ShopStats = Enum.GetValues<ShopStat>();

    private static bool CanBuy(MTGameData d, int floor) =>
        FloorShopRules.TryGetOffer(floor, out _) && d.CurGold >= FloorShopRules.Price(d.MTEvent.GetValueOrDefault(FloorShopRules.CounterKey(floor)));

    /// <summary>The record standing on the slot's floor, which the floor-band and shop rules read.</summary>
    private static MTGameData OnFloor(MTGameData d, int floor)
    {
        d.CurLayer = floor;
        return d;
    }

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
        var d = OnFloor(s.Record, slot.Floor);
        switch (step.Kind)
        {
            case StepKind.Take:
                ItemPickup.Apply(d, slot.Id);
                break;
            case StepKind.OpenDoor:
                if (TileIds.IsKeyDoor(slot.Id) && !KeyDoors.TryUseKey(d, slot.Id, out _)) throw new InvalidOperationException("no key");
                break;
            case StepKind.Fight:
                d.CurHp -= FightLoss(d, slot.Tile) ?? throw new InvalidOperationException("fight refused");
                FightRules.EndTemporaryBonus(d);
                BossRewards.Defeat(d, slot.Tile);
                break;
            case StepKind.OneHitKill:
                d.CurYJBS -= 1;
                BossRewards.Defeat(d, slot.Tile);
                break;
            case StepKind.Bless:
                Blessing.Apply(d);
                break;
            case StepKind.Buy:
                if (!FloorShopRules.Buy(d, (ShopStat)step.Stat)) throw new InvalidOperationException("purchase refused");
                return;
        }
        Remove(s, slot);
    }

    private readonly List<int> _settleFrontier = new();

    /// <summary>Takes every free step and climbs whenever the stairs up are open, until nothing free is left.</summary>
    public void Settle(ClimbState s)
    {
        var frontier = _settleFrontier;
        while (true)
        {
            if (UsesMenu)
                while (MenuPurchases.FreeReward(s) is { } k) Apply(s, new Step(StepKind.FloorReward, -1, s.MaxFloor, k));
            bool climb = Edge(s, frontier);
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
            if (s.MaxFloor == Index.TopFloor) return;
        }
    }
}
