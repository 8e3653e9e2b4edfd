namespace TowerCheck;

/// <summary>What one step of play does; the real run repeats these through the tower window.</summary>
public enum StepKind { Take, Fight, OpenDoor, Buy, Bless, Climb, GoldShop, FloorReward }

/// <summary>One step: the slot touched (or the floor climbed to) and, for a purchase, which stat (0 hp, 1 atk, 2 def),
/// which gold-shop item or which floor reward (indexes into <see cref="MenuPurchases"/>).</summary>
public readonly record struct Step(StepKind Kind, int Slot, int Floor, int Stat = 0);

/// <summary>A point of the climb: hero values, the tiles gone, the highest floor reached, and how it was got to.</summary>
public sealed class ClimbState
{
    public Hero Hero;
    public ulong[] Taken;
    public int MaxFloor;
    public int[] ShopBuys;
    /// <summary>Purchases of each gold-shop item of <see cref="MenuPurchases.ShopItems"/>.</summary>
    public int[] MenuBuys;
    /// <summary>Floor rewards taken, one bit per entry of <see cref="MenuPurchases.Rewards"/>.</summary>
    public ulong Rewards;
    public ClimbState? Parent;
    public List<Step> Steps = new();
    /// <summary>The hero's values on first arriving at each floor reached so far along this line.</summary>
    public Dictionary<int, Hero> Arrivals;

    public ClimbState(int slots)
    {
        Hero = Hero.NewGame();
        Taken = new ulong[(slots + 63) / 64];
        MaxFloor = 1;
        ShopBuys = new int[TileIds.ShopFloors.Length];
        MenuBuys = new int[MenuPurchases.ShopItems.Length];
        Arrivals = new Dictionary<int, Hero> { [1] = Hero };
    }

    private ClimbState(ClimbState from)
    {
        Hero = from.Hero;
        Taken = (ulong[])from.Taken.Clone();
        MaxFloor = from.MaxFloor;
        ShopBuys = (int[])from.ShopBuys.Clone();
        MenuBuys = (int[])from.MenuBuys.Clone();
        Rewards = from.Rewards;
        Arrivals = from.Arrivals;
        Parent = from;
    }

    public ClimbState Next() => new(this);

    public bool IsTaken(int slot) => (Taken[slot >> 6] & (1UL << (slot & 63))) != 0;

    public void MarkTaken(int slot) => Taken[slot >> 6] |= 1UL << (slot & 63);

    public bool RewardTaken(int k) => (Rewards & (1UL << k)) != 0;

    public void MarkReward(int k) => Rewards |= 1UL << k;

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
        h = (h ^ (ulong)Hero.Hp) * 1099511628211UL;
        h = (h ^ (ulong)(Hero.Atk * 7919 + Hero.Def)) * 1099511628211UL;
        h = (h ^ (ulong)(Hero.Gold * 31 + Hero.Yellow * 7 + Hero.Blue * 3 + Hero.Red)) * 1099511628211UL;
        foreach (var b in ShopBuys) h = (h ^ (ulong)b) * 1099511628211UL;
        foreach (var b in MenuBuys) h = (h ^ (ulong)b) * 1099511628211UL;
        h = (h ^ Rewards) * 1099511628211UL;
        return (h ^ (ulong)MaxFloor) * 1099511628211UL;
    }
}
