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
        host = new HeadlessHost(dataRoot: Path.Combine(Path.GetTempPath(), "herotower-overlays-" + Guid.NewGuid().ToString("N")));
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
        Assert.Equal(("m101", LogType.Warning), (Assert.Single(console.entries).message, console.entries[0].type));
    }

    [Fact]
    public void Collapse_hides_only_a_message_equal_to_the_one_before_it()
    {
        var console = NewConsole();
        foreach (var m in new[] { "a", "a", "a", "b", "a" }) console.HandleLog(m, "", LogType.Log);

        console.collapse = true;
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

        Assert.Equal("[ff0000]boom[-]\n[ff0000]-------\nat Somewhere()\n-------[-]\n[ffeb04]careful[-]\n[ffffff]fine[-]\n", console.ListText());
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
        buttons[1].OnClick();
        Assert.True(console.collapse);
        buttons[0].OnClick();
        Assert.Empty(console.entries);

        console.enabled = false;
        Engine.Debug.Log("not collected");
        Assert.Empty(console.entries);
    }

    [Fact]
    public void The_fps_counter_averages_over_its_interval()
    {
        var counter = new GameObject("FPS").AddComponent<FPSCounter>();
        host.Step(61);
        Assert.InRange(counter.fps, 59.5f, 60.5f);
        Assert.Equal(15f, new GameObject().AddComponent<FPSCounter>().fps);
    }

    [Fact]
    public void Speed_keys_move_the_game_speed_by_a_tenth_without_a_limit()
    {
        var log = CaptureLog();
        var test = new GameObject("Test").AddComponent<TestCode>();
        Assert.Equal((128f, 36f), (test.ScaleWidth, test.ScaleHeight));
        for (int i = 0; i < 12; i++) host.HoldKey(KeyCode.M, 1);

        Assert.Equal(1f - 1.2f, test.GameSpeed, 4);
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
        new GameObject().AddComponent<TestCode>().ProcessNetTcpCommand(this, new NetWorkTcpEventArgs { packet = packet });
        Assert.Contains(line, log);
    }
}
