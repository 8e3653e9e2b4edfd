using HeroTower.Shell.Startup;
using Engine;
using HeroTower.Shell;

namespace Window.Tests;

/// <summary>The built game as a user starts it: what it says and how it exits before (or instead of) a window.</summary>
public class CommandLineProcessTests : IDisposable
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(30);
    private readonly string _data = Directory.CreateTempSubdirectory("ht-cli-").FullName;

    public void Dispose() => Directory.Delete(_data, true);

    private (int exitCode, string output) Run(Dictionary<string, string?> environment, params string[] args)
    {
        environment["HEROTOWER_DATA"] = _data;
        return GameProcess.Run(environment, Limit, args);
    }

    [Fact]
    public void Help_prints_the_usage_and_version_the_version_without_a_window()
    {
        var (code, output) = Run(new() { ["DISPLAY"] = null }, "--help");
        Assert.True(code == 0, output);
        Assert.Equal(UsageText.Usage(LaunchSwitches.All, _data).ReplaceLineEndings(), output);
        (code, output) = Run(new() { ["DISPLAY"] = null }, "--version");
        Assert.Equal((0, $"HeroTower {Application.version}"), (code, output.Trim()));
    }

    [Fact]
    public void The_leaderboard_prints_as_text_without_a_window_and_exits_0()
    {
        var (code, output) = Run(new() { ["DISPLAY"] = null }, "--leaderboard");
        Assert.True(code == 0, output);
        var lines = output.ReplaceLineEndings("\n").Split('\n');
        Assert.StartsWith("排行榜 · 挑战模式 · 塔 ", lines[0]);
        Assert.StartsWith("名次  结局", lines[1]);
        Assert.Equal("(还没有上榜的记录)", lines[2]);
    }

    [Theory]
    [InlineData("unknown option --tower-tset (did you mean --tower-test?)", "--tower-tset", "5")]
    [InlineData("--frames needs N", "--frames")]
    public void A_line_that_does_not_read_stops_with_code_2_before_any_window(string message, params string[] args)
    {
        // no display either: had it got as far as a window, the message would be another
        var (code, output) = Run(new() { ["DISPLAY"] = null }, args);
        Assert.True(code == 2, output);
        Assert.StartsWith(message + Environment.NewLine, output);
    }

    public static TheoryData<string, bool> Displays => new()
    {
        { "none", false },                 // over ssh: nothing says where a display is
        { ":" + (Environment.ProcessId % 500 + 500), true }, // a display number nothing answers on
    };

    [Theory]
    [MemberData(nameof(Displays))]
    public void Without_a_display_it_says_so_in_one_line_and_exits_quickly(string display, bool runtimeFolder)
    {
        var environment = new Dictionary<string, string?>
        {
            ["DISPLAY"] = display == "none" ? null : display, ["WAYLAND_DISPLAY"] = null, ["SDL_VIDEODRIVER"] = null,
            ["XDG_RUNTIME_DIR"] = runtimeFolder ? Directory.CreateDirectory(Path.Combine(_data, "run")).FullName : null,
        };
        var (code, output) = Run(environment, "--frames", "30");
        Assert.True(code is not (0 or -1), $"exit code {code}:\n{output}");
        Assert.Contains(DisplayProbe.NoDisplay, output.Split('\n').Select(l => l.TrimEnd()));
    }

    [Fact]
    public void A_window_that_cannot_be_made_is_reported_with_the_reason()
    {
        // the driver asked for by name is not second-guessed; the window then fails on the dead display
        var (code, output) = Run(new() { ["SDL_VIDEODRIVER"] = "x11", ["DISPLAY"] = ":" + (Environment.ProcessId % 500 + 500) }, "--frames", "30");
        Assert.True(code == 1, $"exit code {code}:\n{output}");
        Assert.Matches(@"(?m)^cannot open the window: \S", output);
    }
}
