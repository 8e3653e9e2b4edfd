/*
 * Feeds small JSON texts to GridData.Parse to pin down what it accepts, defaults and rejects, then
 * checks how Global behaves on top of it. Parse throws on bad input; Global.LoadData logs the
 * error and keeps the earlier catalogue. The Global tests need a sandbox, because LoadData reads
 * through the engine's resources.
 */
using ZQ.Logic;

namespace Game.Tests.data;

public class GridDataTests
{
    /// <summary>
    /// Wraps the members in a single record with ID 5 and fails unless exactly one entry comes
    /// back.
    /// </summary>
    private static GridData One(string members) => Assert.Single(GridData.Parse("[{\"ID\":5," + members + "}]").Values);

    [Theory]
    [InlineData("\"Hp\":\"120\",\"Atk\":\"30\",\"Layer\":\"2\"")]
    [InlineData("\"Hp\":120,\"Atk\":30,\"Layer\":2")]
    [InlineData("\"Hp\":\" 120 \",\"Atk\":30,\"Layer\":\"2\"")]
    public void Numbers_read_the_same_quoted_or_not(string members)
    {
        var g = One(members);
        Assert.Equal((120, 30, 2), (g.Hp, g.Atk, g.Layer));
    }

    [Fact]
    public void Texts_are_kept_and_missing_or_unknown_members_leave_defaults()
    {
        var g = One("\"Name\":\"绿史莱姆\",\"Icon\":1001,\"Colour\":\"red\"");
        // A bare number is accepted as text, so Icon becomes "1001". Missing texts read as "",
        // missing numbers as 0, and the unknown "Colour" is ignored.
        Assert.Equal(("绿史莱姆", "1001", "", 0, 0), (g.Name, g.Icon, g.Prefab, g.Gold, g.CanMove));
        Assert.Empty(g.GridXY);
    }

    [Theory]
    [InlineData("\"0,0\"", new int[0])]
    [InlineData("\"1,0\"", new[] { 1, 0 })]
    [InlineData("\"1,0,0,1,1,1\"", new[] { 1, 0, 0, 1, 1, 1 })]
    [InlineData("\"0,0,1,0\"", new[] { 1, 0 })]
    [InlineData("\"\"", new int[0])]
    public void GridXY_is_split_at_commas_into_extra_cells(string text, int[] extra)
    {
        var g = One("\"GridXY\":" + text);
        // Numbers are taken in pairs and the pair 0,0, the tile's own cell, is left out: "0,0,1,0"
        // gives only (1, 0).
        Assert.Equal(extra, g.ExtraCells().SelectMany(c => new[] { c.Dx, c.Dy }));
    }

    [Fact]
    public void An_object_of_records_reads_like_an_array()
    {
        // The outer names "a" and "b" play no part; entries are keyed by their ID, quoted or not.
        var map = GridData.Parse("{\"a\":{\"ID\":1,\"Name\":\"石板地面\"},\"b\":{\"ID\":\"2\"}}");
        Assert.Equal(new[] { 1, 2 }, map.Keys.Order());
        Assert.Equal("石板地面", map[1].Name);
    }

    /// <summary>
    /// In turn: cut-off JSON, one ID twice in different spellings, a word for a number, a fraction,
    /// a bad coordinate, a number beyond the int range, records that aren't objects, and a root
    /// that is neither array nor object.
    /// </summary>
    [Theory]
    [InlineData("[{\"ID\":1,")]
    [InlineData("[{\"ID\":1},{\"ID\":\"1\"}]")]
    [InlineData("[{\"ID\":1,\"Hp\":\"lots\"}]")]
    [InlineData("[{\"ID\":1,\"Hp\":12.5}]")]
    [InlineData("[{\"ID\":1,\"GridXY\":\"1,x\"}]")]
    [InlineData("[{\"ID\":1,\"Def\":99999999999}]")]
    [InlineData("[1,2]")]
    [InlineData("42")]
    public void A_bad_catalogue_stops_the_load(string text)
    {
        Assert.ThrowsAny<Exception>(() => GridData.Parse(text));
    }

    [Fact]
    public void A_failed_load_keeps_the_catalogue_it_had()
    {
        // The test writes its own catalogue, so it must not use the shared built-in folder.
        using var sandbox = new DataSandbox(ownResources: true);
        sandbox.WriteResource("Txt/GridData.json", "[{\"ID\":1,\"Name\":\"石板地面\"}]");
        Global.LoadData();
        var loaded = Global.GridDataDic;

        // WriteResource also clears the resource cache; otherwise the second load could see the
        // first text again.
        sandbox.WriteResource("Txt/GridData.json", "[{\"ID\":1},{\"ID\":1}]");
        Global.LoadData();

        // The same object, not merely equal content: a failed load must not replace the
        // dictionary.
        Assert.Same(loaded, Global.GridDataDic);
        Assert.Contains(sandbox.Log, line => line.Contains("duplicate catalogue ID 1"));
    }

    [Fact]
    public void Looking_up_0_or_an_unknown_ID_finds_nothing()
    {
        using var sandbox = new DataSandbox();
        Global.LoadData();
        Assert.NotNull(Global.GetGridData(101));
        Assert.Null(Global.GetGridData(0));
        Assert.Null(Global.GetGridData(424242));
        Assert.Null(Global.GetGoodsData(1));
    }
}
