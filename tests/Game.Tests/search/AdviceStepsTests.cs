using Game.Tests.data;
using HeroTower.Tower;
using HeroTower.Tower.Search;
using ZQ.Logic;

namespace Game.Tests.search;

/// <summary>The adviser's shown steps over the shipped tower: every purchase and reward among them, and followed one by one they keep the forecast.</summary>
public class AdviceStepsTests
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(30);

    /// <summary>Takes one shown step the way a player does: walks to its cell by the click's own way and steps in, or buys it in the menu.</summary>
    private static void Follow(TowerPlay play, AdviceStep step)
    {
        if (step.OnBoard)
        {
            var way = WalkPlanner.Plan(play.Session, step.X, step.Y);
            Assert.True(way != null, $"{step.Line}: no way to ({step.X}, {step.Y})");
            foreach (var cell in way!)
            {
                var o = play.Do(TowerAction.Step(WalkPlanner.Direction(play.Session.Hero, cell)));
                Assert.False(o.Refused, $"{step.Line}: {string.Join("，", o.Tips)}");
            }
        }
        if (step.Action is { } action) Assert.False(play.Do(action).Refused, step.Line);
    }

    [Fact]
    public void Followed_from_a_new_game_the_shown_steps_reach_the_next_floor_with_exactly_the_forecast_values()
    {
        using var sandbox = new DataSandbox();
        Global.LoadData();
        var source = TowerSource.Game();
        var play = TowerPlay.Open(MTNewGame.Create(new DateTime(2026, 12, 1, 10, 0, 0)), source, out _);
        var advice = new RouteAdviser(source).Advise(play.Session, Limit);
        Assert.Equal(AdviceVerdict.RouteFound, advice.Verdict);
        Assert.Equal(Enumerable.Range(1, advice.Steps.Count), advice.Steps.Select(s => s.Number));
        Assert.All(advice.Marks, m => Assert.Contains(advice.Steps, s => (s.Number, s.X, s.Y) == (m.Number, m.X, m.Y)));
        Assert.StartsWith("上楼 到第2层", advice.Steps[^1].Text);
        // the purchases and rewards the route counts on are steps of their own, in the route's order
        var menu = advice.Steps.Where(s => !s.OnBoard).ToList();
        Assert.Contains(menu, s => s.Text.StartsWith("楼层奖励") && s.Action!.Kind == ActionKind.FloorReward);
        Assert.Contains(menu, s => s.Text.StartsWith("金币商店") && s.Action!.Kind == ActionKind.BuyItem);
        Assert.Equal(advice.Plan.Where(p => p.Kind is StepKind.GoldShop or StepKind.FloorReward).Take(menu.Count).Select(p => p.Stat), menu.Select(s => s.Action!.A));

        foreach (var step in advice.Steps) Follow(play, step);

        Assert.Equal(2, play.Session.Data.CurLayer);
        var (floor, forecast) = advice.Ahead[0];
        Assert.Equal(2, floor);
        Assert.Equal(forecast, Hero.Of(play.Session.Data));
    }
}
