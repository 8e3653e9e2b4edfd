namespace Window.Tests;

/// <summary>
/// Every scrolling list draws clipped; once it is closed, the window must look as it did before it opened. A clip
/// left behind on the device used to cut every later frame down to the list's rectangle, in the window only: a
/// screenshot drawn apart from the window never showed it.
/// </summary>
public class ScrollingListWindowTest
{
    // animated tiles (monsters, torches) behind the menu's dimming change between the two frames
    internal const double AnimatedShare = 0.01;

    public static TheoryData<string, string[], (string open, string close)[]> Lists => new()
    {
        { "system menu", ["--menu-test", "menu"],
            [("金币商店", "返回"), ("选择楼层(已解锁)", "返回"), ("怪物图鉴(已解锁)", "返回"), ("勇者锻炼", "返回")] },
        { "title", [], [("地图编辑", "关闭")] },
    };

    [DrivenWindowTheory]
    [MemberData(nameof(Lists))]
    public void Closing_a_list_gives_back_the_window_as_it_was(string start, string[] args, (string open, string close)[] lists)
    {
        using var display = VirtualDisplay.Open();
        var presses = string.Join(",", lists.SelectMany(l => new[] { l.open, l.close }));
        using var game = new WindowDriver(display.Name, [.. args, "--press", presses]);

        var failures = new List<string>();
        var next = game.NextButton(lists[0].open);
        game.RestPointer();
        var before = game.Capture();
        Assert.True(before.BlackShare() < 0.5, $"the {start} is not drawn whole to begin with ({before.BlackShare():P0} black)");
        for (int i = 0; i < lists.Length; i++)
        {
            var (open, close) = lists[i];
            game.Click(next);

            var shut = game.NextButton(close);
            if (game.Capture().DifferingShare(before) < 0.05) failures.Add($"{open}: nothing changed on clicking it");
            game.Click(shut);

            if (i + 1 < lists.Length) next = game.NextButton(lists[i + 1].open);
            else game.WaitDone();
            var after = game.Capture();
            double changed = after.DifferingShare(before);
            if (changed > AnimatedShare)
                failures.Add($"{open} → {close}: {changed:P2} of the window differs from the {start} before it opened ({after.BlackShare():P0} black)");
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

}

/// <summary>A screenshot after a list is the frame the window shows: its own class, so it runs beside the lists' test.</summary>
public class ScreenshotAfterListTest
{
    private const double AnimatedShare = ScrollingListWindowTest.AnimatedShare;

    [WindowFact]
    public void A_screenshot_is_the_frame_the_window_shows_after_a_list()
    {
        using var display = VirtualDisplay.Open();
        var menu = Screenshot(display, "--menu-test", "menu");
        var afterShop = Screenshot(display, "--menu-test", "menu", "--press", "金币商店,返回");

        Assert.True(menu.BlackShare() < 0.5, $"the system menu is not drawn whole ({menu.BlackShare():P0} black)");
        double changed = afterShop.DifferingShare(menu);
        Assert.True(changed <= AnimatedShare, $"{changed:P2} of the screenshot after the gold shop differs from the menu ({afterShop.BlackShare():P0} black)");
    }

    private static ScreenImage Screenshot(VirtualDisplay display, params string[] args)
    {
        var shot = Path.Combine(Path.GetTempPath(), $"herotower-list-{Environment.ProcessId}-{Guid.NewGuid():N}.png");
        try
        {
            var (exitCode, output) = GameProcess.Run(display.Name, [.. args, "--frames", "240", "--screenshot", shot]);
            Assert.True(exitCode == 0 && File.Exists(shot), $"the game exited with {exitCode} and no screenshot:\n{output}");
            Assert.DoesNotContain("no button labelled", output);
            return ScreenImage.FromPng(shot);
        }
        finally { File.Delete(shot); }
    }
}
