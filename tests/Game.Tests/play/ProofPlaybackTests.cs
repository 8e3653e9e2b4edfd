using Engine;
using HeroTower.Tower;

namespace Game.Tests.play;

/// <summary>A proof replay played in the real game at 8× walks the whole tower to its ending.</summary>
public class ProofPlaybackTests
{
    [Fact]
    public void The_replay_player_walks_a_proof_route_to_its_ending()
    {
        var host = new HeadlessHost(dataRoot: Directory.CreateTempSubdirectory("herotower-playback").FullName);
        ZQ.Platform.LocalAds.Presenter = null;
        GameBoot.Start();
        host.Step(3);
        var replay = ReplayFile.ReadFile(Path.Combine(ProofReplayTests.Replays(), "all-bosses-blessed" + ReplayFile.Extension)).Replay!;
        var control = PlayControl.GlobalPlayControl!;
        control.PlayReplay(replay);
        host.Step();
        var player = control.replayplayerwindow!;
        player.SetSpeed(8);
        for (int second = 0; second < 400 && !player.Finished; second++) host.RunFor(1f);

        Assert.Equal(replay.Actions.Count, player.Next);
        Assert.Equal(999, player.Ending);
        Assert.StartsWith("到达结局·献身与疑云", player.StatusLabel!.text); // the ending by its name, not its code
        Assert.Equal(50, control.mtgamewindow!.mtGameData!.CurLayer);
    }
}
