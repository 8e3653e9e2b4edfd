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

/// <summary>
/// What a monster does beyond the plain fight, each a column of the catalogue; all off for a plain monster.
/// </summary>
/// <param name="Magic">its blows ignore the hero's defence</param>
/// <param name="First">it strikes once before the hero's first blow</param>
/// <param name="Strikes">how many times it strikes in each of its turns; 0 or 1 for once</param>
/// <param name="Pierce">before the fight it wounds the hero by this percentage of his defence</param>
/// <param name="Counter">each of the hero's blows costs him this percentage of his own attack</param>
/// <param name="Drain">before the fight it takes this percentage of the hero's hit points and adds them to its own</param>
public readonly record struct MonsterAbilities(bool Magic = false, bool First = false, int Strikes = 1, int Pierce = 0, int Counter = 0, int Drain = 0)
{
    public static readonly MonsterAbilities None = new();

    public static MonsterAbilities Of(GridData g) =>
        new(g.Magic != 0, g.First != 0, Math.Max(1, g.Strikes), Math.Max(0, g.Pierce), Math.Max(0, g.Counter), Math.Clamp(g.Drain, 0, 100));

    public int StrikesPerTurn => Math.Max(1, Strikes);

    public bool Any => Magic || First || StrikesPerTurn > 1 || Pierce > 0 || Counter > 0 || Drain > 0;
}

/// <summary>A monster as the fight rule sees it: its values and its abilities.</summary>
public readonly record struct Foe(int Hp, int Atk, int Def, MonsterAbilities Abilities)
{
    public Foe(int hp, int atk, int def) : this(hp, atk, def, MonsterAbilities.None) { }

    public static Foe Of(GridData g) => new(g.Hp, g.Atk, g.Def, MonsterAbilities.Of(g));
}

/// <summary>
/// Fixed integer arithmetic of tower fights; no chance involved. The one rule every fight goes by: the forecast on
/// the board and in the manual, the fight itself, the proof and the adviser all ask it.
/// </summary>
public static class FightRules
{
    public static Said CannotHurtTip => new Said("tip.cannot-hurt");
    public static Said TooDangerousTip => new Said("tip.too-dangerous");

    /// <summary>value + value × percent ÷ 100, truncating; at most <see cref="int.MaxValue"/>.</summary>
    public static int WithPercent(int value, int percent) => HeroGains.Saturated(value + (long)value * percent / 100);

    /// <summary>The plan for the record's hero, with his effective values, against a monster.</summary>
    public static FightPlan Plan(MTGameData d, GridData monster) =>
        Plan(d.CurHp, WithPercent(d.CurAtk, d.TempAddAtk), WithPercent(d.CurDef, d.TempAddDef), Foe.Of(monster));

    /// <summary>The temporary percentages last for one settled fight.</summary>
    public static void EndTemporaryBonus(MTGameData d)
    {
        d.TempAddAtk = 0;
        d.TempAddDef = 0;
    }

    /// <summary>The plan against a plain monster, without abilities.</summary>
    public static FightPlan Plan(int heroHp, int atk, int def, int monsterHp, int monsterAtk, int monsterDef) =>
        Plan(heroHp, atk, def, new Foe(monsterHp, monsterAtk, monsterDef));

    /// <param name="atk">the hero's effective attack</param>
    /// <param name="def">the hero's effective defence</param>
    public static FightPlan Plan(int heroHp, int atk, int def, Foe foe)
    {
        var t = Terms.Of(heroHp, atk, def, foe);
        // a monster that can do the hero no harm at all is beaten at once, even one he cannot hurt
        if (t.Harmless) return new(FightVerdict.WinAtOnce, 0);
        if (atk <= foe.Def) return new(FightVerdict.CannotHurt, 0);
        long loss = t.Loss(atk - foe.Def);
        if (loss == 0) return new(FightVerdict.WinAtOnce, 0);
        if (loss >= heroHp) return new(FightVerdict.TooDangerous, (int)Math.Min(loss, int.MaxValue));
        return new(FightVerdict.Fight, (int)loss);
    }

    /// <summary>
    /// What a fight's costs come to before the blows are counted: the hit points drained and the wound through the
    /// armour before it starts, what each strike of the monster and each counter to the hero's blows cost.
    /// </summary>
    private readonly record struct Terms(int Drain, int Pierce, int PerStrike, int Strikes, int Counter, bool First, int MonsterHp)
    {
        public static Terms Of(int heroHp, int atk, int def, Foe foe)
        {
            var a = foe.Abilities;
            int drain = (int)((long)Math.Max(0, heroHp) * a.Drain / 100);
            int pierce = (int)((long)Math.Max(0, def) * a.Pierce / 100);
            int perStrike = a.Magic ? Math.Max(0, foe.Atk) : Math.Max(0, foe.Atk - def);
            int counter = (int)((long)Math.Max(0, atk) * a.Counter / 100);
            return new(drain, pierce, perStrike, a.StrikesPerTurn, counter, a.First, foe.Hp + drain);
        }

        public bool Harmless => PerStrike == 0 && Drain == 0 && Pierce == 0 && Counter == 0;

        /// <summary>The hero's blows to bring the monster down, with perBlow above 0.</summary>
        public long HeroBlows(int perBlow) => MonsterHp <= 0 ? 1 : (MonsterHp - 1L) / perBlow + 1;

        /// <summary>The monster's turns: one after every hero blow but the last, and one before them all if it strikes first.</summary>
        public long MonsterTurns(int perBlow) => HeroBlows(perBlow) - 1 + (First ? 1 : 0);

        public long Loss(int perBlow) =>
            (long)Drain + Pierce + MonsterTurns(perBlow) * Strikes * PerStrike + HeroBlows(perBlow) * Counter;
    }

    /// <summary>A plain fight played out.</summary>
    public static List<(int HeroHp, int MonsterHp)> Blows(int heroHp, int atk, int def, int monsterHp, int monsterAtk, int monsterDef) =>
        Blows(heroHp, atk, def, new Foe(monsterHp, monsterAtk, monsterDef));

    /// <summary>
    /// A fight played out: the monster drains and wounds first if it can, and strikes first if it does; then the hero
    /// strikes (and takes any counter) and the monster answers with its strikes, until one side is down. The hit
    /// points of both after each of these.
    /// </summary>
    public static List<(int HeroHp, int MonsterHp)> Blows(int heroHp, int atk, int def, Foe foe)
    {
        var t = Terms.Of(heroHp, atk, def, foe);
        int hero = heroHp, monster = foe.Hp;
        var blows = new List<(int, int)>();
        if (t.Drain > 0)
        {
            hero = Wound(hero, t.Drain);
            monster = t.MonsterHp;
            blows.Add((hero, monster));
        }
        if (t.Pierce > 0 && hero > 0)
        {
            hero = Wound(hero, t.Pierce);
            blows.Add((hero, monster));
        }
        if (t.First && hero > 0) hero = MonsterTurn(hero, t, monster, blows);
        // a fight where neither side can touch the other is over once both have struck
        bool stalemate = atk <= foe.Def && t.PerStrike == 0 && t.Counter == 0;
        while (monster > 0 && hero > 0)
        {
            monster = HeroStrike(monster, foe.Def, atk);
            if (t.Counter > 0) hero = Wound(hero, t.Counter);
            blows.Add((hero, monster));
            if (monster <= 0 || hero <= 0) break;
            hero = MonsterTurn(hero, t, monster, blows);
            if (stalemate) break;
        }
        return blows;
    }

    private static int MonsterTurn(int hero, Terms t, int monster, List<(int, int)> blows)
    {
        for (int i = 0; i < t.Strikes && hero > 0; i++)
        {
            hero = Wound(hero, t.PerStrike);
            blows.Add((hero, monster));
        }
        return hero;
    }

    /// <summary>The hero's hit points after a wound; a result below 1 is 0.</summary>
    private static int Wound(int heroHp, int damage)
    {
        long hp = (long)heroHp - damage;
        return hp < 1 ? 0 : (int)hp;
    }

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
        Forecast(d.CurHp, WithPercent(d.CurAtk, d.TempAddAtk), WithPercent(d.CurDef, d.TempAddDef), Foe.Of(monster));

    /// <summary>The forecast against a plain monster, without abilities.</summary>
    public static FightForecast Forecast(int heroHp, int atk, int def, int monsterHp, int monsterAtk, int monsterDef) =>
        Forecast(heroHp, atk, def, new Foe(monsterHp, monsterAtk, monsterDef));

    /// <summary>The plan's loss with the values that would change it: the attack that saves a monster blow (none
    /// when its hero-dependent blows are already 0) and what one more point of defence saves.</summary>
    public static FightForecast Forecast(int heroHp, int atk, int def, Foe foe)
    {
        var plan = Plan(heroHp, atk, def, foe);
        if (plan.Verdict == FightVerdict.CannotHurt) return new(plan.Verdict, 0, heroHp, foe.Def - atk + 1, 0);
        if (plan.Verdict == FightVerdict.WinAtOnce) return new(plan.Verdict, 0, heroHp, 0, 0);
        int hp = Terms.Of(heroHp, atk, def, foe).MonsterHp;
        int blows = MonsterBlows(atk, hp, foe.Def);
        int spare = blows > 0 ? AttackToSpareBlow(atk, hp, foe.Def, blows) : 0;
        long harder = Terms.Of(heroHp, atk, def + 1, foe).Loss(atk - foe.Def);
        return new(plan.Verdict, plan.Loss, heroHp, spare, (int)Math.Max(0, Math.Min(int.MaxValue, plan.Loss - harder)));
    }

    /// <summary>The monster's hit points after one hero blow, never below 0.</summary>
    public static int HeroStrike(int monsterHp, int monsterDef, int atk) => HeroGains.Saturated(Math.Max(0, (long)monsterHp + monsterDef - atk));
}
