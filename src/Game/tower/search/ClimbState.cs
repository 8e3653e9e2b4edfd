namespace HeroTower.Tower.Search;

/// <summary>What one step of play does; the real run repeats these through the tower window.</summary>
public enum StepKind { Take, Fight, OpenDoor, Buy, Bless, Climb, GoldShop, FloorReward, OneHitKill }

/// <summary>One step: the slot touched (or the floor climbed to) and, for a purchase, which stat (0 hp, 1 atk, 2 def),
/// which gold-shop item or which floor-reward entry (by ID).</summary>
public readonly record struct Step(StepKind Kind, int Slot, int Floor, int Stat = 0);

/// <summary>
/// A point of the climb: the hero's record (without floors: the tiles gone stand for them), the highest floor
/// reached, and how it was got to. The game's own rules change the record.
/// </summary>
public sealed class ClimbState
{
    public MTGameData Record;
    public Hero Hero => Hero.Of(Record);
    public ulong[] Taken;
    public int MaxFloor;
    public ClimbState? Parent;
    public List<Step> Steps = new();
    /// <summary>The latest first arrival on a floor along this line; each shares the earlier ones.</summary>
    private Arrival _arrival;
    /// <summary>Of the search that made this state: its kept children (in a beam or among the goals), and the stretch it was made on.</summary>
    internal int Kept, Born;

    /// <summary>The hero's values on first arriving at a floor, with the arrival before it.</summary>
    private sealed record Arrival(int Floor, Hero Hero, Arrival? Earlier);

    /// <summary>The hero's values on first arriving at each floor reached so far along this line.</summary>
    public Dictionary<int, Hero> Arrivals
    {
        get
        {
            var all = new Dictionary<int, Hero>();
            for (var a = _arrival; a != null; a = a.Earlier) all[a.Floor] = a.Hero;
            return all;
        }
    }

    public ClimbState(int slots) : this(slots, MTNewGame.Create(DateTime.UnixEpoch), 1) { }

    /// <summary>A point of play from a record (which becomes the state's own) with the highest floor reached.</summary>
    public ClimbState(int slots, MTGameData record, int maxFloor, IReadOnlyCollection<int>? shopItems = null)
    {
        // of the system menu's tables the climb keeps what it buys and takes
        MenuPurchases.Trim(record, shopItems ?? MenuPurchases.ShopItems);
        Record = record;
        Taken = new ulong[(slots + 63) / 64];
        MaxFloor = maxFloor;
        _arrival = new Arrival(maxFloor, Hero, null);
    }

    private ClimbState(ClimbState from)
    {
        Record = from.Record.DeepCopy();
        Taken = (ulong[])from.Taken.Clone();
        MaxFloor = from.MaxFloor;
        _arrival = from._arrival;
        Parent = from;
    }

    public ClimbState Next() => new(this);

    /// <summary>Makes this dropped state what <see cref="Next"/> of <paramref name="from"/> would make, reusing its record and marks.</summary>
    internal void Refill(ClimbState from)
    {
        from.Record.CopyInto(Record);
        Array.Copy(from.Taken, Taken, Taken.Length);
        MaxFloor = from.MaxFloor;
        _arrival = from._arrival;
        Parent = from;
        Steps.Clear();
        Kept = 0;
    }

    public bool IsTaken(int slot) => (Taken[slot >> 6] & (1UL << (slot & 63))) != 0;

    public void MarkTaken(int slot) => Taken[slot >> 6] |= 1UL << (slot & 63);

    public void RecordArrival()
    {
        // the highest floor only grows, so the latest arrival is the only one that can be this floor's
        if (_arrival.Floor == MaxFloor) return;
        _arrival = new Arrival(MaxFloor, Hero, _arrival);
    }

    /// <summary>Every step from the new game to here, in order.</summary>
    public List<Step> Plan()
    {
        var chain = new List<ClimbState>();
        for (var s = this; s != null; s = s.Parent) chain.Add(s);
        chain.Reverse();
        return chain.SelectMany(s => s.Steps).ToList();
    }

    public ulong Key()
    {
        ulong h = 1469598103934665603UL;
        foreach (var w in Taken) h = (h ^ w) * 1099511628211UL;
        var d = Record;
        h = (h ^ (ulong)d.CurHp) * 1099511628211UL;
        h = (h ^ (ulong)(d.CurAtk * 7919 + d.CurDef)) * 1099511628211UL;
        h = (h ^ (ulong)(d.CurGold * 31 + d.CurYyaoshi * 7 + d.CurByaoshi * 3 + d.CurRyaoshi)) * 1099511628211UL;
        h = (h ^ (ulong)(d.TempAddAtk * 7919 + d.TempAddDef * 31 + d.CurYJBS)) * 1099511628211UL;
        // the shops' counters in any order: each mixed with its own key, then summed
        ulong counters = 0;
        foreach (var (key, n) in d.MTEvent)
            if (key.StartsWith(FloorShopRules.KeyPrefix, StringComparison.Ordinal))
                counters += ((ulong)(uint)StringComparer.Ordinal.GetHashCode(key) << 32 | (uint)n) * 0x9E3779B97F4A7C15UL;
        h = (h ^ counters) * 1099511628211UL;
        foreach (var item in d.MTSysAllShopData) h = (h ^ (ulong)item.BuyCount) * 1099511628211UL;
        foreach (var entry in d.MTMTLevelShop) h = (h ^ (ulong)entry.ID) * 1099511628211UL;
        return (h ^ (ulong)MaxFloor) * 1099511628211UL;
    }
}
