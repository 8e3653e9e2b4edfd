using System.Numerics;
using Engine;
using Engine.UI;
using ZQ.Logic;

namespace Game.Tests.flow;

/// <summary>The whole game played with nothing but the pad, through the headless host's scripted input.</summary>
public class GamepadFlowTests
{
    [Fact]
    public void The_pad_answers_the_title_walks_the_hero_buys_in_the_gold_shop_and_saves()
    {
        var kit = new GameFlowKit();
        var title = kit.Control.gamemainwindow!;
        var titleScope = title.GetComponent<UIFocusScope>()!;
        kit.Host.Step(2);
        Assert.Same(title.PlayGameBtn!.gameObject, titleScope.focused);

        // down to 退出游戏, A asks, B answers return: the question closes and the title stays
        Assert.True(MoveUntil(kit, titleScope, PadButton.DPadDown, title.ExitGameBtn!.gameObject));
        kit.Host.PadPress(PadButton.A);
        Assert.Equal("真的要退出游戏吗~", kit.Box.DesLabel!.text);
        kit.Host.PadPress(PadButton.B);
        Assert.Null(kit.Control.boxmessagewindow);
        Assert.False(Application.isQuitting);

        Assert.True(MoveUntil(kit, titleScope, PadButton.DPadUp, title.PlayGameBtn.gameObject));
        kit.Host.PadPress(PadButton.A);
        Assert.True(kit.Tower);
        kit.Data.CurGold = 1000;

        // the left stick walks: floor 1's stairs are right above the start
        kit.Host.Stick(new Vector2(0, 0.9f));
        Assert.True(kit.Host.RunUntil(() => kit.Data.CurLayer == 2, 30));
        kit.Host.Stick(Vector2.Zero);
        kit.Host.Step(20);
        var before = (kit.Data.CurPosX, kit.Data.CurPosY);
        kit.Host.PadDown(PadButton.DPadLeft);
        kit.Host.Step(3);
        kit.Host.PadUp(PadButton.DPadLeft);
        kit.Host.Step(20);
        Assert.Equal((before.CurPosX - 1, before.CurPosY), (kit.Data.CurPosX, kit.Data.CurPosY));

        // Start opens the system menu on the gold shop's button; A opens the shop, A again buys its first row
        kit.Host.PadPress(PadButton.Start);
        var menu = kit.Tower!.gamesystemwindow!;
        Assert.NotNull(menu);
        var scope = menu.GetComponent<UIFocusScope>()!;
        Assert.Same(menu.ShopBtn!.gameObject, scope.focused);
        kit.Host.PadPress(PadButton.A);
        Assert.Equal(GameSystemWindow.SystemType.Shop, menu.WindowType);
        Assert.Same(menu.ShopCommonLists[0].gameObject, scope.focused);
        int gold = kit.Data.CurGold;
        kit.Host.PadPress(PadButton.A);
        Assert.True(kit.Data.CurGold < gold, "nothing was bought: " + string.Join(", ", kit.Tips));

        // B goes back to the menu with the focus on the shop's button, then down to 保存游戏 and A saves
        kit.Host.PadPress(PadButton.B);
        Assert.Equal(GameSystemWindow.SystemType.Menu, menu.WindowType);
        Assert.Same(menu.ShopBtn.gameObject, scope.focused);
        Assert.True(MoveUntil(kit, scope, PadButton.DPadDown, menu.SaveBtn!.gameObject));
        kit.Host.PadPress(PadButton.A);
        // the slots view: down to the first slot that takes a save, A saves into it
        var slots = kit.Control.saveslotswindow!;
        var slotsScope = slots.GetComponent<UIFocusScope>()!;
        Assert.Same(slotsScope, UIFocusScope.top);
        var save = slots.Rows.First(r => r.ActBtn!.gameObject.activeInHierarchy).ActBtn!.gameObject;
        Assert.True(MoveUntil(kit, slotsScope, PadButton.DPadDown, save));
        kit.Host.PadPress(PadButton.A);
        Assert.False(kit.Control.saveslotswindow);
        Assert.Contains("已保存到存档 1", kit.Tips);

        // B closes the menu
        kit.Host.PadPress(PadButton.B);
        kit.Host.Step(2);
        Assert.False(kit.Tower.gamesystemwindow);
    }

    [Fact]
    public void The_pads_back_opens_the_manual_once_bought_and_b_closes_the_key_help()
    {
        var h = new Game.Tests.tower.TowerHarness();
        var d = h.NewGame(3, 5, 5, Game.Tests.tower.TowerHarness.Floor(3));
        d.GWTJ = 1;
        h.Open(d);
        h.Host.PadPress(PadButton.Back);
        Assert.Equal(GameSystemWindow.SystemType.GWTJ, h.Window.gamesystemwindow!.WindowType);
        h.Host.PadPress(PadButton.B); // back to the menu's buttons
        h.Host.PadPress(PadButton.B); // and the menu closes
        h.Host.Step(2);
        Assert.False(h.Window.gamesystemwindow);

        h.Window.ToggleHelp();
        Assert.True(h.Window.HelpShown);
        h.Host.PadPress(PadButton.B);
        Assert.False(h.Window.HelpShown);
    }

    private static bool MoveUntil(GameFlowKit kit, UIFocusScope scope, PadButton way, GameObject target)
    {
        for (int i = 0; i < 10 && scope.focused != target; i++) kit.Host.PadPress(way);
        return scope.focused == target;
    }
}
