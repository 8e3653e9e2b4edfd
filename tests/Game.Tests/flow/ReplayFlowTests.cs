using HeroTower.Shell.Startup;
using HeroTower.Shell;
using HeroTower.Tower;

namespace Game.Tests.flow;

/// <summary>Recording, saving, continuing, exporting and watching a replay in the real game.</summary>
public class ReplayFlowTests
{
    [Fact]
    public void A_game_records_itself_keeps_its_replay_with_each_save_and_exports_one_that_verifies()
    {
        var kit = new GameFlowKit();
        kit.Click(kit.Control.gamemainwindow!.PlayGameBtn);
        kit.Step(1); // floor 1 → 2, which also writes the autosave
        Assert.Equal(2, SaveSlots.Read(SaveSlots.Auto).Data!.CurLayer);
        kit.Step(1); // floor 2 → 3
        kit.Click(kit.Tower!.MenuBtn);
        kit.AnswerOk(); // save into slot 1 and leave
        kit.Host.Step(2);
        var saved = SaveSlots.Read(SaveSlots.First);
        Assert.Equal(2, saved.Replay!.Actions.Count);
        Assert.True(saved.Replay.Start.IsNewGame);

        kit.Click(kit.Control.gamemainwindow!.PlayGameBtn);
        kit.AnswerOk(); // continue: the replay goes on from the save
        kit.Host.Step(2);
        Assert.Equal(2, kit.Tower!.Play!.Log.Count);
        kit.Step(1);
        Assert.Equal(3, kit.Tower.Play.Log.Count);
        kit.Click(kit.Tower.MenuBtn);
        kit.AnswerOk();
        kit.Host.Step(2);

        kit.OpenReplays();
        kit.Click(kit.SlotRow(SaveSlots.First).SecondBtn); // 导出
        var file = Assert.Single(Directory.GetFiles(PlayControl.ReplayFolder, "*" + ReplayFile.Extension));
        var output = new StringWriter();
        Assert.Equal(0, ReplayCommand.Verify(file, output, TextWriter.Null));
        Assert.StartsWith("第 4 层 · ", output.ToString());
        Assert.Contains("· 3 个操作", output.ToString());

        // the exported file is listed as imported and plays back to the same floor
        kit.Control.CloseSaveSlotsWindow();
        kit.Host.Step();
        kit.Click(kit.OpenReplays().Rows[2].ActBtn);
        var player = kit.Control.replayplayerwindow!;
        player.SetSpeed(8);
        kit.Host.RunFor(3f);
        Assert.True(player.Finished);
        Assert.Equal(4, kit.Data.CurLayer);
        Assert.Equal(3, player.Next);
        Assert.StartsWith("播放完毕", player.StatusLabel!.text);
    }

    [Theory]
    [InlineData((int)TowerWindowCode.EndingPlain, 50, "结局·凯旋 生命3049 攻击652 防御666 金币63")]
    [InlineData((int)TowerWindowCode.EndingBlessed, 50, "结局·献身 生命3049 攻击652 防御666 金币63")]
    [InlineData((int)TowerWindowCode.EndingDemonBlessed, 50, "结局·献身与疑云 生命3049 攻击652 防御666 金币63")]
    [InlineData((int)TowerWindowCode.EndingDemon, 50, "结局·疑云 生命3049 攻击652 防御666 金币63")]
    [InlineData(0, 4, "第4层 生命3049 攻击652 防御666 金币63")]
    public void A_replays_row_names_its_ending_as_the_ending_window_does(int ending, int floor, string line) =>
        Assert.Equal(line, PlayControl.Reached(new ReplaySummary(floor, 3049, 652, 666, 63, ending)));
}
