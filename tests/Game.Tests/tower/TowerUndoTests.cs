/*
 * Compares whole game states as save text to prove that undo and redo restore everything, not just
 * the attack value. AfterAPickup plays one gem pickup and returns the harness with the text taken
 * before it; the tests then undo by key or button and compare the session's new text with it.
 */
using Engine;
using static Game.Tests.tower.TowerHarness;

namespace Game.Tests.tower;

/// <summary>Undo and redo in the real tower window: Z and Y, the two buttons, and when they do nothing.</summary>
public class TowerUndoTests
{
    private static (TowerHarness h, string before) AfterAPickup()
    {
        var h = new TowerHarness();
        h.Open(h.NewGame(4, 5, 5, Floor(4, (5, 4, AtkGem), (6, 5, Shop))));
        // Taken as text from a copy before the walk, so later play cannot change what the tests
        // compare against.
        var before = h.Window.Session!.Copy().ToSaveJson();
        h.Walk(KeyCode.W);
        Assert.Equal(11, h.Window.mtGameData!.CurAtk);
        return (h, before);
    }

    [Fact]
    public void Z_takes_the_pickup_back_on_the_board_and_Y_brings_it_again()
    {
        var (h, before) = AfterAPickup();
        var after = h.Window.Session!.Copy().ToSaveJson();
        h.Walk(KeyCode.Z);
        Assert.Equal(before, h.Window.Session!.Copy().ToSaveJson());
        Assert.Equal(AtkGem, h.BoardId(5, 4));
        Assert.Equal((5, 5), h.Hero);
        Assert.Equal("10", h.Window.CurAtkLabel!.text);
        Assert.Contains("已撤销", h.Tips());
        Assert.False(h.Window.UndoBtn!.isEnabled);
        Assert.True(h.Window.RedoBtn!.isEnabled);

        h.Click(h.Window.RedoBtn);
        h.Host.Step();
        Assert.Equal(after, h.Window.Session!.Copy().ToSaveJson());
        Assert.Equal(0, h.BoardId(5, 4));
        Assert.Equal((5, 4), h.Hero);
    }

    [Fact]
    public void The_undo_button_works_like_Z_and_nothing_is_undone_while_a_panel_waits()
    {
        var (h, before) = AfterAPickup();
        h.Walk(KeyCode.S);
        h.Walk(KeyCode.D); // into the shop: its panel opens
        Assert.True(h.Window.ShopAddWindow!.activeSelf);
        h.Walk(KeyCode.Z);
        Assert.Equal(11, h.Window.mtGameData!.CurAtk);
        Assert.True(h.Window.ShopAddWindow.activeSelf);

        h.Click(h.Window.CloseShopBtn);
        // One undo goes back past the step down and the shop visit to the state before the pickup,
        // so neither of those made an undo point of its own.
        h.Click(h.Window.UndoBtn);
        h.Host.Step();
        Assert.Equal(before, h.Window.Session!.Copy().ToSaveJson());
    }
}
