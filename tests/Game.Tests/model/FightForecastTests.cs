/*
 * Checks the forecast of a fight, its shade, loss and shown text, against what a fight really
 * costs. The random rows pass through one theory, which forecasts a hero against a monster and
 * then makes the same hero step into the same monster in a real session, once played out and once
 * settled at once. The other theories call the forecast with bare numbers to pin the shade limits,
 * the free and hopeless cases, and the critical values. The fixed seeds keep the tables equal
 * between runs, so a failure can be repeated.
 */
using HeroTower.Tower.Board;
using static Game.Tests.tower.TowerHarness;
using HeroTower.Tower;

namespace Game.Tests.model;

public class FightForecastTests
{
    /// <summary>Random heroes against random monsters, from gentle to hopeless, the same every run.</summary>
    public static IEnumerable<object[]> RandomFights()
    {
        // The order of the draws is part of the table: attack and defence come first, then the
        // rest of the row. An added or moved draw changes the rows after it, and the check that
        // each shade is reached may then fail.
        var rng = new Random(1807);
        for (int i = 0; i < 400; i++)
        {
            int atk = rng.Next(1, 120), def = rng.Next(0, 100);
            yield return [rng.Next(1, 3000), atk, def, rng.Next(1, 2500), rng.Next(0, 200), rng.Next(0, 130), rng.Next(0, 3) * 25, rng.Next(0, 3) * 25];
        }
    }

    /// <summary>The same heroes against monsters with every mix of abilities, the same every run.</summary>
    public static IEnumerable<object[]> RandomAbilityFights()
    {
        // A second generator leaves the draws of RandomFights alone, so both tables hold the same
        // 400 heroes. The abilities become a ninth cell, read as row[8].
        var rng = new Random(4711);
        foreach (var row in RandomFights())
        {
            var a = new MonsterAbilities(rng.Next(3) == 0, rng.Next(3) == 0, rng.Next(1, 4), rng.Next(3) * 30, rng.Next(3) * 10, rng.Next(3) * 7);
            yield return [.. row, a];
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_figure_is_the_loss_of_the_fight_played_out_and_of_the_quick_settlement_for_many_random_fights(bool abilities)
    {
        var seen = new HashSet<FightShade>();
        foreach (var row in abilities ? RandomAbilityFights() : RandomFights())
        {
            var (hp, atk, def, mHp, mAtk, mDef, atkPct, defPct) = ((int)row[0], (int)row[1], (int)row[2], (int)row[3], (int)row[4], (int)row[5], (int)row[6], (int)row[7]);
            var a = abilities ? (MonsterAbilities)row[8] : MonsterAbilities.None;
            // The monster takes the slime's ID because SessionAgainst puts it into the catalogue
            // and onto the floor under that number.
            var monster = new GridData
            {
                ID = Slime, Name = "试验怪", Layer = 2, Type = GridData.MonsterType, Prefab = "GridGoEnemy", Hp = mHp, Atk = mAtk, Def = mDef, GridXY = new List<int>(),
                Magic = a.Magic ? 1 : 0, First = a.First ? 1 : 0, Strikes = a.Strikes, Pierce = a.Pierce, Counter = a.Counter, Drain = a.Drain,
            };
            // One setup serves both the forecast's hero and the session's, so the two sides cannot
            // drift apart.
            var setup = (MTGameData d) => { d.CurHp = hp; d.CurAtk = atk; d.CurDef = def; d.TempAddAtk = atkPct; d.TempAddDef = defPct; };
            var shown = FightRules.Forecast(Hero(setup), monster);
            string text = FightFigure.Text(shown);
            seen.Add(shown.Shade);
            string context = $"hero {hp}/{atk}+{atkPct}%/{def}+{defPct}% against {mHp}/{mAtk}/{mDef}";

            foreach (int quick in new[] { 0, 1 })
            {
                // Each mode needs its own session, since a won fight changes the hero. JumpFight
                // is set after the shared setup, 0 to play the blows out and 1 to settle at once.
                var session = SessionAgainst(monster, d => { setup(d); d.JumpFight = quick; });
                var o = session.Step(StepDirection.Right);
                int effAtk = FightRules.WithPercent(atk, atkPct), effDef = FightRules.WithPercent(def, defPct);
                // a monster that cannot hurt the hero is beaten at once: played out, such a fight might never end
                var played = shown.Verdict == FightVerdict.WinAtOnce ? null : FightRules.Blows(hp, effAtk, effDef, Foe.Of(monster));
                switch (shown.Shade)
                {
                    case FightShade.Unbeatable:
                        Assert.True(o.Refused, context);
                        Assert.Equal("???", text);
                        Assert.True(played![^1].MonsterHp >= mHp, context); // not a scratch, however long it lasts
                        // a monster whose only harm comes before the first blow leaves him standing in a stalemate
                        if (!abilities) Assert.Equal(0, played![^1].HeroHp);
                        break;
                    case FightShade.Deadly:
                        Assert.True(o.Refused, context);
                        Assert.Equal(0, played![^1].HeroHp);
                        // A loss equal to his hit points is already deadly, because he must keep
                        // at least one.
                        Assert.True(shown.Loss >= hp, context);
                        break;
                    default:
                        Assert.False(o.Refused, context);
                        // The real cost is read from the session's hit points, so the shown text
                        // is tested in both modes. The blow list is compared just for a real
                        // fight, as a win at once has none.
                        Assert.Equal(hp - session.Data.CurHp, int.Parse(text));
                        if (shown.Verdict == FightVerdict.Fight) Assert.Equal(hp - played![^1].HeroHp, shown.Loss);
                        break;
                }
            }
        }
        Assert.Equal(Enum.GetValues<FightShade>().ToHashSet(), seen); // the table reaches every shade
    }

    private static MTGameData Hero(Action<MTGameData> setup)
    {
        var d = new MTGameData();
        setup(d);
        return d;
    }

    private static TowerSession SessionAgainst(GridData monster, Action<MTGameData> setup)
    {
        // The fixture's catalogue is static and shared, so the slime is replaced in a copy.
        // Otherwise this monster would turn up in other tests.
        var catalogue = new Dictionary<int, GridData>(SessionFixture.Catalogue);
        catalogue[Slime] = monster;
        var floor = Floor(3, (6, 5, Slime));
        var d = new MTGameData { CurLayer = 3, CurMaxLayer = 3, CurPosX = 5, CurPosY = 5 };
        d.MTALLData[3] = floor;
        setup(d);
        return TowerSession.Open(d, new TowerSource(catalogue, _ => null));
    }


    [Theory]
    // hero hp as a multiple of the loss (plus a point) against 50/20/5 with 15 attack and 10 defence
    [InlineData(4, 1, FightShade.Light)]
    [InlineData(4, 0, FightShade.Moderate)]
    [InlineData(2, 1, FightShade.Moderate)]
    [InlineData(2, 0, FightShade.Heavy)]
    [InlineData(1, 1, FightShade.Heavy)]
    [InlineData(1, 0, FightShade.Deadly)]
    public void The_shade_follows_the_share_of_the_hit_points(int lossTimes, int plus, FightShade shade)
    {
        // Worked out: 15 against 5 takes 10 a blow, so 50 points need five blows. The monster
        // answers four times for 20 - 10, a loss of 40. The rows then try 161, 160, 81, 80, 41 and
        // 40 hit points, both sides of each limit.
        int loss = FightRules.Forecast(100_000, 15, 10, 50, 20, 5).Loss;
        var f = FightRules.Forecast(loss * lossTimes + plus, 15, 10, 50, 20, 5);
        Assert.Equal((shade, loss), (f.Shade, f.Loss));
    }

    [Theory]
    [InlineData(100, 15, 20, FightShade.Free)]       // it cannot get through his defence
    [InlineData(100, 60, 10, FightShade.Free)]       // his first blow kills it
    [InlineData(100, 5, 10, FightShade.Unbeatable)]  // his attack does not get through
    public void Fights_without_a_blow_cost_nothing_and_one_he_cannot_win_shows_question_marks(int hp, int atk, int def, FightShade shade)
    {
        var f = FightRules.Forecast(hp, atk, def, 50, 20, 5);
        // The loss is 0 for the unbeatable monster too, so the shade alone tells it from a free
        // win.
        Assert.Equal((shade, 0), (f.Shade, f.Loss));
        Assert.Equal(shade == FightShade.Unbeatable ? "???" : "0", FightFigure.Text(f));
    }

    [Theory]
    [InlineData(15)]
    [InlineData(17)]
    [InlineData(50)]
    [InlineData(6)]
    public void Critical_values_name_the_least_attack_that_spares_a_blow_and_what_a_point_of_defence_saves(int atk)
    {
        // With attack 15 the fight takes five blows. Four need 13 points a blow, thus attack 18,
        // so three more points spare a blow and 17 still costs 40.
        var f = FightRules.Forecast(1000, atk, 10, 50, 20, 5);
        var spared = FightRules.Forecast(1000, atk + f.AttackToSaveBlow, 10, 50, 20, 5);
        Assert.True(spared.Loss < f.Loss);
        Assert.Equal(f.Loss, FightRules.Forecast(1000, atk + f.AttackToSaveBlow - 1, 10, 50, 20, 5).Loss);
        // One more point of defence takes 1 off each answering hit: with attack 15, four hits of 9
        // cost 36 and save 4.
        Assert.Equal(f.Loss - f.DefenceSaving, FightRules.Forecast(1000, atk, 11, 50, 20, 5).Loss);
        Assert.True(f.DefenceSaving > 0);
    }
}
