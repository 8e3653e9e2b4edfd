/*
 * Drives the developer screens, the ad test table and the platform settings on a headless host, by
 * pressing buttons and then reading labels, tips, log lines and the objects left in the world. A
 * press may only start asynchronous work, so the tests step the host, mostly with a bounded
 * RunUntil, before they assert on the outcome. The window tests build on a RoomTestKit opened with
 * connect: false, which leaves sign-in and connection to the window's own buttons.
 * PlatformSettings.Current, LocalAds, Application and Global are static, so what one step sets
 * there is seen by the steps after it.
 */
using System.Text.RegularExpressions;
using Engine;
using ZQ.Logic;
using ZQ.Platform;
using HeroTower.Dev;

namespace Game.Tests.platform;

public class TestWindowTests
{
    /// <summary>
    /// Brings the window to the state the room buttons need. The order matters: the client is
    /// pressed into being only after the label shows the sign-in, and the pair is returned only
    /// after the log reports the connection.
    /// </summary>
    private static (RoomTestKit kit, TestWindow window) SignedInAndConnected()
    {
        var kit = new RoomTestKit(connect: false);
        var w = kit.Open<TestWindow>();
        RoomTestKit.Press(w.LoginBtn);
        Assert.True(kit.Host.RunUntil(() => w.LoginStateLabel!.text == "已登录", 60));
        RoomTestKit.Press(w.InitClientBtn);
        Assert.True(kit.Host.RunUntil(() => kit.Log.Contains("连接成功"), 60));
        return (kit, w);
    }

    [Fact]
    public void PressingListenTwiceStillHearsEachNewPlayerOnceAndTheMatchAtTwoPlayers()
    {
        var (kit, w) = SignedInAndConnected();
        RoomTestKit.Press(w.JoinRandomRoomBtn);
        // The second press asks for the same listening again. If handlers piled up, each event
        // would be logged twice and the counts of 1 below would fail.
        RoomTestKit.Press(w.JoinRandomRoomBtn);
        RoomTestKit.Press(w.CreateRoomBtn);
        Assert.True(kit.Host.RunUntil(() => kit.Log.Contains("创建房间完成"), 60));

        var opponent = kit.Await(LocalOpponent.JoinAsync()); // a random join finds the test room
        Assert.True(kit.Host.RunUntil(() => kit.Log.Contains("匹配成功"), 10));
        // Five further frames give a duplicate line time to arrive before the lines are counted.
        kit.Host.Step(5);
        Assert.Equal(1, kit.LogCount("新玩家加入：" + opponent.UserId));
        Assert.Equal(1, kit.LogCount("匹配成功"));
        Assert.Equal($"房间 {TestWindow.TestRoomName}（2/2）", w.RoomStateLabel!.text);
    }

    [Fact]
    public void TheMatchIsLoggedOnlyWhileTheRoomHoldsExactlyTwoPlayers()
    {
        var (kit, w) = SignedInAndConnected();
        RoomTestKit.Press(w.JoinRandomRoomBtn);
        // The room is made on the client directly, because this case needs three places while the
        // window's test room shows a capacity of two.
        kit.Await(kit.Client.CreateRoomAsync("three", new RoomOptions { MaxPlayerCount = 3 }));
        kit.Await(kit.Connected("second").JoinRoomAsync("three"));
        Assert.True(kit.Host.RunUntil(() => kit.Log.Contains("新玩家加入：second"), 10));
        // The count goes from one player to two, which logs the match once. The third player then
        // makes three, and the count must still be 1.
        Assert.Equal(1, kit.LogCount("匹配成功"));
        kit.Await(kit.Connected("third").JoinRoomAsync("three"));
        Assert.True(kit.Host.RunUntil(() => kit.Log.Contains("新玩家加入：third"), 10));
        kit.Host.Step(3);
        Assert.Equal(1, kit.LogCount("匹配成功"));
    }

    [Fact]
    public void TheRoomButtonsReportThroughTheLogAndTheStateLabels()
    {
        var (kit, w) = SignedInAndConnected();
        // A connection alone already fills the room label, before any room has been entered.
        Assert.Equal("已连接，不在房间中", w.RoomStateLabel!.text);
        RoomTestKit.Press(w.CreateRoomBtn);
        Assert.True(kit.Host.RunUntil(() => kit.Log.Contains("创建房间完成"), 60));
        RoomTestKit.Press(w.LeaveRoomBtn);
        Assert.True(kit.Host.RunUntil(() => kit.Log.Contains("离开房间成功"), 60));
        RoomTestKit.Press(w.JoinRoomBtn); // the empty test room is kept for players who come by name
        Assert.True(kit.Host.RunUntil(() => kit.Log.Contains("加入房间成功"), 60));
        RoomTestKit.Press(w.LoginOutBtn);
        Assert.True(kit.Host.RunUntil(() => w.LoginStateLabel!.text == "未登录", 60));
    }
}

public class GameLoginWindowTests
{
    /// <summary>
    /// Installs the scripted presenter before the window opens, so a video started from it finishes
    /// at once without a screen. No sign-in is done.
    /// </summary>
    private static (RoomTestKit kit, GameLoginWindow window) Opened()
    {
        var kit = new RoomTestKit(connect: false);
        LocalAds.Presenter = new ScriptedPresenter();
        return (kit, kit.Open<GameLoginWindow>());
    }

    [Fact]
    public void EachConfigurationOfTheTableGetsAButtonInTableOrder()
    {
        var (_, w) = Opened();
        var table = PlatformSettings.Current.AdTestEntries;
        // Compares the two sequences element by element, so a missing, extra or misplaced button
        // fails here.
        Assert.Equal(table.Select(e => e.MeiTiADName), w.GGBtnList.Select(b => b.Label!.text));
        Assert.All(w.GGBtnList, b => Assert.Same(w.ggbtnGird!.transform, b.transform.parent));
        Assert.Equal(table.Count, w.GGBtnList.Select(b => b.transform.localPosition).Distinct().Count()); // laid out, not stacked
        Assert.Equal("测试版本：" + Application.version, w.GameVer!.text);
        // The three parts are joined with "or" under Assert.False, so all of them must be hidden
        // until a configuration is chosen.
        Assert.False(w.GGWatchBtn!.gameObject.activeSelf || w.ExitBtn!.gameObject.activeSelf || w.GGWatchLabel!.activeSelf);
    }

    [Fact]
    public void WatchingBeforeAChoiceDoesNothing()
    {
        var (kit, w) = Opened();
        RoomTestKit.Press(w.GGWatchBtn);
        // Ten frames let a delayed request show itself; the null ad and the absent log line then
        // prove that none was made.
        kit.Host.Step(10);
        Assert.Null(kit.Manager._rewardAd);
        Assert.DoesNotContain("广告SDK 没有初始化!将自动初始化", kit.Log);
    }

    [Fact]
    public void AChoiceStartsTheAdvertisingServiceOnceAndTheWatchUsesItsSlot()
    {
        var (kit, w) = Opened();
        // Index 4 serves for both the table and the button list because the buttons stand in table
        // order.
        var chosen = PlatformSettings.Current.AdTestEntries[4];
        RoomTestKit.Press(w.GGBtnList[4].OnClickBtn);
        Assert.True(kit.Host.RunUntil(() => kit.Platform.Tips.Contains("广告初始化完"), 30));
        // The casts to long give both tuples the same element types, so the ids are compared by
        // value.
        Assert.Equal((chosen.clientid, (long)chosen.MeiTiADid, chosen.MeiTiADName, chosen.MeiTiMediaKey),
            (LocalAds.Config!.ClientId, (long)LocalAds.Config.MediaId, LocalAds.Config.MediaName, LocalAds.Config.MediaKey));
        Assert.Equal(chosen.MeiTiADName, w.GGLabel!.text);
        Assert.False(w.ggbtnGird!.gameObject.activeSelf);
        Assert.True(w.GGWatchBtn!.gameObject.activeSelf && w.ExitBtn!.gameObject.activeSelf && w.GGWatchLabel!.activeSelf);

        var first = w.GGBtnList[0]; // hidden with its grid by now, so its report comes straight from it
        // Entry 0 has another name than entry 4, so a second start of the service would show as a
        // changed MediaName below.
        first.DPSelectedItem!(first, new DPSelectedItemEventArgs { ID = 0, Text = first.Label!.text });
        Assert.Contains("已经初始化过了", kit.Platform.Tips);
        Assert.Equal(chosen.MeiTiADName, LocalAds.Config.MediaName);

        RoomTestKit.Press(w.GGWatchBtn);
        // The request exists as soon as the press returns, so no frame is run here.
        var request = kit.Manager._rewardAd!.Request;
        Assert.Equal((chosen.ADidid, "", 0, ""), (request.SlotId, request.RewardName, request.RewardCount, request.Extra));
        // The user id is not known in advance; only its shape of twelve letters or digits is
        // checked.
        Assert.Matches(new Regex("^[A-Za-z0-9]{12}$"), request.UserId);
    }

    [Fact]
    public void ANameOutsideTheTableIsRefused()
    {
        var (kit, w) = Opened();
        // Only the label changes while the button stays first in the list, so the refusal shows
        // that the choice is looked up by its text and not by its position.
        w.GGBtnList[0].Label!.text = "不存在的配置";
        RoomTestKit.Press(w.GGBtnList[0].OnClickBtn);
        Assert.Contains("错误广告数据", kit.Platform.Tips);
        Assert.False(w.isInit);
        Assert.True(w.ggbtnGird!.gameObject.activeSelf);
    }

    [Fact]
    public void TheEntryButtonReportsIdZeroToTheOwner()
    {
        var (_, w) = Opened();
        // Collecting the ids in a list checks the number of reports as well as the value: two
        // reports of 0 would fail.
        var got = new List<int>();
        w.DPSelectedItem = (_, e) => got.Add(e.ID);
        RoomTestKit.Press(w.OnClickBtn);
        Assert.Equal([0], got);
    }
}

public class AdTestTableTests
{
    [Fact]
    public void TheShippedTableHoldsEighteenDistinctWellFormedConfigurations()
    {
        _ = new HeadlessHost();
        // Load reads the file anew, whereas Current could hand back settings that are already in
        // memory.
        var table = PlatformSettings.Load().AdTestEntries;
        Assert.Equal(18, table.Count);
        Assert.Equal(18, table.Select(e => e.MeiTiADName).Distinct().Count());
        Assert.All(table, e =>
        {
            Assert.Matches("^[a-z0-9]{18}$", e.clientid);
            // InRange includes both ends, so each id must have exactly seven digits.
            Assert.InRange(e.MeiTiADid, 1000000, 9999999);
            Assert.InRange(e.ADidid, 1000000, 9999999);
            Assert.Matches("^[A-Za-z0-9]{64}$", e.MeiTiMediaKey);
            Assert.False(string.IsNullOrWhiteSpace(e.MeiTiADName));
        });
    }
}

public class DeveloperScreensTests
{
    [Fact]
    public void TheCommandLineEntriesOpenTheirScreenOnTheStage()
    {
        var host = new HeadlessHost(dataRoot: Directory.CreateTempSubdirectory("herotower-dev").FullName);
        DeveloperScreens.OpenTestScreen();
        host.Step(3);
        // A window converts to false once destroyed, so Single demands exactly one live window in
        // the world.
        Assert.Same(Global.Stage!.transform, World.FindAll<TestWindow>().Single(w => w).transform.parent);

        host = new HeadlessHost(dataRoot: Directory.CreateTempSubdirectory("herotower-dev").FullName);
        DeveloperScreens.OpenLoginScreen();
        host.Step(3);
        var login = World.FindAll<GameLoginWindow>().Single(w => w);
        Assert.Same(PlayControl.GlobalPlayControl!.gameloginwindow, login); // the play controller owns it, on the stage
        Assert.True(login.transform.IsChildOf(Global.Stage!.transform));
        RoomTestKit.Press(login.OnClickBtn); // the account data loads, the window closes and the title opens
        host.Step();
        // The variable still holds a reference; it reads as false because the window has been
        // destroyed.
        Assert.False(login);
        Assert.NotNull(PlayControl.GlobalPlayControl!.gamemainwindow);
    }
}

public class PlatformSettingsTests
{
    [Fact]
    public void Settings_read_under_other_resources_are_read_again_once_the_resources_change_back()
    {
        var builtIn = PlatformSettings.Current.AdTestEntries.Count;
        // With an empty built-in table the last comparison would be 0 with 0 and prove nothing.
        Assert.True(builtIn > 0);
        PlatformSettings.Current = null!; // forget them, as a fresh process would
        // The sandbox lasts for this one assertion only. Current is not cleared afterwards, so the
        // final line passes only if the change of resources itself causes a new read.
        using (new Game.Tests.data.DataSandbox(ownResources: true))
            Assert.Empty(PlatformSettings.Current.AdTestEntries); // a resources folder without the settings file
        Assert.Equal(builtIn, PlatformSettings.Current.AdTestEntries.Count);
    }

    /// <summary>
    /// Null entries and entries without a name are dropped: the third case has three entries and
    /// keeps one. The fourth case has no table, which counts as empty, and its limit of -5 must be
    /// replaced by a positive one.
    /// </summary>
    [Theory]
    [InlineData("{\"AdTestEntries\":null}", 0)]
    [InlineData("{\"AdTestEntries\":[null]}", 0)]
    [InlineData("{\"AdTestEntries\":[null,{\"MeiTiADName\":\"勇者之塔\"},{\"MeiTiADName\":null}]}", 1)]
    [InlineData("{\"DownloadLimitBytes\":-5}", 0)]
    public void Holes_in_the_settings_file_are_filled_and_the_login_window_builds(string json, int buttons)
    {
        // Current is static, so the finally block puts the old settings back even when an
        // assertion fails.
        var old = PlatformSettings.Current;
        try
        {
            var kit = new RoomTestKit(connect: false);
            var builtIn = Application.dataPath;
            using (var sandbox = new Game.Tests.data.DataSandbox(ownResources: true))
            {
                sandbox.WriteResource("Config/PlatformSettings.json", json);
                PlatformSettings.Current = PlatformSettings.Load();
            }
            // The window is built from the built-in resources again, with the cache emptied of
            // what the sandbox supplied. The assertions expect the settings assigned above to
            // outlast this return.
            Application.dataPath = builtIn;
            Resources.ClearCache();
            Assert.Equal(buttons, PlatformSettings.Current.AdTestEntries.Count);
            Assert.True(PlatformSettings.Current.DownloadLimitBytes > 0);

            var w = kit.Open<GameLoginWindow>();
            Assert.Equal(buttons, w.GGDataLists.Count);
            // The first button exists even for an empty table; it is then merely inactive.
            Assert.Equal(buttons > 0, w.GGBtnList[0].gameObject.activeSelf);
        }
        finally { PlatformSettings.Current = old; }
    }
}
