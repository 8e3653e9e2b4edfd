/*
 * Covers a replay's whole path: a game is played, written as text, read back and verified against
 * a tower. Most tests start from the fixed game in Played and refer to its actions by position, so
 * changing its order or its floor moves their expected numbers. Json gives the written file in a
 * form that can be edited, and the tests alter one value before reading it again. A bad file can
 * fail in two places: Read rejects text it cannot understand, and the verifier rejects actions
 * that the rules or the recorded checks do not bear out.
 */
using System.Text.Json.Nodes;
using HeroTower.Tower;
using static Game.Tests.play.PlayFixture;
using static Game.Tests.tower.TowerHarness;

namespace Game.Tests.play;

public class ReplayTests
{
    /// <summary>
    /// The walls at (6, 10) and (6, 7) stand to the right of the hero's path, so that a step right
    /// is refused at the start and again at index 6.
    /// </summary>
    private static readonly TowerSource Tower = Source(
        Floor(1, (5, 8, YellowKey), (4, 7, YellowDoor), (5, 6, Squid), (5, 5, StairsUp), (0, 0, Wall), (6, 10, Wall), (6, 7, Wall)),
        Floor(2, (5, 5, StairsDown), (4, 6, AtkGem)));

    /// <summary>A short new game: a key, a door, a fight, a reward, a roll of the training, the stairs, a gem.</summary>
    private static TowerPlay Played()
    {
        var play = NewGame(Tower);
        TowerAction[] actions =
        [
            Up, Up, Left, Up, Right, Up, Up, TowerAction.FloorReward(2001),
            TowerAction.Training(Clock.AddMinutes(7)), Up, Up, Down,
        ];
        // Each action must be accepted, so a change of rules or floor shows up here by the
        // action's name and not later as a puzzling mismatch.
        foreach (var a in actions) Assert.False(play.Do(a).Refused, a.ToString());
        return play;
    }

    private static JsonObject Json(TowerPlay play) => (JsonObject)JsonNode.Parse(ReplayFile.Write(play.ToReplay()))!;

    /// <summary>
    /// Throws when the text does not read, so that an unreadable file is not mistaken for one that
    /// fails verification.
    /// </summary>
    private static ReplayCheck VerifyText(string text) =>
        ReplayFile.Read(text) is { Replay: { } r } ? ReplayVerifier.Verify(r, Tower) : throw new InvalidOperationException("not read");

    [Fact]
    public void Record_export_import_and_verify_reach_the_same_game()
    {
        var play = Played();
        Assert.Equal(2, play.Session.Data.CurLayer);
        var text = ReplayFile.Write(play.ToReplay());
        var read = ReplayFile.Read(text);
        Assert.True(read.IsReplay, read.Problem);
        var replay = read.Replay!;
        Assert.True(replay.Start.IsNewGame);
        Assert.Equal(play.Log, replay.Actions);

        // Replays by hand, without the verifier: the start is opened, the actions are applied in
        // order, and the full save text must match the original game.
        var replayed = replay.Start.Open(Tower)!;
        foreach (var a in replay.Actions) a.ApplyTo(replayed);
        Assert.Equal(Save(play), replayed.Copy().ToSaveJson());

        var check = ReplayVerifier.Verify(replay, Tower);
        Assert.True(check.Verified, check.Line);
        Assert.Equal(ReplaySummary.Of(play.Session), check.Final);
        // The line counts one reward taken by the recorded clock: the training claim, whose action
        // carries its own time.
        Assert.Equal($"第 2 层 · 生命 {play.Session.Data.CurHp} 攻击 {play.Session.Data.CurAtk} 防御 {play.Session.Data.CurDef} 金币 {play.Session.Data.CurGold} · {play.Log.Count} 个操作 · 标准模式 · 1 个按录像记下的时钟领取的奖励", check.Line);
    }

    [Fact]
    public void The_file_is_readable_json_with_its_format_version_and_the_towers_fingerprint()
    {
        var o = Json(Played());
        Assert.Equal(ReplayFile.FormatName, (string)o["Format"]!);
        Assert.Equal(ReplayFile.Version, (int)o["Version"]!);
        Assert.Equal(TowerFingerprint.Of(Tower), (string)o["Tower"]!);
        Assert.Equal("U", (string)o["Actions"]![0]!);
        // Positions 7 and 8 are the reward and the training claim in Played; a step is written as
        // a single letter.
        Assert.Equal("reward 2001", (string)o["Actions"]![7]!);
        Assert.StartsWith("train 2026-12-01T10:07:00", (string)o["Actions"]![8]!);
    }

    /// <summary>
    /// Indexes count from 0 in the list of Played. At index 0 a step right hits the wall at (6,
    /// 10); at index 1 the same step leads onto free ground, so only the recorded checks expose it.
    /// At index 8 the reward already taken at index 7 is claimed again.
    /// </summary>
    public static TheoryData<string, int, string, string> Alterations => new()
    {
        // index, new action, the reason the verifier gives
        { "into a wall", 0, "R", "这一步走不过去" },
        { "another way that the rules allow", 1, "R", "结果与录像记下的不同" },
        { "a door without its key", 2, "U", "结果与录像记下的不同" },
        { "a pickaxe on no wall", 7, "pickaxe 1,1", "规则不允许" },
        { "a reward taken twice", 8, "reward 2001", "重复购买" },
        { "an action that does not read", 4, "jump-around", "无法读取" },
    };

    [Theory]
    [MemberData(nameof(Alterations))]
    public void An_altered_action_fails_verification_at_that_action(string what, int index, string altered, string reason)
    {
        var o = Json(Played());
        o["Actions"]![index] = altered;
        var text = o.ToJsonString();
        var read = ReplayFile.Read(text);
        // An action that cannot be parsed is caught by Read, which reports its index in BadAction;
        // altered actions that parse go on to the verifier.
        if (!read.IsReplay)
        {
            Assert.Equal(index, read.BadAction);
            Assert.Contains(reason, read.Problem);
            return;
        }
        var check = ReplayVerifier.Verify(read.Replay!, Tower);
        Assert.False(check.Verified, what);
        Assert.Equal(index, check.FailedAt);
        Assert.Contains(reason, check.Reason);
        // FailedAt counts from 0 and the printed line from 1, so index 2 is reported as action 3.
        Assert.StartsWith($"第 {index + 1} 个操作 \"{altered}\" 不成立", check.Line);
    }

    [Fact]
    public void A_replay_without_checks_still_fails_at_the_action_the_rules_refuse()
    {
        var o = Json(Played());
        o.Remove("Checks");
        // With the checks removed a legal detour would not be noticed at its own step, so the
        // altered step must be one the rules refuse: here the hero stands beside the wall at (6,
        // 7).
        o["Actions"]![6] = "R";
        var check = VerifyText(o.ToJsonString());
        Assert.False(check.Verified);
        Assert.Equal(6, check.FailedAt);
    }

    [Fact]
    public void A_replay_of_another_tower_design_is_refused_with_a_clear_message()
    {
        var replay = Played().ToReplay();
        var other = Source(Floor(1, (5, 8, AtkGem)), Floor(2));
        Assert.NotEqual(TowerFingerprint.Of(Tower), TowerFingerprint.Of(other));
        var check = ReplayVerifier.Verify(replay, other);
        Assert.False(check.Verified);
        // The reason speaks of the tower's design, so the player is not told that some step was
        // wrong.
        Assert.Contains("另一座塔的设计", check.Reason);
    }

    [Theory]
    [InlineData("not json at all", "JSON")]
    [InlineData("{\"Format\":\"something else\"}", "不是录像文件")]
    [InlineData("{\"Format\":\"HeroTower replay\",\"Version\":99,\"Tower\":\"x\"}", "版本 99")]
    [InlineData("{\"Format\":\"HeroTower replay\",\"Version\":1,\"Tower\":\"x\",\"Start\":{}}", "起点")]
    public void A_text_that_is_not_a_replay_says_why(string text, string problem)
    {
        var read = ReplayFile.Read(text);
        Assert.False(read.IsReplay);
        // -1 says that no single action is to blame. The four texts fail in turn on the JSON, the
        // format name, the version and the start.
        Assert.Equal(-1, read.BadAction);
        Assert.Contains(problem, read.Problem);
    }

    [Fact]
    public void A_game_from_a_save_records_from_that_save()
    {
        var data = MTNewGame.Create(Clock);
        // One value that a new game would not have is enough to make the start a save instead of a
        // new game.
        data.CurHp = 999;
        var play = TowerPlay.Open(data, Tower, out _);
        Assert.False(play.Start.IsNewGame);
        play.Do(Up);
        var check = ReplayVerifier.Verify(ReplayFile.Read(ReplayFile.Write(play.ToReplay())).Replay!, Tower);
        Assert.True(check.Verified, check.Line);
        Assert.Contains("从存档开始", check.Line);
    }

    [Fact]
    public void Undo_takes_the_undone_actions_out_of_the_replay()
    {
        var play = Played();
        int before = play.Log.Count;
        Assert.True(play.Undo()); // the gem
        // Only the last of the 12 actions goes, and the remaining 11 must verify to the state the
        // game has after the undo.
        Assert.Equal(before - 1, play.Log.Count);
        var check = ReplayVerifier.Verify(play.ToReplay(), Tower);
        Assert.True(check.Verified, check.Line);
        Assert.Equal(ReplaySummary.Of(play.Session), check.Final);
    }

    /// <summary>A file of the first format wrote the training's roll; it still reads, and the roll stands only when it is the one the game draws.</summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void An_older_replays_recorded_roll_is_checked_against_the_one_the_game_draws(int off, bool verifies)
    {
        var o = Json(Played());
        // A new game made at the same clock has the same generator state, so peeking there tells
        // the roll that the claim in Played draws.
        int drawn = TrainingChance.Peek(MTNewGame.Create(Clock));
        o["Version"] = 1;
        // The remainder keeps the altered roll in range: if the drawn roll is the highest, adding
        // 1 wraps it to 0, which still differs from it.
        o["Actions"]![8] = $"train {Clock.AddMinutes(7):o} 300 {(drawn + off) % SystemTraining.Rolls}";
        var check = VerifyText(o.ToJsonString());
        Assert.Equal(verifies, check.Verified);
        if (!verifies) Assert.Equal((8, RefusalTips.RollNotDrawn), (check.FailedAt, check.Reason));
    }

    [Fact]
    public void A_training_claim_undone_and_made_again_draws_the_same_roll()
    {
        var play = NewGame(Tower);
        var claim = TowerAction.Training(Clock.AddMinutes(7));
        Assert.False(play.Do(claim).Refused);
        var paid = Save(play);
        // Undo has to restore the generator along with the rest; otherwise a player could undo a
        // claim and repeat it until a better roll came.
        Assert.True(play.Undo());
        Assert.False(play.Do(claim).Refused);
        Assert.Equal(paid, Save(play));
        Assert.Equal(TrainingChance.SeedOf(Clock), MTNewGame.Create(Clock).RollState);
    }

    /// <summary>A save from before the generator was kept gets one from its training clock, and its replay cannot go on.</summary>
    [Fact]
    public void A_save_without_a_generator_gets_one_on_opening_and_starts_its_replay_there()
    {
        var play = Played();
        var replay = play.ToReplay();
        var old = play.Session.Copy().SaveForm();
        // Zero stands for a save that has no generator state; opening it seeds one from
        // RandomWait.
        old.RollState = 0;
        var opened = TowerPlay.Open(old, Tower, out _, replay);
        Assert.Equal(TrainingChance.SeedOf(old.RandomWait), opened.Session.Data.RollState);
        // The replay is passed in but not continued: recording begins afresh, with this save as
        // its start.
        Assert.Empty(opened.Log);
        Assert.False(opened.Start.IsNewGame);

        var kept = play.Session.Copy().SaveForm();
        // The same save with its generator state left alone keeps all the actions, so the missing
        // state is what cut the replay off above.
        Assert.Equal(replay.Actions.Count, TowerPlay.Open(kept, Tower, out _, replay).Log.Count);
    }
}
