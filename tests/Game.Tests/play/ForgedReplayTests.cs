using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;
using Game.Tests.data;
using HeroTower.Shell.Startup;
using HeroTower.Tower;
using ZQ.Logic;

namespace Game.Tests.play;

/// <summary>
/// Hand-written replays of the shipped tower that break a rule of play: the command line refuses each with exit 1,
/// naming the action and the rule. A case may start after the actions of a proof route up to a floor.
/// </summary>
public class ForgedReplayTests
{
    private const string Route = "fewest-bosses";

    public static TheoryData<string, int, string[], int, string> Forgeries => new()
    {
        // what, the floor the proof route has reached first (0: a new game), the forged actions, the one refused, its rule
        { "the last floor from the start", 0, ["last-floor"], 0, RefusalTips.NotAtLastStairs },
        { "the floor jump not bought, to a floor never visited", 0, ["jump 30"], 0, RefusalTips.NotOwned },
        { "the blessing with no princess there, three times", 0, ["bless 5,5", "bless 5,5", "bless 5,5"], 0, RefusalTips.NoPrincess },
        { "a floor reward before its floor", 0, ["reward 2007"], 0, RefusalTips.FloorNotReached },
        { "an advertised reward before its floor, twenty times", 0, Enumerable.Repeat("ad-reward 2024", 20).ToArray(), 0, RefusalTips.FloorNotReached },
        { "an advertised reward for a free entry", 0, ["ad-reward 2001"], 0, RefusalTips.NoAdvertisement },
        { "an advertised reward paid twice", 6, ["ad-reward 2005", "ad-reward 2005"], 1, RefusalTips.RewardGone },
        { "a training claim with a period of 0 s and a chosen roll, fifty times", 0, Enumerable.Repeat("train {0} 0 16", 50).ToArray(), 0, RefusalTips.TrainingNotDone },
        { "a second training claim before its period", 0, ["train {300}", "train {400}"], 1, RefusalTips.TrainingNotDone },
        { "a training roll the game did not draw", 0, ["train {300} 300 {other}"], 0, RefusalTips.RollNotDrawn },
        { "a speed-up roll the game did not draw", 0, ["speed-up {10} {other}"], 0, RefusalTips.RollNotDrawn },
        { "a claim whose time goes back behind a speed-up", 0, ["speed-up {600}", "train {300}"], 1, RefusalTips.ClockBackwards },
        { "a speed-up before the new game", 0, ["speed-up {-60}"], 0, RefusalTips.ClockBackwards },
    };

    [Theory]
    [MemberData(nameof(Forgeries))]
    public void A_forged_replay_exits_1_naming_the_action_and_the_rule(string what, int fromFloor, string[] forged, int refused, string rule)
    {
        using var sandbox = new DataSandbox();
        Global.LoadData();
        var proof = ReplayFile.ReadFile(Path.Combine(ProofReplayTests.Replays(), Route + ReplayFile.Extension)).Replay!;
        var prefix = UpTo(proof, fromFloor);
        var start = proof.Start.NewGameAt!.Value;
        int other = (TrainingChance.Peek(MTNewGame.Create(start)) + 1) % SystemTraining.Rolls;
        var actions = forged.Select(a => Fill(a, start, other)).ToList();
        var file = Write(sandbox, proof, prefix.Select(a => a.ToString()).Concat(actions));

        var error = new StringWriter();
        Assert.True(1 == ReplayCommand.Verify(file, TextWriter.Null, error), $"{what}: the verifier took it");
        Assert.Equal($"第 {prefix.Count + refused + 1} 个操作 \"{actions[refused]}\" 不成立: {rule}", error.ToString().TrimEnd());
    }

    [Fact]
    public void A_replay_with_a_developer_action_plays_but_is_no_proof()
    {
        using var sandbox = new DataSandbox();
        Global.LoadData();
        var proof = ReplayFile.ReadFile(Path.Combine(ProofReplayTests.Replays(), Route + ReplayFile.Extension)).Replay!;
        var file = Write(sandbox, proof, ["dev-floor 50 up"]);
        var output = new StringWriter();
        var error = new StringWriter();
        Assert.Equal(1, ReplayCommand.Verify(file, output, error));
        Assert.Empty(output.ToString());
        Assert.Equal($"结局 998 · 生命 100 攻击 10 防御 10 金币 0 · 1 个操作 · 标准模式 · 含 1 个开发者操作，{ReplayCheck.NoProof}", error.ToString().TrimEnd());
    }

    /// <summary>The route's actions until it first stands on the floor (none for 0).</summary>
    private static List<TowerAction> UpTo(TowerReplay proof, int floor)
    {
        var taken = new List<TowerAction>();
        if (floor == 0) return taken;
        var session = proof.Start.Open(TowerSource.Game())!;
        foreach (var action in proof.Actions)
        {
            Assert.False(action.ApplyTo(session).Refused, action.ToString());
            taken.Add(action);
            if (session.Data.CurMaxLayer >= floor) return taken;
        }
        throw new InvalidOperationException($"the route never reaches floor {floor}");
    }

    /// <summary>"{300}" is the new game's time and 300 seconds, "{other}" a roll the game does not draw first.</summary>
    private static string Fill(string action, DateTime start, int other) =>
        System.Text.RegularExpressions.Regex.Replace(action.Replace("{other}", other.ToString(CultureInfo.InvariantCulture)), @"\{(-?\d+)\}",
            m => start.AddSeconds(int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture)).ToString("o", CultureInfo.InvariantCulture));

    /// <summary>A replay file of the route's tower and start with these actions and no state checks, as one would write by hand.</summary>
    private static string Write(DataSandbox sandbox, TowerReplay proof, IEnumerable<string> actions)
    {
        var o = (JsonObject)JsonNode.Parse(ReplayFile.Write(proof))!;
        o.Remove("Checks");
        o["Actions"] = new JsonArray(actions.Select(a => (JsonNode?)JsonValue.Create(a)).ToArray());
        // a forger keeps the header's count true to the list
        if (o.ContainsKey("ActionCount")) o["ActionCount"] = ((JsonArray)o["Actions"]!).Count;
        var file = Path.Combine(sandbox.Root, "forged" + ReplayFile.Extension);
        File.WriteAllText(file, o.ToJsonString(), new UTF8Encoding(false));
        return file;
    }
}
