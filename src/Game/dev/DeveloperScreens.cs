using Engine.UI;
using Engine;
using HeroTower.Shell;
using ZQ.Logic;
using ZQ.Utils;

namespace HeroTower.Dev;

/// <summary>
/// Opens a developer screen over the game's first scene, from the command line; the game's own flow never
/// does. The screen is put on the stage once the entry component has published it.
/// </summary>
public static class DeveloperScreens
{
    public const string TestScreenSwitch = "--test-screen", LoginSwitch = "--login";

    public static void OpenTestScreen() => OpenAfterBoot<TestWindow>(null);

    /// <summary>
    /// Until the play controller owns the login window, its "进入游戏" reads the local account data and, when
    /// that works, closes the window onto the game behind it.
    /// </summary>
    /// <summary>The login window, opened by the play controller as its login step.</summary>
    public static void OpenLoginScreen()
    {
        if (GameBoot.Start() == null) return;
        MainGame.QueueOnMainThread(() =>
        {
            var control = PlayControl.GlobalPlayControl;
            if (!control) { GameLog.LogError("developer screen could not open: GameLoginWindow"); return; }
            control!.CloseGameMainWindow();
            control.OpenGameLoginWindow();
        });
    }

    private static void OpenAfterBoot<T>(Action<T>? setUp) where T : Component
    {
        if (GameBoot.Start() == null) return;
        MainGame.QueueOnMainThread(() =>
        {
            var screen = U3DUtils.NEW<T>();
            if (!screen || !Global.Stage) { GameLog.LogError("developer screen could not open: " + typeof(T).Name); return; }
            setUp?.Invoke(screen!);
            U3DUtils.AddChild(Global.Stage!.gameObject, screen!.gameObject, false);
        });
    }
}
