using HeroTower.Tower;

namespace TowerCheck;

/// <summary>The game's own rule tables (fights, items by floor band, floor shops) applied to the look-ahead's hero.</summary>
public static class Rules
{
    /// <summary>Hit points a fight costs, or null when the game refuses it.</summary>
    public static int? FightLoss(Hero h, GridData m)
    {
        var plan = FightRules.Plan(h.Hp, h.Atk, h.Def, m.Hp, m.Atk, m.Def);
        return plan.Verdict switch { FightVerdict.WinAtOnce => 0, FightVerdict.Fight => plan.Loss, _ => null };
    }

    /// <summary>The loss whatever the hero's hit points; null when he cannot hurt it.</summary>
    public static int? RawLoss(Hero h, GridData m) => FightLoss(h with { Hp = int.MaxValue }, m);

    public static Hero TakeItem(Hero h, int id, int floor)
    {
        var e = ItemRules.For(id, floor);
        switch (e.Stat)
        {
            case ItemStat.YellowKey: h.Yellow += e.Amount; break;
            case ItemStat.BlueKey: h.Blue += e.Amount; break;
            case ItemStat.RedKey: h.Red += e.Amount; break;
            case ItemStat.Atk: h.Atk += e.Amount; break;
            case ItemStat.Def: h.Def += e.Amount; break;
            case ItemStat.Hp: h.Hp += e.Amount; break;
        }
        return h;
    }

    public static int ShopPrice(int purchases) => FloorShopRules.Price(purchases);

    public static (int Hp, int Atk, int Def) ShopOffer(int floor) =>
        FloorShopRules.TryGetOffer(floor, out var o) ? (o.Hp, o.Atk, o.Def) : (0, 0, 0);
}

/// <summary>The hero's values that the climb tracks.</summary>
public struct Hero
{
    public int Hp, Atk, Def, Gold, Yellow, Blue, Red;
    public int BossKills;
    public bool Blessed, Open49, Open50;

    public static Hero NewGame() => new() { Hp = 100, Atk = 10, Def = 10 };

    public override string ToString() => $"hp {Hp} atk {Atk} def {Def} gold {Gold} keys {Yellow}/{Blue}/{Red}";
}
