/*
 * Checks the log console, the frame-rate counter and TestCode's keys and packet handler in a
 * headless engine. The constructor makes a new host for each test. Messages reach the console's
 * entries as soon as they are logged, but its labels and scroll position are read only after a
 * host.Step. The scrolling tests build a console with ShownConsole, turn the wheel with Wheel and
 * measure with Hidden how much of the list lies outside its area.
 */
using Engine;
using Engine.UI;
using ZQ.Common;
using ZQ.Net;
using static Game.Tests.net.NetTestSupport;
using DebugConsole = ZQ.Common.Console;

namespace Game.Tests.widgets;

public class DebugOverlayTests
{
    private readonly HeadlessHost host;

    public DebugOverlayTests()
    {
        // A new directory name per test keeps what is stored under the data root apart from other
        // tests and earlier runs.
        host = new HeadlessHost(dataRoot: Path.Combine(Path.GetTempPath(), "herotower-overlays-" + Guid.NewGuid().ToString("N")));
        // Messages still reach the console and other listeners with this off; the tests below
        // depend on that.
        Engine.Debug.logEnabled = false;
    }

    private static DebugConsole NewConsole() => new GameObject("Console").AddComponent<DebugConsole>();

    [Fact]
    public void The_console_collects_the_log_and_the_101st_message_empties_it_down_to_that_one()
    {
        var console = NewConsole();
        for (int i = 1; i <= 100; i++) Engine.Debug.Log("m" + i);
        Assert.Equal(100, console.entries.Count);

        Engine.Debug.LogWarning("m101");
        // Assert.Single tells emptying the list from dropping just its oldest entry, which would
        // leave 100.
        Assert.Equal(("m101", LogType.Warning), (Assert.Single(console.entries).message, console.entries[0].type));
    }

    [Fact]
    public void Collapse_hides_only_a_message_equal_to_the_one_before_it()
    {
        var console = NewConsole();
        foreach (var m in new[] { "a", "a", "a", "b", "a" }) console.HandleLog(m, "", LogType.Log);

        console.collapse = true;
        // The last "a" stays because a "b" comes before it. Collapsing filters only the view: all
        // five entries are kept and come back when it is turned off.
        Assert.Equal(new[] { "a", "b", "a" }, console.VisibleEntries().Select(e => e.message));
        console.collapse = false;
        Assert.Equal(5, console.VisibleEntries().Count());
    }

    [Fact]
    public void Errors_are_red_with_their_stack_trace_warnings_yellow_the_rest_white()
    {
        var console = NewConsole();
        console.HandleLog("boom", "at Somewhere()", LogType.Exception);
        console.HandleLog("careful", "", LogType.Warning);
        console.HandleLog("fine", "", LogType.Log);

        // Each message is wrapped in a colour tag that [-] closes. The trace block follows the
        // exception only, in the same red.
        Assert.Equal("[ff0000]boom[-]\n[ff0000]-------\nat Somewhere()\n-------[-]\n[ffeb04]careful[-]\n[ffffff]fine[-]\n", console.ListText());
        // The same yellow as the tag ffeb04: 0.92156863 × 255 = 235 = eb, and 0.015686275 × 255 =
        // 4.
        Assert.Equal(new Color(1f, 0.92156863f, 0.015686275f, 1f), DebugConsole.ColorFor(LogType.Warning));
    }

    [Fact]
    public void The_shown_window_lists_the_messages_and_its_buttons_clear_and_collapse()
    {
        var console = NewConsole();
        console.show = true;
        Engine.Debug.LogError("首个错误");
        host.Step();
        var labels = console.GetComponentsInChildren<UILabel>();
        Assert.Contains(labels, l => l.text.Contains("首个错误"));

        var buttons = console.GetComponentsInChildren<UIButton>();
        // The buttons are told apart by their order in the hierarchy, clear first and collapse
        // second, so reordering them in the console breaks this test.
        buttons[1].OnClick();
        Assert.True(console.collapse);
        buttons[0].OnClick();
        Assert.Empty(console.entries);

        // Disabling takes the console off the log, so the list emptied above must stay empty.
        console.enabled = false;
        Engine.Debug.Log("not collected");
        Assert.Empty(console.entries);
    }

    /// <summary>A console shown under a UI root with its camera, so that the wheel reaches it as it does in the window.</summary>
    private DebugConsole ShownConsole()
    {
        var root = new GameObject("UIRoot");
        root.AddComponent<UIRoot>();
        var cam = UITools.AddChild(root, "Camera");
        cam.AddComponent<Camera>();
        cam.AddComponent<UICamera>();
        var console = UITools.AddChild(root, "Console").AddComponent<DebugConsole>();
        console.show = true;
        host.Step();
        return console;
    }

    /// <summary>
    /// Picks the list's clipping panel by its place in the hierarchy. Another panel added ahead of
    /// it would mislead ListLabel, Hidden and Wheel as well.
    /// </summary>
    private static UIPanel ListPanel(DebugConsole console) => console.GetComponentsInChildren<UIPanel>()[1];

    private static UILabel ListLabel(DebugConsole console) => ListPanel(console).GetComponentInChildren<UILabel>()!;

    /// <summary>Lines of the list above and below the area that shows it (whole lines, in pixels).</summary>
    private static (float above, float below) Hidden(DebugConsole console)
    {
        var area = ListPanel(console).worldClipRect;
        var list = ListLabel(console).worldRect;
        // Y grows upwards, so a positive number means hidden lines. With the area from 100 to 400
        // and the list from -100 to 400, above is 0 and below is 200.
        return (list.yMax - area.yMax, area.yMin - list.yMin);
    }

    private void Wheel(DebugConsole console, float notches)
    {
        var at = ListPanel(console).transform.position;
        // World positions count from the screen's centre, here 640, 360. The pointer has to be
        // over the list first, or the wheel would not reach it.
        host.PointerMove(new System.Numerics.Vector2(640 + at.X, 360 + at.Y));
        host.Scroll(notches);
    }

    [Fact]
    public void After_a_thousand_messages_the_list_shows_the_newest_at_its_end()
    {
        var console = ShownConsole();
        for (int i = 1; i <= 1000; i++)
        {
            if (i % 25 == 0) Engine.Debug.LogError("message " + i);
            else Engine.Debug.Log("message " + i);
        }
        host.Step();

        // Messages 101, 201 and so on up to 901 each empty the list, so 901 to 1000 are left,
        // exactly the full hundred.
        Assert.Equal(100, console.entries.Count);
        Assert.Equal("message 1000", console.entries[^1].message);
        Assert.Contains("message 1000", ListLabel(console).text);
        var (above, below) = Hidden(console);
        Assert.True(above > 500, $"the oldest lines are scrolled out of view ({above} pixels)");
        Assert.Equal(0f, below, 0); // the list's last line, the newest message's trace, sits on the area's bottom
        Assert.Equal(console.maxScroll, console.scrollPos.Y);
        Assert.True(console.followsNewest);
    }

    [Fact]
    public void Scrolled_up_the_list_stays_put_for_new_messages_until_the_reader_comes_back_to_the_end()
    {
        var console = ShownConsole();
        // Eighty stays clear of the limit of 100; otherwise message 81 or 82 could empty the list
        // and upset the positions compared below.
        for (int i = 1; i <= 80; i++) Engine.Debug.Log("message " + i);
        host.Step();
        float end = console.scrollPos.Y;
        Assert.True(end > 0);

        Wheel(console, 3); // up: three notches back
        // Exact only while the list is more than three steps longer than its area; a shorter one
        // would be clamped at 0.
        Assert.Equal(end - 3 * DebugConsole.WheelStep, console.scrollPos.Y);
        Assert.False(console.followsNewest);
        var before = Hidden(console);
        Engine.Debug.Log("message 81");
        host.Step();
        Assert.Equal(end - 3 * DebugConsole.WheelStep, console.scrollPos.Y); // what the reader looks at does not move
        // New lines go in at the bottom, so only the hidden part below may grow.
        Assert.Equal(before.above, Hidden(console).above);

        Wheel(console, -100); // back down past the end: clamped there, and following again
        Engine.Debug.Log("message 82");
        host.Step();
        Assert.True(console.followsNewest);
        Assert.Equal(console.maxScroll, console.scrollPos.Y);
        Assert.Equal(0f, Hidden(console).below, 0);

        Wheel(console, 1000); // up past the top: clamped at 0
        Assert.Equal(0f, console.scrollPos.Y);
        Assert.Equal(0f, Hidden(console).above, 0);
    }

    [Fact]
    public void Enabling_a_console_replaces_the_log_callback_set_before_and_leaves_other_listeners()
    {
        var others = new List<string>();
        Engine.Debug.logMessageReceived += (m, _, _) => others.Add(m);
        var first = NewConsole();
        // The consoles share one callback slot, so enabling this one displaces the first. The
        // logMessageReceived listener is separate and keeps getting messages.
        var second = NewConsole();
        Engine.Debug.Log("a");
        Assert.Empty(first.entries);
        Assert.Single(second.entries);

        first.enabled = false; // no longer the callback: it leaves the second one in place
        second.enabled = false;
        second.enabled = true; // set again, not added a second time
        Engine.Debug.Log("b");
        // "a" shows that entries survive disabling, and a single "b" that enabling again did not
        // register the console twice.
        Assert.Equal(["a", "b"], second.entries.Select(e => e.message));
        Assert.Equal(["a", "b"], others);
    }

    [Fact]
    public void The_fps_counter_averages_over_its_interval()
    {
        var counter = new GameObject("FPS").AddComponent<FPSCounter>();
        host.Step(61);
        Assert.InRange(counter.fps, 59.5f, 60.5f);
        // A counter that has not yet been stepped reports its starting value, 15, not a measured
        // rate.
        Assert.Equal(15f, new GameObject().AddComponent<FPSCounter>().fps);
    }

    [Fact]
    public void Speed_keys_move_the_game_speed_by_a_tenth_without_a_limit()
    {
        var log = CaptureLog();
        var test = new GameObject("Test").AddComponent<TestCode>();
        Assert.Equal((128f, 36f), (test.ScaleWidth, test.ScaleHeight));
        // Each one-frame press of M takes off 0.1, so twelve presses bring the speed from 1 to
        // -0.2.
        for (int i = 0; i < 12; i++) host.HoldKey(KeyCode.M, 1);

        Assert.Equal(1f - 1.2f, test.GameSpeed, 4);
        // The engine's time scale stops at 0 while GameSpeed goes on below it. One press of N
        // therefore gives -0.1, not 0.1.
        Assert.Equal(0f, Time.timeScale);
        host.HoldKey(KeyCode.N, 1);
        Assert.Equal(1f - 1.1f, test.GameSpeed, 4);
        Assert.Contains("当前速度 0", log);
    }

    [Fact]
    public void Key_zero_deletes_every_stored_preference()
    {
        var log = CaptureLog();
        new GameObject("Test").AddComponent<TestCode>();
        // Stored first, so that the missing key afterwards proves a deletion.
        PlayerPrefs.SetString("AccountData", "{}");
        host.HoldKey(KeyCode.Alpha0, 1);
        Assert.False(PlayerPrefs.HasKey("AccountData"));
        Assert.Contains("清理缓存！", log);
    }

    [Theory]
    [InlineData(1010, "收到测试协议")]
    [InlineData(77, "未处理协议ID：77")]
    public void The_test_command_handler_knows_only_1010(int id, string line)
    {
        var log = CaptureLog();
        var packet = new JsonMsgPacket();
        packet.SetMsgPacket(id);
        // Calls the handler directly, so no connection is needed. An id other than 1010, such as
        // 77, ends in a log line that names it.
        new GameObject().AddComponent<TestCode>().ProcessNetTcpCommand(this, new NetWorkTcpEventArgs { packet = packet });
        Assert.Contains(line, log);
    }
}
