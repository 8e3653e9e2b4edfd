/// <summary>
/// The effects of floor-reward entries and of the idle-training reward. The same tables serve every way a reward is
/// taken (free, for gold, by advertisement), so the menu and the advertisement handler share them.
/// </summary>
public static class MTRewards
{
    /// <summary>Applies floor-reward entry 2001–2025; false (and nothing changed) for any other ID.</summary>
    public static bool ApplyLevelReward(MTGameData d, int entryId)
    {
        switch (entryId)
        {
            case 2001: d.CurAtk += 2; break;
            case 2002: d.CurDef += 2; break;
            case 2003: d.CurYyaoshi += 1; break;
            case 2004: d.CurByaoshi += 1; break;
            case 2005: d.CurYJBS += 1; break;
            case 2006: d.CurGaozi += 1; break;
            case 2007: d.CurHp += 100; break;
            case 2008: d.CurAtk += 4; break;
            case 2009: d.CurDef += 4; break;
            case 2010: d.CurYyaoshi += 2; break;
            case 2011: d.CurHp += 500; break;
            case 2012: d.CurYJBS += 1; break;
            case 2013: d.CurByaoshi += 1; break;
            case 2014: d.CurZhaYao += 1; break;
            case 2015: d.CurGaozi += 1; break;
            case 2016: d.CurAtk += 10; break;
            case 2017: d.CurDef += 10; break;
            case 2018: d.CurRyaoshi += 1; break;
            case 2019: d.CurHp += 2000; break;
            case 2020: d.CurYJBS += 1; break;
            case 2021: d.CurYyaoshi += 4; break;
            case 2022: d.CurByaoshi += 2; break;
            case 2023: d.CurRyaoshi += 1; break;
            case 2024: d.CurAtk += 100; break;
            case 2025: d.CurDef += 100; break;
            default: return false;
        }
        return true;
    }

    /// <summary>
    /// Applies the training reward for a roll <paramref name="r"/> of 0–19, every amount times
    /// <paramref name="multiplier"/> (1 when claimed, 3 through an advertisement), and returns its tip.
    /// </summary>
    public static string ApplyTrainingReward(MTGameData d, int r, int multiplier)
    {
        int m = multiplier;
        switch (r)
        {
            case <= 2: d.CurAtk += 2 * m; return $"获得奖励 攻击力+{2 * m}";
            case <= 5: d.CurDef += 2 * m; return $"获得奖励 防御力+{2 * m}";
            case <= 8: d.CurHp += 100 * m; return $"获得奖励 生命值+{100 * m}";
            case 9: d.CurAtk += 1 * m; return $"获得奖励 攻击力+{1 * m}";
            case 10: d.CurDef += 1 * m; return $"获得奖励 防御力+{1 * m}";
            case 11: d.CurHp += 50 * m; return $"获得奖励 生命值+{50 * m}";
            case 12 or 15: d.CurGold += 20 * m; return $"获得奖励 金币+{20 * m}";
            case 13 or 14: d.CurGold += 40 * m; return $"获得奖励 金币+{40 * m}";
            case 16: d.CurGold += 100 * m; return $"获得奖励 金币+{100 * m}";
            default: d.CurAtk += 1 * m; d.CurDef += 1 * m; return $"获得奖励 攻击力+{1 * m} 防御力+{1 * m}";
        }
    }
}
