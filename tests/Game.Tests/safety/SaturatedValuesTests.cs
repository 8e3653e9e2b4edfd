/*
 * Drives hero values at or near the int maximum through gains, fights and the route adviser, and
 * checks that they saturate instead of wrapping. The table of gains feeds one theory that calls
 * the rule methods directly on a fresh game's data. A further test plays a gem pickup through the
 * real window flow and then asks for advice. The last two cover failure paths: an exception on the
 * search thread, and a floor number beyond the tower.
 */
using ZQ.Logic;
using HeroTower.Tower;
using HeroTower.Tower.Search;
using Game.Tests.flow;
using static Game.Tests.flow.DeadEndWarningFlowTests;
using static Game.Tests.tower.TowerHarness;

namespace Game.Tests.safety;

/// <summary>Values a save may hold at the top of their range: every gain stops there, and the adviser keeps working.</summary>
public class SaturatedValuesTests
{
    private const int Top = int.MaxValue;

    /// <summary>
    /// Each row holds a label for the failure message, the gain to apply, and a reader for the one
    /// value that gain must raise. Added unchecked, 50 gold on top of Top - 1 would wrap to a large
    /// negative number.
    /// </summary>
    public static TheoryData<string, Action<MTGameData>, Func<MTGameData, int>> Gains => new()
    {
        { "a gem", d => HeroGains.Add(d, ItemStat.Def, ItemRules.For(TileIds.BlueGem, 1).Amount), d => d.CurDef },
        { "a fight's gold", d => BossRewards.Defeat(d, new GridData { ID = 1001, Gold = 50 }), d => d.CurGold },
        { "the training", d => MTRewards.ApplyTrainingReward(d, 16, 3), d => d.CurGold },
        { "the squid meal", d => BossRewards.Tip(d, TileIds.Squid), d => d.CurHp },
        { "the dragon meal", d => BossRewards.Tip(d, TileIds.Dragon), d => d.CurAtk },
        { "the blessing", d => Blessing.Apply(d), d => d.CurDef },
        { "the attack doubled", d => SystemShop.ApplyEffect(d, SystemShop.AttackDoubled), d => d.CurAtk },
        { "a floor reward", d => MTRewards.ApplyLevelReward(d, 2025), d => d.CurDef },
        { "a floor shop", d => { d.CurLayer = 4; FloorShopRules.Buy(d, ShopStat.Hp); }, d => d.CurHp },
    };

    [Theory]
    [MemberData(nameof(Gains))]
    public void A_gain_on_a_value_near_the_top_stops_at_the_top(string what, Action<MTGameData> gain, Func<MTGameData, int> value)
    {
        // One below the top, not at it: a gain that did nothing would leave Top - 1 and fail, so a
        // pass shows it was both applied and capped.
        var d = MTNewGame.Create(DateTime.UnixEpoch);
        (d.CurHp, d.CurAtk, d.CurDef, d.CurGold) = (Top - 1, Top - 1, Top - 1, Top - 1);
        gain(d);
        Assert.True(value(d) == Top, $"{what}: {value(d)}");
    }

    /// <summary>
    /// 30 percent on Top - 7 would be about 2.79 billion, past the int limit of about 2.15 billion.
    /// </summary>
    [Theory]
    [InlineData(Top, 50)]
    [InlineData(Top - 7, 30)]
    public void The_next_fight_boost_on_a_top_attack_stays_in_range(int atk, int percent) =>
        Assert.Equal(Top, FightRules.WithPercent(atk, percent));

    /// <summary>A save at the top of every value: the gem, then 提示 with the dead-end check on; the game lives and answers.</summary>
    [Fact]
    public void A_saturated_game_picks_up_a_gem_and_the_adviser_answers()
    {
        using var setting = WithSettings("dead-end-warning=on");
        var kit = new GameFlowKit([.. KeyAndTwoDoors(), (1, Key.x, Key.y, TileIds.BlueGem)]);
        kit.Click(kit.Control.gamemainwindow!.PlayGameBtn);
        kit.Data.MTEvent[TowerEvents.Floor49Open] = 1;
        kit.Data.MTEvent[TowerEvents.Floor50Open] = 1;
        (kit.Data.CurHp, kit.Data.CurAtk, kit.Data.CurDef, kit.Data.CurGold) = (Top, Top, Top - 1, Top);

        kit.Step(1); // the gem
        // Defence alone started at Top - 1, so this also proves the gem was taken.
        Assert.Equal(Top, kit.Data.CurDef);
        // The dead-end check set off by play must finish before advice is asked for.
        Assert.True(Within(kit, () => !kit.Tower!.CheckingDeadEnd));
        kit.Tower!.AskAdvice();
        // Either answer will do, a route or none found; the log check below rules out a failed
        // search.
        Assert.True(Within(kit, () => kit.Tower.LastAdvice != null || kit.Tower.HintLabel!.text == Advice.NotFoundText));
        Assert.DoesNotContain(kit.Log, l => l.Contains("提示失败"));
    }

    [Fact]
    public void A_fault_on_the_search_thread_reaches_the_caller_and_the_process_goes_on()
    {
        // Assert.Throws wants this exact type, so an exception wrapped in an AggregateException
        // would fail here.
        var e = Assert.Throws<InvalidOperationException>(() => BackgroundThreads.Run(() => throw new InvalidOperationException("reward beyond the gold")));
        Assert.Equal("reward beyond the gold", e.Message);
    }

    /// <summary>A game on a floor the tower's index does not hold: the adviser says it knows no route, with the reason.</summary>
    [Fact]
    public void Past_the_top_floor_the_adviser_answers_that_it_found_no_route()
    {
        using var sandbox = new Game.Tests.data.DataSandbox();
        Global.LoadData();
        var source = TowerSource.Game();
        var session = TowerSession.Open(MTNewGame.Create(DateTime.UnixEpoch), source)!;
        // Set after opening, so the session starts on a valid floor and only then moves to 51.
        session.Data.CurLayer = session.Data.CurMaxLayer = TowerRules.MostFloors + 1;
        var advice = new RouteAdviser(source).Advise(session, TimeSpan.FromSeconds(5));
        Assert.Equal(AdviceVerdict.NotFound, advice.Verdict);
        Assert.Equal(Advice.NotFoundText, advice.Line);
        Assert.Contains("51", advice.Fault);
        // A search that could not run is no proof that the game is lost.
        Assert.False(new RouteAdviser(source).ProvesDeadEnd(session, TimeSpan.FromSeconds(1)));
    }
}
