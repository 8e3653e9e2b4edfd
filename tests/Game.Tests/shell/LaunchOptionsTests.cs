using HeroTower.Shell;

namespace Game.Tests.shell;

public class LaunchOptionsTests
{
    [Fact]
    public void Reads_frames_and_screenshot_and_keeps_other_switches()
    {
        var o = LaunchOptions.Parse(["--editor", "--frames", "30", "--screenshot", "/tmp/a b.png", "--server=http://x", "loose"]);
        Assert.Equal(30, o.Frames);
        Assert.Equal("/tmp/a b.png", o.ScreenshotPath);
        Assert.True(o.Has("--editor"));
        Assert.Null(o.Value("--editor"));
        Assert.Equal("http://x", o.Value("--server"));
        Assert.False(o.Has("--missing"));
        Assert.Equal(7, o.Args.Count);
    }

    [Fact]
    public void Runs_until_closed_without_switches()
    {
        var o = LaunchOptions.Parse([]);
        Assert.Equal(0, o.Frames);
        Assert.Null(o.ScreenshotPath);
    }

    [Theory]
    [InlineData("--frames")]
    [InlineData("--frames", "many")]
    [InlineData("--frames", "-5")]
    [InlineData("--screenshot", "x.png")]           // no frame to take it of
    [InlineData("--frames", "3", "--screenshot")]
    public void Refuses_malformed_known_switches(params string[] args) =>
        Assert.Throws<FormatException>(() => LaunchOptions.Parse(args));
}
