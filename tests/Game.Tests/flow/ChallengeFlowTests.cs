using System.Text.Json.Nodes;
using Game.Tests.play;
using HeroTower.Shell.Startup;
using HeroTower.Tower;

namespace Game.Tests.flow;

/// <summary>The challenge played in the real game: chosen on the title, kept with the game everywhere it goes, and a
/// finished run verified again and ranked on the leaderboard.</summary>
public class ChallengeFlowTests
{
    /// <summary>Plays a replay's actions through the tower window as a player would: steps by the window's walk, the
    /// rest by its own operations, the questions it asks answered the way the next action says.</summary>
    private static void PlayThrough(GameFlowKit kit, TowerReplay route)
    {
        foreach (var action in route.Actions)
        {
            if (kit.Control.boxmessagewindow)
            {
                if (action.Kind is ActionKind.Blessing or ActionKind.LastFloor)
                {
                    kit.AnswerOk();
                    continue;
                }
                kit.AnswerReturn();
            }
            if (action.IsStep)
                Assert.True(kit.Host.RunUntil(() => kit.Tower!.CanControl && kit.Tower.MovePlayer(action.A), 120), "stuck at " + action);
            else Assert.False(kit.Tower!.Do(action).Refused, action.ToString());
            kit.Host.Step();
        }
    }

    private static void WaitFor(GameFlowKit kit, Func<bool> done)
    {
        for (int i = 0; i < 1500 && !done(); i++)
        {
            Thread.Sleep(10);
            kit.Host.Step();
        }
        Assert.True(done());
    }

    [Fact]
    public void A_proof_route_played_as_a_challenge_is_verified_again_at_its_ending_ranked_and_a_forged_copy_is_refused()
    {
        var kit = GameFlowKit.OnShippedTower();
        var title = kit.Control.gamemainwindow!;
        Assert.Equal("模式：标准", title.ModeLabel!.text);
        kit.Click(title.ModeBtn);
        Assert.Equal("模式：挑战", title.ModeLabel.text);
        kit.Click(title.PlayGameBtn); // at once, in the mode shown
        Assert.Equal(PlayMode.Challenge, kit.Data.Mode);
        Assert.Equal("挑战模式", kit.Tower!.ModeLabel!.text);

        var route = ReplayFile.ReadFile(Path.Combine(ProofReplayTests.Replays(), "all-bosses" + ReplayFile.Extension)).Replay!;
        PlayThrough(kit, route);
        Assert.True(kit.Host.RunUntil(() => kit.Control.gameendwindow, 60));
        var ending = kit.Control.gameendwindow!;
        var shown = new List<string> { ending.RankLabel.text };
        WaitFor(kit, () =>
        {
            if (shown[^1] != ending.RankLabel.text) shown.Add(ending.RankLabel.text);
            return ending.Submission!.Done;
        });
        kit.Host.Step();
        shown.Add(ending.RankLabel.text);
        Assert.Equal(["验证中…", "挑战模式排行榜 第 1 名"], shown.Distinct());

        var played = kit.Tower.Play!.ToReplay();
        var tower = TowerFingerprint.Of(TowerSource.Game());
        var run = Assert.Single(Leaderboard.Local.Table(tower, PlayMode.Challenge));
        Assert.Equal(LeaderboardRun.KeyOf(played), run.Key);
        Assert.Equal((kit.Data.CurHp, kit.Data.CurAtk, kit.Data.CurDef, kit.Data.CurGold, route.Actions.Count, (int)TowerWindowCode.EndingDemon),
            (run.Hp, run.Atk, run.Def, run.Gold, run.Actions, run.Ending));
        Assert.Equal(HeroTower.Shell.PlayerName.Current, run.Player);
        Assert.Empty(Leaderboard.Local.Table(tower, PlayMode.Standard));

        // the title's 排行榜 opens on the mode shown; the row exports its replay into the replays folder
        kit.Click(ending.CloseBtn);
        kit.Host.Step(2);
        kit.Click(kit.Control.gamemainwindow!.LeaderboardBtn);
        var board = kit.Control.leaderboardwindow!;
        WaitFor(kit, () => kit.Control.imports!.Done);
        kit.Host.RunFor(1f);
        Assert.Equal(PlayMode.Challenge, board.Mode);
        var row = board.Rows[0];
        Assert.Equal(("1", "结局·疑云", run.Hp.ToString()), (row.RankLabel.text, row.EndingLabel.text, row.HpLabel.text));
        Assert.Contains("玩家 " + run.Player, row.DetailLabel.text);
        kit.Click(row.ExportBtn);
        var exported = Assert.Single(Directory.GetFiles(PlayControl.ReplayFolder, "*" + ReplayFile.Extension));
        var output = new StringWriter();
        Assert.Equal(0, ReplayCommand.Verify(exported, output, TextWriter.Null));
        Assert.Contains("挑战模式", output.ToString());

        // an edited copy beside it: refused with its reason, never ranked; the exported one is the same run, not a second
        var edited = (JsonObject)JsonNode.Parse(File.ReadAllText(exported))!;
        edited["Actions"]![100] = edited["Actions"]![100]!.GetValue<string>() == "U" ? "D" : "U";
        File.WriteAllText(Path.Combine(PlayControl.ReplayFolder, "edited" + ReplayFile.Extension), edited.ToJsonString());
        kit.Control.CloseLeaderboardWindow();
        kit.Host.Step();
        kit.Click(kit.Control.gamemainwindow!.LeaderboardBtn);
        board = kit.Control.leaderboardwindow!;
        WaitFor(kit, () => kit.Control.imports!.Done);
        kit.Host.RunFor(1f);
        Assert.Equal(2, board.Shown.Count);
        Assert.Equal("1", board.Rows[0].RankLabel.text);
        Assert.Equal(("-", "edited"), (board.Rows[1].RankLabel.text, board.Rows[1].EndingLabel.text));
        Assert.StartsWith("未上榜: 第 101 个操作", board.Rows[1].DetailLabel.text);
        Assert.Single(Leaderboard.Local.Table(tower, PlayMode.Challenge));
        Assert.Empty(Leaderboard.Local.Table(tower, PlayMode.Standard));

        // and the row plays its run back
        kit.Click(board.Rows[0].PlayBtn);
        Assert.NotNull(kit.Control.replayplayerwindow);
        Assert.Equal(PlayMode.Challenge, kit.Data.Mode);
    }

    [Fact]
    public void The_mode_stays_with_the_autosave_a_slot_a_restart_the_continued_game_and_its_replay()
    {
        var kit = new GameFlowKit();
        kit.Click(kit.Control.gamemainwindow!.ModeBtn);
        kit.Click(kit.Control.gamemainwindow!.PlayGameBtn);
        kit.Step(1); // floor 2: the autosave
        var auto = SaveSlots.Read(SaveSlots.Auto);
        Assert.Equal(PlayMode.Challenge, auto.Data!.Mode);
        Assert.Equal(PlayMode.Challenge, auto.Replay!.Start.Mode);
        Assert.True(kit.Control.SaveTo(3, kit.Tower!.Play!));
        kit.Control.ShowSaveSlots();
        Assert.StartsWith("挑战模式 · ", kit.SlotRow(3).DetailLabel!.text);
        kit.Control.CloseSaveSlotsWindow();
        kit.Host.Step();
        kit.Click(kit.Tower.MenuBtn);
        kit.AnswerReturn(); // leave without saving
        kit.Host.Step(2);

        // a restart remembers the switch; a standard switch does not change a challenge continued
        var again = GameFlowKit.Restart(kit.DataDir);
        var title = again.Control.gamemainwindow!;
        Assert.Equal("模式：挑战", title.ModeLabel!.text);
        again.Click(title.ModeBtn);
        Assert.Equal("模式：标准", title.ModeLabel.text);
        again.Click(title.ReadSaveBtn);
        again.PickSlot(3);
        again.AnswerOk();
        again.Host.Step(2);
        Assert.Equal(PlayMode.Challenge, again.Data.Mode);
        Assert.Equal("挑战模式", again.Tower!.ModeLabel!.text);
        Assert.Equal(PlayMode.Challenge, again.Tower.Play!.Start.Mode);
        Assert.Single(again.Tower.Play.Log); // the replay goes on from the save
        again.Step(1);

        // saved and left, its replay plays back as a challenge and verifies as one
        again.Click(again.Tower.MenuBtn);
        again.AnswerOk();
        again.Host.Step(2);
        again.Click(again.Control.gamemainwindow!.ReplayBtn);
        Assert.StartsWith("挑战模式 · 2 个操作", again.SlotRow(SaveSlots.First).DetailLabel!.text);
        again.Click(again.SlotRow(SaveSlots.First).SecondBtn); // 导出
        var output = new StringWriter();
        Assert.Equal(0, ReplayCommand.Verify(Directory.GetFiles(PlayControl.ReplayFolder).Single(), output, TextWriter.Null));
        Assert.EndsWith("· 2 个操作 · 挑战模式", output.ToString().TrimEnd());
        again.Click(again.SlotRow(SaveSlots.First).ActBtn); // 播放
        Assert.NotNull(again.Control.replayplayerwindow);
        Assert.Equal("挑战模式", again.Tower!.ModeLabel!.text);
    }
}
