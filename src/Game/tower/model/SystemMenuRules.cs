using Engine;

namespace HeroTower.Tower;

/// <summary>What a purchase in the system shop came to.</summary>
public enum ShopPurchase { UnknownItem, Locked, SoldOut, NotEnoughGold, Bought }

/// <summary>The gold shop of the system menu: the unlock chain, the listed items and a purchase with its effect.</summary>
public static class SystemShop
{
    /// <summary>Purchases of the predecessor that unlock the next item of the chain.</summary>
    public const int UnlockPurchases = 10;

    private static readonly Dictionary<int, int> Predecessor = new()
    {
        [1010] = 1008, [1011] = 1009, [1012] = 1010, [1013] = 1011,
        [1014] = 1012, [1015] = 1013, [1016] = 1014, [1017] = 1015,
    };

    /// <summary>Unlocks, in list order, every locked item whose predecessor was bought often enough; returns them.</summary>
    public static List<MTSysShopData> Unlock(List<MTSysShopData> items)
    {
        var unlocked = new List<MTSysShopData>();
        foreach (var item in items)
        {
            if (item.IsLuck != 0) continue;
            if (!Predecessor.TryGetValue(item.ID, out int before))
            {
                Debug.LogError("未设置解锁条件");
                continue;
            }
            var pre = items.Find(i => i.ID == before);
            if (pre == null || pre.BuyCount < UnlockPurchases) continue;
            item.IsLuck = 1;
            unlocked.Add(item);
        }
        return unlocked;
    }

    /// <summary>The items on sale, in list order: unlocked and not bought up.</summary>
    public static List<MTSysShopData> Listed(List<MTSysShopData> items) =>
        items.Where(i => i.IsLuck == 1 && !i.IsSoldOut()).ToList();

    /// <summary>Checks, charges and applies one purchase; gold is checked before anything is taken.</summary>
    public static ShopPurchase Buy(MTGameData d, int id, out MTSysShopData? item)
    {
        item = d.MTSysAllShopData.Find(i => i.ID == id);
        if (item == null) return ShopPurchase.UnknownItem;
        if (item.IsLuck == 0) return ShopPurchase.Locked;
        if (item.IsSoldOut()) return ShopPurchase.SoldOut;
        int price = item.NextPrice();
        if (d.CurGold < price) return ShopPurchase.NotEnoughGold;
        d.CurGold -= price;
        item.BuyCount++;
        ApplyEffect(d, id);
        return ShopPurchase.Bought;
    }

    // the bonus added differs from the percentage in the names; the amounts here are the game's
    private static readonly Dictionary<int, (ItemStat Stat, int Amount)> Raises = new()
    {
        [1018] = (ItemStat.OneHitKill, 1), [1021] = (ItemStat.Pickaxe, 1), [1022] = (ItemStat.Bomb, 1),
        [1001] = (ItemStat.Atk, 1), [1002] = (ItemStat.Def, 1), [1003] = (ItemStat.Hp, 10),
        [1004] = (ItemStat.YellowKey, 1), [1005] = (ItemStat.BlueKey, 1), [1006] = (ItemStat.RedKey, 1),
        [1008] = (ItemStat.TempAtk, 10), [1009] = (ItemStat.TempDef, 10), [1010] = (ItemStat.TempAtk, 20), [1011] = (ItemStat.TempDef, 20),
        [1012] = (ItemStat.TempAtk, 30), [1013] = (ItemStat.TempDef, 30), [1014] = (ItemStat.TempAtk, 50), [1015] = (ItemStat.TempDef, 50),
    };

    public const int FloorJump = 1019, MonsterManual = 1020, AttackDoubled = 1016, DefenceDoubled = 1017;

    public static void ApplyEffect(MTGameData d, int id)
    {
        if (Raises.TryGetValue(id, out var raise)) HeroGains.Add(d, raise.Stat, raise.Amount);
        else if (id == FloorJump) d.UpDownFloor = 1;
        else if (id == MonsterManual) d.GWTJ = 1;
        else if (id == AttackDoubled) HeroGains.Multiply(d, ItemStat.Atk, 2);
        else if (id == DefenceDoubled) HeroGains.Multiply(d, ItemStat.Def, 2);
    }

    /// <summary>The tip shown before the item's name after a purchase, if the item has one.</summary>
    public static Said? SuccessTip(int id) => id switch
    {
        FloorJump => new Said("tip.floor-jump-unlocked"),
        MonsterManual => new Said("tip.manual-unlocked"),
        _ => Raises.TryGetValue(id, out var r) && r.Stat is ItemStat.OneHitKill or ItemStat.Pickaxe or ItemStat.Bomb ? new Said("tip.bought") : null,
    };
}

/// <summary>
/// The idle training: a reward every period, counted from the record's RandomWait on the local clock. RandomWait is
/// also the latest clock time the game has recorded (the new game, every claim and speed-up set it), so a time
/// before it would be the clock going backwards.
/// </summary>
public static class SystemTraining
{
    public const int Period = 300;
    public const int Rolls = 20;

    /// <summary>Whole seconds left, truncated toward zero; negative once the period is over by a second or more.</summary>
    public static int SecondsLeft(DateTime start, DateTime now) => (int)(Period - Elapsed(start, now));

    public static bool CanClaim(DateTime start, DateTime now) => Elapsed(start, now) >= Period;

    /// <summary>Whether <paramref name="now"/> lies before <paramref name="start"/>, whatever the kinds of the two times.</summary>
    public static bool Before(DateTime now, DateTime start) => Elapsed(start, now) < 0;

    private static double Elapsed(DateTime start, DateTime now) => (now.ToUniversalTime() - start.ToUniversalTime()).TotalSeconds;

    /// <summary>Starts a new period and applies the reward of the roll; returns its tip.</summary>
    public static Said Claim(MTGameData d, DateTime now, int roll)
    {
        d.RandomWait = now;
        return MTRewards.ApplyTrainingReward(d, roll, 1);
    }
}

/// <summary>
/// The chance of the training and its speed-up: a generator whose whole state is the record's RollState, seeded at
/// the new game from its clock time. The player chooses when to claim, never what a claim draws: a replay records
/// no roll and plays back the same ones, and undoing a claim gives the same roll again.
/// </summary>
public static class TrainingChance
{
    public static ulong SeedOf(DateTime newGameAt) => NonZero(Mix((ulong)newGameAt.ToUniversalTime().Ticks));

    /// <summary>A record from before the generator was kept gets one, from its training clock.</summary>
    public static void Seed(MTGameData d)
    {
        if (d.RollState == 0) d.RollState = SeedOf(d.RandomWait);
    }

    /// <summary>The next roll, uniform over 0 .. <see cref="SystemTraining.Rolls"/> − 1; the record is not changed.</summary>
    public static int Peek(MTGameData d) => Next(d.RollState, out _);

    /// <summary>Draws the next roll and moves the record's generator on.</summary>
    public static int Draw(MTGameData d)
    {
        int roll = Next(d.RollState, out var after);
        d.RollState = after;
        return roll;
    }

    private static int Next(ulong state, out ulong after)
    {
        // a value at or above the last whole multiple of the roll count is drawn again, so every roll is as likely
        const ulong limit = ulong.MaxValue - ulong.MaxValue % SystemTraining.Rolls;
        ulong x;
        do
        {
            state += 0x9E3779B97F4A7C15UL;
            x = Mix(state);
        } while (x >= limit);
        after = NonZero(state);
        return (int)(x % SystemTraining.Rolls);
    }

    private static ulong Mix(ulong z)
    {
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    // 0 marks a record without a generator
    private static ulong NonZero(ulong v) => v == 0 ? 1 : v;
}
