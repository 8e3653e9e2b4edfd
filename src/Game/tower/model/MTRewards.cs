using HeroTower;
using HeroTower.Tower;

/// <summary>
/// The effects of floor-reward entries and of the idle-training reward. The same tables serve every way a reward is
/// taken (free, for gold, by advertisement), so the menu and the advertisement handler share them.
/// </summary>
public static class MTRewards
{
    private static readonly Dictionary<int, (ItemStat Stat, int Amount)> LevelRewards = new()
    {
        [2001] = (ItemStat.Atk, 2), [2002] = (ItemStat.Def, 2), [2003] = (ItemStat.YellowKey, 1), [2004] = (ItemStat.BlueKey, 1),
        [2005] = (ItemStat.OneHitKill, 1), [2006] = (ItemStat.Pickaxe, 1), [2007] = (ItemStat.Hp, 100), [2008] = (ItemStat.Atk, 4),
        [2009] = (ItemStat.Def, 4), [2010] = (ItemStat.YellowKey, 2), [2011] = (ItemStat.Hp, 500), [2012] = (ItemStat.OneHitKill, 1),
        [2013] = (ItemStat.BlueKey, 1), [2014] = (ItemStat.Bomb, 1), [2015] = (ItemStat.Pickaxe, 1), [2016] = (ItemStat.Atk, 10),
        [2017] = (ItemStat.Def, 10), [2018] = (ItemStat.RedKey, 1), [2019] = (ItemStat.Hp, 2000), [2020] = (ItemStat.OneHitKill, 1),
        [2021] = (ItemStat.YellowKey, 4), [2022] = (ItemStat.BlueKey, 2), [2023] = (ItemStat.RedKey, 1), [2024] = (ItemStat.Atk, 100),
        [2025] = (ItemStat.Def, 100),
    };

    /// <summary>Applies floor-reward entry 2001–2025; false (and nothing changed) for any other ID.</summary>
    public static bool ApplyLevelReward(MTGameData d, int entryId)
    {
        if (!LevelRewards.TryGetValue(entryId, out var reward)) return false;
        HeroGains.Add(d, reward.Stat, reward.Amount);
        return true;
    }

    /// <summary>
    /// Applies the training reward for a roll <paramref name="r"/> of 0–19, every amount times
    /// <paramref name="multiplier"/> (1 when claimed, 3 through an advertisement), and returns its tip.
    /// </summary>
    public static Said ApplyTrainingReward(MTGameData d, int r, int multiplier)
    {
        int m = multiplier;
        switch (r)
        {
            case <= 2: HeroGains.Add(d, ItemStat.Atk, 2 * m); return new Said("training.atk", 2 * m);
            case <= 5: HeroGains.Add(d, ItemStat.Def, 2 * m); return new Said("training.def", 2 * m);
            case <= 8: HeroGains.Add(d, ItemStat.Hp, 100 * m); return new Said("training.hp", 100 * m);
            case 9: HeroGains.Add(d, ItemStat.Atk, 1 * m); return new Said("training.atk", 1 * m);
            case 10: HeroGains.Add(d, ItemStat.Def, 1 * m); return new Said("training.def", 1 * m);
            case 11: HeroGains.Add(d, ItemStat.Hp, 50 * m); return new Said("training.hp", 50 * m);
            case 12 or 15: HeroGains.Add(d, ItemStat.Gold, 20 * m); return new Said("training.gold", 20 * m);
            case 13 or 14: HeroGains.Add(d, ItemStat.Gold, 40 * m); return new Said("training.gold", 40 * m);
            case 16: HeroGains.Add(d, ItemStat.Gold, 100 * m); return new Said("training.gold", 100 * m);
            default:
                HeroGains.Add(d, ItemStat.Atk, 1 * m);
                HeroGains.Add(d, ItemStat.Def, 1 * m);
                return new Said("training.atk-def", 1 * m);
        }
    }
}
