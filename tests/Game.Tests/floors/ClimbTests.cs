using HeroTower.Tower;
using TowerCheck;

namespace Game.Tests.floors;

/// <summary>The tower can be finished through the real window on both boss routes, and a careless climb fails.</summary>
public class ClimbTests
{
    private static TowerFiles Shipped() => TowerFiles.Load(TowerFiles.DefaultResources());

    public static TheoryData<string, int> Routes() => new()
    {
        { "all-bosses", 1000 },
        { "fewest-bosses", 998 },
    };

    [Theory]
    [MemberData(nameof(Routes))]
    public void The_auto_player_reaches_floor_50_through_the_window(string route, int ending)
    {
        var result = Climb.Run(Shipped(), Route.All.Single(r => r.Name == route));
        Assert.True(result.Finished, result.Fault);
        Assert.Equal(ending, result.Ending);
        Assert.Equal(Enumerable.Range(1, 50), result.Arrivals.Keys);
    }

    [Fact]
    public void The_fewest_bosses_route_leaves_the_squid_and_the_dragon_alive()
    {
        var model = new TowerModel(new TowerIndex(Shipped()), Route.FewestBosses);
        var best = new ClimbSearch(model).Run();
        Assert.Equal(50, best.MaxFloor);
        Assert.False(model.IsDead(best, TileIds.Squid));
        Assert.False(model.IsDead(best, TileIds.Dragon));
        Assert.Equal(2, best.Hero.BossKills);
    }

    [Fact]
    public void A_player_who_opens_the_first_doors_he_sees_gets_stuck()
    {
        var careless = new CarelessPlayer(new TowerModel(new TowerIndex(Shipped()), Route.FewestBosses)).Run();
        Assert.True(careless.MaxFloor < 20, $"the careless player climbed to floor {careless.MaxFloor}");
    }
}
