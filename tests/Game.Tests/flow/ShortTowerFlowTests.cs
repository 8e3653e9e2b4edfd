/*
 * Drives the game through GameFlowKit, which clicks widgets and steps frames, over small tower
 * packs written as folders into TowerPacks.Folder. A pack is written before the play button is
 * clicked, so that the click opens a choice of towers, where RowOf finds a tower by its shown
 * name. One test takes a five-floor pack through the command-line check, the game, the replay
 * verifier and the leaderboard. Another saves a floor number outside the pack's range and loads
 * it, and the last waits for a check that runs beside the frame loop.
 */
using Game.Tests.pack;
using HeroTower.Shell.Startup;
using HeroTower.Tower;
using HeroTower.Tower.Pack;

namespace Game.Tests.flow;

/// <summary>A short tower (its last floor in the role of floor 50) proven, chosen, played to its ending and replayed;
/// the shipped tower shown proven in the tower choice after one check in the background.</summary>
public class ShortTowerFlowTests
{
    /// <summary>
    /// Hidden rows are skipped before their label is read; First throws when no visible row has the
    /// name, so a missing tower fails here.
    /// </summary>
    private static SaveSlotRow RowOf(GameFlowKit kit, string name) =>
        kit.Control.saveslotswindow!.Rows.First(r => r.gameObject.activeInHierarchy && r.NameLabel!.text == name);

    [Fact]
    public void A_five_floor_pack_is_proven_played_to_its_ending_on_floor_5_and_its_replay_verifies()
    {
        var kit = GameFlowKit.OnShippedTower();
        var folder = TowerPackFixture.WriteFolder(TowerPacks.Folder, TowerPackFixture.Files(floors: 5));
        var output = new StringWriter();
        Assert.Equal(CheckTowerCommand.Proven, CheckTowerCommand.Check(folder, TimeSpan.FromSeconds(30), output, TextWriter.Null));
        Assert.StartsWith("小塔: 可以通关：到达第5层", output.ToString());

        kit.Click(kit.Control.gamemainwindow!.PlayGameBtn);
        var row = RowOf(kit, "小塔");
        Assert.Contains("5 层", row.InfoLabel!.text);
        kit.Click(row.ActBtn);
        var play = kit.Tower!.Play!;
        Assert.Equal(5, play.Session.TopFloor);
        // The cap of 500 rounds ends the test when the hero gets stuck; the assertion after the
        // loop then reports the missing ending.
        for (int i = 0; i < 500 && !kit.Control.gameendwindow; i++)
        {
            // The wait's condition makes the move itself: MovePlayer is tried once control is
            // back, and a question or the ending also ends the wait.
            if (kit.Control.boxmessagewindow) kit.AnswerOk(); // ready for the last floor, asked on floor 4
            else kit.Host.RunUntil(() => kit.Tower!.CanControl && kit.Tower.MovePlayer(1) || kit.Control.boxmessagewindow || kit.Control.gameendwindow, 120);
            kit.Host.Step();
        }

        Assert.True(kit.Control.gameendwindow, "no ending");
        Assert.Equal((5, 5), (kit.Data.CurLayer, kit.Data.CurMaxLayer));
        // The two events keep their numbers 49 and 50 although this tower ends on floor 5.
        Assert.True(kit.Data.MTEvent.ContainsKey(TowerEvents.Floor49Open) && kit.Data.MTEvent.ContainsKey(TowerEvents.Floor50Open));
        // The pack is read again from its folder, so the recorded moves are verified against the
        // files.
        var check = ReplayVerifier.Verify(play.ToReplay(), TowerPack.Read(folder).Source());
        Assert.True(check.Proof, check.Reason);
        Assert.Equal(5, check.Final!.Floor);
        Assert.NotEqual(0, check.Final.Ending);
        var ending = kit.Control.gameendwindow!;
        // The submission finishes outside the frame loop, so real time must pass: 3000 rounds of 5
        // ms allow at least 15 seconds.
        for (int i = 0; i < 3000 && !ending.Submission!.Done; i++)
        {
            Thread.Sleep(5);
            kit.Host.Step();
        }
        var run = Assert.Single(Leaderboard.Local.Table(play.Tower, PlayMode.Standard));
        Assert.Equal(5, run.Final.Floor);
    }

    [Fact]
    public void A_save_past_the_top_of_its_short_tower_is_refused_with_a_tip_instead_of_opening_on_no_floor()
    {
        var kit = GameFlowKit.OnShippedTower();
        TowerPackFixture.WriteFolder(TowerPacks.Folder, TowerPackFixture.Files(floors: 5));
        kit.Click(kit.Control.gamemainwindow!.PlayGameBtn);
        kit.Click(RowOf(kit, "小塔").ActBtn);
        kit.Data.CurLayer = kit.Data.CurMaxLayer = 7; // as a save edited by hand would hold it
        // Saving accepts floor 7; the range 1–5 is enforced on loading.
        Assert.True(kit.Control.SaveTo(3, kit.Tower!.Play!));
        kit.OpenLoadFromTitle();
        kit.PickSlot(3);
        kit.AnswerOk();

        Assert.False(kit.Tower);
        Assert.Contains(kit.Tips, t => t.Contains("当前层 7 不在 1–5"));
    }

    [Fact]
    public void The_tower_choice_checks_the_shipped_tower_once_in_the_background_and_shows_it_proven()
    {
        var kit = GameFlowKit.OnShippedTower();
        TowerPackFixture.WriteFolder(TowerPacks.Folder, TowerPackFixture.Files(floors: 3)); // a second tower: the choice opens
        var shipped = ActiveTower.ShippedFingerprint();
        Assert.Equal("未检查", TowerVerdicts.Describe(shipped));

        kit.Click(kit.Control.gamemainwindow!.PlayGameBtn);
        var info = RowOf(kit, "勇者之塔").InfoLabel!;
        // Both texts are accepted because the background check may end before this line runs.
        Assert.Matches("检查中…|已证明可以通关", info.text);
        for (int i = 0; i < 12000 && !info.text.Contains("已证明"); i++)
        {
            Thread.Sleep(5);
            kit.Host.Step();
        }

        Assert.Contains("已证明可以通关", RowOf(kit, "勇者之塔").InfoLabel!.text); // shown again when the check ended
        Assert.Equal(TowerCheckVerdict.Proven, TowerVerdicts.Of(shipped)!.Value.Verdict);
        Assert.Null(TowerPackCheck.OnceIfUnchecked(ActiveTower.ShippedSource(), shipped, TimeSpan.FromSeconds(1))); // kept: never searched again
    }
}
