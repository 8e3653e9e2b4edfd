using Game.Tests.data;
using HeroTower.Shell;
using HeroTower.Tower;
using HeroTower.Tower.Search;
using TowerCheck;
using ZQ.Logic;

namespace Game.Tests.search;

/// <summary>The route adviser over the shipped tower, from points of the proof replays and from games made hopeless.</summary>
public class RouteAdviserTests
{
    /// <summary>Generous for a test machine: these check what the adviser answers, the benchmark how fast.</summary>
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(30);

    private static string Replay(string route)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (Directory.Exists(Path.Combine(dir.FullName, "docs", "replays"))) return Path.Combine(dir.FullName, "docs", "replays", route + ReplayFile.Extension);
        throw new DirectoryNotFoundException("docs/replays");
    }

    private static TowerPlay PlayTo(string route, double part)
    {
        Global.LoadData();
        var replay = ReplayFile.ReadFile(Replay(route)).Replay!;
        return AdviseCommand.PlayTo(replay, TowerSource.Game(), (int)(replay.Actions.Count * part), out _)!;
    }

    [Theory]
    [InlineData("fewest-bosses", 0.9)]
    [InlineData("all-bosses-blessed", 0.95)]
    public void From_a_point_of_a_proof_route_it_finds_a_route_whose_marks_end_at_the_stairs_it_takes(string route, double part)
    {
        using var sandbox = new DataSandbox();
        var play = PlayTo(route, part);
        var index = new TowerIndex(TowerFiles.Of(TowerSource.Game()));
        var advice = new RouteAdviser(index).Advise(play.Session, Limit);
        Assert.Equal(AdviceVerdict.RouteFound, advice.Verdict);
        Assert.StartsWith(Advice.RouteText, advice.Line);
        int floor = play.Session.Data.CurLayer;
        var last = advice.Marks[^1];
        Assert.Contains((last.X, last.Y), new[] { index.Up[floor], index.Down[floor] });
        Assert.Equal(Enumerable.Range(1, advice.Marks.Count), advice.Marks.Select(m => m.Number));
    }

    [Theory]
    [InlineData("all-bosses", 0.2)]
    [InlineData("fewest-bosses-blessed", 0.6)]
    public void The_route_it_finds_from_a_game_under_way_plays_to_an_ending_through_the_window(string route, double part)
    {
        using var sandbox = new DataSandbox();
        var play = PlayTo(route, part);
        var index = new TowerIndex(TowerFiles.Of(TowerSource.Game()));
        var advice = new RouteAdviser(index).Advise(play.Session, Limit);
        Assert.Equal(AdviceVerdict.RouteFound, advice.Verdict);

        var model = new TowerModel(index, Route.All.Single(r => r.Name == advice.RouteName));
        var player = new WindowPlayer(model, play.Session);
        Assert.Null(player.Play(advice.Plan));
        Assert.NotEqual(0, player.Ending);
        Assert.Contains(TowerFiles.Floors, player.Arrivals.Keys);
    }

    [Fact]
    public void A_blessing_taken_stays_taken_in_every_route_it_tries()
    {
        var blessed = MTNewGame.Create(DateTime.UnixEpoch);
        Blessing.Apply(blessed);
        Assert.All(RouteAdviser.RoutesFor(blessed), r => Assert.True(r.AcceptBlessing));
        Assert.Equal(4, RouteAdviser.RoutesFor(MTNewGame.Create(DateTime.UnixEpoch)).Count());
    }

    [Fact]
    public void On_the_small_tower_it_marks_the_key_the_right_door_and_the_stairs()
    {
        using var sandbox = new DataSandbox();
        var source = SmallTower.Source();
        var play = SmallTower.NewGame(source);
        var advice = new RouteAdviser(source).Advise(play.Session, Limit);
        Assert.Equal(AdviceVerdict.RouteFound, advice.Verdict);
        Assert.Equal([SmallTower.Key, SmallTower.RightDoor, SmallTower.Stairs], advice.Marks.Select(m => (m.X, m.Y)));
    }

    [Fact]
    public void The_key_spent_on_the_wrong_door_is_a_dead_end_and_undoing_that_door_is_the_point_named()
    {
        using var sandbox = new DataSandbox();
        var source = SmallTower.Source();
        var play = SmallTower.NewGame(source);
        Assert.False(play.Do(TowerAction.Step(StepDirection.Up)).Refused); // takes the key
        Assert.False(play.Do(TowerAction.Step(StepDirection.Up)).Refused);
        Assert.False(play.Do(TowerAction.Step(StepDirection.Left)).Refused); // the wrong door takes it
        Assert.Equal(0, play.Session.Data.CurYyaoshi);

        var adviser = new RouteAdviser(source);
        var advice = adviser.Advise(play.Session, Limit, earlier: AdviceHistory.Of(play, null));
        Assert.Equal(AdviceVerdict.NoEnding, advice.Verdict);
        Assert.Equal(new RecoveryPoint(1, false, "撤销 1 步（回到第 2 个操作之后）"), advice.Recovery);
        Assert.Equal(Advice.NoEndingText + "；撤销 1 步（回到第 2 个操作之后）可以通关", advice.Line);

        // going back there, the adviser finds the way again
        Assert.True(play.UndoMany(advice.Recovery!.Undos));
        Assert.Equal(AdviceVerdict.RouteFound, adviser.Advise(play.Session, Limit).Verdict);
    }

    [Fact]
    public void With_no_earlier_point_that_has_a_route_it_says_so()
    {
        using var sandbox = new DataSandbox();
        var source = SmallTower.Source();
        var play = SmallTower.NewGame(source);
        play.Do(TowerAction.Step(StepDirection.Up));
        play.Do(TowerAction.Step(StepDirection.Up));
        play.Do(TowerAction.Step(StepDirection.Left));
        var advice = new RouteAdviser(source).Advise(play.Session, Limit);
        Assert.Equal(AdviceVerdict.NoEnding, advice.Verdict);
        Assert.Null(advice.Recovery);
        Assert.StartsWith(Advice.NoEndingText, advice.Line);
    }

    [Fact]
    public void Out_of_time_it_never_claims_a_dead_end()
    {
        using var sandbox = new DataSandbox();
        var play = PlayTo("fewest-bosses", 0);
        var advice = new RouteAdviser(TowerSource.Game()).Advise(play.Session, TimeSpan.FromMilliseconds(1));
        Assert.Equal(AdviceVerdict.NotFound, advice.Verdict);
        Assert.Equal(Advice.NotFoundText, advice.Line);
    }

    [Fact]
    public void The_command_line_prints_one_answer_line()
    {
        using var sandbox = new DataSandbox();
        var output = new StringWriter();
        Assert.Equal(0, AdviseCommand.Advise(Replay("fewest-bosses-blessed"), 6800, Limit, output, TextWriter.Null));
        Assert.StartsWith(Advice.RouteText, output.ToString());
    }
}
