namespace HeroTower.Tower;

/// <summary>The three battle items.</summary>
public enum BattleItem { OneHitKill, Pickaxe, Bomb }

// The battle items and the princess's blessing.
public sealed partial class TowerSession
{
    public int Charges(BattleItem item) => item switch
    {
        BattleItem.OneHitKill => Data.CurYJBS,
        BattleItem.Pickaxe => Data.CurGaozi,
        _ => Data.CurZhaYao,
    };

    /// <summary>Refused with a tip when no charge is left; the bomb then asks the owner to confirm.</summary>
    public TowerOutcome Ready(BattleItem item)
    {
        var o = new TowerOutcome();
        if (Charges(item) <= 0) return o.Refuse(new Said("tip.no-item"));
        if (item == BattleItem.Bomb) o.Raise(new RaisedEvent(TowerWindowCode.AskBomb));
        return o;
    }

    /// <summary>
    /// Readies an item and lists the cells it may be used on: the cells beside the hero that a monster covers for the
    /// one-hit kill (any cell of a large one; refused when there are none), every wall of the floor for the pickaxe.
    /// </summary>
    public TowerOutcome Aim(BattleItem item)
    {
        var o = Ready(item);
        if (o.Refused) return o;
        o.Target(Targets(item));
        if (item == BattleItem.OneHitKill && o.Targets.Count == 0) o.Refuse(new Said("tip.no-target"));
        return o;
    }

    private IEnumerable<(int x, int y)> Targets(BattleItem item) => item == BattleItem.OneHitKill
        ? BoardGeometry.Sides(Data.CurPosX, Data.CurPosY).Where(c => CoversMonster(c.x, c.y))
        : Cells.Tiles().Where(t => TileIds.IsBreakableWall(t.id)).Select(t => (t.x, t.y));

    private bool CoversMonster(int x, int y) => Tile(Cells.TileAt(x, y)) is { Type: GridData.MonsterType };

    /// <summary>Kills a monster beside the hero outright, by any cell of it: its gold and boss reward are paid, one charge goes.</summary>
    public TowerOutcome UseOneHitKill(int x, int y)
    {
        var o = new TowerOutcome();
        if (Charges(BattleItem.OneHitKill) <= 0 || !BoardGeometry.OnBoard(x, y)) return o.Refuse();
        // the monster is named by any of its cells, the one beside the hero or another (its own, where it is drawn)
        var monster = Cells.Owner(x, y);
        if (!Targets(BattleItem.OneHitKill).Any(c => Cells.Owner(c.x, c.y) == monster)) return o.Refuse();
        if (!TileIds.IsBoss(Cells.TileAt(x, y))) o.Tip(new Said("tip.monster-killed"));
        Remove(x, y, Removal.Taken, o);
        Data.CurYJBS -= 1;
        o.ValuesChanged = true;
        return o;
    }

    /// <summary>Breaks one wall of any zone's kind anywhere on the floor for one charge.</summary>
    public TowerOutcome UsePickaxe(int x, int y)
    {
        var o = new TowerOutcome();
        if (Charges(BattleItem.Pickaxe) <= 0 || !BoardGeometry.OnBoard(x, y) || !TileIds.IsBreakableWall(Cells.Board(x, y))) return o.Refuse();
        o.Tip(new Said("tip.wall-broken"));
        Remove(x, y, Removal.Taken, o);
        Data.CurGaozi -= 1;
        o.ValuesChanged = true;
        return o;
    }

    /// <summary>Breaks every wall of the floor; the charge is spent even on a floor without walls.</summary>
    public TowerOutcome UseBomb()
    {
        var o = new TowerOutcome();
        if (Charges(BattleItem.Bomb) <= 0) return o.Refuse(new Said("tip.no-item"));
        foreach (var (x, y) in Targets(BattleItem.Bomb).ToList()) Remove(x, y, Removal.Taken, o);
        Data.CurZhaYao -= 1;
        o.ValuesChanged = true;
        return o;
    }

    /// <summary>Takes the tile at a cell off the board with all it pays and opens, as if it had been used up.</summary>
    public TowerOutcome RemoveTile(int x, int y)
    {
        var o = new TowerOutcome();
        if (!BoardGeometry.OnBoard(x, y) || Cells.TileAt(x, y) == 0) return o.Refuse();
        Remove(x, y, Removal.Taken, o);
        return o;
    }

    /// <summary>The princess's blessing: hit points, attack and defence doubled; she leaves the board for good.</summary>
    public TowerOutcome AcceptBlessing(int x, int y)
    {
        var o = new TowerOutcome();
        if (BlessingRefusal(x, y) is { } why) return o.Refuse(why);
        Blessing.Apply(Data);
        Remove(x, y, Removal.Taken, o);
        o.Tip(new Said("tip.princess-sacrifice"));
        o.ValuesChanged = true;
        return o;
    }
}

/// <summary>What the princess's blessing gives.</summary>
public static class Blessing
{
    public static void Apply(MTGameData d)
    {
        HeroGains.Multiply(d, ItemStat.Hp, 2);
        HeroGains.Multiply(d, ItemStat.Atk, 2);
        HeroGains.Multiply(d, ItemStat.Def, 2);
        d.MTEvent[TowerEvents.Blessed] = 1;
    }

    public static bool Taken(MTGameData d) => d.MTEvent.ContainsKey(TowerEvents.Blessed);
}
