using HeroTower.Tower;
using TowerCheck;

namespace Game.Tests.floors;

/// <summary>
/// The searches of both boss routes, started side by side when the climb tests begin; each test waits for the one
/// it reads, and the window plays stay one at a time on the test thread.
/// </summary>
public sealed class RouteSearches
{
    private readonly Dictionary<string, Task<(TowerModel Model, ClimbState Best)>> searches;

    public RouteSearches()
    {
        searches = new[] { Route.AllBossesRoute, Route.FewestBosses }.ToDictionary(r => r.Name, r => Task.Run(() =>
        {
            var model = new TowerModel(new TowerIndex(ClimbTests.Shipped()), r);
            return (model, new ClimbSearch(model).Run());
        }));
    }

    public (TowerModel Model, ClimbState Best) Of(string route) => searches[route].GetAwaiter().GetResult();
}

/// <summary>
/// The tower can be finished through the real window on both boss routes with little to spare at the last boss, a
/// careless climb fails, and a new player cannot get stuck on the first floors without a way out that he is told of.
/// </summary>
public class ClimbTests : IClassFixture<RouteSearches>
{
    private readonly RouteSearches searches;

    public ClimbTests(RouteSearches searches) => this.searches = searches;

    internal static TowerFiles Shipped() => TowerFiles.Load(TowerFiles.DefaultResources());

    public static TheoryData<string, int> Routes() => new()
    {
        { "all-bosses", 1000 },
        { "fewest-bosses", 998 },
    };

    [Theory]
    [MemberData(nameof(Routes))]
    public void The_auto_player_reaches_floor_50_through_the_window(string route, int ending)
    {
        var (model, best) = searches.Of(route);
        var result = Climb.Play(model, best);
        Assert.True(result.Finished, result.Fault);
        Assert.Equal(ending, result.Ending);
        Assert.Equal(Enumerable.Range(1, 50), result.Arrivals.Keys);
        Assert.InRange(result.Summary!.Margin, 1.0, 1.999);
    }

    [Fact]
    public void The_fewest_bosses_route_leaves_the_squid_and_the_dragon_alive()
    {
        var (model, best) = searches.Of(Route.FewestBosses.Name);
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
        Assert.True(careless.MaxFloor > 5, $"the careless player is stuck on floor {careless.MaxFloor}");
    }

    [Fact]
    public void Every_dead_end_a_new_player_walks_into_on_floors_1_to_5_has_a_way_out_the_fairy_points_to()
    {
        var story = System.Text.Json.JsonSerializer.Deserialize<Dictionary<string, List<string>>>(
            File.ReadAllText(Path.Combine(TowerFiles.DefaultResources(), "Txt", "NpcStory.json")))!;
        Assert.Contains(story["901"], line => line.Contains("金币商店") && line.Contains("楼层奖励"));
        var ends = RandomWalker.DeadEnds(new TowerIndex(Shipped()), 200);
        var stuck = ends.Where(e => !e.WayOut).Select(e => $"seed {e.Seed}: stuck on floor {e.Stuck.MaxFloor} with {e.Stuck.Hero}").ToList();
        int deadEnds = ends.Count;
        Assert.True(stuck.Count == 0, $"{stuck.Count} of {deadEnds} dead ends have no way out:\n" + string.Join("\n", stuck));
    }
}
