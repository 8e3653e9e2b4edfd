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
