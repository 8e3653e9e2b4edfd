using ZQ.Logic;

namespace HeroTower.Tower;

/// <summary>Applies a picked-up item to the game record.</summary>
public static class ItemPickup
{
    public static void Apply(MTGameData data, int id)
    {
        var effect = ItemRules.For(id, data.CurLayer);
        switch (effect.Stat)
        {
            case ItemStat.YellowKey: data.CurYyaoshi += effect.Amount; break;
            case ItemStat.BlueKey: data.CurByaoshi += effect.Amount; break;
            case ItemStat.RedKey: data.CurRyaoshi += effect.Amount; break;
            case ItemStat.Hp: data.CurHp += effect.Amount; break;
            case ItemStat.Atk:
                data.CurAtk += effect.Amount;
                if (effect.EquipmentId != 0 && data.CurAtkItem <= effect.ReplacesUpTo) data.CurAtkItem = effect.EquipmentId;
                break;
            case ItemStat.Def:
                data.CurDef += effect.Amount;
                if (effect.EquipmentId != 0 && data.CurDefItem <= effect.ReplacesUpTo) data.CurDefItem = effect.EquipmentId;
                break;
        }
    }
}

/// <summary>Yellow, blue and red doors take one key of their colour.</summary>
public static class KeyDoors
{
    /// <summary>False when the door is not a key door (<paramref name="known"/> false) or its key is missing.</summary>
    public static bool TryUseKey(MTGameData data, int doorId, out bool known)
    {
        known = doorId is 201 or 202 or 203;
        if (!known) return false;
        ref int keys = ref doorId == 201 ? ref data.CurYyaoshi : ref doorId == 202 ? ref data.CurByaoshi : ref data.CurRyaoshi;
        if (keys < 1) return false;
        keys -= 1;
        return true;
    }
}

/// <summary>What killing each of the four bosses gives besides its gold.</summary>
public static class BossRewards
{
    public static readonly int[] Bosses = [1029, 1030, 1032, 1033];

    public static bool IsBoss(int id) => Bosses.Contains(id);

    public static void Apply(MTGameData data, int id)
    {
        switch (id)
        {
            case 1029:
                CountKill(data);
                data.CurHp *= 10;
                Super.ShowTips("击杀大乌贼 吃了乌贼肉 获得生命值 * 10倍  (魔王对你兴趣提高) ");
                break;
            case 1030:
                CountKill(data);
                data.CurAtk += 50;
                data.CurDef += 50;
                Super.ShowTips("击杀魔龙 吃了魔龙肉 获得攻击+50  防御+50  (魔王对你兴趣提高) ");
                break;
            case 1032:
                CountKill(data);
                data.MTEvent.TryAdd("50Layel", 1);
                Super.ShowTips("击杀大法师  (魔王对你兴趣提高)  (现已开放进入50层权限)");
                break;
            case 1033:
                CountKill(data);
                data.MTEvent.TryAdd("49Layel", 1);
                Super.ShowTips("击杀魔王替身  (魔王对你兴趣提高)  (现已开放进入49层权限)");
                break;
        }
    }

    private static void CountKill(MTGameData data) =>
        data.MTEvent["mw"] = data.MTEvent.TryGetValue("mw", out var n) ? n + 1 : 1;
}
