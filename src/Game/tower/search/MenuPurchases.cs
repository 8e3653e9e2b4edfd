using HeroTower.Tower;

namespace HeroTower.Tower.Search;

/// <summary>
/// What the climb buys and takes from the system menu, by the game's own rules (<see cref="SystemShop"/>,
/// <see cref="MTRewards"/>): the gold shop's hit points, attack, defence and keys, and the floor rewards that cost
/// nothing or gold. Left out: training (it waits on the clock), rewards behind advertisements, and the one-hit kill,
/// pickaxe, bomb and next-fight boosts, which the climb has no moves for.
/// </summary>
public static class MenuPurchases
{
    /// <summary>Gold-shop items the climb buys: +1 attack, +1 defence, +10 hit points, a yellow, blue or red key.</summary>
    public static readonly int[] ShopItems = [1001, 1002, 1003, 1004, 1005, 1006];

    /// <summary>What the proof of a dead end also buys: the one-hit kill, the next-fight boosts and the doublings they unlock.</summary>
    public static readonly int[] ProofShopItems = [.. ShopItems, 1018, 1008, 1009, 1010, 1011, 1012, 1013, 1014, 1015, 1016, 1017];

    /// <summary>Keeps only the shop items and floor rewards the climb uses in a new record's tables.</summary>

    public static void Trim(MTGameData d, IReadOnlyCollection<int> keep)
    {
        d.MTSysAllShopData.RemoveAll(i => !keep.Contains(i.ID));
        d.MTMTLevelShop.RemoveAll(e => !Counted(e));
    }

    /// <summary>A floor reward paid in gold or free whose effect the hero's values show.</summary>
    private static bool Counted(MTLevelShopData e)
    {
        if (e.Gold < 0) return false;
        var d = MTNewGame.Create(DateTime.UnixEpoch);
        var before = Hero.Of(d);
        MTRewards.ApplyLevelReward(d, e.ID);
        return Hero.Of(d) != before;
    }

    /// <summary>The first free reward unlocked by the floors reached and not yet taken, if any.</summary>
    public static int? FreeReward(ClimbState s)
    {
        foreach (var e in s.Record.MTMTLevelShop)
            if (e.Gold == 0 && e.IsLuck <= s.MaxFloor) return e.ID;
        return null;
    }

    /// <summary>Purchases within the hero's gold: shop items, then rewards for gold.</summary>
    public static IEnumerable<Step> Costly(ClimbState s)
    {
        var d = s.Record;
        foreach (var item in SystemShop.Listed(d.MTSysAllShopData))
            if (d.CurGold >= item.NextPrice()) yield return new Step(StepKind.GoldShop, -1, s.MaxFloor, item.ID);
        foreach (var e in d.MTMTLevelShop)
            if (e.Gold > 0 && e.IsLuck <= s.MaxFloor && d.CurGold >= e.Gold) yield return new Step(StepKind.FloorReward, -1, s.MaxFloor, e.ID);
    }

    public static void Apply(ClimbState s, Step step)
    {
        var d = s.Record;
        if (step.Kind == StepKind.GoldShop)
        {
            if (SystemShop.Buy(d, step.Stat, out _) != ShopPurchase.Bought) throw new InvalidOperationException("purchase refused");
            return;
        }
        var entry = d.MTMTLevelShop.Find(e => e.ID == step.Stat) ?? throw new InvalidOperationException("reward already taken");
        if (d.CurGold < entry.Gold) throw new InvalidOperationException("reward beyond the gold");
        d.CurGold -= entry.Gold;
        MTRewards.ApplyLevelReward(d, entry.ID);
        d.MTMTLevelShop.Remove(entry);
    }
}
