namespace HeroTower.Tower;

/// <summary>How the monster rule answers a step against a monster.</summary>
public enum FightVerdict
{
    /// <summary>The monster cannot hurt the hero, or the first blow kills it.</summary>
    WinAtOnce,
    /// <summary>The hero's attack does not get through the monster's defence.</summary>
    CannotHurt,
    /// <summary>The fight would cost every hit point the hero has.</summary>
    TooDangerous,
    /// <summary>A winnable fight: settled at once or played out blow by blow.</summary>
    Fight,
}

/// <summary>The verdict and, for a fight, the hit points the survival test counts on losing.</summary>
public readonly record struct FightPlan(FightVerdict Verdict, int Loss);

/// <summary>Fixed integer arithmetic of tower fights; no chance involved.</summary>
public static class FightRules
{
    public const string CannotHurtTip = "你连它的皮都打不动,放弃吧！";
    public const string TooDangerousTip = "前方的区域过于危险，另寻它路吧！";

    /// <summary>value + value × percent ÷ 100, truncating.</summary>
    public static int WithPercent(int value, int percent) => value + value * percent / 100;

    /// <param name="atk">the hero's effective attack</param>
    /// <param name="def">the hero's effective defence</param>
    public static FightPlan Plan(int heroHp, int atk, int def, int monsterHp, int monsterAtk, int monsterDef)
    {
        if (monsterAtk <= def) return new(FightVerdict.WinAtOnce, 0);
        int perBlow = atk - monsterDef;
        if (perBlow >= monsterHp) return new(FightVerdict.WinAtOnce, 0);
        if (atk <= monsterDef) return new(FightVerdict.CannotHurt, 0);
        int loss = Loss(monsterHp, perBlow, monsterAtk - def);
        if (loss >= heroHp) return new(FightVerdict.TooDangerous, loss);
        return new(FightVerdict.Fight, loss);
    }

    /// <summary>
    /// Blows the monster lands before it dies: the hero strikes first, so it answers every blow but the last,
    /// ⌈hp ÷ perBlow⌉ − 1 = (hp − 1) ÷ perBlow.
    /// </summary>
    public static int MonsterBlows(int monsterHp, int perBlow) => monsterHp <= perBlow ? 0 : (monsterHp - 1) / perBlow;

    /// <summary>The hit points a fight costs the hero: the monster's blows times what each gets through.</summary>
    public static int Loss(int monsterHp, int perBlow, int perMonsterBlow) => MonsterBlows(monsterHp, perBlow) * perMonsterBlow;

    /// <summary>The monster's hit points after one hero blow, never below 0.</summary>
    public static int HeroStrike(int monsterHp, int monsterDef, int atk) => Math.Max(0, monsterHp + monsterDef - atk);

    /// <summary>The hero's hit points after one monster blow; a result below 1 is 0.</summary>
    public static int MonsterStrike(int heroHp, int monsterAtk, int def)
    {
        int hp = heroHp - monsterAtk + def;
        return hp < 1 ? 0 : hp;
    }
}
