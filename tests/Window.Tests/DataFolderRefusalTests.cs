using Engine;

namespace Window.Tests;

/// <summary>The game on a data folder it cannot use: a message on the console and in the window, a failing exit code.</summary>
public class DataFolderRefusalTests
{
    [WindowFact]
    public void A_data_folder_that_is_a_file_or_in_use_stops_the_game_with_a_message()
    {
        using var display = VirtualDisplay.Open();
        var root = Directory.CreateTempSubdirectory("herotower-refusal").FullName;
        try
        {
            var file = Path.Combine(root, "a-file");
            File.WriteAllText(file, "");
            var (code, output) = GameProcess.Run(display.Name, file, "--frames", "5");
            Assert.True(code == 3, $"exit {code}:\n{output}");
            Assert.Contains("是一个文件", output);

            var inUse = Path.Combine(root, "in-use");
            using (DataFolder.Claim(inUse, out _))
            {
                (code, output) = GameProcess.Run(display.Name, inUse, "--frames", "5");
                Assert.True(code == 3, $"exit {code}:\n{output}");
                Assert.Contains("另一个正在运行的游戏正在使用数据文件夹", output);
                // worded in the language asked for, though the folder's own settings cannot be trusted yet
                (code, output) = GameProcess.Run(display.Name, inUse, "--frames", "5", "--set", "language=en");
                Assert.True(code == 3, $"exit {code}:\n{output}");
                Assert.Contains("Another running copy of the game is using the data folder", output);
            }
        }
        finally { Directory.Delete(root, recursive: true); }
    }

    /// <summary>
    /// Each part of the data folder that is not what it should be stops the real process with exit 3 and the reason,
    /// as the folder itself does: the game, and a command that reads the folder without claiming it.
    /// </summary>
    [WindowTheory]
    [InlineData("data", "file", "")]
    [InlineData("StreamingAssets", "file", "")]
    [InlineData("StreamingAssets", "file", "--verify-replay")]
    [InlineData("prefs.json", "fifo", "")]
    [InlineData("replays", "file", "")]
    [InlineData("", "full disk", "")]
    public void A_part_of_the_data_folder_that_cannot_be_used_stops_the_game_with_exit_3(string part, string what, string command)
    {
        using var display = VirtualDisplay.Open();
        var root = Directory.CreateTempSubdirectory("herotower-parts").FullName;
        using var disk = what == "full disk" ? Engine.Tests.Core.FullDisk.Mount() : null;
        try
        {
            var folder = disk != null ? Path.Combine(disk.Root, "HeroTower") : root;
            if (disk == null) Engine.Tests.Core.DataFolderFixture.Plant(Path.Combine(folder, part), what);
            string[] args = command == "" ? ["--frames", "5"] : [command, Path.Combine(root, "any.htreplay")];
            var (code, output) = GameProcess.Run(new Dictionary<string, string?> { ["DISPLAY"] = display.Name, ["HEROTOWER_DATA"] = folder },
                TimeSpan.FromSeconds(60), args);
            Assert.True(code == 3, $"exit {code}:\n{output}");
            Assert.Contains(disk != null ? "无法写入" : part + " 应是", output);
        }
        finally { Directory.Delete(root, recursive: true); }
    }
}

public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (!VirtualDisplay.CanProvide)
            Skip = "No DISPLAY is set and no Xvfb binary is on PATH: the window cannot open here (install xvfb, see .ci/run).";
    }
}
