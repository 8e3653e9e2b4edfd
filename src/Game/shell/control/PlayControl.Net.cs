/*
 * Runs a login window that leads to the main window, and exchanges test commands with a server
 * over HTTP and TCP. InitNetClient builds the TCP client, wires its callbacks and connects;
 * replies then reach ProcessNetTcpCommand, while the two TcpClient_ handlers take connection
 * results. The client is held in both tcpClient and Global.tcpClient, which are set and cleared
 * together here.
 */
using HeroTower;
using Engine;
using ZQ.Logic;
using ZQ.Net;

/// <summary>Command codes of the networking hooks.</summary>
public enum TCPGameServerCmds
{
    Test = 1010,
}

/// <summary>
/// The studio's networking hooks and the login window. The single-player game starts none of them; the
/// developer switch --net-test and the login screen do.
/// </summary>
public partial class PlayControl
{
    public const string LoopbackAddress = "127.0.0.1";
    public const int GameServerPort = 4567;

    [NonCloned] public NetClient? tcpClient;
    [NonCloned] public GameLoginWindow? gameloginwindow;

    public void OpenGameLoginWindow()
    {
        if (gameloginwindow) return;
        gameloginwindow = Create<GameLoginWindow>(w => w.DPSelectedItem = OnLoginWindowEvent);
        if (gameloginwindow) AddChild(gameloginwindow!.gameObject);
    }

    public void CloseGameLoginWindow() => Close(ref gameloginwindow);

    private void OnLoginWindowEvent(object? sender, DPSelectedItemEventArgs e)
    {
        // The local data is read only for event 0; if that read returns false, the login window
        // stays open.
        if (e.ID != 0 || !StorageManager.GetLoaclData()) return;
        CloseGameLoginWindow();
        OpenGameMainWindow();
    }

    public void SendNetHttpCommand(TCPGameServerCmds Cmd, List<object>? parameters)
    {
        switch (Cmd)
        {
            case TCPGameServerCmds.Test:
                var packet = new JsonMsgPacket();
                packet.SetMsgPacket((int)TCPGameServerCmds.Test, "nihaoa!!!");
                NetWorkHttp.Instance.SendHttpRequest(packet);
                break;
            default:
                GameLog.LogError("发送未处理协议ID：" + Cmd);
                break;
        }
    }

    public void ProcessNetCommand(object sender, NetWorkHttpEventArgs e)
    {
        // A missing packet becomes -1, which matches no command and so ends in the error log.
        int id = e.packet?.CmdId ?? -1;
        if (id == (int)TCPGameServerCmds.Test) GameLog.LogGreen("收到测试协议");
        else GameLog.LogError("未处理协议ID：" + id);
    }

    public void InitNetClient()
    {
        // Callbacks are attached only when a client is created, so calling this again with the
        // same client does not subscribe them twice.
        if (tcpClient == null)
        {
            tcpClient = new NetClient();
            tcpClient.packageHandler.CallBackTcpFinish = ProcessNetTcpCommand;
            tcpClient.OnConnect += TcpClient_OnConnectFinish;
            tcpClient.OnDisconnect += TcpClient_OnDisconnect;
            Global.tcpClient = tcpClient;
        }
        if (!tcpClient.running)
        {
            Super.ShowNetWaiting();
            tcpClient.Init(LoopbackAddress, GameServerPort);
            tcpClient.Connect();
        }
    }

    public void ClearNetClient() => tcpClient?.OnDestroy(Texts.Get("net.closed"));

    public void SendNetTcpCommand(TCPGameServerCmds Cmd, List<object>? parameters)
    {
        if (Cmd == TCPGameServerCmds.Test) return;
        GameLog.LogError("发送未处理协议ID：" + Cmd);
    }

    public void TcpClient_OnConnectFinish(int result, string reason)
    {
        MainGame.QueueOnMainThread(() =>
        {
            // Result 0 needs no cleanup; any other result closes the client and takes down the
            // waiting display, queued to run on the main thread.
            if (result == 0) return;
            ClearNetClient();
            Super.HideNetWaiting();
        });
    }

    public void TcpClient_OnDisconnect(int result, string reason)
    {
        Super.HideNetWaiting();
        // Clearing both references makes the next InitNetClient build and wire a new client.
        tcpClient = null;
        Global.tcpClient = null;
    }

    public void ProcessNetTcpCommand(object sender, NetWorkTcpEventArgs e)
    {
        // The reply's state is checked before its command: no response gives a general tip, and
        // state 1 shows the reply's own error text. A non-null response implies a packet, which
        // the later e.packet! relies on.
        var response = e.packet?.UnpackMessage<NetResponse>();
        if (response == null) { Super.ShowTips(Texts.Get("net.error")); return; }
        if (response.state == 1) { Super.ShowTips(response.errorStr ?? ""); return; }
        int id = e.packet!.CmdId;
        if (id != (int)TCPGameServerCmds.Test) GameLog.LogError("未处理协议ID：" + id);
    }
}
