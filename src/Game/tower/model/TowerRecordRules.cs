namespace HeroTower.Tower;

/// <summary>Applies a picked-up item to the game record.</summary>
public static class ItemPickup
{
    public static void Apply(MTGameData data, int id)
    {
        var effect = ItemRules.For(id, data.CurLayer);
        HeroGains.Add(data, effect.Stat, effect.Amount);
        if (effect.EquipmentId == 0) return;
        if (effect.Stat == ItemStat.Atk && data.CurAtkItem <= effect.ReplacesUpTo) data.CurAtkItem = effect.EquipmentId;
        if (effect.Stat == ItemStat.Def && data.CurDefItem <= effect.ReplacesUpTo) data.CurDefItem = effect.EquipmentId;
    }
}

/// <summary>Yellow, blue and red doors take one key of their colour.</summary>
public static class KeyDoors
{
    /// <summary>The keys the record holds for a key door's colour; 0 for any other tile.</summary>
    public static int KeysFor(MTGameData d, int doorId) => doorId switch
    {
        TileIds.YellowDoor => d.CurYyaoshi,
        TileIds.BlueDoor => d.CurByaoshi,
        TileIds.RedDoor => d.CurRyaoshi,
        _ => 0,
    };

    /// <summary>A guarded door opens only when none of its eight neighbours holds a monster's own cell.</summary>
    public static bool Unguarded(int x, int y, Func<int, int, bool> isMonsterAt)
    {
        // the ring's cells as BoardGeometry.Ring gives them, without an enumerator: the route search asks this often
        for (int dy = -1; dy <= 1; dy++)
            for (int dx = -1; dx <= 1; dx++)
                if ((dx, dy) != (0, 0) && BoardGeometry.OnBoard(x + dx, y + dy) && isMonsterAt(x + dx, y + dy)) return false;
        return true;
    }

    /// <summary>False when the door is not a key door (<paramref name="known"/> false) or its key is missing.</summary>
    public static bool TryUseKey(MTGameData data, int doorId, out bool known)
    {
        known = TileIds.IsKeyDoor(doorId);
        if (!known) return false;
        ref int keys = ref doorId == TileIds.YellowDoor ? ref data.CurYyaoshi : ref doorId == TileIds.BlueDoor ? ref data.CurByaoshi : ref data.CurRyaoshi;
        if (keys < 1) return false;
        keys -= 1;
        return true;
    }
}

/// <summary>What killing each of the four bosses gives besides its gold.</summary>
public static class BossRewards
{
    public static bool IsBoss(int id) => TileIds.IsBoss(id);

    /// <summary>A monster leaves the board: its gold and any boss reward are paid; returns the boss's tip.</summary>
    /// <param name="topFloor">the tower's last floor, which the tips of the bosses guarding the way there name</param>
    public static Said? Defeat(MTGameData data, GridData monster, int topFloor = TowerRules.MostFloors)
    {
        var tip = Tip(data, monster.ID, topFloor);
        HeroGains.Add(data, ItemStat.Gold, monster.Gold);
        return tip;
    }

    /// <summary>Applies the boss's reward and returns its tip; nothing for any other monster.</summary>
    public static Said? Tip(MTGameData data, int id, int topFloor = TowerRules.MostFloors)
    {
        switch (id)
        {
            case TileIds.Squid:
                CountKill(data);
                HeroGains.Multiply(data, ItemStat.Hp, 10);
                return new Said("boss.squid");
            case TileIds.Dragon:
                CountKill(data);
                HeroGains.Add(data, ItemStat.Atk, 50);
                HeroGains.Add(data, ItemStat.Def, 50);
                return new Said("boss.dragon");
            case TileIds.Archmage:
                CountKill(data);
                data.MTEvent.TryAdd(TowerEvents.Floor50Open, 1);
                return new Said("boss.archmage", topFloor);
            case TileIds.Double:
                CountKill(data);
                data.MTEvent.TryAdd(TowerEvents.Floor49Open, 1);
                return new Said("boss.double", topFloor - 1);
        }
        return null;
    }

    public static int Kills(MTGameData data) => data.MTEvent.GetValueOrDefault(TowerEvents.BossKills);

    private static void CountKill(MTGameData data) =>
        data.MTEvent[TowerEvents.BossKills] = data.MTEvent.TryGetValue(TowerEvents.BossKills, out var n) ? n + 1 : 1;
}
