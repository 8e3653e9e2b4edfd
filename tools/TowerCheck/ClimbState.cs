namespace TowerCheck;

/// <summary>What one step of play does; the real run repeats these through the tower window.</summary>
public enum StepKind { Take, Fight, OpenDoor, Buy, Bless, Climb, GoldShop, FloorReward }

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
    /// <summary>The hero's values on first arriving at each floor reached so far along this line.</summary>
    public Dictionary<int, Hero> Arrivals;

    public ClimbState(int slots)
    {
        var start = MTNewGame.Create(DateTime.UnixEpoch);
        // of the system menu's tables the climb keeps what it buys and takes
        MenuPurchases.Trim(start);
        Record = start;
        Taken = new ulong[(slots + 63) / 64];
        MaxFloor = 1;
        Arrivals = new Dictionary<int, Hero> { [1] = Hero };
    }

    private ClimbState(ClimbState from)
    {
        Record = from.Record.DeepCopy();
        Taken = (ulong[])from.Taken.Clone();
        MaxFloor = from.MaxFloor;
        Arrivals = from.Arrivals;
        Parent = from;
    }

    public ClimbState Next() => new(this);

    public bool IsTaken(int slot) => (Taken[slot >> 6] & (1UL << (slot & 63))) != 0;

    public void MarkTaken(int slot) => Taken[slot >> 6] |= 1UL << (slot & 63);

    public void RecordArrival()
    {
        if (Arrivals.ContainsKey(MaxFloor)) return;
        Arrivals = new Dictionary<int, Hero>(Arrivals) { [MaxFloor] = Hero };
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
        foreach (var (key, n) in d.MTEvent.OrderBy(e => e.Key, StringComparer.Ordinal))
            if (key.StartsWith(FloorShopRules.KeyPrefix, StringComparison.Ordinal)) h = (h ^ (ulong)n) * 1099511628211UL;
        foreach (var item in d.MTSysAllShopData) h = (h ^ (ulong)item.BuyCount) * 1099511628211UL;
        foreach (var entry in d.MTMTLevelShop) h = (h ^ (ulong)entry.ID) * 1099511628211UL;
        return (h ^ (ulong)MaxFloor) * 1099511628211UL;
    }
}
