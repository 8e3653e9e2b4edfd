/*
 * Tests level files on their way to and from disk, and the refusal of a broken tile catalogue.
 * SaveByBinary writes a level into the streaming assets, LoadLevel prefers that copy and falls
 * back to the built-in resource, and LoadByBinary is tested on the resources. Tests open a
 * DataSandbox with its own resources first, since both folders come from the engine's current
 * paths. The second class starts the whole game on a catalogue with a repeated ID and checks what
 * the player and the console are told.
 */
using Engine;

namespace Game.Tests.data;

public class SaveUtilsTests
{
    /// <summary>
    /// Leaves BoardData[5, 5] at 0. The tests below put another value there in the written copy, so
    /// this one cell tells which copy was loaded.
    /// </summary>
    private static MTLevelData Sample(int id)
    {
        var level = new MTLevelData { ID = id };
        for (int x = 0; x < 11; x++)
            for (int y = 0; y < 11; y++)
                level.LowerBg[x, y] = 1 + (x * 3 + y) % 4;
        level.BoardData[2, 7] = 1001;
        level.BoardData[10, 0] = 110;
        level.BoardData[0, 10] = 111;
        return level;
    }

    /// <summary>
    /// Follows the engine's current path, so call it only once the sandbox exists.
    /// </summary>
    private static string Written(string name) => Path.Combine(Application.streamingAssetsPath, name + ".json");

    [Fact]
    public void A_written_level_reads_back_the_same()
    {
        using var sandbox = new DataSandbox(ownResources: true);
        var level = Sample(12);
        Assert.True(SaveUtils.SaveByBinary(level, "12"));
        // the editor's file becomes a built-in level once copied into the resources
        sandbox.WriteResource("Txt/12.json", File.ReadAllText(Written("12")));

        var back = SaveUtils.LoadByBinary<MTLevelData>("12");

        Assert.NotNull(back);
        Assert.Equal(12, back!.ID);
        Assert.Equal(level.LowerBg, back.LowerBg);
        Assert.Equal(level.BoardData, back.BoardData);
        Assert.Equal(1001, back.BoardData[2, 7]);
    }

    [Fact]
    public void Saving_again_overwrites_the_file()
    {
        using var sandbox = new DataSandbox(ownResources: true);
        SaveUtils.SaveByBinary(Sample(3), "3");
        var second = Sample(3);
        second.BoardData[5, 5] = 204;
        SaveUtils.SaveByBinary(second, "3");

        Assert.Equal(204, SaveUtils.LoadLevel(3)!.BoardData[5, 5]);
        // The listing covers the whole sandbox, so a temporary or backup file left by the second
        // save would fail here too.
        Assert.Equal(new[] { Path.Combine("user", "StreamingAssets", "3.json") }, sandbox.Files());
    }

    [Fact]
    public void A_floor_prefers_the_written_copy_and_falls_back_to_the_resource()
    {
        using var sandbox = new DataSandbox(ownResources: true);
        sandbox.WriteResource("Txt/4.json", SaveJson.Serialize(Sample(4)));
        Assert.Equal(0, SaveUtils.LoadLevel(4)!.BoardData[5, 5]);

        var edited = Sample(4);
        edited.BoardData[5, 5] = 401;
        SaveUtils.SaveByBinary(edited, "4");
        Assert.Equal(401, SaveUtils.LoadLevel(4)!.BoardData[5, 5]);

        // The written copy still exists but no longer parses; 0 instead of 401 shows that the
        // resource was used.
        File.WriteAllText(Written("4"), "{ half a level");
        Assert.Equal(0, SaveUtils.LoadLevel(4)!.BoardData[5, 5]);
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("zero")]
    public void A_written_level_that_is_no_regular_file_is_not_opened_and_the_built_in_one_played(string what)
    {
        using var sandbox = new DataSandbox(ownResources: true);
        sandbox.WriteResource("Txt/4.json", SaveJson.Serialize(Sample(4)));
        // Nothing has been saved yet in this test, so the folder has to be made first.
        Directory.CreateDirectory(Path.GetDirectoryName(Written("4"))!);
        Engine.Tests.Core.DataFolderFixture.Plant(Written("4"), what);
        Assert.Equal(0, SaveUtils.LoadLevel(4)!.BoardData[5, 5]);
        // The message shows that the fallback came from the check on the kind of file, not from a
        // failed parse.
        Assert.Contains(sandbox.Log, line => line.Contains("不是普通文件"));
    }

    [Fact]
    public void An_oversized_or_misshapen_written_level_is_refused_and_the_built_in_one_played()
    {
        using var sandbox = new DataSandbox(ownResources: true);
        sandbox.WriteResource("Txt/4.json", SaveJson.Serialize(Sample(4)));
        var edited = Sample(4);
        edited.BoardData[5, 5] = 401;
        SaveUtils.SaveByBinary(edited, "4");

        // SetLength stretches the saved level to 52,428,800 bytes without writing them out. The
        // using closes the file before LoadLevel opens it.
        using (var big = File.OpenWrite(Written("4"))) big.SetLength(50L << 20); // a 50 MB level file
        Assert.Equal(0, SaveUtils.LoadLevel(4)!.BoardData[5, 5]);
        Assert.Contains(sandbox.Log, line => line.StartsWith("关卡文件过大"));

        // Valid JSON with grids of 1 by 1: it gets past the parser and is refused for its shape,
        // with a different message from the one for size.
        File.WriteAllText(Written("4"), "{\"ID\":4,\"LowerBg\":[[1]],\"BoardData\":[[1]]}");
        Assert.Equal(0, SaveUtils.LoadLevel(4)!.BoardData[5, 5]);
        Assert.Contains(sandbox.Log, line => line.StartsWith("关卡文件无法使用"));
    }

    [Fact]
    public void A_missing_or_broken_level_is_nothing()
    {
        using var sandbox = new DataSandbox(ownResources: true);
        // Level 6 exists but has rows of unequal length, while level 5 exists nowhere; both must
        // give null.
        sandbox.WriteResource("Txt/6.json", "{\"ID\":6,\"LowerBg\":[[1,1],[1]]}");
        Assert.Null(SaveUtils.LoadByBinary<MTLevelData>("5"));
        Assert.Null(SaveUtils.LoadLevel(5));
        Assert.Null(SaveUtils.LoadByBinary<MTLevelData>("6"));
    }

    /// <summary>
    /// Backslashes and drive colons are refused on every system, though Unix allows them in file
    /// names.
    /// </summary>
    [Theory]
    [InlineData("../x")]
    [InlineData("a/b")]
    [InlineData("a\\b")]
    [InlineData("/abs")]
    [InlineData("..")]
    [InlineData(".")]
    [InlineData("")]
    [InlineData("  ")]
    [InlineData("c:x")]
    public void A_name_that_leaves_the_folder_writes_nothing(string name)
    {
        using var sandbox = new DataSandbox(ownResources: true);
        var before = sandbox.Files();

        Assert.False(SaveUtils.SaveByBinary(Sample(1), name));

        // "../x" would land in the sandbox's user folder, one level above the streaming assets, so
        // this listing would show it.
        Assert.Equal(before, sandbox.Files());
        Assert.Contains(sandbox.Log, line => line.StartsWith("关卡名称无效"));
    }
}

public class CatalogueRefusalTests
{
    [Fact]
    public void A_duplicate_tile_ID_refuses_the_catalogue_and_the_game_says_which_ID()
    {
        using var sandbox = new DataSandbox(ownResources: true);
        sandbox.WriteResource("Txt/GridData.json", "[{\"ID\":101,\"Type\":1},{\"ID\":102,\"Type\":1},{\"ID\":101,\"Type\":2}]");
        // Console.Error belongs to the whole process, so it is put back even when the start
        // throws.
        var console = Console.Error;
        var error = new StringWriter();
        Console.SetError(error);
        try
        {
            Assert.Null(GameBoot.Start());
        }
        finally { Console.SetError(console); }

        // Records are counted from 1: ID 101 is in the first and third. The same fault must reach
        // the error stream, a text on the screen and the exit code.
        Assert.Contains("duplicate catalogue ID 101 (records 1 and 3)", error.ToString());
        var shown = World.FindAll<HeroTower.Shell.ShellText>().Select(t => t.text);
        Assert.Contains(shown, line => line.Contains("duplicate catalogue ID 101"));
        Assert.Equal(GameBoot.BrokenCatalogueExitCode, Application.exitCode);
    }
}
