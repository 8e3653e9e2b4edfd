/*
 * Pins down what the challenge mode refuses and where the mode is stored. The refusal tests run
 * one action in a standard game and in a challenge, so a refusal can only come from the mode. The
 * replay tests write a played game, edit its JSON and hand it to the verifier, which must stop at
 * the right action. The remaining tests carry the mode through copies, saves and replay starts,
 * and cover a mode that is absent or unknown. Both theories draw on the Recorded list, to which
 * Forbidden adds one case that leaves no action in a replay.
 */
using System.Text.Json.Nodes;
using HeroTower.Tower;
using static Game.Tests.play.PlayFixture;
using static Game.Tests.tower.TowerHarness;

namespace Game.Tests.play;

/// <summary>The challenge mode: what its session refuses, and how the mode stays with the game and its replay.</summary>
public class PlayModeTests
{
    /// <summary>
    /// From the start at (5, 10), Up and then Left lands on the gem at (4, 9), so two steps are
    /// enough to change the hero's stats.
    /// </summary>
    private static readonly TowerSource Tower = Source(Floor(1, (5, 5, StairsUp), (4, 9, AtkGem)), Floor(2, (5, 5, StairsDown)));

    // 2005 is a floor reward paid by an advertisement; asking for it records nothing, the reward it pays is "ad-reward"
    public static TheoryData<string, string> Forbidden
    {
        get
        {
            // Recorded builds a new list on each read, so the case added here does not leak into
            // the replay theory, which needs actions that a replay can hold.
            var all = Recorded;
            all.Add("reward 2005", PlayModes.NoAdvertisedRewards);
            return all;
        }
    }

    /// <summary>
    /// The clock actions are written with ToString and read back by Parse, so these cases also
    /// depend on the text form of an action surviving the round trip.
    /// </summary>
    public static TheoryData<string, string> Recorded => new()
    {
        { "ad-reward 2005", PlayModes.NoAdvertisedRewards },
        { TowerAction.Training(Clock.AddMinutes(7)).ToString(), PlayModes.NoTraining },
        { TowerAction.SpeedUp(Clock.AddMinutes(1)).ToString(), PlayModes.NoTraining },
        { "dev-boost", PlayModes.NoDeveloperKeys },
        { "dev-floor 2 up", PlayModes.NoDeveloperKeys },
    };

    private static TowerAction Parse(string text) => TowerAction.Parse(text, out _)!;

    /// <summary>Every floor reward's floor reached.</summary>
    private static void Reached(MTGameData d) => d.CurMaxLayer = 50;

    [Theory]
    [MemberData(nameof(Forbidden))]
    public void A_challenge_refuses_the_clock_the_advertisements_and_the_developer_keys_where_the_standard_game_allows_them(string action, string reason)
    {
        // The standard game goes first to prove that the action is possible at all; without that,
        // a refusal below could have some other cause.
        var standard = NewGame(Tower, Reached);
        var o = standard.Do(Parse(action));
        Assert.False(o.Refused, action);

        var challenge = NewGame(Tower, d => { Reached(d); d.Mode = PlayMode.Challenge; });
        // A refused action must leave no trace: the save text is the same before and after, and
        // the log stays empty.
        var before = Save(challenge);
        var refused = challenge.Do(Parse(action));
        Assert.True(refused.Refused);
        Assert.Equal([reason], refused.Tips);
        Assert.Equal(before, Save(challenge));
        Assert.Empty(challenge.Log);
        // "reward 2005" parses as a FloorReward, a kind the mode does not forbid as a whole
        // because rewards 2001 and 2004 stay open. The mode is therefore asked about
        // AdvertisedReward, and about the action's own kind in the other cases.
        Assert.Equal(reason, challenge.Session.ModeForbids(Parse(action).Kind == ActionKind.FloorReward ? ActionKind.AdvertisedReward : Parse(action).Kind));
    }

    [Fact]
    public void A_challenge_keeps_the_floor_rewards_that_cost_gold_or_nothing()
    {
        var challenge = NewGame(Tower, d => { Reached(d); d.Mode = PlayMode.Challenge; });
        Assert.False(challenge.Do(TowerAction.FloorReward(2001)).Refused); // free
        // Sets the gold to exactly the price of reward 2004, so the claim succeeds with nothing to
        // spare.
        challenge.Session.Data.CurGold = 10;
        Assert.False(challenge.Do(TowerAction.FloorReward(2004)).Refused); // 10 gold
        var byAdvertisement = challenge.Session.Data.MTMTLevelShop.Single(e => e.ID == 2005);
        Assert.Equal(PlayModes.NoAdvertisedRewards, challenge.Session.FloorRewardModeRefusal(byAdvertisement));
        // Null means the mode has no objection: the same shop entry is refused in a challenge and
        // passes in a standard game.
        Assert.Null(NewGame(Tower).Session.FloorRewardModeRefusal(byAdvertisement));
    }

    [Theory]
    [MemberData(nameof(Recorded))]
    public void A_challenge_replay_holding_a_forbidden_action_does_not_verify(string action, string reason)
    {
        // the same game as a standard one verifies; made a challenge by its start, the verifier stops at the action
        var play = NewGame(Tower, Reached);
        // This step takes index 0, which puts the forbidden action at index 1, where FailedAt must
        // point.
        Assert.False(play.Do(Up).Refused);
        Assert.False(play.Do(Parse(action)).Refused);
        var o = (JsonObject)JsonNode.Parse(ReplayFile.Write(play.ToReplay()))!;
        Assert.True(ReplayVerifier.Verify(ReplayFile.Read(o.ToJsonString()).Replay!, Tower).Verified);

        o["Start"]!["Save"]!["Mode"] = (int)PlayMode.Challenge; // a game from a save: the save holds the mode
        // The recorded checks belong to the standard game and could fail on the changed mode
        // first, as the next test shows at index 0. Without them only the rules can stop the
        // replay.
        o.Remove("Checks");
        var check = ReplayVerifier.Verify(ReplayFile.Read(o.ToJsonString()).Replay!, Tower);
        Assert.False(check.Verified);
        Assert.Equal(1, check.FailedAt);
        Assert.Equal(reason, check.Reason);
        Assert.Equal(PlayMode.Challenge, check.Mode);
    }

    [Fact]
    public void A_replay_whose_mode_was_changed_fails_at_its_first_check()
    {
        // Setting only the mode still counts as a new game, so the start carries the mode as a
        // word of its own and not inside a save.
        var play = NewGame(Tower, d => d.Mode = PlayMode.Challenge);
        play.Do(Up);
        play.Do(Left);
        var o = (JsonObject)JsonNode.Parse(ReplayFile.Write(play.ToReplay()))!;
        Assert.Equal("challenge", (string)o["Start"]!["Mode"]!);
        var verified = ReplayVerifier.Verify(ReplayFile.Read(o.ToJsonString()).Replay!, Tower);
        Assert.True(verified.Verified, verified.Line);
        Assert.EndsWith("· 2 个操作 · 挑战模式", verified.Line);

        ((JsonObject)o["Start"]!).Remove("Mode");
        // With the word gone the start reads as a standard game, while the checks still describe a
        // challenge, so the very first action disagrees.
        var check = ReplayVerifier.Verify(ReplayFile.Read(o.ToJsonString()).Replay!, Tower);
        Assert.False(check.Verified);
        Assert.Equal(0, check.FailedAt);
        Assert.Equal("结果与录像记下的不同", check.Reason);
    }

    [Fact]
    public void The_mode_stays_with_the_save_the_copy_and_the_replays_start()
    {
        var play = NewGame(Tower, d => d.Mode = PlayMode.Challenge);
        play.Do(Up);
        Assert.Equal(PlayMode.Challenge, play.Session.Copy().Data.Mode);
        // The mode has to survive three separate routes: the session copy, the JSON text and
        // CopyInto on blank data.
        var saved = MTGameSave.FromJson(play.Session.Copy().ToSaveJson())!;
        Assert.Equal(PlayMode.Challenge, saved.Mode);
        var into = new MTGameData();
        saved.CopyInto(into);
        Assert.Equal(PlayMode.Challenge, into.Mode);

        var replay = ReplayFile.Read(ReplayFile.Write(play.ToReplay())).Replay!;
        Assert.True(replay.Start.IsNewGame);
        Assert.Equal(PlayMode.Challenge, replay.Start.Mode);
        Assert.Equal(PlayMode.Challenge, replay.Start.Open(Tower)!.Mode);
        // a game continued from that save goes on recording the same replay
        var continued = TowerPlay.Open(saved, Tower, out _, replay);
        // Handing the earlier replay to Open keeps its start; a start taken from the save would no
        // longer be equal.
        Assert.Equal(replay.Start, continued.Start);
        Assert.Equal(PlayMode.Challenge, continued.Session.Mode);
    }

    [Fact]
    public void Saves_and_replays_from_before_modes_read_as_standard_games_and_a_standard_replay_is_written_as_before()
    {
        var json = (JsonObject)JsonNode.Parse(NewGame(Tower).Session.Copy().ToSaveJson())!;
        Assert.Equal(0, (int)json["Mode"]!);
        // A save without the property must read as Standard and pass the save check, while the
        // number 7 is reported as a problem with the mode.
        json.Remove("Mode");
        var old = MTGameSave.FromJson(json.ToJsonString())!;
        Assert.Equal(PlayMode.Standard, old.Mode);
        Assert.Null(MTGameSaveCheck.Problem(old));
        json["Mode"] = 7;
        Assert.Contains("模式", MTGameSaveCheck.Problem(MTGameSave.FromJson(json.ToJsonString())!));

        var play = NewGame(Tower);
        play.Do(Up);
        var start = (JsonObject)JsonNode.Parse(ReplayFile.Write(play.ToReplay()))!["Start"]!;
        // A standard start holds the single key NewGame, so the mode is written only when it
        // differs from Standard.
        Assert.Equal(["NewGame"], start.Select(p => p.Key));
        Assert.Equal(PlayMode.Standard, ReplayFile.Read(ReplayFile.Write(play.ToReplay())).Replay!.Start.Mode);
    }

    [Fact]
    public void A_replay_with_a_mode_this_game_does_not_know_is_no_replay()
    {
        var o = (JsonObject)JsonNode.Parse(ReplayFile.Write(NewGame(Tower).ToReplay()))!;
        // An absent mode means Standard, but an unknown word makes the whole text unreadable and
        // does not fall back to Standard.
        o["Start"]!["Mode"] = "nightmare";
        var read = ReplayFile.Read(o.ToJsonString());
        Assert.False(read.IsReplay);
        Assert.Contains("模式", read.Problem);
    }
}
