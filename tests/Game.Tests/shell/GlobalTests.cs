/*
 * Covers the static helpers of Global: language and asset tables, the word filter, random strings,
 * the game clock and time conversions. Each test gets a folder of its own, used as data root, and
 * a log listener, because loaders report failures as log messages and not as exceptions in several
 * cases. Global keeps its tables in static fields, so the constructor and Dispose reset those used
 * here. Loading over the network finishes only while the host is stepped.
 */
using Engine;
using Engine.Tests.Net;
using ZQ.Logic;

namespace Game.Tests.shell;

public class GlobalTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "ht-global-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Field initialisers run before the constructor body, so this is the path from before the new
    /// host is made; Dispose puts it back.
    /// </summary>
    private readonly string _savedDataPath = Application.dataPath;
    /// <summary>
    /// Log messages with their type, in order of arrival; tests search it for the success line or
    /// an error.
    /// </summary>
    private readonly List<(string msg, LogType type)> _seen = new();
    private readonly HeadlessHost _host;

    public GlobalTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "res"));
        _host = new HeadlessHost(resourcesPath: Path.Combine(_root, "res"), dataRoot: _root);
        Engine.Debug.logEnabled = false;
        Engine.Debug.logMessageReceived += (m, _, t) => _seen.Add((m, t));
        Global.FilterFields = null;
        Global.LanguesMode = AppLanguages.CN;
    }

    public void Dispose()
    {
        Application.dataPath = _savedDataPath;
        Global.FilterFields = null;
        Global.LanguageDataDict = null;
        Global.AssetDataDict = null;
        Global.LanguesMode = AppLanguages.CN;
        Directory.Delete(_root, true);
    }

    /// <summary>
    /// Puts a table in the xml folder under the streaming assets, where LoadResLanguageConfig looks
    /// when not in network mode.
    /// </summary>
    private void WriteLanguageFile(string name, string xml)
    {
        var dir = Path.Combine(Application.streamingAssetsPath, "xml");
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, name), xml);
    }

    /// <summary>
    /// The cases cover a written-out backslash and n, a backslash before a real line break, the
    /// pairs \r\n and \n\r counting as one break each, and a stray backslash that simply goes.
    /// </summary>
    [Theory]
    [InlineData(@"第一行\n第二行", "第一行\n第二行")]
    [InlineData("a\\\nb", "a\nb")]
    [InlineData("a\r\nb\n\rc\rd", "a\nb\nc\nd")]
    [InlineData(@"a\b", "ab")]
    public void LanguageTextsTurnEscapesIntoLineBreaksAndDropBackslashes(string stored, string expected)
    {
        Global.LanguageDataDict = new() { [1] = new ZQ.Data.ClientData.LanguagesData { ID = 1, str = stored } };
        Assert.Equal(expected, Global.GetLanguagesStr(1));
        // An unknown ID gives empty text and not an exception.
        Assert.Equal("", Global.GetLanguagesStr(2));
    }

    [Theory]
    [InlineData(AppLanguages.CN, "开始")]
    [InlineData(AppLanguages.EN, "Start")]
    public void LanguageTableReadsTheColumnOfTheLanguage(AppLanguages lang, string expected)
    {
        WriteLanguageFile("Lang.xml", "<Root><Item ID=\"1\" CN=\"开始\" EN=\"Start\"/><Other ID=\"2\" CN=\"二\" EN=\"two\"/></Root>");
        Global.LanguesMode = lang;
        Global.LoadResLanguageConfig("Lang.xml");
        Assert.Equal(expected, Global.GetLanguagesStr(1));
        // The second element is named Other and still counts: entries are taken whatever their
        // element name.
        Assert.Equal(2, Global.LanguageDataDict!.Count);
        Assert.Contains(_seen, s => s.msg == "初始化完语言表");
    }

    [Theory]
    [InlineData("missing.xml", 0)]
    [InlineData("../prefs.json", 0)] // a name that leads out of the folder is refused
    [InlineData("dup.xml", 1)]       // entries before the duplicate stay
    public void BrokenLanguageFilesLeaveAnEmptyOrPartialTable(string file, int kept)
    {
        // The second entry repeats ID 1, so loading stops there with the first one already in the
        // table.
        WriteLanguageFile("dup.xml", "<Root><I ID=\"1\" CN=\"a\"/><I ID=\"1\" CN=\"b\"/></Root>");
        Global.LoadResLanguageConfig(file);
        Assert.Equal(kept, Global.LanguageDataDict!.Count);
        Assert.Contains(_seen, s => s.type == LogType.Error && s.msg.StartsWith("[Error]:"));
    }

    [Fact]
    public void InNetworkModeTheResourceServerServesTheLanguageTable()
    {
        using var server = new LoopbackFileServer();
        server.Serve("res/xml/Lang CN.xml", System.Text.Encoding.UTF8.GetBytes("<Root><Item ID=\"1\" CN=\"开始\" EN=\"Start\"/></Root>"));
        WriteLanguageFile("Lang CN.xml", "<Root><Item ID=\"1\" CN=\"本地\" EN=\"local\"/></Root>"); // must not be read
        // The mode and address are static; they are kept here and restored in the finally block
        // even if an assertion fails.
        var (mode, address) = (Global.gameMode, Global.HttpResourcesAddress);
        try
        {
            Global.gameMode = GameMode.Net;
            Global.HttpResourcesAddress = server.BaseAddress + "res/";
            Global.LoadResLanguageConfig("Lang CN.xml");
            // The request completes over several frames, so the host is stepped until the text
            // appears or the limit of 10 is reached.
            Assert.True(_host.StepUntil(() => Global.GetLanguagesStr(1) != "", 10), "the table never arrived");
            Assert.Equal("开始", Global.GetLanguagesStr(1));
            Assert.Equal(1, server.Hits("res/xml/Lang CN.xml"));

            Global.LoadResLanguageConfig("absent.xml"); // the server answers 404: an error, an empty table
            Assert.True(_host.StepUntil(() => _seen.Any(s => s.type == LogType.Error && s.msg.Contains("absent.xml")), 10));
            Assert.Empty(Global.LanguageDataDict!);
        }
        finally { (Global.gameMode, Global.HttpResourcesAddress) = (mode, address); }
    }

    [Fact]
    public void WordFilterBeforeAndAfterLoading()
    {
        // With no list loaded the check returns false for any text, while replacing leaves the
        // text as it is.
        Assert.False(Global.FilterFiledsBool("anything"));
        Assert.Equal("fuck", Global.ReplaceFilterFileds("fuck"));
        // The full-width semicolon separates words. The doubled and trailing ones and the line
        // break leave empty entries, which must be ignored: every string contains the empty
        // string, so no text would pass.
        File.WriteAllText(Path.Combine(Application.dataPath, "NGword.txt"), "坏蛋；；fuck；\n");
        Global.InitFilterFields();
        // True means the text holds no filtered word.
        Assert.True(Global.FilterFiledsBool("你好"));
        Assert.False(Global.FilterFiledsBool("你是坏蛋"));
        Assert.True(Global.FilterFiledsBool("FUCK")); // case-sensitive
        // Each word becomes three asterisks whatever its length: the first has two characters, the
        // second four.
        Assert.Equal("*** and ***", Global.ReplaceFilterFileds("坏蛋 and fuck"));
    }

    [Fact]
    public void AssetTableByNameWithEmptyTextForMisses()
    {
        Assert.Equal("", Global.GetAssetData("a"));
        // The ID is accepted both as a number and as a string.
        Global.GetAssetConfigDict("[{\"ID\":1,\"Name\":\"a\",\"Path\":\"p/a\"},{\"ID\":\"2\",\"Name\":\"b\",\"Path\":\"p/b\"}]");
        Assert.Equal("p/b", Global.GetAssetData("b"));
        Assert.Equal("", Global.GetAssetData("c"));
        Assert.Throws<ArgumentException>(() => Global.GetAssetConfigDict("[{\"ID\":1,\"Name\":\"a\",\"Path\":\"x\"},{\"ID\":2,\"Name\":\"a\",\"Path\":\"y\"}]"));
        Assert.Equal("p/a", Global.GetAssetData("a")); // the failed load did not replace the table
    }

    [Fact]
    public void RandomStrIsTenLettersOrDigits()
    {
        // The output is random, so many samples are drawn to make a wrong character likely to
        // show.
        for (int i = 0; i < 200; i++)
        {
            var s = Global.RandomStr();
            Assert.Equal(10, s.Length);
            Assert.All(s, c => Assert.True(char.IsAsciiLetterOrDigit(c)));
        }
    }

    [Fact]
    public void GameClockAddsNextDayAndEightHoursForChinese()
    {
        PlayerPrefs.SetInt("NextDay", 1);
        // NextDay adds 24 hours and Chinese another 8, so 32 are expected here and 24 for English.
        // The tolerance of 0.01 hours, 36 seconds, covers the time between the two clock readings.
        var cn = Global.GetCurUTCTime() - DateTime.UtcNow;
        Global.LanguesMode = AppLanguages.EN;
        var en = Global.GetCurUTCTime() - DateTime.UtcNow;
        // Removed before the assertions, so a failing one cannot leave the shifted clock behind.
        PlayerPrefs.DeleteKey("NextDay");
        Assert.InRange(cn.TotalHours, 32 - 0.01, 32 + 0.01);
        Assert.InRange(en.TotalHours, 24 - 0.01, 24 + 0.01);
    }

    [Fact]
    public void TimeHelpers()
    {
        // 1234567 ticks are 0.1234567 seconds; the last field shows four decimal digits, cut and
        // not rounded up to 1235.
        Assert.Equal("2024/03/05 14:07:09:1234", Global.PrintTime(new DateTime(2024, 3, 5, 14, 7, 9).AddTicks(1234567)));
        var utc = new DateTime(2024, 3, 5, 0, 0, 0, DateTimeKind.Utc);
        Assert.Equal(1709596800L, Global.GetTimeStamp(utc));
        // A time of unspecified kind is taken as UTC, not as local time, so the result does not
        // depend on the machine's zone.
        Assert.Equal(1709596800L, Global.GetTimeStamp(DateTime.SpecifyKind(utc, DateTimeKind.Unspecified)));
        Assert.Equal(1709596800000L, Global.GetTimeStamp2(utc));
        Assert.Equal(utc.ToLocalTime(), Global.TimeStampToDataTime(1709596800L));
        Assert.InRange(Global.GetTimeStamp() - DateTimeOffset.UtcNow.ToUnixTimeSeconds(), -1, 1);
        // Only the date counts: 22 hours apart on one day is equal, while the same day number in
        // another month is not.
        Assert.True(Global.ComparisonDateTime(new DateTime(2024, 3, 5, 1, 0, 0), new DateTime(2024, 3, 5, 23, 0, 0)));
        Assert.False(Global.ComparisonDateTime(new DateTime(2024, 3, 5), new DateTime(2024, 4, 5)));
        // Two Chinese characters count three each, as in UTF-8.
        Assert.Equal(6, Global.CalcStrLenght("勇者"));
        Assert.Equal("", Global.StringReplaceAll(null, "a", "b"));
        Assert.Equal("xbx", Global.StringReplaceAll("xax", "a", "b"));
    }
}
