using System.Text.RegularExpressions;

namespace Window.Tests;

/// <summary>An error that leaves the game nothing to show: a report in the data folder, the window saying where it
/// is, and a failed exit instead of an empty window and 0.</summary>
public class CrashReportWindowTest : IDisposable
{
    private readonly string _work = Directory.CreateTempSubdirectory("ht-crash-").FullName;

    public void Dispose() => Directory.Delete(_work, true);

    [WindowFact]
    public void A_title_window_that_cannot_load_writes_a_report_tells_the_player_where_and_fails()
    {
        var dll = BrokenBuild("Resources/Prefabs/UI/GameMainWindow.xml", "<broken");
        var data = Directory.CreateDirectory(Path.Combine(_work, "data")).FullName;
        var shot = Path.Combine(_work, "shot.png");
        using var display = VirtualDisplay.Open();

        var (code, output) = GameProcess.RunBuild(dll, new Dictionary<string, string?> { ["DISPLAY"] = display.Name, ["HEROTOWER_DATA"] = data },
            TimeSpan.FromMinutes(1), "--frames", "60", "--screenshot", shot);

        Assert.True(code == 70, $"exit code {code}:\n{output}");
        var path = Regex.Match(output, @"the report is (\S+)").Groups[1].Value;
        Assert.Equal(data, Path.GetDirectoryName(path));
        var report = File.ReadAllText(path);
        foreach (var part in new[] { "HeroTower 1.0", "System: ", "Last lines of the log:", "XmlException", "at Engine.LayoutLoader" })
            Assert.Contains(part, report);
        // the window shows the message, not the empty background
        var image = ScreenImage.FromPng(shot);
        double inked = image.DifferingShare(Blank(image));
        Assert.True(inked > 0.003, $"the window shows no message ({inked:P2} of it drawn)");
    }

    /// <summary>The built game with one file changed: its own copy of the assemblies, the rest linked.</summary>
    private string BrokenBuild(string file, string content)
    {
        var from = Path.GetDirectoryName(GameProcess.LocateDll())!;
        var to = Path.Combine(_work, "build");
        LinkTree(from, to, file.Split('/'), content);
        return Path.Combine(to, "HeroTower.dll");
    }

    private static void LinkTree(string from, string to, string[] changed, string content)
    {
        Directory.CreateDirectory(to);
        foreach (var entry in Directory.EnumerateFileSystemEntries(from))
        {
            var name = Path.GetFileName(entry);
            var target = Path.Combine(to, name);
            if (changed.Length > 1 && name == changed[0]) LinkTree(entry, target, changed[1..], content);
            else if (changed.Length == 1 && name == changed[0]) File.WriteAllText(target, content);
            else if (Directory.Exists(entry)) Directory.CreateSymbolicLink(target, entry);
            else File.Copy(entry, target); // the runtime finds the assemblies beside the real file
        }
    }

    private static ScreenImage Blank(ScreenImage like) => ScreenImage.Uniform(like.Width, like.Height, like[0, 0]);
}
