/*
 * Presses real keys in a running game: H for the help text, F5 to save and F9 to load.
 */
using Engine;

namespace Game.Tests.flow;

public class TowerKeysFlowTests
{
    private static void Press(GameFlowKit kit, KeyCode key)
    {
        // The key is held for one frame, then three more let the game act on it.
        kit.Host.KeyDown(key);
        kit.Host.Step();
        kit.Host.KeyUp(key);
        kit.Host.Step(3);
    }

    [Fact]
    public void In_the_game_the_help_lists_the_slot_keys_and_F5_saves_while_F9_brings_the_saved_game_back()
    {
        var kit = new GameFlowKit();
        kit.Click(kit.Control.gamemainwindow!.PlayGameBtn);
        Press(kit, KeyCode.H);
        Assert.Contains("F5  ", kit.Tower!.HelpText);
        Assert.Contains("F9  ", kit.Tower.HelpText);
        Press(kit, KeyCode.H);

        Press(kit, KeyCode.F5);
        Assert.Contains("已保存到存档 1", kit.Tips);
        var saved = (kit.Data.CurPosX, kit.Data.CurPosY);
        kit.Step(2);
        // Proves that the hero has moved; otherwise the check after F9 would pass without any
        // loading.
        Assert.NotEqual(saved, (kit.Data.CurPosX, kit.Data.CurPosY));
        Press(kit, KeyCode.F9);
        Assert.Equal(saved, (kit.Data.CurPosX, kit.Data.CurPosY));
    }
}
