/*
 * Starts the real game on a virtual display, presses a fullscreen key twice and checks the
 * window's size after each press, polling because the change takes effect some time after the key.
 */
namespace Engine.Tests.Window;

/// <summary>F11 and Alt+Enter take the real window to the desktop's size and back to the size it had.</summary>
public class FullscreenWindowTest
{
    private const int DesktopWidth = 1280, DesktopHeight = 720; // the virtual display's screen

    [DrivenWindowTheory]
    [InlineData("F11")]
    [InlineData("alt+Return")]
    public void The_key_toggles_fullscreen_at_the_desktops_size_and_back(string keys)
    {
        // Declared before the game, so it is disposed after it and the window never outlives its
        // display.
        using var display = VirtualDisplay.Open();
        using var game = new WindowDriver(display.Name, ["--window-size", "960x540", "--press", "开始游戏"]);
        game.NextButton("开始游戏");
        Assert.Equal((960, 540), game.Size());

        game.Key(keys);
        Assert.True(WaitFor(() => game.Size() == (DesktopWidth, DesktopHeight)), $"after {keys} the window is {game.Size()}:\n{game.Output}");
        // The right size alone could still be a blank window, so at least half the picture must be
        // something other than black.
        Assert.True(game.Capture().BlackShare() < 0.5, "the fullscreen window is not drawn");

        game.Key(keys);
        Assert.True(WaitFor(() => game.Size() == (960, 540)), $"after {keys} again the window is {game.Size()}:\n{game.Output}");
    }

    private static bool WaitFor(Func<bool> condition)
    {
        // Tries every 100 ms for 10 seconds, then once more, so a change during the last sleep
        // still counts.
        for (var until = DateTime.UtcNow.AddSeconds(10); DateTime.UtcNow < until; Thread.Sleep(100))
            if (condition()) return true;
        return condition();
    }
}
