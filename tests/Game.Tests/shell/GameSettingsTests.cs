using Engine;
using HeroTower.Shell;

namespace Game.Tests.shell;

public class GameSettingsTests : IDisposable
{
    private readonly string data = Directory.CreateTempSubdirectory("settings").FullName;

    public GameSettingsTests()
    {
        _ = new HeadlessHost(dataRoot: data);
        PlayerPrefs.Reload();
        GameSettings.ClearRunValues();
    }

    public void Dispose()
    {
        GameSettings.ClearRunValues();
        Screen.fullScreen = false;
        Directory.Delete(data, true);
    }

    [Theory]
    [InlineData("--set damage-on-map=off", null)]
    [InlineData("--set walk-speed=15", null)]
    [InlineData("--set music-volume=0", null)]
    [InlineData("--set walk-speed=4", "--set walk-speed takes 5-15, got '4'")]
    [InlineData("--set fullscreen=yes", "--set fullscreen takes on|off, got 'yes'")]
    [InlineData("--set music-volume=101", "--set music-volume takes 0-100, got '101'")]
    [InlineData("--set walk-speed", "--set needs NAME=VALUE, got 'walk-speed'")]
    [InlineData("--set walkspeed=8", "--set: unknown setting 'walkspeed' (did you mean walk-speed?); settings: music-volume, effects-volume, mute, fullscreen, damage-on-map, walk-speed, quick-fights")]
    public void The_command_line_takes_each_setting_and_refuses_what_it_cannot_use(string line, string? message)
    {
        var args = line.Split(' ');
        if (message == null) Assert.True(LaunchOptions.Parse(args).Has(GameSettings.SetSwitch));
        else Assert.Equal(message, Assert.Throws<FormatException>(() => LaunchOptions.Parse(args)).Message);
    }

    [Fact]
    public void A_value_for_the_run_wins_over_the_stored_one_until_the_player_changes_it_and_a_change_survives_a_restart()
    {
        GameSettings.Set(GameSettings.WalkSpeed, 12);
        var options = LaunchOptions.Parse(["--set", "walk-speed=6", "--set=fullscreen=on"]);
        GameSettings.UseForThisRun(options.Values(GameSettings.SetSwitch));
        GameSettings.ApplyAll();
        Assert.Equal(6, GameSettings.Value(GameSettings.WalkSpeed));
        Assert.True(Screen.fullScreen);
        Assert.Equal(1f / 6, MTGameWindow.StepInterval, 4);

        GameSettings.Set(GameSettings.WalkSpeed, 14);
        Assert.Equal(14, GameSettings.Value(GameSettings.WalkSpeed));

        // a restart: a fresh host reads the preferences file again, with no command line
        _ = new HeadlessHost(dataRoot: data);
        PlayerPrefs.Reload();
        GameSettings.ClearRunValues();
        Assert.Equal(14, GameSettings.Value(GameSettings.WalkSpeed));
        Assert.False(GameSettings.IsOn(GameSettings.Fullscreen)); // the run's fullscreen was never stored
        Assert.Equal(100, GameSettings.Value(GameSettings.MusicVolume));
    }

    [Fact]
    public void A_stored_value_out_of_range_is_held_to_the_range()
    {
        PlayerPrefs.SetInt(GameSettings.Get(GameSettings.WalkSpeed).PrefKey!, 400);
        Assert.Equal(15, GameSettings.Value(GameSettings.WalkSpeed));
    }
}
