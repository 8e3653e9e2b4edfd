/*
 * Plays the real game through GameFlowKit with key presses and clicks, and checks which window is
 * open, or gone, after each one. Return, KeypadEnter and Space give a question's first answer,
 * while Esc takes its way back or closes the topmost view. Tests that need a running game start
 * from InGame; the others start on the title. Frames are stepped after many inputs so that windows
 * can close before they are checked. The sound tests at the end compare the volumes and the icon
 * across a restart on the same data folder.
 */
using HeroTower.Tower;
using System.Numerics;
using Engine;
using ZQ.Logic;

namespace Game.Tests.flow;

/// <summary>Questions, stories, menus and the editor answered from the keyboard; the leave question's way back.</summary>
public class DialogKeyTests
{
    /// <summary>
    /// The one step up takes the hero to floor 2, so tests count their further climbs from there.
    /// Extras are tiles set into the test tower as floor, x, y and id.
    /// </summary>
    private static GameFlowKit InGame(params (int floor, int x, int y, int id)[] extras)
    {
        var kit = new GameFlowKit(extras);
        kit.Click(kit.Control.gamemainwindow!.PlayGameBtn);
        kit.Step(1);
        return kit;
    }

    /// <summary>
    /// CloseLabel is the caption of the second answer, whereas CloseBtn is a separate third button,
    /// the way back. The flag tells whether that button is shown.
    /// </summary>
    private static (string ok, string ret, bool close) Captions(GameFlowKit kit) =>
        (kit.Box.OkLabel!.text, kit.Box.CloseLabel!.text, kit.Box.CloseBtn!.gameObject.activeSelf);

    [Fact]
    public void The_leave_question_saves_or_leaves_by_its_captions_and_its_way_back_changes_nothing()
    {
        var kit = InGame();
        kit.Click(kit.Tower!.MenuBtn);
        Assert.Equal("是否需要保存存档再退出游戏", kit.Box.DesLabel!.text);
        Assert.Equal(("保存退出", "不保存退出", true), Captions(kit));
        // Esc must act as the way back and not as the second answer, which would leave the game
        // without saving.
        kit.Press(KeyCode.Escape);
        Assert.Null(kit.Control.boxmessagewindow);
        Assert.NotNull(kit.Tower);
        Assert.Null(kit.Tower!.gamesystemwindow); // the Esc that answered does nothing else
        Assert.False(MTGameSave.Exists());

        kit.Click(kit.Tower!.MenuBtn);
        kit.Click(kit.Box.CloseBtn);
        Assert.Null(kit.Control.boxmessagewindow);
        Assert.NotNull(kit.Tower);
        Assert.False(MTGameSave.Exists());

        // A recognisable amount of gold, read back from the save at the end to show that this very
        // game was written.
        kit.Data.CurGold = 42;
        kit.Click(kit.Tower!.MenuBtn);
        kit.Press(KeyCode.Return); // 保存退出: a new game picks its slot first
        Assert.Equal("选择一个存档位 保存后退出", kit.Control.saveslotswindow!.HintLabel!.text);
        kit.PickSlot(SaveSlots.First);
        kit.Host.Step(2);
        Assert.Null(kit.Tower);
        Assert.NotNull(kit.Control.gamemainwindow);
        Assert.Equal(42, MTGameSave.Load()!.CurGold);
    }

    [Fact]
    public void The_new_game_question_offers_to_continue_or_start_anew_and_Esc_goes_back_to_the_title()
    {
        var kit = InGame();
        kit.Data.CurGold = 9;
        // Saving first gives the game a slot, so the Enter below saves and leaves without the slot
        // choice that a new game has to make.
        kit.Control.SaveTo(SaveSlots.First, kit.Tower!.Play!);
        kit.Click(kit.Tower!.MenuBtn);
        kit.Press(KeyCode.KeypadEnter);
        kit.Host.Step(2);

        kit.Click(kit.Control.gamemainwindow!.PlayGameBtn);
        Assert.Equal("检测到当前拥有存档是否继续游戏", kit.Box.DesLabel!.text);
        Assert.Equal(("继续游戏", "新游戏", true), Captions(kit));
        kit.Press(KeyCode.Escape);
        kit.Host.Step(2);
        Assert.Null(kit.Control.boxmessagewindow);
        Assert.Null(kit.Tower);
        Assert.NotNull(kit.Control.gamemainwindow);

        kit.Click(kit.Control.gamemainwindow!.PlayGameBtn);
        kit.Press(KeyCode.Space); // 继续游戏
        kit.Host.Step(2);
        // The 9 gold set before saving shows that the saved game went on and no new one began.
        Assert.Equal(9, kit.Data.CurGold);
    }

    [Fact]
    public void Space_turns_a_story_page_and_Esc_closes_the_story_the_floor_shop_and_the_system_menu_view_by_view()
    {
        // Shop and fairy both stand at (3, 10). InGame ends on floor 2, two steps up reach floor
        // 4, and Step(0) then walks towards lower x into the shop; one more step up leads to the
        // fairy's floor.
        var kit = InGame((4, 3, 10, 401), (5, 3, 10, 901));
        var tower = kit.Tower!;
        kit.Step(1);
        kit.Step(1);
        kit.Step(0); // the shop on floor 4
        Assert.True(tower.ShopAddWindow!.activeSelf);
        kit.Press(KeyCode.Escape);
        Assert.False(tower.ShopAddWindow.activeSelf);
        Assert.Null(kit.Control.boxmessagewindow);

        kit.Click(tower.XiTongBtn);
        var menu = tower.gamesystemwindow!;
        // Opened from the menu, the shop view needs two Escs: the first returns to the menu's
        // list, the second closes the menu.
        kit.Click(menu.ShopBtn);
        Assert.True(menu.ShopObj!.activeSelf);
        kit.Press(KeyCode.Escape);
        Assert.True(menu.MenuObj!.activeSelf);
        kit.Press(KeyCode.Escape);
        kit.Host.Step();
        Assert.Null(tower.gamesystemwindow);
        Assert.Null(kit.Control.boxmessagewindow);

        // opened on a view by its key, the menu goes back to the board; each view is titled by its name
        kit.Press(KeyCode.G);
        Assert.True(tower.gamesystemwindow!.ShopObj!.activeSelf);
        Assert.Equal("金币商店", tower.gamesystemwindow.TitleLabel!.text);
        Assert.Equal(kit.Data.CurHp.ToString(), tower.gamesystemwindow.HpLabel!.text);
        kit.Press(KeyCode.Escape);
        kit.Host.Step();
        Assert.Null(tower.gamesystemwindow);

        kit.Step(1);
        // The expected text is read from the story itself, so rewriting it keeps the test valid as
        // long as story 901 has at least two lines.
        var lines = NpcStories.For(901);
        kit.Step(0); // the fairy beside the arrival on floor 5
        Assert.Equal(lines[0], tower.StoryLabel!.text);
        kit.Press(KeyCode.Space);
        Assert.Equal(lines[1], tower.StoryLabel.text);
        kit.Press(KeyCode.Return);
        kit.Press(KeyCode.Escape);
        Assert.False(tower.StoryWindow!.activeSelf);
        Assert.Null(kit.Control.boxmessagewindow);

        // the next talk after an Esc opens on its next-line button again
        kit.Step(0);
        Assert.True(tower.StoryWindow.activeSelf);
        // The text is taken from the screen and not assumed to be the first line; what matters is
        // that Return changes it.
        var first = tower.StoryLabel.text;
        // Return acts on the focused button, so the focus has to be back on this one for the key
        // to turn the page.
        Assert.Same(tower.OkStoryBtn!.gameObject, tower.StoryWindow.GetComponent<Engine.UI.UIFocusScope>()!.focused);
        kit.Press(KeyCode.Return);
        Assert.True(tower.StoryWindow.activeSelf);
        Assert.NotEqual(first, tower.StoryLabel.text);
    }

    [Fact]
    public void On_the_title_Enter_starts_a_game_and_Esc_asks_to_quit()
    {
        var kit = new GameFlowKit();
        kit.Press(KeyCode.Escape);
        Assert.Equal("真的要退出游戏吗~", kit.Box.DesLabel!.text);
        kit.Press(KeyCode.Escape); // 不退了
        Assert.Null(kit.Control.boxmessagewindow);
        // No save has been made, so Enter starts the game at once instead of asking whether to
        // continue.
        kit.Press(KeyCode.Return);
        kit.Host.Step(2);
        Assert.NotNull(kit.Tower);
    }

    /// <summary>
    /// The strings pick both the button to click and the window to look for; the settings are the
    /// fallback case of both switches, so a new row needs its own arm in each.
    /// </summary>
    [Theory]
    [InlineData("排行榜")]
    [InlineData("录像")]
    [InlineData("设置")]
    public void Esc_closes_a_window_of_the_title_once_and_the_next_Esc_asks_to_quit(string opened)
    {
        var kit = new GameFlowKit();
        if (opened == "录像")
        {
            // a game saved and left: its slot keeps the replay
            kit.Click(kit.Control.gamemainwindow!.PlayGameBtn);
            kit.Control.SaveTo(SaveSlots.First, kit.Tower!.Play!);
            kit.Click(kit.Tower!.MenuBtn);
            kit.Press(KeyCode.KeypadEnter);
            kit.Host.Step(2);
        }
        var title = kit.Control.gamemainwindow!;
        kit.Click(opened switch { "排行榜" => title.LeaderboardBtn, "录像" => title.ReplayBtn, _ => title.SettingsBtn });
        // A local function, so that each check looks the window up afresh and sees that it has
        // gone.
        Component? Open() => opened switch
        {
            "排行榜" => kit.Control.leaderboardwindow,
            "录像" => kit.Control.saveslotswindow,
            _ => Engine.World.FindAll<SettingsWindow>().FirstOrDefault(),
        };
        Assert.NotNull(Open());
        kit.Press(KeyCode.Escape);
        kit.Host.Step();
        Assert.Null(Open());
        // The title must be the same object as before: closing the window on top must not rebuild
        // it.
        Assert.Same(title, kit.Control.gamemainwindow);
        Assert.Null(kit.Control.boxmessagewindow);
        kit.Press(KeyCode.Escape);
        Assert.Equal("真的要退出游戏吗~", kit.Box.DesLabel.text);
    }

    [Fact]
    public void Esc_closes_the_editor_and_Enter_closes_an_ending()
    {
        var kit = new GameFlowKit();
        kit.Click(kit.Control.gamemainwindow!.EditorGameBtn);
        Assert.NotNull(kit.Control.mteditorwindow);
        kit.Press(KeyCode.Escape);
        kit.Host.Step();
        Assert.Null(kit.Control.mteditorwindow);
        Assert.NotNull(kit.Control.gamemainwindow);

        kit.Click(kit.Control.gamemainwindow!.PlayGameBtn);
        // Raising the event with ID 998, the number the fewest-bosses route ends with, brings up
        // an ending without a climb.
        kit.Tower!.DPSelectedItem!(kit.Tower, new DPSelectedItemEventArgs { ID = 998 });
        kit.Host.Step();
        Assert.NotNull(kit.Control.gameendwindow);
        kit.Press(KeyCode.Return);
        kit.Host.Step();
        Assert.Null(kit.Control.gameendwindow);
        Assert.NotNull(kit.Control.gamemainwindow);
    }

    [Fact]
    public void A_quick_triple_click_on_an_answer_reaches_nothing_behind_the_question()
    {
        var kit = InGame();
        // SaveTo gives the game a slot, so one click on the answer saves and leaves without the
        // slot choice. Deleting the file afterwards means that the save found at the end can only
        // come from that click.
        kit.Control.SaveTo(SaveSlots.First, kit.Tower!.Play!);
        MTGameSave.Delete();
        kit.Click(kit.Tower!.MenuBtn);
        // The point is worked out once, while the question is still open; the second and third
        // clicks then land on whatever has taken its place.
        var p = Global.UICamera!.WorldToScreenPoint(kit.Box.OkBtn!.transform.position);
        for (int i = 0; i < 3; i++)
        {
            kit.Host.Click(new Vector2(p.X, p.Y));
            kit.Host.Step(7); // a click every 0.15 s
        }
        // Further frames give a window opened by a stray click time to appear before the checks.
        kit.Host.Step(30);
        Assert.True(MTGameSave.Exists());
        Assert.NotNull(kit.Control.gamemainwindow);
        Assert.Null(kit.Control.mteditorwindow);
        Assert.Null(kit.Control.boxmessagewindow);
        Assert.Null(kit.Control.mtgamewindow);
    }
}

public class SoundSettingTests
{
    /// <summary>
    /// The three values are compared as one tuple, so a restart must restore the icon's colour
    /// along with both volumes. The colour itself is never spelled out, only compared between
    /// states.
    /// </summary>
    private static (float music, float effects, Engine.Color icon) Sound(GameFlowKit kit) =>
        (Global.BgmAudioSource!.volume, Global.SeAudioSource!.volume, kit.Control.gamemainwindow!.AudioIcon!.color);

    [Fact]
    public void Sound_turned_off_stays_off_after_a_restart_and_the_first_press_turns_it_on()
    {
        var first = new GameFlowKit();
        var on = Sound(first);
        Assert.Equal((1f, 1f), (on.music, on.effects));
        first.Click(first.Control.gamemainwindow!.AuidoBtn);
        var off = Sound(first);
        Assert.Equal((0f, 0f), (off.music, off.effects));
        // Writes the settings out before the restart, which reads them again from the same data
        // folder.
        PlayerPrefs.Save();

        var again = GameFlowKit.Restart(first.DataDir);
        Assert.Equal(off, Sound(again));
        // One press must be enough: if the restart restored the volumes but not the switch behind
        // them, the first press would turn the sound off again.
        again.Click(again.Control.gamemainwindow!.AuidoBtn);
        Assert.Equal(on, Sound(again));
    }
}
