using Engine;
using HeroTower.Tower;

namespace Game.Tests.flow;

/// <summary>Which slot a save goes to when the player leaves, and where the keys start in the slot views and their questions.</summary>
public class SlotsFlowTests
{
    [Fact]
    public void Leaving_with_a_save_writes_the_slot_the_game_was_loaded_from_and_the_autosave_never_slot_1()
    {
        var kit = new GameFlowKit();
        kit.Click(kit.Control.gamemainwindow!.PlayGameBtn);
        kit.Step(1);
        Assert.True(kit.Control.SaveTo(1, kit.Tower!.Play!)); // a floor-2 game in slot 1
        var slot1 = SaveSlots.Read(1).SavedAt;
        kit.Step(1);
        Assert.True(kit.Control.SaveTo(2, kit.Tower.Play!));
        kit.Press(KeyCode.F9); // loads slot 2, the slot used last
        Assert.Contains("已读取存档 2", kit.Tips);
        kit.Step(1);
        kit.Data.CurGold = 31; // progress after the floor's autosave

        kit.Click(kit.Tower!.MenuBtn);
        kit.AnswerOk(); // 保存退出
        kit.Host.Step(2);
        Assert.Null(kit.Tower);
        Assert.Equal((2, slot1), (SaveSlots.Read(1).Data!.CurLayer, SaveSlots.Read(1).SavedAt));
        Assert.Equal((4, 31), (SaveSlots.Read(2).Data!.CurLayer, SaveSlots.Read(2).Data!.CurGold));
        Assert.Equal(31, SaveSlots.Read(SaveSlots.Auto).Data!.CurGold);
    }
}

/// <summary>The keys in the slot views and their questions: the first focus is never on a destructive answer.</summary>
public class SlotFocusFlowTests
{
    /// <summary>A game saved to slot 1 and the autosave, then the slots view open for saving (in the game) or loading (on the title).</summary>
    private static GameFlowKit WithSaves(bool loading)
    {
        var kit = new GameFlowKit();
        kit.Click(kit.Control.gamemainwindow!.PlayGameBtn);
        kit.Step(1); // the autosave
        Assert.True(kit.Control.SaveTo(1, kit.Tower!.Play!));
        if (loading) kit.OpenLoadFromTitle();
        else kit.Control.ShowSaveSlots();
        kit.Host.Step(2);
        return kit;
    }

    private static GameObject? Focused(Component window) => window.GetComponent<Engine.UI.UIFocusScope>()!.focused;

    [Theory]
    [InlineData(false, 1)] // 保存 of slot 1: the autosave takes no save of the player's
    [InlineData(true, SaveSlots.Auto)] // 读取 of the autosave, the first row
    public void A_slots_view_opens_on_its_first_safe_action_and_its_delete_question_on_return(bool loading, int slot)
    {
        var kit = WithSaves(loading);
        var slots = kit.Control.saveslotswindow!;
        Assert.Same(kit.SlotRow(slot).ActBtn!.gameObject, Focused(slots));

        kit.Click(kit.SlotRow(SaveSlots.Auto).SecondBtn); // 删除 of the autosave
        Assert.Same(kit.Box.ReturnBtn.gameObject, Focused(kit.Box));
        kit.Press(KeyCode.Return);
        kit.Host.Step(2);
        Assert.Null(kit.Control.boxmessagewindow);
        Assert.True(SaveSlots.Read(SaveSlots.Auto).IsGame);

        // Esc on the question closes the question only
        kit.Click(kit.SlotRow(SaveSlots.Auto).SecondBtn);
        kit.Press(KeyCode.Escape);
        kit.Host.Step(2);
        Assert.Null(kit.Control.boxmessagewindow);
        Assert.True(kit.Control.saveslotswindow);
        Assert.True(SaveSlots.Read(SaveSlots.Auto).IsGame);
        kit.Press(KeyCode.Escape);
        kit.Host.Step(2);
        Assert.False(kit.Control.saveslotswindow);
    }

    [Fact]
    public void Overwriting_a_slot_asks_with_the_focus_on_return()
    {
        var kit = WithSaves(loading: false);
        kit.Data.CurGold = 55;
        kit.PickSlot(1);
        Assert.Equal("覆盖存档", kit.Box.TitleLabel.text);
        Assert.Same(kit.Box.ReturnBtn.gameObject, Focused(kit.Box));
        kit.Press(KeyCode.Return);
        kit.Host.Step(2);
        Assert.NotEqual(55, SaveSlots.Read(1).Data!.CurGold);
        Assert.True(kit.Control.saveslotswindow);
    }
}
