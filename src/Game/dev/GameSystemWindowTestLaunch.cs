using HeroTower.Shell.Startup;
using Engine;
using HeroTower.Shell;
using ZQ.Logic;
using ZQ.Utils;

namespace HeroTower.Dev;

/// <summary>
/// Developer entry behind <c>--menu-test VIEW</c> (menu, shop, floors, manual, training): the game scene boots, the
/// tower window opens on a game some way up the tower, and the system menu opens on that view. Nothing in the game's
/// flow creates this.
/// </summary>
public class GameSystemWindowTestLaunch : Behaviour
{
    public const string Switch = "--menu-test";

    [NonCloned] public GameSystemWindow.SystemType View;
    [NonCloned] private MTGameWindow? window;

    /// <summary>The views by the names the switch takes; bare, it opens the menu.</summary>
    public static readonly IReadOnlyDictionary<string, GameSystemWindow.SystemType> Views = new Dictionary<string, GameSystemWindow.SystemType>
    {
        ["menu"] = GameSystemWindow.SystemType.Menu,
        ["shop"] = GameSystemWindow.SystemType.Shop,
        ["floors"] = GameSystemWindow.SystemType.SlectLayel,
        ["manual"] = GameSystemWindow.SystemType.GWTJ,
        ["training"] = GameSystemWindow.SystemType.WaitRandom,
    };

    public static bool Start(LaunchOptions launch)
    {
        if (!Views.TryGetValue(launch.Value(Switch) ?? "menu", out var view))
        {
            Console.Error.WriteLine(Switch + " needs one of " + string.Join(", ", Views.Keys));
            return false;
        }
        GameBoot.Start();
        new GameObject("GameSystemWindowTestLaunch").AddComponent<GameSystemWindowTestLaunch>().View = view;
        return true;
    }

    protected override void Update()
    {
        var control = PlayControl.GlobalPlayControl;
        if (!control) return;
        if (!window)
        {
            control!.CloseGameMainWindow();
            control.OpenMTGameWindow(SampleGame());
            window = control.mtgamewindow;
            if (!window) enabled = false;
            return;
        }
        window!.OpenGameSystemWindow();
        var menu = window.gamesystemwindow;
        if (menu) menu!.ShowObj(View);
        enabled = false;
    }

    /// <summary>A game on floor 2 with some gold, purchases, monsters met and the two unlocks bought.</summary>
    internal static MTGameData SampleGame()
    {
        var d = MTNewGame.Create(DateTime.Now.AddSeconds(-75));
        d.CurGold = 356;
        d.CurAtk = 24;
        d.CurDef = 18;
        d.TempAddAtk = 20;
        d.CurMaxLayer = 6;
        d.UpDownFloor = 1;
        d.GWTJ = 1;
        d.MTSysAllShopData.RemoveAll(i => i.ID is 1019 or 1020);
        d.MTSysAllShopData.Find(i => i.ID == 1001)!.BuyCount = 7;
        for (int floor = 1; floor <= 2; floor++) d.MTALLData[floor] = SaveUtils.LoadLevel(floor) ?? new MTLevelData { ID = floor };
        d.CurLayer = 2;
        d.GWTJList.AddRange([1001, 1002, 1003, 1005, 1009, 1013, 1017, 1029]);
        return d;
    }
}
