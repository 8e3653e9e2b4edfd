/*
 * Tests how a game in progress is written to the preferences and read back. Played builds a record
 * full of unusual values, MTGameSave.Save stores it as JSON under "AccountData",
 * PlayerPrefs.Reload stands for a restart, and Load must return an equal record, or null when the
 * text cannot be parsed. Two further tests pin the JSON itself, so a change to field names, their
 * order or the layout of the floors fails here. Each test that touches the preferences opens its
 * own DataSandbox first.
 */
using System.Text.Json;
using Engine;

namespace Game.Tests.data;

public class MTGameSaveTests
{
    /// <summary>
    /// Fills a floor with a pattern that depends on the seed, so floors mixed up with each other
    /// would show. With seed 1, cell (0, 6) gives (6 + 1) % 7 == 0 and holds 1002. The board weighs
    /// x by 11, so swapped axes change it, while the background is the same either way.
    /// </summary>
    private static MTLevelData Floor(int id, int seed)
    {
        var level = new MTLevelData { ID = id };
        for (int x = 0; x < 11; x++)
            for (int y = 0; y < 11; y++)
            {
                level.LowerBg[x, y] = 1 + (x + y + seed) % 4;
                level.BoardData[x, y] = (x * 11 + y + seed) % 7 == 0 ? 1001 + seed : 0;
            }
        return level;
    }

    /// <summary>A game well under way: every kind of field holds something other than its new-game value.</summary>
    internal static MTGameData Played()
    {
        // The added ticks are 0.1234567 seconds, so a save that rounds to milliseconds would be
        // noticed.
        var d = MTNewGame.Create(new DateTime(2024, 5, 1, 10, 20, 30, DateTimeKind.Local).AddTicks(1234567));
        d.CurLayer = 7; d.CurMaxLayer = 9; d.CurPosX = 3; d.CurPosY = 4;
        d.CurHp = 1234; d.CurAtk = 56; d.TempAddAtk = 20; d.CurDef = 78; d.TempAddDef = 30; d.CurGold = 999;
        d.CurYyaoshi = 3; d.CurByaoshi = 2; d.CurRyaoshi = 1; d.CurAtkItem = 322; d.CurDefItem = 321;
        d.JumpFight = 0; d.CurYJBS = 4; d.UpDownFloor = 1; d.GWTJ = 1; d.CurGaozi = 5; d.CurZhaYao = 6;
        // Leaves gaps in the list, so a load that filled it from a new game's rewards would not
        // match.
        d.MTMTLevelShop.RemoveAll(e => e.ID is 2001 or 2005 or 2025);
        d.MTEvent["Start"] = 1; d.MTEvent["mw"] = 2; d.MTEvent["GongZhuUp"] = 1; d.MTEvent["Shop3"] = 4;
        d.MTSysAllShopData.Single(s => s.ID == 1001).BuyCount = 12;
        d.MTSysAllShopData.Single(s => s.ID == 1010).IsLuck = 1;
        // Deliberately unsorted: the order of this list has to survive the save.
        d.GWTJList.AddRange(new[] { 1002, 1001, 1005 });
        foreach (int floor in new[] { 1, 2, 7, 50 }) d.MTALLData[floor] = Floor(floor, floor);
        return d;
    }

    [Fact]
    public void Continue_gives_back_every_field()
    {
        using var sandbox = new DataSandbox();
        var saved = Played();
        MTGameSave.Save(saved);
        PlayerPrefs.Reload(); // as after a restart

        var back = MTGameSave.Load();

        Assert.NotNull(back);
        // Compares every field that is written, but a field ToJson left out would be missing on
        // both sides. The checks below therefore look at the loaded objects themselves.
        Assert.Equal(MTGameSave.ToJson(saved), MTGameSave.ToJson(back!));
        Assert.Equal(saved.MTEvent, back!.MTEvent);
        Assert.Equal(new[] { 2002, 2003, 2004 }, back.MTMTLevelShop.Take(3).Select(e => e.ID));
        Assert.Equal(22, back.MTMTLevelShop.Count);
        Assert.Equal(12, back.MTSysAllShopData.Single(s => s.ID == 1001).BuyCount);
        Assert.Equal(new[] { 1, 2, 7, 50 }, back.MTALLData.Keys.Order());
        foreach (var (floor, level) in saved.MTALLData)
        {
            Assert.Equal(floor, back.MTALLData[floor].ID);
            Assert.Equal(level.LowerBg, back.MTALLData[floor].LowerBg);
            Assert.Equal(level.BoardData, back.MTALLData[floor].BoardData);
        }
    }

    [Fact]
    public void Saving_twice_keeps_only_the_second()
    {
        using var sandbox = new DataSandbox();
        var d = Played();
        MTGameSave.Save(d);
        // One value changed and one floor removed: the second save must replace the first, not
        // merge with it.
        d.CurGold = 1; d.MTALLData.Remove(50);
        MTGameSave.Save(d);
        PlayerPrefs.Reload();

        var back = MTGameSave.Load()!;
        Assert.Equal(1, back.CurGold);
        Assert.False(back.MTALLData.ContainsKey(50));
    }

    [Fact]
    public void RandomWait_keeps_its_local_time_of_day_and_offset()
    {
        using var sandbox = new DataSandbox();
        // Two seconds before midnight, so a shift to another time zone would in most zones change
        // the date as well.
        var started = new DateTime(2024, 5, 1, 23, 59, 58, DateTimeKind.Local).AddTicks(9876543);
        var d = MTNewGame.Create(started);
        MTGameSave.Save(d);
        PlayerPrefs.Reload();

        var back = MTGameSave.Load()!;
        // Kind is checked by itself because comparing DateTime values ignores it.
        Assert.Equal(DateTimeKind.Local, back.RandomWait.Kind);
        Assert.Equal(started.Ticks, back.RandomWait.Ticks);
        Assert.Contains("\"RandomWait\":\"2024-05-01T23:59:58.9876543" + OffsetText(started) + "\"", PlayerPrefs.GetString("AccountData"));
    }

    /// <summary>
    /// The cases fail at different depths: no JSON at all, JSON that breaks off, a list where a
    /// record belongs, a word for a number, and grid rows of unequal length. Each must give null
    /// and a log line, not an exception.
    /// </summary>
    [Theory]
    [InlineData("not a save")]
    [InlineData("{\"CurHp\":")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"CurHp\":\"many\"}")]
    [InlineData("{\"MTALLData\":{\"1\":{\"ID\":1,\"LowerBg\":[[1,1],[1]]}}}")]
    [InlineData("")]
    public void A_text_that_does_not_parse_is_no_save(string text)
    {
        using var sandbox = new DataSandbox();
        PlayerPrefs.SetString("AccountData", text);

        Assert.Null(MTGameSave.Load());
        Assert.Contains(sandbox.Log, line => line.StartsWith("存档无法解析"));
    }

    [Fact]
    public void No_key_is_no_save()
    {
        using var sandbox = new DataSandbox();
        Assert.False(MTGameSave.Exists());
        Assert.Null(MTGameSave.Load());
    }

    [Fact]
    public void A_small_save_has_the_exact_shape()
    {
        var wait = new DateTime(2024, 5, 1, 10, 20, 30, DateTimeKind.Local).AddTicks(1234567);
        var d = new MTGameData
        {
            GamePerome = 1, CurLayer = 3, CurMaxLayer = 4, CurPosX = 5, CurPosY = 10, CurHp = 100, CurAtk = 10, CurDef = 10,
            JumpFight = 1, RandomWait = wait,
            MTMTLevelShop = { new MTLevelShopData { ID = 2005, Name = "一击必杀+1", IsLuck = 6, Gold = -1 } },
            MTEvent = { ["Start"] = 1, ["Shop3"] = 2 },
            MTSysAllShopData = { new MTSysShopData { ID = 1021, Name = "稿子(破坏任意一块墙)", BuyCount = 2, Gold = 48, MaxGold = 288, AddGoldCount = 1, AddGold = 28, IsLuck = 1 } },
            GWTJList = { 1002, 1001 },
            MTALLData = { [3] = new MTLevelData { ID = 3, LowerBg = new[,] { { 1, 2, 3 }, { 4, 5, 6 } }, BoardData = new[,] { { 0, 110, 0 }, { 1001, 0, 0 } } } },
        };

        // Compared character by character: fields left at 0 are written too, Chinese text and "+"
        // stand unescaped, and floor numbers become string keys. The 2 by 3 grid is written as two
        // lists of three, so the first index is the outer one.
        string expected =
            "{\"GamePerome\":1,\"CurLayer\":3,\"CurMaxLayer\":4,\"CurPosX\":5,\"CurPosY\":10,\"CurHp\":100,\"CurAtk\":10," +
            "\"TempAddAtk\":0,\"CurDef\":10,\"TempAddDef\":0,\"CurGold\":0,\"CurYyaoshi\":0,\"CurByaoshi\":0,\"CurRyaoshi\":0," +
            "\"CurAtkItem\":0,\"CurDefItem\":0,\"JumpFight\":1,\"CurYJBS\":0,\"UpDownFloor\":0,\"GWTJ\":0,\"CurGaozi\":0,\"CurZhaYao\":0," +
            "\"RandomWait\":\"2024-05-01T10:20:30.1234567" + OffsetText(wait) + "\"," +
            "\"MTMTLevelShop\":[{\"ID\":2005,\"Name\":\"一击必杀+1\",\"IsLuck\":6,\"Gold\":-1}]," +
            "\"MTEvent\":{\"Start\":1,\"Shop3\":2}," +
            "\"MTSysAllShopData\":[{\"ID\":1021,\"Name\":\"稿子(破坏任意一块墙)\",\"BuyMaxCount\":0,\"BuyCount\":2,\"Gold\":48," +
            "\"MaxGold\":288,\"AddGoldCount\":1,\"AddGold\":28,\"IsLuck\":1}]," +
            "\"GWTJList\":[1002,1001],\"Mode\":0," +
            "\"MTALLData\":{\"3\":{\"ID\":3,\"LowerBg\":[[1,2,3],[4,5,6]],\"BoardData\":[[0,110,0],[1001,0,0]]}},\"RollState\":0}";
        Assert.Equal(expected, MTGameSave.ToJson(d));
    }

    [Fact]
    public void A_stored_floor_is_11_columns_of_11_cells_with_the_column_outside()
    {
        var level = new MTLevelData { ID = 1 };
        // Off the diagonal on purpose: with the axes swapped the value would turn up at
        // columns[7][2].
        level.BoardData[2, 7] = 1001;
        using var doc = JsonDocument.Parse(SaveJson.Serialize(level));
        var columns = doc.RootElement.GetProperty("BoardData");
        Assert.Equal(11, columns.GetArrayLength());
        Assert.All(columns.EnumerateArray(), c => Assert.Equal(11, c.GetArrayLength()));
        Assert.Equal(1001, columns[2][7].GetInt32());
    }

    private static string OffsetText(DateTime local)
    {
        // Takes the offset of the machine's own zone at that moment, summer time included, so the
        // expected text holds wherever the tests run. The custom format drops the sign, which is
        // why it is put in front: minus 3.5 hours gives "-03:30", zero "+00:00".
        var offset = TimeZoneInfo.Local.GetUtcOffset(local);
        return (offset < TimeSpan.Zero ? "-" : "+") + offset.ToString("hh\\:mm");
    }
}
