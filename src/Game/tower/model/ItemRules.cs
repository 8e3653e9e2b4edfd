namespace HeroTower.Tower;

/// <summary>Which hero value an item, a reward or a purchase raises.</summary>
public enum ItemStat { None, YellowKey, BlueKey, RedKey, Atk, Def, Hp, Gold, OneHitKill, Pickaxe, Bomb, TempAtk, TempDef }

/// <summary>
/// The one place a hero value of the record is raised by an item, a reward, a purchase or a boss. Every gain
/// saturates at <see cref="int.MaxValue"/>: a save may hold any value the save check lets through, and no run of the
/// tower's gains on top of it may wrap a value round to a negative one (the search and the fights count on that).
/// </summary>
public static class HeroGains
{
    public static void Add(MTGameData d, ItemStat stat, int amount)
    {
        switch (stat)
        {
            case ItemStat.YellowKey: Raise(ref d.CurYyaoshi, amount); break;
            case ItemStat.BlueKey: Raise(ref d.CurByaoshi, amount); break;
            case ItemStat.RedKey: Raise(ref d.CurRyaoshi, amount); break;
            case ItemStat.Atk: Raise(ref d.CurAtk, amount); break;
            case ItemStat.Def: Raise(ref d.CurDef, amount); break;
            case ItemStat.Hp: Raise(ref d.CurHp, amount); break;
            case ItemStat.Gold: Raise(ref d.CurGold, amount); break;
            case ItemStat.OneHitKill: Raise(ref d.CurYJBS, amount); break;
            case ItemStat.Pickaxe: Raise(ref d.CurGaozi, amount); break;
            case ItemStat.Bomb: Raise(ref d.CurZhaYao, amount); break;
            case ItemStat.TempAtk: Raise(ref d.TempAddAtk, amount); break;
            case ItemStat.TempDef: Raise(ref d.TempAddDef, amount); break;
        }
    }

    /// <summary>Multiplies a value (the boss meals, the doublings), saturating as the sums do.</summary>
    public static void Multiply(MTGameData d, ItemStat stat, int factor)
    {
        switch (stat)
        {
            case ItemStat.Atk: d.CurAtk = Saturated((long)d.CurAtk * factor); break;
            case ItemStat.Def: d.CurDef = Saturated((long)d.CurDef * factor); break;
            case ItemStat.Hp: d.CurHp = Saturated((long)d.CurHp * factor); break;
            default: throw new ArgumentOutOfRangeException(nameof(stat), stat, "only attack, defence and hit points are multiplied");
        }
    }

    private static void Raise(ref int value, int amount) => value = Saturated((long)value + amount);

    /// <summary>A sum or product in the range of a record's value: beyond it, the nearest end.</summary>
    public static int Saturated(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);
}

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

    // per pair of equipment from the first: weapon and armour of a pair give the same
    private static readonly int[] EquipmentGain = [10, 20, 40, 50, 100];

    public static ItemEffect For(int id, int floor)
    {
        int band = FloorBand(floor);
        switch (id)
        {
            case TileIds.YellowKey: return new(ItemStat.YellowKey, 1);
            case TileIds.BlueKey: return new(ItemStat.BlueKey, 1);
            case TileIds.RedKey: return new(ItemStat.RedKey, 1);
            case TileIds.RedGem: return new(ItemStat.Atk, GemGain[band]);
            case TileIds.BlueGem: return new(ItemStat.Def, GemGain[band]);
            case TileIds.SmallPotion: return new(ItemStat.Hp, SmallPotion[band]);
            case TileIds.LargePotion: return new(ItemStat.Hp, LargePotion[band]);
        }
        if (!TileIds.IsEquipment(id)) return new(ItemStat.None, 0);
        int gain = EquipmentGain[(id - TileIds.FirstEquipment) / 2];
        // even IDs are weapons, odd ones armours; the shown piece only moves to a higher ID
        var stat = id % 2 == 0 ? ItemStat.Atk : ItemStat.Def;
        return new(stat, gain, id, id - 1);
    }
}
