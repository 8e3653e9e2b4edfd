using System.Text;
using System.Text.Json.Nodes;
using Engine;
using HeroTower.Tower;

namespace Window.Tests;

/// <summary>Closing the window from outside (the window manager's close, a desktop logging out) never loses play:
/// the game goes into the autosave with its replay, and the next start continues it.</summary>
public class WindowCloseTest
{
    public static TheoryData<string> Closes => new() { "window manager", "SIGTERM" };

    [DrivenWindowTheory]
    [MemberData(nameof(Closes))]
    public void A_close_from_outside_writes_the_autosave_with_its_replay_and_the_next_start_offers_it(string close)
    {
        using var display = VirtualDisplay.Open();
        var data = Directory.CreateTempSubdirectory("herotower-close-").FullName;
        try
        {
            using (var first = new WindowDriver(display.Name, ["--press", "开始游戏"], data))
            {
                first.Click(first.NextButton("开始游戏"));
                first.WaitDone();
                foreach (var key in new[] { "Up", "Up", "Left" }) first.Key(key);
                if (close == "SIGTERM") first.Signal(15);
                else first.CloseAsWindowManager();
                Assert.True(first.WaitForExit(TimeSpan.FromSeconds(20)), $"the game did not quit after the {close}:\n{first.Output}");
                Assert.True(first.ExitCode == 0, $"exit code {first.ExitCode} after the {close}:\n{first.Output}");
            }

            var prefs = new PreferencesFile(Path.Combine(data, "prefs.json"));
            Assert.NotNull(prefs.GetJson(SaveSlots.Key(SaveSlots.Auto)));
            var entry = JsonNode.Parse(Encoding.UTF8.GetString(prefs.GetJson(SaveSlots.EntryKey(SaveSlots.Auto))!.Value.Span))!;
            var replay = ReplayFile.Read(entry["Replay"]!.ToJsonString()).Replay;
            Assert.True(replay is { Actions.Count: > 0 }, "the autosave's replay holds none of the steps taken");

            // the title's 读取存档 has a game to offer: the autosave, the only one written
            using var second = new WindowDriver(display.Name, ["--press", "读取存档,读取"], data);
            second.Click(second.NextButton("读取存档"));
            second.NextButton("读取");
        }
        finally { Directory.Delete(data, recursive: true); }
    }
}
