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

    public static void ApplyEffect(MTGameData d, int id)
    {
        switch (id)
        {
            case 1018: d.CurYJBS += 1; break;
            case 1019: d.UpDownFloor = 1; break;
            case 1020: d.GWTJ = 1; break;
            case 1021: d.CurGaozi += 1; break;
            case 1022: d.CurZhaYao += 1; break;
            case 1001: d.CurAtk += 1; break;
            case 1002: d.CurDef += 1; break;
            case 1003: d.CurHp += 10; break;
            case 1004: d.CurYyaoshi += 1; break;
            case 1005: d.CurByaoshi += 1; break;
            case 1006: d.CurRyaoshi += 1; break;
            // the bonus added differs from the percentage in the names; the amounts here are the game's
            case 1008: d.TempAddAtk += 10; break;
            case 1009: d.TempAddDef += 10; break;
            case 1010: d.TempAddAtk += 20; break;
            case 1011: d.TempAddDef += 20; break;
            case 1012: d.TempAddAtk += 30; break;
            case 1013: d.TempAddDef += 30; break;
            case 1014: d.TempAddAtk += 50; break;
            case 1015: d.TempAddDef += 50; break;
            case 1016: d.CurAtk *= 2; break;
            case 1017: d.CurDef *= 2; break;
        }
    }

    /// <summary>The tip shown before the item's name after a purchase, if the item has one.</summary>
    public static string? SuccessTip(int id) => id switch
    {
        1018 or 1021 or 1022 => "购买成功",
        1019 => "成功解锁跳楼器",
        1020 => "成功解锁怪物图鉴",
        _ => null,
    };
}

/// <summary>The idle training: a reward every period, counted from the record's RandomWait on the local clock.</summary>
public static class SystemTraining
{
    public const int DefaultPeriod = 300;
    public const int Rolls = 20;

    /// <summary>Whole seconds left, truncated toward zero; negative once the period is over by a second or more.</summary>
    public static int SecondsLeft(DateTime start, DateTime now, int period) => (int)(period - (now - start).TotalSeconds);

    public static bool CanClaim(DateTime start, DateTime now, int period) => (now - start).TotalSeconds >= period;

    /// <summary>Starts a new period and applies the reward of the roll; returns its tip.</summary>
    public static string Claim(MTGameData d, DateTime now, int roll)
    {
        d.RandomWait = now;
        return MTRewards.ApplyTrainingReward(d, roll, 1);
    }
}

/// <summary>The fixed texts of the system menu.</summary>
public static class SystemMenuText
{
    public const string Locked = "未解锁呢~亲~";
    public const string NotReached = "未达成解锁条件";
    public const string Ready = "系统：[c][FFED00]可以领取奖励啦~[-][/c]";

    public static readonly Color Unlocked = new(1, 1, 1, 1);
    public static readonly Color Grey = new(0.7f, 0.7f, 0.7f, 1);
    public static readonly Color LockedRow = new(0.4f, 0.4f, 0.4f, 1);

    public static string FloorJumpCaption(int upDownFloor) => upDownFloor == 1 ? "选择楼层(已解锁)" : "选择楼层(未解锁)";

    public static string ManualCaption(int gwtj) => gwtj == 1 ? "怪物图鉴(已解锁)" : "怪物图鉴(未解锁)";

    public static string Attack(int effective, int percent) =>
        percent != 0 ? "[c][00FF11]" + effective + "(+" + percent + "%)[/c]" : effective.ToString();

    public static string Defence(int effective, int percent) =>
        percent != 0 ? "[c][00FF11] " + effective + "(+" + percent + "%)[/c]" : effective.ToString();

    public static string Countdown(int secondsLeft) => secondsLeft < 0
        ? Ready
        : "系统：勇者正在锻炼 还有[c][14FF00]" + string.Format("{0:00}:{1:00}", secondsLeft / 60, secondsLeft % 60) + "[-][/c]可以获得奖励";

    public static string RewardCost(int gold) => gold switch
    {
        MTLevelShopData.ByAdvertisement => "观看广告解锁",
        0 => "免费",
        _ => "花费金币:" + gold,
    };

    public static string LockedRewardName(string name, int floor) => name + " (解锁层数:" + floor + ")";

    /// <summary>The manual's advice: harmless, too tough, or the hit points a fight costs (as the quick settlement counts).</summary>
    public static string Estimate(GridData g, int atk, int def)
    {
        if (def >= g.Atk) return "你站着让它打,它都打不动你。";
        if (g.Def >= atk) return "对于这种皮贼厚的建议使用一击必杀。";
        return "击杀需要消耗" + FightRules.Loss(g.Hp, atk - g.Def, g.Atk - def) + "生命";
    }
}
