using System.Text.Json.Nodes;
using Engine;
using HeroTower.Tower;

namespace Game.Tests.flow;

/// <summary>A shipped run put into the replays folder: 排行榜 verifies it, plays it back and is there again after Esc,
/// and 录像 then lists it as verified.</summary>
public class LeaderboardReplayFlowTests
{
    private static string ShippedReplay(string route) => Path.Combine(Game.Tests.play.ProofReplayTests.Replays(), route + ReplayFile.Extension);

    private static LeaderboardWindow OpenLeaderboard(GameFlowKit kit)
    {
        kit.Click(kit.Control.gamemainwindow!.LeaderboardBtn);
        Assert.True(DeadEndWarningFlowTests.Within(kit, () => kit.Control.imports!.Done));
        kit.Host.RunFor(1f);
        return kit.Control.leaderboardwindow!;
    }

    [Fact]
    public void Esc_in_a_replay_started_on_the_leaderboard_goes_back_to_the_leaderboard_on_its_mode()
    {
        var kit = GameFlowKit.OnShippedTower();
        Directory.CreateDirectory(PlayControl.ReplayFolder);
        File.Copy(ShippedReplay("all-bosses"), Path.Combine(PlayControl.ReplayFolder, "all-bosses" + ReplayFile.Extension));
        var board = OpenLeaderboard(kit);
        Assert.Equal(PlayMode.Standard, board.Mode);
        kit.Click(board.Rows[0].PlayBtn);
        Assert.NotNull(kit.Control.replayplayerwindow);
        Assert.Null(kit.Control.leaderboardwindow);

        kit.Host.Step(2);
        kit.Press(KeyCode.Escape);
        kit.Host.Step(2);
        Assert.Null(kit.Control.replayplayerwindow);
        Assert.NotNull(kit.Control.leaderboardwindow);
        Assert.Equal(PlayMode.Standard, kit.Control.leaderboardwindow!.Mode);
        Assert.NotNull(kit.Control.gamemainwindow); // closing the board shows the title behind it
    }

    /// <summary>The file verified by 排行榜 reads 已验证 in 录像; one whose claim was edited since is only its claim.</summary>
    [Fact]
    public void A_replay_the_leaderboard_verified_reads_verified_in_the_replay_list_until_its_claim_is_edited()
    {
        var kit = GameFlowKit.OnShippedTower();
        Directory.CreateDirectory(PlayControl.ReplayFolder);
        var verified = Path.Combine(PlayControl.ReplayFolder, "verified" + ReplayFile.Extension);
        var edited = Path.Combine(PlayControl.ReplayFolder, "edited" + ReplayFile.Extension);
        File.Copy(ShippedReplay("fewest-bosses"), verified);
        File.Copy(ShippedReplay("fewest-bosses-blessed"), edited);
        OpenLeaderboard(kit);
        kit.Control.CloseLeaderboardWindow();
        kit.Host.Step(2);
        var json = (JsonObject)JsonNode.Parse(File.ReadAllText(edited))!;
        json["Final"]!["Hp"] = 1; // after it was verified: now it claims what nobody saw
        File.WriteAllText(edited, json.ToJsonString());

        kit.OpenReplays();
        var rows = kit.Control.saveslotswindow!.Entries.ToDictionary(e => e.Name);
        Assert.StartsWith("已验证", rows["verified"].Info);
        Assert.StartsWith("录像自称", rows["edited"].Info);
    }
}
