/*
 * Exercises the limits on reading and writing replay files. ReadHeader takes only what stands
 * before the action list, while Read and ReadFile take the whole text, and several tests feed both
 * to show where they part. Written plays a short game and returns its text, HeadThen swaps the
 * action list for another ending, and File puts the result in the test's own folder. The last two
 * tests turn to writing, through the temporary name beside the target.
 */
using System.Text;
using Engine;
using Engine.Tests.Core;
using HeroTower.Tower;
using static Game.Tests.play.PlayFixture;
using static Game.Tests.tower.TowerHarness;

namespace Game.Tests.play;

/// <summary>Replay files read within bounds: regular files only, a size and an action count, the list from a header.</summary>
public sealed class ReplayFileBoundsTests : IDisposable
{
    private static readonly TowerSource Tower = Source(Floor(1, (5, 8, AtkGem)), Floor(2));
    /// <summary>
    /// xUnit makes a new instance for each test case, so each case has its own folder and Dispose
    /// removes it afterwards.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("herotower-replays").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private static string Written(int steps)
    {
        var play = NewGame(Tower);
        for (int i = 0; i < steps; i++) play.Do(Up);
        return ReplayFile.Write(play.ToReplay());
    }

    /// <summary>The text up to its actions, then <paramref name="rest"/> in their place.</summary>
    private static string HeadThen(string text, string rest) => text[..text.IndexOf("\"Actions\"", StringComparison.Ordinal)] + rest;

    /// <summary>
    /// The name hides System.IO.File inside this class, which is why the tests spell that type out
    /// in full.
    /// </summary>
    private string File(string name, string text)
    {
        var path = Path.Combine(dir, name);
        System.IO.File.WriteAllText(path, text, new UTF8Encoding(false));
        return path;
    }

    [Fact]
    public void The_header_gives_the_row_without_the_actions_which_are_read_only_when_played()
    {
        var text = Written(2);
        // The text breaks off inside the action list and is no longer valid JSON. A header can
        // come out of it only if reading stops before the list, and ReadFile must fail on the same
        // file.
        var header = ReplayFile.ReadHeader(File("cut.htreplay", HeadThen(text, "\"Actions\": [ this is never read")));
        Assert.True(header.Header != null, header.Problem);
        var whole = ReplayFile.Read(text).Replay!;
        Assert.Equal(ReplayHeader.Of(whole), header.Header);
        // The count comes from the ActionCount value in the head, as the list itself cannot be
        // read here.
        Assert.Equal(2, header.Header!.Actions);
        Assert.False(ReplayFile.ReadFile(Path.Combine(dir, "cut.htreplay")).IsReplay);
    }

    [Theory]
    [InlineData("{\"Format\": \"something else\", \"Version\": 1}", "不是录像文件")]
    [InlineData("[1, 2, 3]", "不是录像文件")]
    [InlineData("{\"Format\": \"HeroTower replay\", \"Version\": 99, \"Tower\": \"t\", \"Start\": {\"NewGame\": \"x\"}}", "请更新游戏")]
    [InlineData("{\"Format\": \"HeroTower replay\", \"Version\": 1, \"Tower\": \"t\", \"Start\": {}}", "既不是新游戏也不是存档")]
    [InlineData("{\"Format\": \"HeroTower replay\", \"Version\": 1, \"Tower\": \"t\", \"Start\": {\"Save\": {\"x\": \"LONG\"}}}", "开头超过 1 MB")]
    [InlineData("{\"Format\": \"HeroTower replay\", \"Version\": 1, \"Tower\": \"t\", \"Start\": {\"NewGame\": \"x\", \"Deep\": DEEP}}", "不是录像文件")]
    public void A_header_that_is_none_says_why(string text, string problem)
    {
        // Attributes take only constants, so the big values are put in here. LONG alone fills
        // MaxHeaderBytes, and the text around it takes the head over the limit. DEEP becomes 100
        // nested arrays; the match is case-sensitive, so the key "Deep" stays.
        text = text.Replace("LONG", new string('a', ReplayFile.MaxHeaderBytes)).Replace("DEEP", new string('[', 100) + new string(']', 100));
        var read = ReplayFile.ReadHeader(File("bad.htreplay", text));
        Assert.Null(read.Header);
        Assert.Contains(problem, read.Problem);
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("zero")]
    [InlineData("folder")]
    public void Only_a_regular_file_is_opened(string what)
    {
        var path = Path.Combine(dir, "odd.htreplay");
        DataFolderFixture.Plant(path, what);
        // Both ways of reading must refuse by the kind of file, as opening a pipe that has no
        // writer could block the test.
        Assert.Contains("不是普通文件", ReplayFile.ReadHeader(path).Problem);
        Assert.Contains("不是普通文件", ReplayFile.ReadFile(path).Problem);
    }

    [Fact]
    public void A_file_past_the_size_bound_is_refused_whole_and_still_listed_from_its_head()
    {
        var text = Written(1);
        // Each repeated piece is 5 bytes (two quotes, the letter, a comma and a space), so
        // MaxBytes / 5 of them come within 4 bytes of the limit and the head takes the file past
        // it.
        var huge = HeadThen(text, "\"Actions\": [" + string.Concat(Enumerable.Repeat("\"U\", ", ReplayFile.MaxBytes / 5)) + "\"U\"]}");
        var path = File("huge.htreplay", huge);
        Assert.Contains("超过了 16 MB", ReplayFile.ReadFile(path).Problem);
        Assert.NotNull(ReplayFile.ReadHeader(path).Header);
    }

    [Fact]
    public void More_actions_than_the_bound_or_than_the_file_says_are_refused()
    {
        var text = Written(1);
        // One action more than allowed, the smallest list that must be refused.
        var many = HeadThen(text, "\"Actions\": [" + string.Join(", ", Enumerable.Repeat("\"U\"", ReplayFile.MaxActions + 1)) + "]}");
        Assert.Contains($"超过了 {ReplayFile.MaxActions} 个", ReplayFile.Read(many).Problem);
        // The replacement relies on the writer's exact spacing; if that changed, the text would
        // stay valid and the assertion below would fail.
        var claimed = text.Replace("\"ActionCount\": 1", "\"ActionCount\": 5");
        Assert.Contains("写明 5 个操作，实有 1 个", ReplayFile.Read(claimed).Problem);
    }

    [Fact]
    public void An_export_through_a_planted_temporary_link_writes_only_its_own_file_and_leftovers_go_at_start()
    {
        var outside = Path.Combine(Directory.CreateTempSubdirectory("herotower-outside").FullName, "precious.txt");
        System.IO.File.WriteAllText(outside, "keep me");
        var target = Path.Combine(dir, "out.htreplay");
        // The link sits at the very name WriteFile uses for its temporary file, so writing through
        // it would overwrite the text outside.
        System.IO.File.CreateSymbolicLink(target + ReplayFile.TemporarySuffix, outside);
        var replay = ReplayFile.Read(Written(1)).Replay!;

        ReplayFile.WriteFile(target, replay);
        Assert.Equal("keep me", System.IO.File.ReadAllText(outside));
        Assert.True(ReplayFile.ReadFile(target).IsReplay);

        File("killed.htreplay" + ReplayFile.TemporarySuffix, "{\"Format\": \"HeroTower re");
        File("empty.htreplay" + ReplayFile.TemporarySuffix, "");
        // The count of 2 covers the half-written file and the empty one, so the planted link was
        // already gone after the export.
        Assert.Equal(2, ReplayFile.RemoveLeftovers(dir));
        Assert.Equal(["out.htreplay"], Directory.GetFiles(dir).Select(Path.GetFileName));
        // This folder lies outside the one Dispose deletes, so the test removes it itself.
        Directory.Delete(Path.GetDirectoryName(outside)!, recursive: true);
    }

    [Fact]
    public void An_export_the_disk_refuses_leaves_no_temporary_file()
    {
        using var disk = FullDisk.Mount();
        var target = Path.Combine(disk.Root, "slot1.htreplay");
        Assert.ThrowsAny<IOException>(() => ReplayFile.WriteFile(target, ReplayFile.Read(Written(1)).Replay!));
        // The pattern has a wildcard after the extension, so it catches the target and also its
        // temporary name.
        Assert.Empty(Directory.GetFiles(disk.Root, "*" + ReplayFile.Extension + "*"));
    }
}
