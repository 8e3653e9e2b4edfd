/*
 * Calls PlayControl's hooks directly, without a server: network replies, a lost connection, window
 * opening and the login event. What they did is read from the kit's tips and log and from
 * PlayControl's window fields. The last class plays a character's story with steps and clicks
 * instead.
 */
using ZQ.Logic;
using ZQ.Net;

namespace Game.Tests.flow;

public class PlayControlHooksTests
{
    [Fact]
    public void TheNetworkingHooksAnswerAsTheGameExpects()
    {
        var kit = new GameFlowKit();
        var pc = kit.Control;
        // Drops whatever starting the game logged, so the empty log below speaks for the test
        // command alone.
        kit.Log.Clear();
        pc.SendNetTcpCommand(TCPGameServerCmds.Test, null);
        Assert.Empty(kit.Log); // the test command sends nothing and logs nothing

        // Three replies, three outcomes: no packet gives the general network error, state 1 shows
        // its own error text, and state 0 with the unhandled ID 2000 only writes a log line.
        pc.ProcessNetTcpCommand(this, new NetWorkTcpEventArgs());
        var failed = new JsonMsgPacket();
        failed.SetMsgPacket(1010, new NetResponse { state = 1, errorStr = "服务器维护中" });
        pc.ProcessNetTcpCommand(this, new NetWorkTcpEventArgs { packet = failed });
        var unknown = new JsonMsgPacket();
        unknown.SetMsgPacket(2000, new NetResponse { state = 0 });
        pc.ProcessNetTcpCommand(this, new NetWorkTcpEventArgs { packet = unknown });
        kit.Host.Step();
        Assert.Contains("网络错误", kit.Tips);
        Assert.Contains("服务器维护中", kit.Tips);
        Assert.Contains("未处理协议ID：2000", kit.Log);

        pc.TcpClient_OnDisconnect(1002, "收发0字节");
        Assert.Null(pc.tcpClient);
        Assert.Null(Global.tcpClient);
    }

    [Fact]
    public void OpeningAWindowTwiceKeepsOneAndASecondQuestionIsDropped()
    {
        var kit = new GameFlowKit();
        var pc = kit.Control;
        // The title is already open after booting, so neither call may add another; the count
        // takes only live windows.
        pc.OpenGameMainWindow();
        pc.OpenGameMainWindow();
        kit.Host.Step();
        Assert.Single(Engine.World.FindAll<GameMainWindow>(), w => w);

        bool secondRan = false;
        pc.OpenBoxMessageWindow("一", "第一个问题", null);
        // The second question is dropped, not queued: its action never runs, and after one OK no
        // box is left.
        pc.OpenBoxMessageWindow("二", "第二个问题", () => secondRan = true);
        Assert.Equal("第一个问题", kit.Box.DesLabel!.text);
        kit.AnswerOk();
        Assert.False(secondRan);
        Assert.Null(pc.boxmessagewindow);
    }

    [Fact]
    public void TheLoginWindowOpensTheTitleOnceTheAccountReads()
    {
        var kit = new GameFlowKit();
        var pc = kit.Control;
        // Closed first, so that the title found at the end must have been opened by the login.
        pc.CloseGameMainWindow();
        pc.OpenGameLoginWindow();
        kit.Host.Step();
        pc.gameloginwindow!.DPSelectedItem!(pc.gameloginwindow, new DPSelectedItemEventArgs { ID = 0 });
        kit.Host.Step();
        Assert.Null(pc.gameloginwindow);
        Assert.NotNull(pc.gamemainwindow);
        Assert.NotNull(Global.Data!.roleData);
    }
}

public class NpcStoryTests
{
    [Fact]
    public void TouchingTheFairyTellsHerLinesOneOkAtATime()
    {
        // On floor 1 the hero starts at (5, 10), so the fairy at (4, 10) is touched by the first
        // step left.
        var kit = new GameFlowKit((1, 4, 10, 901));
        kit.Click(kit.Control.gamemainwindow!.PlayGameBtn);
        var lines = NpcStories.For(901);
        Assert.True(lines.Count >= 2);
        kit.Step(0);
        var tower = kit.Tower!;
        Assert.True(tower.StoryWindow!.activeSelf);
        Assert.Equal(lines[0], tower.StoryLabel!.text);
        kit.Click(tower.OkStoryBtn);
        Assert.Equal(lines[1], tower.StoryLabel.text);
        // One OK is already spent, so Count - 1 remain. With three lines, the first click here
        // shows lines[2] and the second closes the story.
        for (int i = 2; i <= lines.Count; i++) kit.Click(tower.OkStoryBtn);
        Assert.False(tower.StoryWindow.activeSelf);
        Assert.Equal((5, 10), (kit.Data.CurPosX, kit.Data.CurPosY)); // a character is not walked onto
    }
}
