using HeroTower.Tower.Menu;
using Engine;
using HeroTower.Tower;
using ZQ.Logic;
using static Game.Tests.tower.TowerHarness;

namespace Game.Tests.tower;

/// <summary>The counted fight (quick settlement, danger test, manual) against the fight played out blow by blow.</summary>
public class FightCountTests
{
    private readonly record struct Case(int HeroHp, int Atk, int Def, int MonsterHp, int MonsterAtk, int MonsterDef)
    {
        public FightPlan Plan => FightRules.Plan(HeroHp, Atk, Def, MonsterHp, MonsterAtk, MonsterDef);

        /// <summary>One draw in three makes the monster's hit points a whole multiple of the hero's blow.</summary>
        public static Case Random(Random r, int maxMonsterHp)
        {
            var c = new Case(r.Next(1, 3000), r.Next(1, 300), r.Next(0, 300), r.Next(1, maxMonsterHp), r.Next(1, 400), r.Next(0, 300));
            int perBlow = c.Atk - c.MonsterDef;
            return perBlow > 0 && r.Next(3) == 0 ? c with { MonsterHp = perBlow * r.Next(1, Math.Max(2, maxMonsterHp / perBlow)) } : c;
        }
    }

    /// <summary>The fight played out blow by blow as the panel shows it; the hero's hit points at the end.</summary>
    private static int PlayOut(Case c) =>
        FightRules.Blows(c.HeroHp, c.Atk, c.Def, c.MonsterHp, c.MonsterAtk, c.MonsterDef).Last().HeroHp;

    [Fact]
    public void The_count_agrees_with_the_fight_played_out_over_random_fights()
    {
        var r = new Random(20261223);
        int fights = 0, evenlyDivided = 0, refused = 0;
        for (int i = 0; i < 50_000; i++)
        {
            var c = Case.Random(r, 3000);
            var plan = c.Plan;
            if (plan.Verdict is not (FightVerdict.Fight or FightVerdict.TooDangerous)) continue;
            int left = PlayOut(c);
            // refused exactly when the played-out fight would cost every hit point
            Assert.True((plan.Verdict == FightVerdict.Fight) == (left > 0), $"{c}: {plan}, played out {left}");
            if (plan.Verdict == FightVerdict.TooDangerous) { refused++; continue; }
            Assert.True(c.HeroHp - plan.Loss == left, $"{c}: counted {plan.Loss}, played out {c.HeroHp - left}");
            var forecast = FightRules.Forecast(c.HeroHp, c.Atk, c.Def, c.MonsterHp, c.MonsterAtk, c.MonsterDef);
            var manual = SystemMenuText.Estimate(new GridData { Hp = c.MonsterHp, Atk = c.MonsterAtk, Def = c.MonsterDef }, forecast, c.Def);
            Assert.StartsWith("击杀需要消耗" + plan.Loss + "生命", manual);
            fights++;
            if (c.MonsterHp % (c.Atk - c.MonsterDef) == 0) evenlyDivided++;
        }
        // the draw must reach every branch, the even division above all
        Assert.True(fights > 1000 && refused > 1000 && evenlyDivided > 100, $"{fights} fights, {refused} refused, {evenlyDivided} even");
    }

    [Theory]
    [InlineData(100, 11, 10, 21, 27, 4, FightVerdict.Fight, 34)]        // the green slime: 21 = 3 × 7, two answers
    [InlineData(34, 11, 10, 21, 27, 4, FightVerdict.TooDangerous, 34)]
    [InlineData(35, 11, 10, 21, 27, 4, FightVerdict.Fight, 34)]
    [InlineData(100, 11, 10, 22, 27, 4, FightVerdict.Fight, 51)]        // 22 does not divide: three answers
    [InlineData(100, 10, 10, 6, 12, 4, FightVerdict.WinAtOnce, 0)]      // the first blow kills
    [InlineData(100, 10, 10, 7, 12, 4, FightVerdict.Fight, 2)]
    public void Blows_at_the_edges_of_an_even_division(int hp, int atk, int def, int mHp, int mAtk, int mDef, FightVerdict verdict, int loss) =>
        Assert.Equal(new FightPlan(verdict, loss), FightRules.Plan(hp, atk, def, mHp, mAtk, mDef));

    public static TheoryData<int> WindowSeeds() => new() { 1, 2, 3, 4, 5, 6, 7, 8 };

    [Theory]
    [MemberData(nameof(WindowSeeds))]
    public void The_quick_settlement_and_the_fight_panel_leave_the_same_hit_points(int seed)
    {
        var r = new Random(seed);
        Case c;
        do c = Case.Random(r, 200) with { HeroHp = r.Next(1, 600) };
        while (c.Plan.Verdict != FightVerdict.Fight || c.MonsterHp / (c.Atk - c.MonsterDef) > 25);
        int quick = FightIn(c, jumpFight: 1), panel = FightIn(c, jumpFight: 0);
        Assert.Equal((c.HeroHp - c.Plan.Loss, c.HeroHp - c.Plan.Loss), (quick, panel));
    }

    /// <summary>The hero's hit points after stepping into the slime with the case's values, in the real window.</summary>
    private static int FightIn(Case c, int jumpFight)
    {
        var h = new TowerHarness();
        var slime = Global.GridDataDic[Slime];
        (slime.Hp, slime.Atk, slime.Def) = (c.MonsterHp, c.MonsterAtk, c.MonsterDef);
        var d = h.NewGame(3, 5, 5, Floor(3, (6, 5, Slime)));
        (d.CurHp, d.CurAtk, d.CurDef, d.JumpFight) = (c.HeroHp, c.Atk, c.Def, jumpFight);
        h.Open(d);
        h.Walk(KeyCode.D);
        Assert.True(h.Host.RunUntil(() => h.BoardId(6, 5) == 0, 6000));
        return d.CurHp;
    }
}
