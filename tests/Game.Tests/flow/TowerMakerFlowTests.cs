/*
 * Plays the maker's whole way through the real windows: the helpers open the editor, type into its
 * fields, pick tiles, paint cells and run the check, and the tests string them together. Edits go
 * into the editor's Draft, which is checked, exported as a zip or play-tested. A tower is known by
 * the fingerprint of its content, which ties together its verdict, its saves and its leaderboard.
 * TowerPacks.Folder follows the GameFlowKit created last, so work on one player's data has to be
 * finished before a second kit is made.
 */
using System.Numerics;
using Engine;
using HeroTower.Tower;
using HeroTower.Tower.Editor;
using HeroTower.Tower.Pack;
using ZQ.Logic;

namespace Game.Tests.flow;

/// <summary>A tower made in the editor through its buttons, checked, exported, installed elsewhere, chosen on the
/// title, played to its ending and found on its own leaderboard; a tower that cannot be finished is told so.</summary>
public class TowerMakerFlowTests
{
    private static MTEditorWindow OpenEditor(GameFlowKit kit)
    {
        kit.Click(kit.Control.gamemainwindow!.EditorGameBtn);
        return kit.Control.mteditorwindow ?? throw new Xunit.Sdk.XunitException("no editor");
    }

    private static void TypeInto(GameFlowKit kit, Engine.UI.UIInput? input, string text)
    {
        // The click gives the field the focus that Type needs; the old value is emptied first, or
        // the new text would be added to it.
        kit.Click(input);
        input!.value = "";
        kit.Host.Type(text);
        kit.Host.Step();
    }

    /// <summary>Scrolls the palette to the tile's button, then clicks it.</summary>
    private static void Pick(GameFlowKit kit, MTEditorWindow e, int id)
    {
        // Single demands exactly one visible button for the tile, so a missing or doubled palette
        // entry fails here.
        var item = e.GridCommLists.Single(i => i && i.gameObject.activeInHierarchy && i.ID == id);
        var frame = e.transform.Find("Side/PaletteFrame")!.GetComponent<Engine.UI.UIWidget>()!.worldRect;
        var view = e.transform.Find("Side/Palette")!.GetComponent<Engine.UI.UIScrollView>()!;
        // Moves the list by the distance from the button to the middle of the frame: with the
        // middle at 0 and the button at -300 it goes up by 300. A button outside the visible part
        // could not be clicked.
        view.MoveRelative(new Vector3(0, frame.center.Y - item.transform.position.Y, 0));
        kit.Host.Step(2);
        kit.Click(item);
        Assert.Equal(id, e.CurSelectID);
    }

    /// <summary>
    /// Puts the tile picked last on a cell. The cell's world position is turned into window pixels,
    /// so the click passes through the same hit test as a player's.
    /// </summary>
    private static void Paint(GameFlowKit kit, MTEditorWindow e, int x, int y)
    {
        var s = Global.UICamera!.WorldToScreenPoint(e.LowerGridGo[x, y]!.transform.position);
        kit.Host.Click(new Vector2(s.X, s.Y));
        kit.Host.Step();
    }

    private static void ShowFloor(GameFlowKit kit, MTEditorWindow e, int floor)
    {
        TypeInto(kit, e.LevelInput, floor.ToString());
        kit.Click(e.LoadLevelBtn);
        Assert.Equal(floor, e.EditingFloor);
    }

    private static void Check(GameFlowKit kit, MTEditorWindow e)
    {
        kit.Click(e.CheckBtn);
        Assert.True(e.Checking);
        // The check runs beside the frame loop: sleeping gives it time and stepping lets the
        // editor take up its result. 12000 rounds of 5 ms allow at least a minute, after which the
        // assertion below fails.
        for (int i = 0; i < 12000 && e.Checking; i++)
        {
            Thread.Sleep(5);
            kit.Host.Step();
        }
        Assert.False(e.Checking);
    }

    /// <summary>
    /// Picking the tile also chooses the monster whose fields are shown, so it comes before the
    /// typing; nothing reaches the catalogue until the apply button is clicked. Empty abilities
    /// clear the field.
    /// </summary>
    private static void EditMonster(GameFlowKit kit, MTEditorWindow e, int id, int hp, string abilities = "")
    {
        Pick(kit, e, id);
        TypeInto(kit, e.MonsterHpInput, hp.ToString());
        TypeInto(kit, e.MonsterAtkInput, "0");
        TypeInto(kit, e.MonsterDefInput, "0");
        TypeInto(kit, e.MonsterAbilityInput, abilities);
        kit.Click(e.MonsterApplyBtn);
    }

    [Fact]
    public void A_tower_made_in_the_editor_is_proven_exported_installed_elsewhere_chosen_played_to_its_ending_and_ranked()
    {
        var kit = GameFlowKit.OnShippedTower();
        var e = OpenEditor(kit);
        TypeInto(kit, e.TowerNameInput, "小塔");
        kit.Click(e.NewTowerBtn);
        Assert.Equal(("小塔", 1), (e.Draft!.Manifest.Name, e.EditingFloor));
        kit.Click(e.BoardDataBtn);

        // three floors changed: a gem on floor 2, the double on 48 and the archmage on 49, both made weak
        ShowFloor(kit, e, 2);
        Pick(kit, e, TileIds.RedGem);
        Paint(kit, e, 5, 5);
        ShowFloor(kit, e, 48);
        Pick(kit, e, TileIds.Double);
        Paint(kit, e, 5, 5);
        EditMonster(kit, e, TileIds.Double, 1, "先");
        ShowFloor(kit, e, 49);
        Pick(kit, e, TileIds.Archmage);
        Paint(kit, e, 5, 5);
        EditMonster(kit, e, TileIds.Archmage, 1);
        kit.Click(e.SaveLevelBtn);
        // The save button was clicked once, on floor 49, yet the gem on floor 2 is in the draft:
        // painted cells outlast a change of floor. The typed ability 先 comes back as First = 1.
        Assert.Equal((TileIds.RedGem, 1, 1), (e.Draft.Floor(2).BoardData[5, 5], e.Draft.Catalogue[TileIds.Archmage].Hp, e.Draft.Catalogue[TileIds.Double].First));

        Check(kit, e);
        Assert.Equal(TowerCheckVerdict.Proven, e.LastCheck!.Verdict);
        Assert.StartsWith(TowerPackCheck.ProvenText, e.CheckLabel!.text);
        // three whole rows inside the panel, the floors reached in their order
        var rows = e.CheckLabel.text.Split('\n');
        Assert.Equal((3, e.CheckLabel.fontSize), (e.CheckLabel.lineCount, e.CheckLabel.finalFontSize));
        Assert.Equal(("第49层", "第50层"), (rows[1][..4], rows[2][..4]));
        var panel = e.CheckLabel.transform.parent!.GetComponent<Engine.UI.UISprite>()!.worldRect;
        var button = e.CheckBtn!.GetComponent<Engine.UI.UISprite>()!.worldRect;
        // Both edges of the label must lie between the panel's bottom plus 8 and the lower edge of
        // the check button.
        Assert.InRange(e.CheckLabel.worldRect.yMin, panel.yMin + 8, button.yMin);
        Assert.InRange(e.CheckLabel.worldRect.yMax, panel.yMin + 8, button.yMin);
        Assert.Equal(1f, e.CheckBar!.value);
        kit.Click(e.ExportBtn);
        var exported = Path.Combine(MTEditorWindow.ExportFolder, "小塔.zip");
        Assert.True(File.Exists(exported), string.Join("\n", kit.Tips));
        Assert.Equal(Path.Combine(TowerPacks.Folder, "小塔.zip"), e.LastExport);
        // The zip is copied to a folder outside the game's data, from where the friend can install
        // it as a file received from someone else.
        var zip = Path.Combine(Directory.CreateTempSubdirectory("herotower-share").FullName, "小塔.zip");
        File.Copy(exported, zip);
        var fingerprint = TowerPack.Read(zip).Fingerprint;
        // The verdict was stored for the draft and is found by the fingerprint of the exported
        // zip, so exporting kept the content that was checked. It must be read before the friend's
        // kit exists, whose data holds no verdict.
        Assert.Equal(TowerCheckVerdict.Proven, TowerVerdicts.Of(fingerprint)!.Value.Verdict);

        // a friend's fresh data folder: installing writes the pack under towers/ and nothing else
        var friend = GameFlowKit.OnShippedTower();
        // The files present before installing are remembered, so that the comparison afterwards
        // shows just what Install wrote.
        var before = Directory.GetFiles(friend.DataDir, "*", SearchOption.AllDirectories).ToHashSet();
        TowerPacks.Install(zip);
        var written = Directory.GetFiles(friend.DataDir, "*", SearchOption.AllDirectories).Where(f => !before.Contains(f)).ToList();
        Assert.Equal([Path.Combine(TowerPacks.Folder, "小塔.zip")], written);

        friend.Click(friend.Control.gamemainwindow!.PlayGameBtn);
        var choice = friend.Control.saveslotswindow ?? throw new Xunit.Sdk.XunitException("no tower choice");
        Assert.Equal("选择塔", choice.TitleLabel!.text);
        var row = choice.Rows.First(r => r.NameLabel!.text == "小塔");
        Assert.Contains("50 层", row.InfoLabel!.text);
        Assert.Contains("未检查", row.InfoLabel.text); // the friend never checked it
        friend.Click(row.ActBtn);
        Assert.Equal(fingerprint, friend.Tower!.Play!.Tower);
        Assert.Equal("小塔", ActiveTower.Name);
        // Saved on floor 1 before the walk; this slot is loaded again at the end of the test.
        Assert.True(friend.Control.SaveTo(2, friend.Tower.Play));

        // The same walk as for a short tower, with room for 50 floors: a round answers an open
        // question or waits until one move is accepted.
        for (int i = 0; i < 2000 && !friend.Control.gameendwindow; i++)
        {
            if (friend.Control.boxmessagewindow) friend.AnswerOk(); // ready for the last floor
            else friend.Host.RunUntil(() => friend.Tower!.CanControl && friend.Tower.MovePlayer(1) || friend.Control.boxmessagewindow || friend.Control.gameendwindow, 120);
            friend.Host.Step();
        }
        Assert.True(friend.Control.gameendwindow, "no ending");
        var ending = friend.Control.gameendwindow!;
        // Closing the ending has to wait for the submission, or the leaderboard read below could
        // still be without the run.
        for (int i = 0; i < 3000 && !ending.Submission!.Done; i++)
        {
            Thread.Sleep(5);
            friend.Host.Step();
        }
        var run = Assert.Single(Leaderboard.Local.Table(fingerprint, PlayMode.Standard));
        // The run is filed under the pack's fingerprint alone; the shipped tower's table stays
        // empty.
        Assert.Empty(Leaderboard.Local.Table(TowerFingerprint.Of(TowerPacks.Shipped().Source()), PlayMode.Standard));
        friend.Click(ending.CloseBtn);
        friend.Host.Step(2);
        friend.Click(friend.Control.gamemainwindow!.PlayGameBtn);
        var best = friend.Control.saveslotswindow!.Rows.First(r => r.NameLabel!.text == "小塔");
        Assert.Contains($"生命{run.Hp}", best.DetailLabel!.text);

        // a save of the pack opens on the pack, whichever tower was played last
        friend.Click(friend.Control.saveslotswindow.Rows[0].ActBtn); // the shipped tower
        // Making the shipped tower the active one first means that loading slot 2 has to switch
        // back to the pack by itself.
        Assert.True(ActiveTower.IsShipped);
        friend.OpenLoadFromTitle();
        friend.PickSlot(2);
        friend.AnswerOk();
        Assert.Equal(("小塔", fingerprint, 1), (ActiveTower.Name, friend.Tower!.Play!.Tower, friend.Data.CurLayer));
        Assert.Equal("标准模式 · 小塔", friend.Tower.ModeLabel!.text); // the status panel names the installed tower
    }

    [Fact]
    public void The_editor_adds_and_removes_floors_and_leaves_a_tower_being_made_for_the_shipped_floors_keeping_it()
    {
        var kit = GameFlowKit.OnShippedTower();
        var e = OpenEditor(kit);
        kit.Click(e.NewTowerBtn);
        ShowFloor(kit, e, 50);
        // 50 - 47 = 3, the fewest floors a tower may have; the floor shown moves down with the
        // count, and the next click is refused with a tip.
        for (int i = 0; i < 47; i++) kit.Click(e.RemoveFloorBtn);
        Assert.Equal((3, 3), (e.Draft!.Floors, e.EditingFloor));
        kit.Click(e.RemoveFloorBtn);
        Assert.Equal(3, e.Draft.Floors);
        Assert.Contains("塔至少 3 层", kit.Tips);
        ShowFloor(kit, e, 1);
        kit.Click(e.AddFloorBtn);
        // The new floor goes in after the one shown, and the editor moves to it: from floor 1 of 3
        // to floor 2 of 4.
        Assert.Equal((4, 2), (e.Draft.Floors, e.EditingFloor));
        Assert.Equal(MTEditorWindow.DefaultTowerName + " · 第2/4层", e.TitleLabel!.text);
        TypeInto(kit, e.LevelInput, "5");
        kit.Click(e.LoadLevelBtn);
        // Floor 5 is one past the end of four, and the tip names the valid range.
        Assert.Contains(MTEditorWindow.BadName(4), kit.Tips);

        kit.Click(e.LeaveTowerBtn);
        Assert.Null(e.Draft);
        Assert.Equal("楼层编辑器", e.TitleLabel.text);
        Assert.Equal(SaveUtils.LoadShippedLevel(1)!.BoardData, e.LevelData.BoardData);
        Assert.Equal(MTEditorWindow.TakeUpText, e.LeaveTowerBtn!.GetComponentInChildren<Engine.UI.UILabel>()!.text);
        // Leaving puts the draft aside with its four floors; the same button, now with another
        // caption, takes it up again.
        Assert.Equal(4, TowerDraft.Kept()!.Floors);
        kit.Click(e.CloseBtn);

        var again = OpenEditor(kit); // still painting the shipped tower, the tower being made set aside
        Assert.Null(again.Draft);
        kit.Click(again.LeaveTowerBtn);
        // The draft comes back whole but opens on floor 1, not on floor 2 where it was left.
        Assert.Equal((4, 1), (again.Draft!.Floors, again.EditingFloor));
        Assert.Equal(MTEditorWindow.LeaveText, again.LeaveTowerBtn!.GetComponentInChildren<Engine.UI.UILabel>()!.text);
    }

    [Fact]
    public void A_tower_that_cannot_be_finished_is_told_so_by_the_editor_and_its_save_is_refused_where_it_is_not_installed()
    {
        var kit = GameFlowKit.OnShippedTower();
        var e = OpenEditor(kit);
        kit.Click(e.NewTowerBtn); // empty halls: no boss opens the last floors
        Assert.Equal("可以检查通关、从本层试玩和导出这座塔", e.CheckLabel!.text); // the hint to make one is gone
        Check(kit, e);
        Assert.Equal(TowerCheckVerdict.NotFinishable, e.LastCheck!.Verdict);
        // Just the start of the message is compared, so the test does not depend on the floor
        // where the search stops.
        Assert.StartsWith(TowerPackCheck.NotFinishableText + "：所有路线都停在第", e.CheckLabel!.text);

        // a play-test from floor 10 with chosen values: no autosave, and back to the editor on leaving
        TypeInto(kit, e.LevelInput, "10");
        kit.Click(e.LoadLevelBtn);
        TypeInto(kit, e.HeroAtkInput, "77");
        kit.Click(e.PlayTestBtn);
        Assert.Equal((10, 77), (kit.Data.CurLayer, kit.Data.CurAtk));
        // In an ordinary game a step like this brings an autosave; two of them must leave the
        // autosave slot empty in a play-test.
        kit.Step(1);
        kit.Step(1);
        Assert.Equal(SaveState.None, SaveSlots.Read(SaveSlots.Auto).State);
        kit.Control.SaveTo(3, kit.Tower!.Play!); // a save of the draft tower, which is never installed
        kit.Click(kit.Tower.MenuBtn); // 退出
        Assert.Equal("结束试玩", kit.Box.TitleLabel.text);
        kit.AnswerOk();
        Assert.True(kit.Control.mteditorwindow);
        // The editor reopens on the floor the play-test began from.
        Assert.Equal(10, kit.Control.mteditorwindow!.EditingFloor);
        kit.Click(kit.Control.mteditorwindow.CloseBtn);

        kit.Click(kit.Control.gamemainwindow!.ReadSaveBtn);
        kit.PickSlot(3);
        kit.AnswerOk();
        // The save itself is readable, but its tower is not among the installed ones, so the load
        // ends in a tip and no tower opens.
        Assert.False(kit.Tower);
        Assert.Contains(kit.Tips, t => t.Contains("没有安装"));
    }
}
