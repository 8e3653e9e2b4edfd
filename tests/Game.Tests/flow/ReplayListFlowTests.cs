/*
 * Fills the replays folder straight on disk, then opens the list in the running game and checks
 * what each row shows and what its buttons do. The kit is built first in each test, and the files
 * or the link must be in place before OpenReplays. Header supplies the leading part of a replay
 * file, which the tests complete with an Actions array. The last test turns to the export, with
 * the folder itself replaced by a link.
 */
using Engine.Tests.Core;
using HeroTower.Tower;

namespace Game.Tests.flow;

/// <summary>录像 over a replays folder of many files, a huge one, odd names and files that are no regular files.</summary>
public class ReplayListFlowTests
{
    /// <summary>
    /// Left open after ActionCount, so each use must append the Actions array and the closing
    /// brace. The values surface in the rows: 65 seconds reads 0:01:05, ActionCount gives 2 个操作,
    /// and the tower name makes it a replay of another tower.
    /// </summary>
    private const string Header = "{\"Format\": \"HeroTower replay\", \"Version\": 1, \"Tower\": \"another\", \"Start\": {\"NewGame\": \"2026-12-01T10:00:00+00:00\"}, " +
        "\"PlayedSeconds\": 65, \"Final\": {\"Floor\": 3, \"Hp\": 10, \"Atk\": 1, \"Def\": 1, \"Gold\": 0, \"Ending\": 0}, \"ActionCount\": 2, ";

    [Fact]
    public void The_list_shows_every_file_by_its_header_and_a_huge_one_is_refused_only_when_played()
    {
        var kit = new GameFlowKit();
        Directory.CreateDirectory(PlayControl.ReplayFolder);
        for (int i = 0; i < 300; i++) File.WriteAllText(Path.Combine(PlayControl.ReplayFolder, $"r{i:000}.htreplay"), Header + "\"Actions\": [\"U\", \"U\"]}");
        File.WriteAllText(Path.Combine(PlayControl.ReplayFolder, "😀😀😀😀😀.htreplay"), Header + "\"Actions\": [\"U\", \"U\"]}");
        // The block closes the writer, so the file is complete on disk before the list is opened.
        using (var huge = new StreamWriter(Path.Combine(PlayControl.ReplayFolder, "a-huge.htreplay")))
        {
            huge.Write(Header + "\"Actions\": [");
            // Each written element is 5 bytes, so the loop alone comes within 4 bytes of MaxBytes
            // and the header pushes the file over it.
            for (int i = 0; i < ReplayFile.MaxBytes / 5; i++) huge.Write("\"U\", ");
            huge.Write("\"U\"]}");
        }
        // Opening a fifo for reading normally waits for a writer, so a list that simply opened it
        // would hang here.
        DataFolderFixture.Plant(Path.Combine(PlayControl.ReplayFolder, "a-fifo.htreplay"), "fifo");
        DataFolderFixture.Plant(Path.Combine(PlayControl.ReplayFolder, "a-zero.htreplay"), "zero");

        var list = kit.OpenReplays();
        // 300 numbered files, the emoji name, the huge file and the two planted ones make 304.
        Assert.Equal(304, list.Entries.Count);
        var byName = list.Entries.ToDictionary(e => e.Name);
        Assert.Equal("不是录像文件", byName["a-fifo"].Info);
        Assert.Contains("不是普通文件", byName["a-zero"].Detail);
        Assert.Equal("另一座塔的录像", byName["😀😀😀😀😀"].Info); // the whole name: five characters fit
        Assert.Equal("标准模式 · 2 个操作 · 游戏时间 0:01:05 · 从新游戏开始", byName["r299"].Detail);

        Assert.Equal("a-fifo", list.Rows[0].NameLabel!.text);
        kit.Click(list.Rows[1].ActBtn); // a-huge: its actions are read now, and refused
        // The file is only a few hundred bytes over the limit, so both sizes round to 16 MB in the
        // message.
        Assert.Contains(kit.Tips, t => t.StartsWith("录像无法读取: 录像文件有 16 MB，超过了 16 MB"));
        Assert.Null(kit.Control.replayplayerwindow);
    }

    [Fact]
    public void Long_file_names_that_differ_at_their_end_stay_apart_and_whole_inside_the_name_column()
    {
        var kit = new GameFlowKit();
        Directory.CreateDirectory(PlayControl.ReplayFolder);
        foreach (var name in new[] { "all-bosses", "all-bosses-blessed", "fewest-bosses-blessed-second-try", "fewest-bosses-blessed-third-try" })
            File.WriteAllText(Path.Combine(PlayControl.ReplayFolder, name + ".htreplay"), Header + "\"Actions\": [\"U\", \"U\"]}");
        var list = kit.OpenReplays();
        var shown = list.Rows.Where(r => r.gameObject.activeSelf).Select(r => r.NameLabel!).ToList();
        // Names of up to 18 characters stay whole, as all-bosses-blessed does. Longer ones keep
        // their first 8 and last 9 around the ellipsis, so the two long names still differ.
        // Sorting makes the check independent of row order.
        Assert.Equal(["all-bosses", "all-bosses-blessed", "fewest-b…econd-try", "fewest-b…third-try"], shown.Select(l => l.text).Order(StringComparer.Ordinal));
        foreach (var label in shown) Assert.Equal(label.text, label.processedText.Replace("\n", "")); // nothing dropped: drawn smaller instead
    }

    /// <summary>A replays folder planted as a link: the export writes nothing where it points and says why.</summary>
    [Fact]
    public void An_export_goes_only_into_the_real_replays_folder()
    {
        var kit = new GameFlowKit();
        kit.Click(kit.Control.gamemainwindow!.PlayGameBtn);
        kit.Step(1); // floor 2: the autosave keeps a replay
        kit.Control.CloseMTGameWindow();
        kit.Control.OpenGameMainWindow();
        kit.Host.Step(2);
        var elsewhere = Directory.CreateTempSubdirectory("herotower-elsewhere").FullName;
        // Creating the link fails if the path already exists, so nothing before this may create
        // the replays folder.
        File.CreateSymbolicLink(PlayControl.ReplayFolder, elsewhere);

        kit.OpenReplays();
        kit.Click(kit.SlotRow(SaveSlots.Auto).SecondBtn); // 导出
        Assert.Empty(Directory.GetFileSystemEntries(elsewhere));
        Assert.Contains(kit.Tips, t => t.StartsWith("导出失败: replays 不是数据文件夹里的文件夹"));
        // This delete is not recursive and would throw if anything had been written there.
        Directory.Delete(elsewhere);
    }
}
