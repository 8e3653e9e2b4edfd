using Engine;
using Engine.UI;
using HeroTower.Shell;
using ZQ.Logic;

namespace Game.Tests.flow;

/// <summary>The settings window from the title, worked with the keys: each change is heard or seen at once and is
/// still there after a restart.</summary>
public class SettingsFlowTests
{
    [Fact]
    public void Settings_take_effect_at_once_and_survive_a_restart()
    {
        var kit = new GameFlowKit();
        var title = kit.Control.gamemainwindow!;
        var titleScope = title.GetComponent<UIFocusScope>()!;
        kit.Host.Step(2);
        for (int i = 0; i < 6 && titleScope.focused != title.SettingsBtn!.gameObject; i++) Press(kit, KeyCode.DownArrow);
        Press(kit, KeyCode.Return);
        var window = World.FindAll<SettingsWindow>().Single();
        var scope = window.GetComponent<UIFocusScope>()!;
        Assert.Same(scope, UIFocusScope.top);
        Assert.Equal("music-volume", scope.focused!.transform.parent!.name);

        // the music slider: three presses left, and the music is quieter at once
        for (int i = 0; i < 3; i++) Press(kit, KeyCode.LeftArrow);
        Assert.Equal(97, GameSettings.Value(GameSettings.MusicVolume));
        Assert.Equal(0.97f, Global.BgmAudioSource!.volume, 3);
        Assert.Equal("97", Label(window, "music-volume/Value"));

        // down to the walking speed, faster by two; down to fullscreen, on
        MoveTo(kit, scope, window, "walk-speed/Slider");
        Press(kit, KeyCode.RightArrow);
        Press(kit, KeyCode.RightArrow);
        Assert.Equal(10, GameSettings.Value(GameSettings.WalkSpeed));
        Assert.Equal(0.1f, MTGameWindow.StepInterval, 4);
        Assert.Equal("10 格/秒", Label(window, "walk-speed/Value"));
        MoveTo(kit, scope, window, "fullscreen/Toggle");
        Press(kit, KeyCode.Return);
        Assert.True(Screen.fullScreen);
        Assert.Equal("开", Label(window, "fullscreen/Toggle/Label"));
        MoveTo(kit, scope, window, "damage-on-map/Toggle");
        Press(kit, KeyCode.Space);
        Assert.False(GameSettings.IsOn(GameSettings.DamageOnMap));
        Press(kit, KeyCode.DownArrow); // one row down: the slider of the next row, not a button further on
        Assert.Same(Row(window, "advice-seconds/Slider"), scope.focused);
        Press(kit, KeyCode.RightArrow);
        Assert.Equal(6, GameSettings.Value(GameSettings.AdviceSeconds));
        // no game is open: the quick fights of a game's record are not offered
        Assert.False(Row(window, "quick-fights").activeSelf);

        // the key help and back; Esc closes the window and the title has the keys again
        MoveTo(kit, scope, window, "../KeysBtn");
        Press(kit, KeyCode.Return);
        Assert.Contains("F11", Label(window, "../../KeysObj/KeysLabel"));
        Assert.Contains("切换全屏", Label(window, "../../KeysObj/DoesLabel"));
        Press(kit, KeyCode.Escape);
        Assert.True(Row(window, "music-volume").activeInHierarchy);
        Assert.Equal("KeysBtn", scope.focused!.name); // back where the key help was opened
        Press(kit, KeyCode.Escape);
        Assert.DoesNotContain(World.FindAll<SettingsWindow>(), w => w);
        Assert.Same(titleScope, UIFocusScope.top);

        // the title's quick mute is the same setting
        kit.Click(title.AuidoBtn);
        Assert.True(GameSettings.IsOn(GameSettings.Mute));
        Assert.Equal(0f, Global.BgmAudioSource!.volume);

        Screen.fullScreen = false;
        var again = GameFlowKit.Restart(kit.DataDir);
        Assert.Equal(97, GameSettings.Value(GameSettings.MusicVolume));
        Assert.Equal(10, GameSettings.Value(GameSettings.WalkSpeed));
        Assert.False(GameSettings.IsOn(GameSettings.DamageOnMap));
        Assert.True(GameSettings.IsOn(GameSettings.Mute));
        Assert.Equal(0f, Global.BgmAudioSource!.volume);
        Assert.True(Screen.fullScreen, "fullscreen is applied at start-up");
        Assert.NotNull(again.Control.gamemainwindow);
        Screen.fullScreen = false;
    }

    private static void Press(GameFlowKit kit, KeyCode key)
    {
        kit.Host.KeyDown(key);
        kit.Host.Step();
        kit.Host.KeyUp(key);
        kit.Host.Step();
    }

    private static GameObject Row(SettingsWindow w, string path) => w.Rows!.transform.Find(path)!.gameObject;

    private static string Label(SettingsWindow w, string path) => Row(w, path).GetComponent<UILabel>()!.text;

    private static void MoveTo(GameFlowKit kit, UIFocusScope scope, SettingsWindow w, string path)
    {
        var target = Row(w, path);
        for (int i = 0; i < 10 && scope.focused != target; i++) Press(kit, KeyCode.DownArrow);
        Assert.Same(target, scope.focused);
    }
}
