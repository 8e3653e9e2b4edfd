/*
 * Drives the real game through GameFlowKit, which clicks, presses keys and steps host frames, and
 * follows a replay from recording through saving, exporting and listing to playback. Two sources
 * of truth are held against each other: the replay player's state (Next, Finished, StatusLabel,
 * kit.Data) and either ReplayCommand.Verify or the game as it stood when saved. Replays come from
 * games played in the test, from a hand-built TowerReplay, or from a file copied into
 * PlayControl.ReplayFolder. Files must be in that folder before the list is opened, and window
 * changes need host frames before they are checked.
 */
using Engine;
using HeroTower.Shell.Startup;
using HeroTower.Shell;
using HeroTower.Tower;

namespace Game.Tests.flow;

/// <summary>Recording, saving, continuing, exporting and watching a replay in the real game.</summary>
public class ReplayFlowTests
{
    /// <summary>
    /// Traces the action count through the whole chain: two floor steps are saved as 2 actions on
    /// floor 3, the continued game adds a third and reaches floor 4, and the exported file must
    /// verify and play back with those same numbers.
    /// </summary>
    [Fact]
    public void A_game_records_itself_keeps_its_replay_with_each_save_and_exports_one_that_verifies()
    {
        var kit = new GameFlowKit();
        kit.Click(kit.Control.gamemainwindow!.PlayGameBtn);
        kit.Step(1); // floor 1 → 2, which also writes the autosave
        Assert.Equal(2, SaveSlots.Read(SaveSlots.Auto).Data!.CurLayer);
        kit.Step(1); // floor 2 → 3
        kit.Click(kit.Tower!.MenuBtn);
        kit.AnswerOk(); // save and leave, into slot 1
        kit.PickSlot(SaveSlots.First);
        kit.Host.Step(2);
        var saved = SaveSlots.Read(SaveSlots.First);
        // Only the two floor steps count; opening the menu, answering the box and picking a slot
        // add no action.
        Assert.Equal(2, saved.Replay!.Actions.Count);
        Assert.True(saved.Replay.Start.IsNewGame);

        kit.Click(kit.Control.gamemainwindow!.PlayGameBtn);
        kit.AnswerOk(); // continue: the replay goes on from the save
        kit.Host.Step(2);
        // The continued log starts with the 2 saved actions rather than empty, so the next step
        // makes 3.
        Assert.Equal(2, kit.Tower!.Play!.Log.Count);
        kit.Step(1);
        Assert.Equal(3, kit.Tower.Play.Log.Count);
        // No slot is picked this time, yet the export from slot 1 below holds 3 actions: a
        // continued game is saved back to where it came from.
        kit.Click(kit.Tower.MenuBtn);
        kit.AnswerOk();
        kit.Host.Step(2);

        kit.OpenReplays();
        kit.Click(kit.SlotRow(SaveSlots.First).SecondBtn); // 导出
        var file = Assert.Single(Directory.GetFiles(PlayControl.ReplayFolder, "*" + ReplayFile.Extension));
        var output = new StringWriter();
        // Verify returns 0 when the replay holds and writes its result to the second argument; a
        // refusal returns 1 and goes to the third.
        Assert.Equal(0, ReplayCommand.Verify(file, output, TextWriter.Null));
        Assert.StartsWith("第 4 层 · ", output.ToString());
        Assert.Contains("· 3 个操作", output.ToString());

        // the exported file is listed as imported and plays back to the same floor
        kit.Control.CloseSaveSlotsWindow();
        kit.Host.Step();
        // The row is chosen by index, so a change in list order or in which saves hold a replay
        // would start a different one here.
        kit.Click(kit.OpenReplays().Rows[2].ActBtn);
        var player = kit.Control.replayplayerwindow!;
        player.SetSpeed(8);
        kit.Host.RunFor(3f);
        Assert.True(player.Finished);
        Assert.Equal(4, kit.Data.CurLayer);
        // Next equals the number of actions once every one has been played.
        Assert.Equal(3, player.Next);
        Assert.StartsWith("播放完毕", player.StatusLabel!.text);
    }

    [Fact]
    public void A_replay_the_rules_refuse_stops_in_the_player_where_the_verifier_stops_and_its_claims_show_as_claims()
    {
        var kit = new GameFlowKit();
        var up = TowerAction.Step(StepDirection.Up);
        // no checks kept, and a bomb the hero does not have as the fifth action
        var made = new TowerReplay(TowerFingerprint.Of(TowerSource.Game()), ReplayStart.NewGame(new DateTime(2026, 12, 1, 10, 0, 0)),
            [up, up, up, up, TowerAction.Bomb(), up], [], TimeSpan.FromMinutes(3), new ReplaySummary(50, 9999, 999, 999, 999, (int)TowerWindowCode.EndingPlain));
        Directory.CreateDirectory(PlayControl.ReplayFolder);
        var file = Path.Combine(PlayControl.ReplayFolder, "made" + ReplayFile.Extension);
        // The Checks property is taken out of the JSON so the file carries none at all. The stop
        // must then come from the rules refusing an action, not from a check that fails to match.
        var json = (System.Text.Json.Nodes.JsonObject)System.Text.Json.Nodes.JsonNode.Parse(ReplayFile.Write(made))!;
        json.Remove("Checks");
        File.WriteAllText(file, json.ToJsonString());
        var verifier = new StringWriter();
        // The refusal text is kept, because the player's status line must repeat it word for word.
        Assert.Equal(1, ReplayCommand.Verify(file, TextWriter.Null, verifier));

        kit.Click(kit.Control.gamemainwindow!.ReplayBtn);
        SaveSlotRow Row() => kit.ReplayRow("made");
        // The row repeats the summary given to TowerReplay although four steps cannot have earned
        // it; the opening words mark it as the replay's own claim.
        Assert.Equal("录像自称 结局·凯旋 生命9999 攻击999 防御999 金币999", Row().InfoLabel!.text);
        kit.Click(Row().ActBtn);
        var player = kit.Control.replayplayerwindow!;
        player.SetSpeed(8);
        Assert.True(kit.Host.RunUntil(() => player.Finished, 600));
        // Next stays on the refused action: the four steps at indexes 0 to 3 were applied, the
        // bomb at index 4 was not. Floor 1 plus 4 steps gives floor 5, and the last step never
        // runs.
        Assert.Equal(4, player.Next);
        Assert.Equal(verifier.ToString().TrimEnd() + " · 已停止 · Esc 返回", player.StatusLabel!.text);
        Assert.Equal(5, kit.Data.CurLayer);
    }

    [Fact]
    public void Space_pauses_and_resumes_a_replay_wherever_the_focus_is()
    {
        var kit = new GameFlowKit();
        kit.Click(kit.Control.gamemainwindow!.PlayGameBtn);
        // Forty moves leave enough to play that the replay is still running after both rounds of
        // the loop below.
        for (int i = 0; i < 40; i++) kit.Step(i % 2 == 0 ? 0 : 2); // to and fro on floor 1
        Assert.True(kit.Control.SaveTo(1, kit.Tower!.Play!));
        var player = kit.WatchReplayOf(1);
        var scope = player.GetComponent<Engine.UI.UIFocusScope>()!;
        // Space could also press the focused button. On PauseBtn that would toggle twice and leave
        // the replay running; on Speed8Btn it would change the speed, hence the check that Speed
        // is still 1.
        foreach (var focus in new[] { player.PauseBtn!, player.Speed8Btn! })
        {
            scope.Focus(focus.gameObject);
            kit.Press(KeyCode.Space);
            Assert.True(player.Paused);
            Assert.Equal("继续 空格", player.PauseLabel!.text);
            int at = player.Next;
            kit.Host.RunFor(2f);
            Assert.Equal(at, player.Next);
            Assert.Equal(1, player.Speed);
            kit.Press(KeyCode.Space);
            Assert.False(player.Paused);
            kit.Host.RunFor(1f);
            Assert.True(player.Next > at);
        }
    }

    /// <summary>
    /// A nonzero ending code replaces the floor in the line, so floor 50 is not shown; with code 0
    /// the line starts with the floor instead, as in 第4层.
    /// </summary>
    [Theory]
    [InlineData((int)TowerWindowCode.EndingPlain, 50, "结局·凯旋 生命3049 攻击652 防御666 金币63")]
    [InlineData((int)TowerWindowCode.EndingBlessed, 50, "结局·献身 生命3049 攻击652 防御666 金币63")]
    [InlineData((int)TowerWindowCode.EndingDemonBlessed, 50, "结局·献身与疑云 生命3049 攻击652 防御666 金币63")]
    [InlineData((int)TowerWindowCode.EndingDemon, 50, "结局·疑云 生命3049 攻击652 防御666 金币63")]
    [InlineData(0, 4, "第4层 生命3049 攻击652 防御666 金币63")]
    public void A_replays_row_names_its_ending_as_the_ending_window_does(int ending, int floor, string line) =>
        Assert.Equal(line, PlayControl.Reached(new ReplaySummary(floor, 3049, 652, 666, 63, ending)));

    [Fact]
    public void A_quick_replay_shows_one_change_at_a_time_over_the_hero_and_its_tips_do_not_pile_up()
    {
        var kit = GameFlowKit.OnShippedTower();
        Directory.CreateDirectory(PlayControl.ReplayFolder);
        File.Copy(Path.Combine(Game.Tests.play.ProofReplayTests.Replays(), "all-bosses" + ReplayFile.Extension),
            Path.Combine(PlayControl.ReplayFolder, "all-bosses" + ReplayFile.Extension));
        kit.Click(kit.Control.gamemainwindow!.ReplayBtn);
        kit.Click(kit.ReplayRow("all-bosses").ActBtn);
        Assert.True(kit.Host.RunUntil(() => kit.Control.replayplayerwindow != null, 600));
        kit.Control.replayplayerwindow!.SetSpeed(8);
        int changes = 0, tips = 0;
        // The checks run after each single frame, so an overlap lasting only one frame is still
        // caught.
        for (int frame = 0; frame < 600; frame++)
        {
            kit.Host.Step();
            // The bool test on the object comes first, so gameObject is not read on one that has
            // been destroyed.
            var floats = Engine.World.FindAll<ChangeFloat>().Where(f => f && f.gameObject.activeInHierarchy).ToList();
            var shown = Engine.World.FindAll<FlyTipsWindow>().Count(t => t && t.gameObject.activeInHierarchy);
            Assert.True(shown <= 1, $"{shown} tips at once, frame {frame}");
            // Counts frames with a change on show, not changes; tips does the same, since at most
            // one is visible per frame.
            changes += floats.Count > 0 ? 1 : 0;
            tips += shown;
            var hero = kit.Tower!.player!.CellWorldPosition;
            // Both position checks pass on an empty list, which is why the totals are checked
            // after the loop. One change may have several floats, but they must share one X within
            // 1 of the hero.
            Assert.All(floats, f => Assert.InRange(f.transform.position.X, hero.X - 1, hero.X + 1)); // one change, over the hero
            Assert.True(floats.Select(f => f.transform.position.X).Distinct().Count() <= 1);
        }
        Assert.True(changes > 0 && tips > 0, "the replay showed neither changes nor tips");
    }
}

/// <summary>A game that used a floor shop, saved and watched from the 录像 list: the replay plays to its end.</summary>
public class FloorShopReplayFlowTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(8)]
    public void A_game_through_a_floor_shop_plays_back_to_the_saved_game(int speed)
    {
        // Places a shop tile on floor 4, which the three steps up below reach from floor 1.
        var kit = new GameFlowKit((4, 3, 10, TileIds.Shop));
        kit.Click(kit.Control.gamemainwindow!.PlayGameBtn);
        // The boost goes through Do as an action instead of being set on kit.Data, so playback can
        // repeat it and afford the same purchases.
        kit.Tower!.Do(TowerAction.DevBoost()); // gold for the shop
        for (int floor = 1; floor < 4; floor++) kit.Step(1);
        Assert.Equal(4, kit.Data.CurLayer);
        for (int visit = 0; visit < 2; visit++)
        {
            kit.Step(0); // the altar opens its shop
            Assert.True(kit.Tower.ShopAddWindow!.activeSelf);
            kit.Click(kit.Tower.ShopAddAtkBtn);
            Assert.False(kit.Tower.ShopAddWindow.activeSelf);
            // Steps at the altar again after the purchase, then presses Escape, which must leave
            // the shop closed without also opening the system menu.
            kit.Step(0);
            kit.Press(KeyCode.Escape);
            Assert.False(kit.Tower.ShopAddWindow.activeSelf);
            Assert.Null(kit.Tower.gamesystemwindow);
        }
        kit.Step(1); // floor 4 → 5
        Assert.Equal(5, kit.Data.CurLayer);
        // Taken as text before saving, so nothing played later can alter it; playback must end in
        // exactly this state.
        var game = kit.Tower.Session!.Copy().ToSaveJson();
        Assert.True(kit.Control.SaveTo(2, kit.Tower.Play!));
        var player = kit.WatchReplayOf(2);
        player.SetSpeed(speed);
        // The limit only keeps a stuck replay from hanging the test; speed 1 needs far more of it
        // than speed 8.
        Assert.True(kit.Host.RunUntil(() => player.Finished, 60 * 60));
        Assert.True(player.Result!.Verified, player.StatusLabel!.text);
        Assert.StartsWith("播放完毕", player.StatusLabel!.text);
        Assert.False(kit.Tower!.ShopAddWindow!.activeSelf);
        Assert.Equal(game, kit.Tower.Session!.Copy().ToSaveJson());

        // played through, its row no longer reads as a claim
        kit.Press(KeyCode.Escape);
        kit.Click(kit.Control.gamemainwindow!.ReplayBtn);
        Assert.StartsWith("已验证 第5层", kit.ReplayRow(SaveSlots.Name(2)).InfoLabel!.text);
    }
}
