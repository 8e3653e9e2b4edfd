/*
 * Runs the replay command on the proof routes and checks its exit codes and messages. The first
 * test expects code 0 and the right ending for each route; the second spoils one step of a route,
 * then tries a text that is no replay and a missing path. Both load the game data before calling
 * the command, since it is handed only a path and two writers.
 */
using HeroTower.Shell.Startup;
using System.Text;
using Game.Tests.data;
using HeroTower.Shell;
using HeroTower.Tower;
using ZQ.Logic;

namespace Game.Tests.play;

/// <summary>The four proof routes TowerCheck writes under docs/replays verify on the shipped tower, through the
/// game's own command line.</summary>
public class ProofReplayTests
{
    /// <summary>
    /// Climbs from the test binaries towards the root until a folder contains docs/replays, and
    /// throws when the root is passed without finding one.
    /// </summary>
    internal static string Replays()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (Directory.Exists(Path.Combine(dir.FullName, "docs", "replays"))) return Path.Combine(dir.FullName, "docs", "replays");
        throw new DirectoryNotFoundException("docs/replays");
    }

    [Theory]
    [InlineData("all-bosses", 1000)]
    [InlineData("all-bosses-blessed", 999)]
    [InlineData("fewest-bosses", 998)]
    [InlineData("fewest-bosses-blessed", 997)]
    public void Each_proof_route_verifies_to_its_ending(string route, int ending)
    {
        using var sandbox = new DataSandbox();
        Global.LoadData();
        var path = Path.Combine(Replays(), route + ReplayFile.Extension);
        var output = new StringWriter();
        var error = new StringWriter();
        Assert.Equal(0, ReplayCommand.Verify(path, output, error));
        Assert.StartsWith($"结局 {ending} · ", output.ToString());
        Assert.Empty(error.ToString());
        var replay = ReplayFile.ReadFile(path).Replay!;
        // A plain new game and no developer action: the ending is reached by ordinary play alone.
        Assert.True(replay.Start.IsNewGame);
        Assert.DoesNotContain(replay.Actions, a => a.IsDeveloper);
    }

    [Fact]
    public void The_command_line_exits_1_at_a_refused_action_and_2_for_a_file_that_is_no_replay()
    {
        using var sandbox = new DataSandbox();
        Global.LoadData();
        var text = File.ReadAllText(Path.Combine(Replays(), "fewest-bosses" + ReplayFile.Extension));
        // the first move goes up from the start; going down from there leaves the board
        int actions = text.IndexOf("\"Actions\": [", StringComparison.Ordinal);
        var move = System.Text.RegularExpressions.Regex.Match(text[actions..], "\"[LRUD]\"");
        // The match begins at the opening quote, so one is added to land on the letter itself.
        int first = actions + move.Index + 1;
        // Commas between the start of the list and the letter give its place counted from 1: two
        // commas make it action 3. This needs earlier actions to have no comma in their own text.
        int number = text[actions..first].Count(c => c == ',') + 1;
        var altered = text[..first] + "D" + text[(first + 1)..];
        var file = Path.Combine(sandbox.Root, "altered" + ReplayFile.Extension);
        File.WriteAllText(file, altered, new UTF8Encoding(false));
        var error = new StringWriter();
        Assert.Equal(1, ReplayCommand.Verify(file, TextWriter.Null, error));
        Assert.StartsWith($"第 {number} 个操作 \"D\" 不成立", error.ToString());

        File.WriteAllText(file, "{\"not\": \"a replay\"}");
        error = new StringWriter();
        Assert.Equal(2, ReplayCommand.Verify(file, TextWriter.Null, error));
        Assert.Contains("不是录像文件", error.ToString());
        Assert.Equal(2, ReplayCommand.Verify(Path.Combine(sandbox.Root, "missing.htreplay"), TextWriter.Null, TextWriter.Null));
    }
}
