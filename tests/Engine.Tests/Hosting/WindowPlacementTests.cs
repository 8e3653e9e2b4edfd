/*
 * Checks how WindowPlacement.FitTo turns a stored window size and place into one that fits the
 * given screens. A placement starts with a size only, Remember adds a place, and FitTo then
 * changes Width, Height and Position, which are read back. No real window or screen is needed.
 */
using Engine;
using Microsoft.Xna.Framework;

namespace Engine.Tests.Hosting;

/// <summary>The first window fits the screens there are, wherever the last run left it.</summary>
public class WindowPlacementTests
{
    private static readonly Rectangle Wide = new(0, 0, 1920, 1050), Small = new(0, 0, 1024, 600), Right = new(1920, 0, 1280, 1024);

    /// <summary>
    /// The small screen scales 1280x720 by 0.8 to 1024x576 and centres it: (600 - 576) / 2 = 12. On
    /// the wide one the middle is (1920 - 1280) / 2 = 320 and (1050 - 720) / 2 = 165, and the
    /// furthest place inside is 1920 - 1280 = 640 and 1050 - 720 = 330.
    /// </summary>
    public static TheoryData<string, int, int, int?, int?, int, int, int?, int?> Cases => new()
    {
        // what, stored size and place, expected size and place (one screen of 1920x1050 unless said)
        { "fits as it is", 1280, 720, 100, 80, 1280, 720, 100, 80 },
        { "never placed", 1280, 720, null, null, 1280, 720, null, null },
        { "on a small screen it shrinks, keeping its shape", 1280, 720, null, null, 1024, 576, 0, 12 },
        { "a place off every screen comes back to the middle", 1280, 720, 5000, 3000, 1280, 720, 320, 165 },
        { "a place on the second screen stays", 1000, 700, 2000, 100, 1000, 700, 2000, 100 },
        { "past the edge it moves back inside", 1280, 720, 1800, 900, 1280, 720, 640, 330 },
        { "above the top, where no title bar can be grabbed", 800, 600, 100, -500, 800, 600, 560, 225 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_placement_is_fitted_to_the_screens(string what, int w, int h, int? x, int? y, int ew, int eh, int? ex, int? ey)
    {
        // The screens are picked by words in the case's description, so rewording a case can
        // change what it tests.
        var screens = what.Contains("small") ? new List<Rectangle> { Small } : what.Contains("second") ? [Wide, Right] : [Wide];
        var p = new WindowPlacement(w, h);
        if (x is { } px && y is { } py) p.Remember(w, h, new Point(px, py));
        p.FitTo(screens, (top: 0, left: 0, bottom: 0, right: 0));
        Assert.Equal((ew, eh), (p.Width, p.Height));
        Assert.Equal(ex is { } a && ey is { } b ? new Point(a, b) : null, p.Position);
    }

    [Fact]
    public void The_window_managers_frame_is_counted()
    {
        var p = new WindowPlacement(1280, 720);
        // The frame leaves 1280 - 2 - 2 = 1276 by 720 - 30 - 2 = 688. Height is the tighter bound,
        // so keeping 16:9 gives a width of about 1223.
        p.FitTo([new Rectangle(0, 0, 1280, 720)], (top: 30, left: 2, bottom: 2, right: 2));
        Assert.True(p.Width <= 1276 && p.Height <= 688, $"{p.Width}x{p.Height}");
        Assert.Equal(16 / 9.0, p.Width / (double)p.Height, 2);
    }
}
