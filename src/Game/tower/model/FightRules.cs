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

/// <summary>How heavy a fight's loss is against the hero's hit points, as the board colours it.</summary>
public enum FightShade
{
    /// <summary>It costs nothing.</summary>
    Free,
    /// <summary>Below a quarter of his hit points.</summary>
    Light,
    /// <summary>Below half.</summary>
    Moderate,
    /// <summary>Below all of them.</summary>
    Heavy,
    /// <summary>All of them or more: the fight is refused.</summary>
    Deadly,
    /// <summary>His attack does not get through.</summary>
    Unbeatable,
}

/// <summary>
/// What a fight would cost now: the hit points lost by the fight rule, and the critical values. For a fight the
/// monster strikes in, <see cref="AttackToSaveBlow"/> is the extra attack that spares one of its blows and
/// <see cref="DefenceSaving"/> what one more point of defence saves; for a monster the hero cannot hurt,
/// <see cref="AttackToSaveBlow"/> is the extra attack he needs to hurt it at all.
/// </summary>
public readonly record struct FightForecast(FightVerdict Verdict, int Loss, int HeroHp, int AttackToSaveBlow, int DefenceSaving)
{
    public FightShade Shade => Verdict switch
    {
        FightVerdict.CannotHurt => FightShade.Unbeatable,
        _ when Loss <= 0 => FightShade.Free,
        _ when Loss >= HeroHp => FightShade.Deadly,
        _ when Loss * 4L < HeroHp => FightShade.Light,
        _ when Loss * 2L < HeroHp => FightShade.Moderate,
        _ => FightShade.Heavy,
    };
}

/// <summary>Fixed integer arithmetic of tower fights; no chance involved.</summary>
public static class FightRules
{
    public static Said CannotHurtTip => new Said("tip.cannot-hurt");
    public static Said TooDangerousTip => new Said("tip.too-dangerous");

    /// <summary>value + value × percent ÷ 100, truncating; at most <see cref="int.MaxValue"/>.</summary>
    public static int WithPercent(int value, int percent) => HeroGains.Saturated(value + (long)value * percent / 100);

    /// <summary>The plan for the record's hero, with his effective values, against a monster.</summary>
    public static FightPlan Plan(MTGameData d, GridData monster) =>
        Plan(d.CurHp, WithPercent(d.CurAtk, d.TempAddAtk), WithPercent(d.CurDef, d.TempAddDef), monster.Hp, monster.Atk, monster.Def);

    /// <summary>The temporary percentages last for one settled fight.</summary>
    public static void EndTemporaryBonus(MTGameData d)
    {
        d.TempAddAtk = 0;
        d.TempAddDef = 0;
    }

    /// <param name="atk">the hero's effective attack</param>
    /// <param name="def">the hero's effective defence</param>
    public static FightPlan Plan(int heroHp, int atk, int def, int monsterHp, int monsterAtk, int monsterDef)
    {
        if (monsterAtk <= def) return new(FightVerdict.WinAtOnce, 0);
        int perBlow = atk - monsterDef;
        if (perBlow >= monsterHp) return new(FightVerdict.WinAtOnce, 0);
        if (atk <= monsterDef) return new(FightVerdict.CannotHurt, 0);
        int loss = CountedLoss(atk, def, monsterHp, monsterAtk, monsterDef);
        if (loss >= heroHp) return new(FightVerdict.TooDangerous, loss);
        return new(FightVerdict.Fight, loss);
    }

    /// <summary>
    /// A fight played out: the hero strikes first, then the blows alternate until one side is down. The hit points of
    /// both after the opening blow and after every blow since.
    /// </summary>
    public static List<(int HeroHp, int MonsterHp)> Blows(int heroHp, int atk, int def, int monsterHp, int monsterAtk, int monsterDef)
    {
        int monster = HeroStrike(monsterHp, monsterDef, atk), hero = heroHp;
        var blows = new List<(int, int)> { (hero, monster) };
        bool heroTurn = false;
        while (monster > 0 && hero > 0)
        {
            if (heroTurn) monster = HeroStrike(monster, monsterDef, atk);
            else hero = MonsterStrike(hero, monsterAtk, def);
            heroTurn = !heroTurn;
            blows.Add((hero, monster));
        }
        return blows;
    }

    /// <summary>The hit points the survival test counts on losing: the monster's blows times what each costs.</summary>
    public static int CountedLoss(int atk, int def, int monsterHp, int monsterAtk, int monsterDef) =>
        HeroGains.Saturated(MonsterBlows(atk, monsterHp, monsterDef) * ((long)monsterAtk - def));

    /// <summary>
    /// The blows the monster strikes before it falls: the hero strikes first, so it answers every hero blow but the
    /// last one, ⌈hp ÷ d⌉ − 1 = (hp − 1) ÷ d with d the hero's damage per blow. Needs atk above monsterDef.
    /// </summary>
    public static int MonsterBlows(int atk, int monsterHp, int monsterDef)
    {
        int perBlow = atk - monsterDef;
        return monsterHp <= perBlow ? 0 : (monsterHp - 1) / perBlow;
    }

    /// <summary>The least extra attack with one monster blow fewer: the blow count only falls as attack grows, so
    /// the first strength below it is found by halving.</summary>
    private static int AttackToSpareBlow(int atk, int monsterHp, int monsterDef, int blows)
    {
        int low = atk + 1, high = monsterDef + monsterHp; // at high the first blow kills: no answer at all
        while (low < high)
        {
            int mid = low + (high - low) / 2;
            if (MonsterBlows(mid, monsterHp, monsterDef) < blows) high = mid;
            else low = mid + 1;
        }
        return low - atk;
    }

    /// <summary>What fighting the monster now would cost the record's hero, with his effective values.</summary>
    public static FightForecast Forecast(MTGameData d, GridData monster) =>
        Forecast(d.CurHp, WithPercent(d.CurAtk, d.TempAddAtk), WithPercent(d.CurDef, d.TempAddDef), monster.Hp, monster.Atk, monster.Def);

    /// <summary>The plan's loss with the values that would change it: the attack that saves a monster blow and
    /// what one more point of defence saves.</summary>
    public static FightForecast Forecast(int heroHp, int atk, int def, int monsterHp, int monsterAtk, int monsterDef)
    {
        var plan = Plan(heroHp, atk, def, monsterHp, monsterAtk, monsterDef);
        if (plan.Verdict == FightVerdict.CannotHurt) return new(plan.Verdict, 0, heroHp, monsterDef - atk + 1, 0);
        if (plan.Verdict == FightVerdict.WinAtOnce) return new(plan.Verdict, 0, heroHp, 0, 0);
        int blows = MonsterBlows(atk, monsterHp, monsterDef);
        return new(plan.Verdict, plan.Loss, heroHp, AttackToSpareBlow(atk, monsterHp, monsterDef, blows), blows);
    }

    /// <summary>The monster's hit points after one hero blow, never below 0.</summary>
    public static int HeroStrike(int monsterHp, int monsterDef, int atk) => HeroGains.Saturated(Math.Max(0, (long)monsterHp + monsterDef - atk));

    /// <summary>The hero's hit points after one monster blow; a result below 1 is 0.</summary>
    public static int MonsterStrike(int heroHp, int monsterAtk, int def)
    {
        long hp = (long)heroHp - monsterAtk + def;
        return hp < 1 ? 0 : HeroGains.Saturated(hp);
    }
}
