using HeroTower.Shell.Startup;
using System.Globalization;
using Engine;
using HeroTower.Shell;
using HeroTower.Tower;
using ZQ.Logic;
using ZQ.Utils;

namespace HeroTower.Dev;

/// <summary>
/// Developer entry behind <c>--tower-test FLOOR</c>: the real game scene boots, and once its stage exists the tower
/// window opens on that floor with a new game, through the play controller. <c>--tower-touch X,Y</c> then puts the hero beside cell (X, Y) and
/// steps into it, so a fight (played out on the panel) or a shop can be looked at. A floor without a level file
/// is taken from the developer floors under "Txt/test/". Nothing in the game's flow creates this.
/// </summary>
public class TowerTestLaunch : Behaviour
{
    public const string FloorSwitch = "--tower-test";
    public const string TouchSwitch = "--tower-touch";
    public const string DevFloorFolder = "test/";

    [NonCloned] public int Floor = 1;
    [NonCloned] public (int x, int y)? Touch;
    [NonCloned] public MTGameWindow? Window;

    /// <summary>Boots the game and schedules the tower window; false when the switches do not read.</summary>
    public static bool Start(LaunchOptions launch)
    {
        if (!int.TryParse(launch.Value(FloorSwitch), NumberStyles.None, CultureInfo.InvariantCulture, out int floor))
        {
            Console.Error.WriteLine(FloorSwitch + " needs a floor number");
            return false;
        }
        (int, int)? touch = null;
        if (launch.Has(TouchSwitch))
        {
            if (!TryReadCell(launch.Value(TouchSwitch), out var cell))
            {
                Console.Error.WriteLine(TouchSwitch + " needs a cell X,Y with both 0-10");
                return false;
            }
            touch = cell;
        }
        GameBoot.Start();
        var launcher = new GameObject("TowerTestLaunch").AddComponent<TowerTestLaunch>();
        launcher.Floor = floor;
        launcher.Touch = touch;
        return true;
    }

    public static bool TryReadCell(string? text, out (int x, int y) cell)
    {
        cell = default;
        var parts = text?.Split(',') ?? [];
        if (parts.Length != 2) return false;
        if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int x)) return false;
        if (!int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int y)) return false;
        if (!BoardGeometry.OnBoard(x, y)) return false;
        cell = (x, y);
        return true;
    }

    protected override void Update()
    {
        var control = PlayControl.GlobalPlayControl;
        if (Window || !control) return;
        var data = MTNewGame.Create();
        data.CurLayer = Floor;
        data.CurMaxLayer = Floor;
        // read once here and handed over, so the window does not read the level file again
        var level = SaveUtils.LoadLevel(Floor) ?? SaveUtils.LoadByBinary<MTLevelData>(DevFloorFolder + Floor);
        if (level != null) data.MTALLData[Floor] = level;
        control!.CloseGameMainWindow();
        control.OpenMTGameWindow(data);
        Window = control.mtgamewindow;
        enabled = false;
        if (!Window) { Debug.LogError("MTGameWindow layout missing"); return; }
        // a new game starts on floor 1 at its own cell; any other floor is entered by its stairs down
        if (Floor != 1) Window!.MoveStartPos(true);
        if (Touch is { } cell) StepInto(Window!, cell.x, cell.y);
    }

    /// <summary>Puts the hero on a free neighbour of the cell and steps into it; a fight then plays on the panel.</summary>
    private static void StepInto(MTGameWindow window, int x, int y)
    {
        var session = window.Session!;
        if (session.IsMonsterAt(x, y)) session.Data.JumpFight = 0;
        // the neighbour the hero stands on, and the direction from it into the cell: left, up, right, down
        (int dx, int dy, int dir)[] sides = [(1, 0, 0), (0, 1, 1), (-1, 0, 2), (0, -1, 3)];
        foreach (var (dx, dy, dir) in sides)
        {
            int hx = x + dx, hy = y + dy;
            if (!BoardGeometry.OnBoard(hx, hy) || !session.Cells.IsFree(hx, hy) || session.Cells.Ground(hx, hy) == 0) continue;
            window.PlaceHero(hx, hy);
            window.MovePlayer(dir);
            return;
        }
        Debug.LogError("no free cell beside " + x + "," + y);
    }
}
