namespace TowerCheck;

/// <summary>
/// The tower's fixed arithmetic as the look-ahead needs it: fights, items by floor band, floor-shop prices and offers.
/// The real run through the tower window is the proof; this only has to agree with it, which the run checks step by step.
/// </summary>
public static class Rules
{
    /// <summary>Hit points a fight costs, or null when it is refused (cannot hurt it, or it would cost every hit point).</summary>
    public static int? FightLoss(Hero h, GridData m)
    {
        if (m.Atk <= h.Def) return 0;
        int d = h.Atk - m.Def;
        if (d >= m.Hp) return 0;
        if (h.Atk <= m.Def) return null;
        int loss = m.Hp / d * (m.Atk - h.Def);
        return loss >= h.Hp ? null : loss;
    }

    /// <summary>The loss ignoring the hero's hit points; null when he cannot hurt it.</summary>
    public static int? RawLoss(Hero h, GridData m)
    {
        if (m.Atk <= h.Def) return 0;
        int d = h.Atk - m.Def;
        if (d >= m.Hp) return 0;
        if (h.Atk <= m.Def) return null;
        return m.Hp / d * (m.Atk - h.Def);
    }

    public static int Band(int floor) => floor < 11 ? 0 : floor <= 20 ? 1 : floor <= 40 ? 2 : floor <= 50 ? 3 : 4;
    private static readonly int[] Gem = [1, 2, 4, 5, 1], SmallPotion = [50, 100, 200, 250, 50], LargePotion = [200, 400, 800, 1000, 200];

    public static Hero TakeItem(Hero h, int id, int floor)
    {
        int b = Band(floor);
        switch (id)
        {
            case 301: h.Yellow++; break;
            case 302: h.Blue++; break;
            case 303: h.Red++; break;
            case 310: h.Atk += Gem[b]; break;
            case 311: h.Def += Gem[b]; break;
            case 312: h.Hp += SmallPotion[b]; break;
            case 313: h.Hp += LargePotion[b]; break;
            case 320: h.Atk += 10; break;
            case 322: h.Atk += 20; break;
            case 324: h.Atk += 40; break;
            case 326: h.Atk += 50; break;
            case 328: h.Atk += 100; break;
            case 321: h.Def += 10; break;
            case 323: h.Def += 20; break;
            case 325: h.Def += 40; break;
            case 327: h.Def += 50; break;
            case 329: h.Def += 100; break;
        }
        return h;
    }

    public static int ShopPrice(int purchases) => purchases * (purchases - 1) * 10 + 20;

    /// <summary>Hit points, attack and defence one purchase gives on a shop floor.</summary>
    public static (int Hp, int Atk, int Def) ShopOffer(int floor) => floor switch
    {
        4 => (100, 2, 4),
        12 => (200, 4, 8),
        33 => (400, 8, 16),
        46 => (800, 10, 20),
        _ => (0, 0, 0),
    };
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
