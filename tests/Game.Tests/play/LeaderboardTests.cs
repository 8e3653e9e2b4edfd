/*
 * Takes runs through the whole way onto the leaderboard: replaying and verifying them, ranking
 * them, saving the table and reading it again, and importing replay files from a folder. Tests of
 * verification start from recorded proof routes and load the game data in a DataSandbox first,
 * since the actions are really played. Tests of order and storage use runs made up by Run, which
 * need no tower. A second Leaderboard opened on the same path plays the part of a restart, as it
 * knows only what reached the file.
 */
using System.Text.Json.Nodes;
using Game.Tests.data;
using HeroTower.Tower;
using ZQ.Logic;

namespace Game.Tests.play;

/// <summary>The leaderboard: its order, the verification a run passes to enter, the file it is kept in, and the replays folder.</summary>
public class LeaderboardTests
{
    /// <summary>A proof route played again as a challenge: the same actions from a new challenge game on the shipped tower.</summary>
    internal static TowerReplay ChallengeProof(string route)
    {
        var proof = ReplayFile.ReadFile(Path.Combine(ProofReplayTests.Replays(), route + ReplayFile.Extension)).Replay!;
        // Starts at the proof's own new-game time but in challenge mode. No action may be refused
        // and the game must reach its end, so a route that the challenge rules forbid fails here
        // and not later in verification. The time played is then set to 42 minutes, which the
        // printed table must show as 0:42:00.
        var play = TowerPlay.Open(MTNewGame.Create(proof.Start.NewGameAt!.Value, PlayMode.Challenge), TowerSource.Game(), out _);
        foreach (var action in proof.Actions) Assert.False(play.Do(action).Refused, action.ToString());
        Assert.True(play.Ended);
        return play.ToReplay() with { Played = TimeSpan.FromMinutes(42) };
    }

    /// <summary>
    /// A fixed local time, so that the date printed in the table can be compared as text.
    /// </summary>
    private static readonly DateTime Now = new(2027, 1, 4, 21, 0, 0, DateTimeKind.Local);

    /// <summary>
    /// Makes a run directly from its figures, without verification; the board takes it as it is,
    /// because checking the replay is the work of RunVerification. The start value shifts the
    /// new-game time by that many seconds, so runs that share a tower and a single step still
    /// belong to different games.
    /// </summary>
    private static LeaderboardRun Run(int ending, int hp, int actions, string tower = "t", PlayMode mode = PlayMode.Challenge, int start = 0) =>
        new(tower, mode, ending, hp, 10, 10, 0, actions, TimeSpan.Zero, Now, "p", false,
            new TowerReplay(tower, ReplayStart.NewGame(Now.AddSeconds(start), mode), [TowerAction.Step(StepDirection.Up)], [0u], TimeSpan.Zero,
                new ReplaySummary(50, hp, 10, 10, 0, ending)));

    [Fact]
    public void Runs_rank_by_ending_with_all_bosses_first_and_blessing_last_then_hit_points_then_fewer_actions()
    {
        int demon = (int)TowerWindowCode.EndingDemon, demonBlessed = (int)TowerWindowCode.EndingDemonBlessed;
        int plain = (int)TowerWindowCode.EndingPlain, blessed = (int)TowerWindowCode.EndingBlessed;
        // Listed in the order expected, with neighbours that part on one rule at a time: 7000
        // actions beat 7100 at equal hit points, 900 hit points beat 800 although that run took
        // just 10 actions, and 99999 hit points do not lift a run above a better ending.
        LeaderboardRun[] best = [
            Run(demon, 900, 7000, start: 1), Run(demon, 900, 7100, start: 2), Run(demon, 800, 10, start: 3),
            Run(demonBlessed, 99999, 10, start: 4), Run(plain, 99999, 10, start: 5), Run(blessed, 99999, 10, start: 6),
        ];
        // LINQ's Order is stable, so two runs the ranking held to be equal would stay in this
        // reversed order and fail the test.
        var shuffled = best.Reverse().ToList();
        Assert.Equal(best.Select(r => r.Key), shuffled.Order(LeaderboardRun.Ranking).Select(r => r.Key));
    }

    [Fact]
    public void A_verified_challenge_run_enters_its_table_with_the_figures_its_replay_reproduces_and_survives_a_restart()
    {
        using var sandbox = new DataSandbox();
        Global.LoadData();
        var replay = ChallengeProof("all-bosses");
        // Written to text and read again first, so the verifier gets what a replay file would give
        // it.
        var check = RunVerification.Check(ReplayFile.Read(ReplayFile.Write(replay)).Replay!, TowerSource.Game(), "勇者A", Now, imported: false);
        Assert.True(check.Ranked, check.Refusal);
        var run = check.Run!;
        Assert.Equal((PlayMode.Challenge, (int)TowerWindowCode.EndingDemon, replay.Final.Hp, replay.Actions.Count, TimeSpan.FromMinutes(42)),
            (run.Mode, run.Ending, run.Hp, run.Actions, run.Played));

        var path = Path.Combine(sandbox.Root, Leaderboard.FileName);
        var board = new Leaderboard(path);
        Assert.True(board.Add(run, out _));
        Assert.True(board.Add(run, out _)); // the same run again changes nothing
        var tower = TowerFingerprint.Of(TowerSource.Game());
        var again = new Leaderboard(path).Table(tower, PlayMode.Challenge);
        Assert.Equal(run.Key, Assert.Single(again).Key);
        Assert.Equal("勇者A", again[0].Player);
        // The run went into the challenge table alone; the two modes keep separate tables on the
        // same tower.
        Assert.Empty(new Leaderboard(path).Table(tower, PlayMode.Standard));
        Assert.Equal(1, board.RankOf(run));

        // --leaderboard prints the challenge table of the shipped tower, a line a run under the captions
        var output = new StringWriter();
        HeroTower.Shell.Startup.LeaderboardCommand.Print(board, output);
        var lines = output.ToString().Split('\n');
        Assert.Equal($"排行榜 · 挑战模式 · 塔 {tower}", lines[0]);
        Assert.Matches(@"^名次\s+结局\s+生命\s+攻击\s+防御\s+金币\s+操作\s+时间\s+日期\s+玩家$", lines[1]);
        Assert.Matches($@"^1\s+结局·疑云\s+{run.Hp}\s+{run.Atk}\s+{run.Def}\s+{run.Gold}\s+{run.Actions}\s+0:42:00\s+2027-01-04 21:00\s+勇者A$", lines[2]);
    }

    /// <summary>
    /// Each edit works on the JSON of a valid proof and leaves it readable, so the refusal comes
    /// from the verifier and not from the reader. Refusals count actions from 1, which makes the
    /// edit at index 100 the 101st action. The run begun from a save also loses its checks.
    /// </summary>
    public static TheoryData<string, Func<JsonObject, JsonObject>, string> Refusals => new()
    {
        { "an edited action", o => { o["Actions"]![100] = o["Actions"]![100]!.GetValue<string>() == "U" ? "D" : "U"; return o; }, "第 101 个操作" },
        { "better values written over the ones reached", o => { o["Final"]!["Hp"] = 999999; return o; }, RunVerification.ClaimsDiffer },
        { "stopped before the ending", o => { Cut(o, 1); return o; }, RunVerification.NoEnding },
        { "another tower", o => { o["Tower"] = "0123456789abcdef0123456789abcdef"; return o; }, "另一座塔" },
        { "a game begun from a save", o => { o["Start"] = new JsonObject { ["Save"] = JsonNode.Parse(MTGameSave.ToJson(MTNewGame.Create(Now, PlayMode.Challenge))) }; o.Remove("Checks"); return o; },
            RunVerification.NotFromNewGame },
    };

    /// <summary>
    /// Takes the same number of entries off the end of both lists, and keeps a stored count in
    /// step. The shortened replay is then consistent in itself, and the missing ending is the one
    /// thing left to refuse.
    /// </summary>
    private static void Cut(JsonObject o, int actions)
    {
        foreach (var list in new[] { "Actions", "Checks" })
            for (int i = 0; i < actions; i++) ((JsonArray)o[list]!).RemoveAt(((JsonArray)o[list]!).Count - 1);
        if (o["ActionCount"] != null) o["ActionCount"] = ((JsonArray)o["Actions"]!).Count;
    }

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_replay_that_is_no_finished_run_of_this_tower_is_refused_with_its_reason(string what, Func<JsonObject, JsonObject> edit, string reason)
    {
        using var sandbox = new DataSandbox();
        Global.LoadData();
        var o = (JsonObject)JsonNode.Parse(ReplayFile.Write(Proof))!;
        var replay = ReplayFile.Read(edit(o).ToJsonString()).Replay!;
        var check = RunVerification.Check(replay, TowerSource.Game(), "p", Now, imported: true);
        Assert.False(check.Ranked, what);
        Assert.Contains(reason, check.Refusal);
    }

    private static TowerReplay Proof => ReplayFile.ReadFile(Path.Combine(ProofReplayTests.Replays(), "fewest-bosses" + ReplayFile.Extension)).Replay!;

    /// <summary>A run played here shows the time this game measured; an imported file's time is only its claim and is not shown as one.</summary>
    [Theory]
    [InlineData(false, "0:00:54")]
    [InlineData(true, "未计（导入）")]
    public void Only_a_run_played_here_shows_its_time_played(bool imported, string shown)
    {
        using var sandbox = new DataSandbox();
        Global.LoadData();
        var run = RunVerification.Check(Proof, TowerSource.Game(), "p", Now, imported).Run!;
        // Cell 7 is the time played, the eighth caption after rank, ending, hit points, attack,
        // defence, gold and actions.
        Assert.Equal(shown, LeaderboardColumns.Cells(run, 1)[7]);
    }

    [Fact]
    public void A_standard_run_with_a_developer_action_is_no_run_to_rank()
    {
        using var sandbox = new DataSandbox();
        Global.LoadData();
        var proof = Proof;
        var play = TowerPlay.Open(MTNewGame.Create(proof.Start.NewGameAt!.Value), TowerSource.Game(), out _);
        Assert.False(play.Do(TowerAction.DevBoost()).Refused);
        // The results are not checked one by one as in ChallengeProof; it is enough that the
        // boosted game ends. The refusal must then be for the developer action and not for a
        // missing ending.
        foreach (var action in proof.Actions) play.Do(action);
        Assert.True(play.Ended);
        var check = RunVerification.Check(play.ToReplay(), TowerSource.Game(), "p", Now, imported: false);
        Assert.Equal(RunVerification.DeveloperActions, check.Refusal);
    }

    [Fact]
    public void The_replays_folder_gives_imported_runs_and_lists_the_files_that_are_none_with_their_reason_without_playing_them_twice()
    {
        using var sandbox = new DataSandbox();
        Global.LoadData();
        var folder = Directory.CreateDirectory(Path.Combine(sandbox.Root, "replays")).FullName;
        File.Copy(Path.Combine(ProofReplayTests.Replays(), "fewest-bosses" + ReplayFile.Extension), Path.Combine(folder, "a-good.htreplay"));
        // the good run's own actions with better figures claimed: the run is known, its claims are not
        var forged = (JsonObject)JsonNode.Parse(ReplayFile.Write(Proof))!;
        forged["Final"]!["Hp"] = 123456;
        File.WriteAllText(Path.Combine(folder, "b-forged.htreplay"), forged.ToJsonString());
        File.WriteAllText(Path.Combine(folder, "c-junk.htreplay"), "not a replay");
        var board = new Leaderboard(Path.Combine(sandbox.Root, Leaderboard.FileName));
        var source = TowerSource.Game();

        var scan = ReplayImports.Run(board, folder, source, Now);
        Assert.True(scan.Done);
        Assert.Equal(["b-forged.htreplay", "c-junk.htreplay"], scan.Refused.Select(r => r.File));
        Assert.Equal(RunVerification.ClaimsDiffer, scan.Refused[0].Reason);
        Assert.Contains("不是录像文件", scan.Refused[1].Reason);
        var table = board.Table(TowerFingerprint.Of(source), PlayMode.Standard);
        var imported = Assert.Single(table);
        Assert.True(imported.Imported);
        // An imported run takes its player name from the file's name without the extension.
        Assert.Equal("a-good", imported.Player);
        Assert.Equal(Proof.Final, new ReplaySummary(50, imported.Hp, imported.Atk, imported.Def, imported.Gold, imported.Ending));

        // the forged file is known by its bytes: a second look lists it again without playing it, and never ranks it
        var second = ReplayImports.Run(board, folder, source, Now);
        Assert.Equal(scan.Refused, second.Refused);
        Assert.Single(board.Table(TowerFingerprint.Of(source), PlayMode.Standard));
    }

    /// <summary>
    /// A long name keeps its first 5 and last 6 characters around an ellipsis, 12 in all: the 13 of
    /// fewest-bosses become fewes…bosses. Outer spaces and line breaks are dropped, so the last
    /// name comes down to 8 characters and is not shortened.
    /// </summary>
    [Theory]
    [InlineData("a-good", "a-good")]
    [InlineData("fewest-bosses", "fewes…bosses")]
    [InlineData("fewest-bosses-blessed", "fewes…lessed")]
    [InlineData("  two\nlines  ", "twolines")]
    public void An_outside_name_too_long_for_the_board_keeps_its_distinct_end(string name, string kept) =>
        Assert.Equal(kept, LeaderboardRun.OutsideName(name));

    [Fact]
    public void An_unreadable_file_is_kept_aside_and_a_full_disk_loses_no_run()
    {
        using var sandbox = new DataSandbox();
        var path = Path.Combine(sandbox.Root, Leaderboard.FileName);
        File.WriteAllText(path, "{ this is not json");
        var board = new Leaderboard(path);
        Assert.Empty(board.Table("t", PlayMode.Challenge));
        var first = Run((int)TowerWindowCode.EndingPlain, 500, 100, start: 1);
        Assert.True(board.Add(first, out _));
        // Looked for after the Add that writes a new table to the same path, so the unreadable
        // file must have been put under another name by then.
        Assert.Single(Directory.GetFiles(sandbox.Root, Leaderboard.FileName + ".unreadable-*"));

        var full = new Leaderboard(path) { OpenTemporary = _ => throw new IOException("No space left on device") };
        var second = Run((int)TowerWindowCode.EndingDemon, 500, 100, start: 2);
        // False means that the run was not saved, not that it was turned away: the table in memory
        // has it, while the file keeps its earlier content.
        Assert.False(full.Add(second, out var reason));
        Assert.Equal("No space left on device", reason);
        Assert.Equal([second.Key, first.Key], full.Table("t", PlayMode.Challenge).Select(r => r.Key)); // on the table all the same
        Assert.Equal([first.Key], new Leaderboard(path).Table("t", PlayMode.Challenge).Select(r => r.Key)); // the file as it was

        // With writing possible again, adding a third run must save the whole table and not just
        // the new entry. The run that failed to reach the disk before is therefore in the file as
        // well, in first place for its better ending.
        full.OpenTemporary = tmp => new FileStream(tmp, FileMode.Create);
        var third = Run((int)TowerWindowCode.EndingBlessed, 500, 100, start: 3);
        Assert.True(full.Add(third, out _));
        Assert.Equal([second.Key, first.Key, third.Key], new Leaderboard(path).Table("t", PlayMode.Challenge).Select(r => r.Key));
    }
}
