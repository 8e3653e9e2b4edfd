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
            }
        }
        finally { Directory.Delete(root, recursive: true); }
    }
}
