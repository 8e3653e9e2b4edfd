namespace HeroTower.Tower;

/// <summary>Which hero value an item raises.</summary>
public enum ItemStat { None, YellowKey, BlueKey, RedKey, Atk, Def, Hp }

/// <summary>What picking up one item does: a stat gain and, for equipment, the ID it may become shown as.</summary>
public readonly record struct ItemEffect(ItemStat Stat, int Amount, int EquipmentId = 0, int ReplacesUpTo = 0);

/// <summary>The item table of the tower; gems and potions grow with the floor band.</summary>
public static class ItemRules
{
    /// <summary>Band 0 below floor 11, 1 for 11–20, 2 for 21–40, 3 for 41–50, 4 above 50.</summary>
    public static int FloorBand(int floor) => floor switch
    {
        < 11 => 0,
        <= 20 => 1,
        <= 40 => 2,
        <= 50 => 3,
        _ => 4,
    };

    private static readonly int[] GemGain = [1, 2, 4, 5, 1];
    private static readonly int[] SmallPotion = [50, 100, 200, 250, 50];
    private static readonly int[] LargePotion = [200, 400, 800, 1000, 200];

    private static readonly Dictionary<int, int> EquipmentGain = new()
    {
        [320] = 10, [321] = 10, [322] = 20, [323] = 20, [324] = 40,
        [325] = 40, [326] = 50, [327] = 50, [328] = 100, [329] = 100,
    };

    public static ItemEffect For(int id, int floor)
    {
        int band = FloorBand(floor);
        switch (id)
        {
            case 301: return new(ItemStat.YellowKey, 1);
            case 302: return new(ItemStat.BlueKey, 1);
            case 303: return new(ItemStat.RedKey, 1);
            case 310: return new(ItemStat.Atk, GemGain[band]);
            case 311: return new(ItemStat.Def, GemGain[band]);
            case 312: return new(ItemStat.Hp, SmallPotion[band]);
            case 313: return new(ItemStat.Hp, LargePotion[band]);
        }
        if (!EquipmentGain.TryGetValue(id, out int gain)) return new(ItemStat.None, 0);
        // even IDs are weapons, odd ones armours; the shown piece only moves to a higher ID
        var stat = id % 2 == 0 ? ItemStat.Atk : ItemStat.Def;
        return new(stat, gain, id, id - 1);
    }
}
