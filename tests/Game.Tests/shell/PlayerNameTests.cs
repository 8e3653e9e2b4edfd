/*
 * Tests the cleaning of a name by itself, then its way from the settings window's input through
 * Submit to PlayerName.Current, with a restart in between.
 */
using Engine;
using Game.Tests.flow;
using HeroTower.Shell;

namespace Game.Tests.shell;

/// <summary>The player's name the leaderboard writes: one short line, set in the settings, the system's user name until then.</summary>
public class PlayerNameTests
{
    /// <summary>
    /// The 26 letters are cut to 12. A family emoji is several code points joined together but
    /// counts as one character, so two of them and "ab" fit uncut.
    /// </summary>
    [Theory]
    [InlineData("  勇者小明  ", "勇者小明")]
    [InlineData("line\nbreak\ttab", "linebreaktab")]
    [InlineData("abcdefghijklmnopqrstuvwxyz", "abcdefghijkl")]
    [InlineData("👨‍👩‍👧‍👦👨‍👩‍👧‍👦ab", "👨‍👩‍👧‍👦👨‍👩‍👧‍👦ab")] // whole characters, never half of one
    [InlineData(" \n ", "")]
    public void A_name_is_one_trimmed_line_of_whole_characters(string typed, string kept) => Assert.Equal(kept, PlayerName.Clean(typed));

    [Fact]
    public void The_settings_window_keeps_the_typed_name_across_a_restart_and_an_empty_one_is_the_user_name_again()
    {
        var kit = new GameFlowKit();
        Assert.Equal(PlayerName.Default, PlayerName.Current);
        kit.Click(kit.Control.gamemainwindow!.SettingsBtn);
        var window = World.FindAll<SettingsWindow>().Single(w => w);
        Assert.Equal(PlayerName.Default, window.NameInput!.value);
        window.NameInput.value = "  塔顶的人 ";
        window.NameInput.Submit();
        Assert.Equal("塔顶的人", PlayerName.Current);
        Assert.Equal("塔顶的人", window.NameInput.value);

        // The restart uses the same data folder, so the name can only come back from what was
        // stored there.
        GameFlowKit.Restart(kit.DataDir);
        Assert.Equal("塔顶的人", PlayerName.Current);
        // An empty name is accepted, not refused, and brings back the default.
        Assert.True(PlayerName.Set(""));
        Assert.Equal(PlayerName.Default, PlayerName.Current);
    }
}
