using HeroTower.Shell.Startup;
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

    /// <summary>The marks end at the stairs the route takes, and the whole route, played through the real window from there, reaches an ending.</summary>
    [Theory]
    [InlineData("fewest-bosses", 0.9)]
    [InlineData("all-bosses-blessed", 0.95)]
    [InlineData("all-bosses", 0.2)]
    [InlineData("fewest-bosses-blessed", 0.6)]
    public void From_a_point_of_a_proof_route_it_finds_a_route_that_plays_to_an_ending_with_marks_up_to_its_stairs(string route, double part)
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
        Assert.Equal(Enumerable.Range(1, advice.Steps.Count), advice.Steps.Select(s => s.Number));
        Assert.Equal(advice.Marks.Select(m => m.Number).Order(), advice.Marks.Select(m => m.Number)); // marks numbered by their steps, in order

        var model = new TowerModel(index, Route.All.Single(r => r.Name == advice.RouteName));
        var player = new WindowPlayer(model, play.Session);
        Assert.Null(player.Play(advice.Plan));
        Assert.NotEqual(0, player.Ending);
        Assert.Contains(TowerRules.MostFloors, player.Arrivals.Keys);
    }

    /// <summary>
    /// Coming down a floor puts the hero where the game does, beside its stairs up: on floors 5, 25 and 31 that is a
    /// pocket he leaves only by what stands beside him or by the stairs. The adviser plans from there, and its plan
    /// plays through the real window step by step to the next floor it names.
    /// </summary>
    [Theory]
    [InlineData("fewest-bosses", 5, 0, 4)]
    [InlineData("all-bosses", 25, 5, 0)]
    [InlineData("all-bosses", 31, 4, 7)]
    public void From_a_pocket_the_hero_came_down_into_the_plan_plays_through_the_window_to_the_next_floor_it_names(string route, int floor, int x, int y)
    {
        using var sandbox = new DataSandbox();
        Global.LoadData();
        var source = TowerSource.Game();
        var replay = ReplayFile.ReadFile(Replay(route)).Replay!;
        var walked = replay.Start.Open(source)!;
        int upTo = 0;
        while (walked.Data.CurMaxLayer <= floor) replay.Actions[upTo++].ApplyTo(walked);
        var play = AdviseCommand.PlayTo(replay, source, upTo, out _)!;
        var index = new TowerIndex(TowerFiles.Of(source));
        var hero = play.Session.Hero;
        int down = Enumerable.Range(0, 4).Single(d => BoardGeometry.Step(hero.x, hero.y, d) == index.Down[floor + 1]);
        Assert.False(play.Do(TowerAction.Step((StepDirection)down)).Refused);
        Assert.Equal((floor, (x, y)), (play.Session.Data.CurLayer, play.Session.Hero));
        // while the hero cannot walk to these stairs down, what the climb model finds on this floor and below is what
        // he can walk up to from where he stands (the route may have opened the pocket on its way up)
        var model = new TowerModel(index, Route.All[0]) { ReachBack = TowerRules.MostFloors };
        var edge = model.Edge(ClimbStart.Of(model, play.Session)).Frontier.Select(i => index.Slots[i]).Where(slot => slot.Floor <= floor).ToList();
        Assert.NotEmpty(edge);
        if (!WalksUpTo(play.Session, [index.Down[floor]]))
            Assert.All(edge, slot => Assert.True(slot.Floor == floor && WalksUpTo(play.Session, slot.Cells), $"slot {slot.Id} at ({slot.X}, {slot.Y}) on floor {slot.Floor}"));

        var advice = new RouteAdviser(index).Advise(play.Session, Limit);
        Assert.Equal(AdviceVerdict.RouteFound, advice.Verdict);
        var player = new WindowPlayer(new TowerModel(index, Route.All.Single(r => r.Name == advice.RouteName)), play.Session);
        Assert.Null(player.Play(advice.Plan, toNextFloor: true));
        int named = advice.Plan.First(s => s.Kind == StepKind.Climb).Floor;
        Assert.True(player.Arrivals.ContainsKey(named) || player.Ending != 0, $"the hero did not reach floor {named}");
    }

    /// <summary>Whether the hero can walk on free cells to beside one of these cells of his floor.</summary>
    private static bool WalksUpTo(TowerSession s, (int x, int y)[] cells)
    {
        var seen = new HashSet<(int, int)> { s.Hero };
        var todo = new Queue<(int x, int y)>(seen);
        while (todo.Count > 0)
        {
            var (cx, cy) = todo.Dequeue();
            foreach (var n in BoardGeometry.Sides(cx, cy))
            {
                if (cells.Contains(n)) return true;
                if (s.Cells.IsFree(n.x, n.y) && seen.Add(n)) todo.Enqueue(n);
            }
        }
        return false;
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
        Assert.Equal(new RecoveryPoint(1, false, "撤销 1 步（回到第 2 个操作之后）", 2), advice.Recovery);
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
        var play = SmallTower.KeySpentOnTheWrongDoor(source);
        var advice = new RouteAdviser(source).Advise(play.Session, Limit);
        Assert.Equal(AdviceVerdict.NoEnding, advice.Verdict);
        Assert.Null(advice.Recovery);
        Assert.StartsWith(Advice.NoEndingText, advice.Line);
    }

    /// <summary>The small tower's key spent on the wrong door: the third action opens it.</summary>
    private const int BeforeTheDoor = 2;

    [Fact]
    public void A_key_spent_on_the_wrong_door_is_a_dead_end_and_undoing_that_door_is_the_point_named()
    {
        using var sandbox = new DataSandbox();
        var source = SmallTower.Source();
        var play = SmallTower.KeySpentOnTheWrongDoor(source);
        Assert.Equal((1, 0), (play.Session.Data.CurLayer, play.Session.Data.CurYyaoshi));

        var adviser = new RouteAdviser(source);
        var advice = adviser.Advise(play.Session, Limit, earlier: AdviceHistory.Of(play, null));
        Assert.Equal(AdviceVerdict.NoEnding, advice.Verdict);
        Assert.Equal(new RecoveryPoint(1, false, $"撤销 1 步（回到第 {BeforeTheDoor} 个操作之后）", BeforeTheDoor), advice.Recovery);

        Assert.True(play.UndoMany(advice.Recovery!.Undos));
        Assert.Equal(1, play.Session.Data.CurYyaoshi);
        Assert.Equal(AdviceVerdict.RouteFound, adviser.Advise(play.Session, Limit).Verdict);
    }

    [Theory]
    [InlineData(null, Advice.NoEndingText + "；撤销 1 步（回到第 2 个操作之后）可以通关")]
    [InlineData(BeforeTheDoor, Advice.RouteText)]
    public void The_command_line_names_the_dead_end_of_the_stored_game_and_the_route_before_it(int? at, string expected)
    {
        using var sandbox = new DataSandbox();
        var source = SmallTower.Source();
        var path = Path.Combine(sandbox.Root, "key-spent" + ReplayFile.Extension);
        ReplayFile.WriteFile(path, SmallTower.KeySpentOnTheWrongDoor(source).ToReplay());
        var output = new StringWriter();
        Assert.Equal(0, AdviseCommand.Advise(path, at, Limit, output, TextWriter.Null, source));
        Assert.StartsWith(expected, output.ToString());
    }

    [Theory]
    [InlineData(47, 8, ProofResult.NoRoute)]   // short of the gold shop's pickaxe, the floor reward's still locked
    [InlineData(48, 8, ProofResult.Unproven)]  // the gold shop's pickaxe
    [InlineData(20, 1, ProofResult.Unproven)]  // the floor reward's pickaxe, unlocked
    [InlineData(19, 1, ProofResult.NoRoute)]
    public void A_hero_who_can_get_a_wall_breaking_tool_is_never_called_hopeless(int gold, int pickaxeRewardFloor, ProofResult expected)
    {
        using var sandbox = new DataSandbox();
        var source = SmallTower.Source();
        var play = SmallTower.KeySpentOnTheWrongDoor(source);
        var d = play.Session.Data;
        d.CurGold = gold;
        d.MTMTLevelShop.RemoveAll(e => e.ID is 2014 or 2015); // the later pickaxe and bomb rewards
        d.MTMTLevelShop.Single(e => e.ID == 2006).IsLuck = pickaxeRewardFloor;
        var key = d.MTSysAllShopData.Single(i => i.ID == 1004);
        key.Gold = key.MaxGold = 1000; // no key to buy back with that gold
        var proof = new DeadEndProof(new TowerIndex(TowerFiles.Of(source)));
        Assert.Equal(expected, proof.Run(play.Session, () => false));
    }

    [Fact]
    public void A_wall_broken_earlier_in_the_game_makes_the_proof_claim_nothing()
    {
        using var sandbox = new DataSandbox();
        var source = SmallTower.Source();
        var play = SmallTower.KeySpentOnTheWrongDoor(source);
        var proof = new DeadEndProof(new TowerIndex(TowerFiles.Of(source)));
        Assert.Equal(ProofResult.NoRoute, proof.Run(play.Session, () => false));
        Assert.False(play.Session.RemoveTile(SmallTower.Stairs.x - 1, SmallTower.Stairs.y - 1).Refused); // as a pickaxe does
        Assert.Equal(ProofResult.Unproven, proof.Run(play.Session, () => false));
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
