using System.Diagnostics;
using HeroTower.Tower;
using HeroTower.Tower.Search;
using static Game.Tests.tower.TowerHarness;

namespace Game.Tests.flow;

/// <summary>The dead-end warning in the real game: the check after each action, its question, and the undo it offers.</summary>
public class DeadEndWarningFlowTests
{
    internal static readonly (int x, int y) Key = (5, 9), WrongDoor = (4, 10), RightDoor = (6, 10), Stairs = (7, 10);

    /// <summary>Floor 1 walled in but for the start, a key above it, a door to either side and the stairs behind the right one.</summary>
    internal static (int floor, int x, int y, int id)[] KeyAndTwoDoors()
    {
        var open = new Dictionary<(int, int), int>
        {
            [(5, 10)] = 0, [(3, 10)] = 0, [Key] = TileIds.YellowKey, [WrongDoor] = TileIds.YellowDoor,
            [RightDoor] = TileIds.YellowDoor, [Stairs] = TileIds.StairsUp,
        };
        return Enumerable.Range(0, 11).SelectMany(x => Enumerable.Range(0, 11).Select(y => (1, x, y, open.GetValueOrDefault((x, y), TileIds.Wall)))).ToArray();
    }

    /// <summary>Frames until the condition holds or ten seconds of real time pass: the check runs on its own thread.</summary>
    internal static bool Within(GameFlowKit kit, Func<bool> condition)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            if (condition()) return true;
            kit.Host.Step();
            Thread.Sleep(5);
        }
        return condition();
    }

    [Theory]
    [InlineData(true, 0, true)]
    [InlineData(false, 0, false)]
    [InlineData(true, 48, false)] // the gold for a pickaxe: the proof claims nothing, so neither does the check
    public void The_door_that_spends_the_only_key_wrongly_raises_the_offer_to_undo_it_with_the_warning_on_and_nothing_else_does(bool on, int gold, bool warned)
    {
        using var setting = WithSettings("dead-end-warning=" + (on ? "on" : "off"));
        var kit = new GameFlowKit(KeyAndTwoDoors());
        kit.Click(kit.Control.gamemainwindow!.PlayGameBtn);
        kit.Data.MTEvent[TowerEvents.Floor49Open] = 1; // the test tower has no bosses to open the last floors
        kit.Data.MTEvent[TowerEvents.Floor50Open] = 1;
        kit.Data.CurGold = gold;

        kit.Step(1); // the key
        kit.Step(3);
        Assert.Equal(1, kit.Data.CurYyaoshi);
        Assert.True(Within(kit, () => !kit.Tower!.CheckingDeadEnd));
        kit.Host.Step(5);
        Assert.Null(kit.Control.boxmessagewindow); // the game is still alive

        kit.Step(0); // the wrong door takes the key
        Assert.Equal((0, 0), (kit.Data.CurYyaoshi, kit.Tower!.Session!.Cells.Board(WrongDoor.x, WrongDoor.y)));
        if (!warned)
        {
            Assert.True(Within(kit, () => !kit.Tower.CheckingDeadEnd));
            kit.Host.Step(5);
            Assert.Null(kit.Control.boxmessagewindow);
            return;
        }
        Assert.True(Within(kit, () => kit.Control.boxmessagewindow != null));
        Assert.Equal((Advice.NoEndingText, MTGameWindow.DeadEndQuestion), (kit.Box.TitleLabel.text, kit.Box.DesLabel.text));

        kit.AnswerOk();
        kit.Host.Step(3);
        Assert.Equal((1, TileIds.YellowDoor), (kit.Data.CurYyaoshi, kit.Tower.Session!.Cells.Board(WrongDoor.x, WrongDoor.y)));
        Assert.Null(kit.Control.boxmessagewindow);
        Assert.True(Within(kit, () => !kit.Tower.CheckingDeadEnd));
        kit.Host.Step(5);
        Assert.Null(kit.Control.boxmessagewindow); // taking it back asks nothing more
    }
}
