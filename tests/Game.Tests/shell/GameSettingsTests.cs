/*
 * Follows a setting's value through the places it can come from: the command line of a run, the
 * stored preferences, and, for quick fights, the record of the open game. Each test gets its own
 * temporary data folder; the constructor starts a host on it and then reloads PlayerPrefs, so
 * stored values are read from there. A restart is played by repeating those two steps on the same
 * folder. The walking speed is checked twice, as the setting's value and as the step interval the
 * game window derives from it.
 */
using HeroTower.Shell.Startup;
using Engine;
using Game.Tests.tower;
using HeroTower.Shell;

namespace Game.Tests.shell;

public class GameSettingsTests : IDisposable
{
    private readonly string data = Directory.CreateTempSubdirectory("settings").FullName;

    public GameSettingsTests()
    {
        _ = new HeadlessHost(dataRoot: data);
        PlayerPrefs.Reload();
    }

    public void Dispose()
    {
        // The full-screen flag is static and one test turns it on, so it is put back before the
        // next test reads it.
        Screen.fullScreen = false;
        Directory.Delete(data, true);
    }

    [Theory]
    [InlineData("--set walk-speed=15", null)]
    [InlineData("--set music-volume=0", null)]
    [InlineData("--set quick-fights=off", null)]
    [InlineData("--set fullscreen=yes", "--set fullscreen takes on|off, got 'yes'")]
    [InlineData("--set music-volume=101", "--set music-volume takes 0-100, got '101'")]
    [InlineData("--set effects-volume=-1", "--set effects-volume takes 0-100, got '-1'")]
    public void The_command_line_takes_each_setting_of_the_table_and_refuses_what_it_cannot_use(string line, string? message)
    {
        // Splitting at the space gives two arguments, such as "--set" and "walk-speed=15", as a
        // shell would pass them.
        var args = line.Split(' ');
        if (message == null) Assert.True(LaunchOptions.Parse(args).Has(GameSettings.Switch));
        else Assert.Equal(message, Assert.Throws<FormatException>(() => LaunchOptions.Parse(args)).Message);
    }

    [Fact]
    public void A_value_for_the_run_wins_over_the_stored_one_until_the_player_changes_it_and_a_change_survives_a_restart()
    {
        // Stores 12 first, so the 6 given below has to win over a stored value and not merely over
        // the default.
        GameSettings.Set(GameSettings.WalkSpeed, 12);
        using (TowerHarness.WithSettings("walk-speed=6", "fullscreen=on"))
        {
            _ = new HeadlessHost(dataRoot: data); // the run starts with its command line
            GameSettings.ApplyAll();
            Assert.Equal(6, GameSettings.Value(GameSettings.WalkSpeed));
            Assert.True(Screen.fullScreen);
            Assert.Equal(1f / 6, MTGameWindow.StepInterval, 4);

            // Changed while the command line's 6 is still in force: the player's 14 must show at
            // once, and be stored for the restart below.
            GameSettings.Set(GameSettings.WalkSpeed, 14);
            Assert.Equal(14, GameSettings.Value(GameSettings.WalkSpeed));
        }

        // a restart: a fresh host reads the preferences file again, with no command line
        _ = new HeadlessHost(dataRoot: data);
        PlayerPrefs.Reload();
        Assert.Equal(14, GameSettings.Value(GameSettings.WalkSpeed));
        Assert.False(GameSettings.IsOn(GameSettings.Fullscreen)); // the run's fullscreen was never stored
        // Never set in this test, so it reads its default.
        Assert.Equal(100, GameSettings.Value(GameSettings.MusicVolume));
    }

    /// <summary>
    /// Each row holds its change as a function, so that it happens inside the test, after the first
    /// read, and not while the table is built. A row returns what must be disposed to undo it, or
    /// null, which a using statement accepts.
    /// </summary>
    public static TheoryData<string, Func<IDisposable?>, int> SpeedChanges => new()
    {
        { "the player's change", () => { GameSettings.Set(GameSettings.WalkSpeed, 12); return null; }, 12 },
        { "a value written to the preferences", () => { PlayerPrefs.SetInt(GameSettings.WalkSpeed.PreferenceKey, 11); return null; }, 11 },
        { "a run with its command line", () => TowerHarness.WithSettings("walk-speed=6"), 6 },
        { "another preferences file", () =>
            {
                // Writes 9 under the same key in a second file; only the switch of
                // PlayerPrefs.FilePath can bring that value in.
                var other = new PreferencesFile(Path.Combine(Application.userDataRoot, "other", "prefs.json"));
                other.SetInt(GameSettings.WalkSpeed.PreferenceKey, 9);
                PlayerPrefs.FilePath = other.Path;
                return null;
            }, 9 },
    };

    [Theory]
    [MemberData(nameof(SpeedChanges))]
    public void The_walking_speed_read_while_walking_follows_every_change_of_where_it_comes_from(string what, Func<IDisposable?> change, int speed)
    {
        // This read must come before the change: without it no old interval would have been kept,
        // and one that is never refreshed would go unnoticed.
        Assert.Equal(1f / GameSettings.WalkSpeed.Default, MTGameWindow.StepInterval, 4); // read, and kept
        using (change())
        {
            Assert.True(speed == GameSettings.Value(GameSettings.WalkSpeed), what);
            Assert.Equal(1f / speed, MTGameWindow.StepInterval, 4);
        }
    }

    [Fact]
    public void The_quick_fights_live_in_the_games_record_and_are_offered_only_once_owned()
    {
        var h = new TowerHarness();
        Assert.False(GameSettings.Available(GameSettings.QuickFights)); // no game open
        // This local hides the field of the same name: here it is the game's record, not the data
        // folder.
        var data = h.NewGame(3, 5, 5, TowerHarness.Floor(3));
        h.Open(data);
        Assert.True(GameSettings.Available(GameSettings.QuickFights));
        GameSettings.Set(GameSettings.QuickFights, 0);
        // JumpFight holds ownership and choice in one number: 0 not owned, 1 owned and on, 2 owned
        // and off.
        Assert.Equal(2, data.JumpFight); // owned, off: the fight panel plays
        GameSettings.Set(GameSettings.QuickFights, 1);
        Assert.Equal(1, data.JumpFight);

        // the system menu's 设置 offers them in the settings window
        h.Window.OpenGameSystemWindow();
        h.Host.Step();
        var menu = h.Window.gamesystemwindow!;
        // The click goes to the button's place on the screen, so the button must really be
        // reachable there, not just have a working handler.
        var p = h.UICamera.WorldToScreenPoint(menu.SettingsBtn!.transform.position);
        h.Host.Click(new System.Numerics.Vector2(p.X, p.Y));
        h.Host.Step();
        var window = World.FindAll<SettingsWindow>().Single();
        Assert.Same(window.GetComponent<Engine.UI.UIFocusScope>(), Engine.UI.UIFocusScope.top);
        var toggle = window.Rows!.transform.Find("quick-fights/Toggle")!.gameObject;
        Assert.True(toggle.activeInHierarchy);
        p = h.UICamera.WorldToScreenPoint(toggle.transform.position);
        h.Host.Click(new System.Numerics.Vector2(p.X, p.Y));
        // The setting was on (1) before the click, so one click on the toggle turns it to 2 and
        // its label to "off".
        Assert.Equal(2, data.JumpFight);
        Assert.Equal("关", toggle.transform.Find("Label")!.gameObject.GetComponent<Engine.UI.UILabel>()!.text);

        var h2 = new TowerHarness();
        var unowned = h2.NewGame(3, 5, 5, TowerHarness.Floor(3));
        unowned.JumpFight = 0;
        h2.Open(unowned);
        Assert.False(GameSettings.Available(GameSettings.QuickFights));
        // Setting an unowned value must leave the 0 alone; writing 1 here would hand the player
        // the feature.
        GameSettings.Set(GameSettings.QuickFights, 1);
        Assert.Equal(0, unowned.JumpFight); // not owned: nothing to switch on
    }
}
