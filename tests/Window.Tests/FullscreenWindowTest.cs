namespace Window.Tests;

/// <summary>F11 and Alt+Enter take the real window to the desktop's size and back to the size it had.</summary>
public class FullscreenWindowTest
{
    [DrivenWindowTheory]
    [InlineData("F11")]
    [InlineData("alt+Return")]
    public void The_key_toggles_fullscreen_at_the_desktops_size_and_back(string keys)
    {
        using var display = VirtualDisplay.Open();
        using var game = new WindowDriver(display.Name, ["--window-size", "960x540", "--press", "开始游戏"]);
        game.NextButton("开始游戏");
        Assert.Equal((960, 540), game.Size());

        var desktop = game.DesktopSize(); // the display the suite runs on may have any size
        game.Key(keys);
        Assert.True(WaitFor(() => game.Size() == desktop), $"after {keys} the window is {game.Size()}:\n{game.Output}");
        Assert.True(game.Capture().BlackShare() < 0.5, "the fullscreen window is not drawn");

        game.Key(keys);
        Assert.True(WaitFor(() => game.Size() == (960, 540)), $"after {keys} again the window is {game.Size()}:\n{game.Output}");
    }

    private static bool WaitFor(Func<bool> condition)
    {
        for (var until = DateTime.UtcNow.AddSeconds(10); DateTime.UtcNow < until; Thread.Sleep(100))
            if (condition()) return true;
        return condition();
    }
}

/// <summary>The window opens where and as large as the player left it.</summary>
public class WindowPlacementTest
{
    [DrivenWindowTheory]
    [InlineData(900, 560)]
    public void The_windows_size_and_place_come_back_on_the_next_run(int width, int height)
    {
        using var display = VirtualDisplay.Open();
        var data = Directory.CreateTempSubdirectory("herotower-placement-").FullName;
        try
        {
            using (var first = new WindowDriver(display.Name, ["--press", "开始游戏"], data))
            {
                first.NextButton("开始游戏"); // the title has settled
                first.Place(40, 30, width, height);
                Assert.Equal((width, height), first.Size());
                // Esc on the title is 退出游戏 (the title's buttons vary with the saves there are); the question's focus starts on its OK
                first.Key("Escape");
                first.Key("Return");
                Assert.True(first.WaitForExit(TimeSpan.FromSeconds(20)), "the game did not quit:\n" + first.Output);
            }
            using var second = new WindowDriver(display.Name, ["--press", "开始游戏"], data);
            second.NextButton("开始游戏");
            Assert.Equal((width, height), second.Size());
            Assert.Equal((40, 30), second.Position());
        }
        finally { Directory.Delete(data, recursive: true); }
    }

    [DrivenWindowTheory]
    [InlineData("1024x600", null, null)]  // the first window, larger than the screen
    [InlineData("1280x720", 4000, 3000)]  // a place on a screen no longer there
    [InlineData("1280x720", 200, -900)]   // above the top
    public void The_first_window_fits_the_screen_and_a_place_off_it_comes_back_on_it(string screen, int? x, int? y)
    {
        using var display = VirtualDisplay.Open(screen);
        var data = Directory.CreateTempSubdirectory("herotower-placement-").FullName;
        try
        {
            if (x is { } px && y is { } py)
            {
                var prefs = new Engine.PreferencesFile(Path.Combine(data, "prefs.json"));
                foreach (var (key, value) in new[] { ("Window.Width", 900), ("Window.Height", 560), ("Window.X", px), ("Window.Y", py) })
                    prefs.SetInt(key, value);
            }
            using var game = new WindowDriver(display.Name, ["--press", "开始游戏"], data);
            game.NextButton("开始游戏");
            var (width, height) = game.Size();
            var (left, top) = game.Position();
            var (screenW, screenH) = game.DesktopSize();
            Assert.True(left >= 0 && top >= 0 && left + width <= screenW && top + height <= screenH,
                $"the window is {width}x{height} at {left},{top} on a screen of {screen}:\n{game.Output}");
        }
        finally { Directory.Delete(data, recursive: true); }
    }
}
