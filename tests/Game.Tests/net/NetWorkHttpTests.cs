/*
 * Exercises NetWorkHttp against in-process HTTP servers: sending packets, matching replies to
 * outstanding ids, the waiting indicator, failures and login. The tests share one NetWorkHttp
 * instance and its static callbacks, so the constructor aborts old requests, clears the addresses
 * and points the callbacks at this test's lists; Dispose aborts again and restores the time
 * limits. A typical test calls Serve or ServeEcho, which also aim the instance at the new server,
 * then sends and steps the host with Until until a list fills. Replies can be held back on the
 * release task, which keeps an id outstanding.
 */
using System.Net;
using System.Text;
using Engine;
using ZQ.Logic;
using ZQ.Net;
using static Game.Tests.net.NetTestSupport;

namespace Game.Tests.net;

public class NetWorkHttpTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly NetWorkHttp http = NetWorkHttp.Instance;
    private readonly List<string> log;
    private readonly List<MsgPacket> finished = new();
    private readonly List<MsgPacket> logins = new();
    private readonly List<(string? text, string? details)> errors = new();
    private readonly GameObject waiting = new("NetWaiting");
    private readonly List<IDisposable> servers = new();
    /// <summary>
    /// Completing this lets the held replies go. Continuations run asynchronously so that SetResult
    /// does not run the server's waiting code on the test's thread.
    /// </summary>
    private readonly TaskCompletionSource release = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public NetWorkHttpTests()
    {
        log = CaptureLog();
        // The instance outlives a test. Abort comes before the callbacks are replaced, so what it
        // reports at once does not land in this test's lists.
        http.Abort();
        http.ipandport = http.loginUrl = http.protocolUrl = "";
        NetWorkHttp.CallBackHttpFinish = (sender, e) => { Assert.Same(http, sender); finished.Add(e.packet!); };
        NetWorkHttp.CallBackLoginHttp = (_, e) => logins.Add(e.packet!);
        NetWorkHttp.CallBackHttpError = (_, e) => errors.Add((e.ErrorText, e.Error));
        waiting.SetActive(false);
        Super.NetWaiting = waiting;
    }

    public void Dispose()
    {
        // TrySetResult, because some tests have released the replies already and a second
        // SetResult would throw. Held replies are let go before their servers are disposed.
        release.TrySetResult();
        http.Abort();
        // Two tests shorten these static limits; left short, they could make later tests time out.
        NetHttpRequest.DefaultConnectTimeout = TimeSpan.FromSeconds(20);
        NetHttpRequest.DefaultTimeout = TimeSpan.FromSeconds(60);
        Super.NetWaiting = null;
        foreach (var s in servers) s.Dispose();
    }

    private TestHttpServer Serve(Func<string, byte[], HttpReply> reply)
    {
        var server = new TestHttpServer(reply);
        servers.Add(server);
        http.InitNetWork(server.HostAndPort);
        return server;
    }

    /// <summary>Replies to every packet with a packet of the same id, holding back the ids in <paramref name="held"/>.</summary>
    private TestHttpServer ServeEcho(params int[] held) => Serve((_, body) =>
    {
        // The id follows the 4-byte length, so it starts at byte 4 of the posted packet. An id
        // outside held gets a null Hold and is answered without waiting.
        int id = MsgPacket.bytesToInt(body, 4);
        return new HttpReply(200, Packet(id, "{\"state\":0}"), Hold: held.Contains(id) ? release.Task : null);
    });

    private static JsonMsgPacket Built(int id, string body = "nihaoa!!!")
    {
        var p = new JsonMsgPacket();
        p.SetMsgPacket(id, body);
        return p;
    }

    /// <summary>
    /// Stepping the host is enough here: unlike NetClient, this class needs no update call from the
    /// test.
    /// </summary>
    private bool Until(Func<bool> condition) => StepUntil(host, condition);

    [Fact]
    public void A_reply_reaches_the_finish_callback_and_the_indicator_comes_down()
    {
        var server = ServeEcho();
        var packet = Built(1010);
        http.SendHttpRequest(packet);
        Assert.True(waiting.activeSelf);

        Assert.True(Until(() => finished.Count == 1));
        Assert.Equal((1010, "{\"state\":0}"), (finished[0].CmdId, ((JsonMsgPacket)finished[0]).PacketString));
        Assert.False(waiting.activeSelf);
        Assert.Empty(http.cacheHttpDict);
        Assert.Empty(http.RequestList);
        Assert.Empty(errors);
        Assert.Equal("/proticol", server.Requests[0].path);
        Assert.Equal(packet.SendBody, server.Requests[0].body);
        Assert.Contains("Request Finished Successfully! 消息发送成功", log);
    }

    [Fact]
    public void A_second_send_of_an_outstanding_id_is_refused()
    {
        var server = ServeEcho(1010);
        http.SendHttpRequest(Built(1010));
        http.SendHttpRequest(Built(1010));
        // No frame has run yet, so the refusal happens inside the second call; the single request
        // at the end shows that it was not queued for later either.
        Assert.Contains("重复发送消息 协议号: 1010", log);

        release.SetResult();
        Assert.True(Until(() => finished.Count == 1));
        Assert.Single(server.Requests);
    }

    [Fact]
    public void With_two_ids_outstanding_the_indicator_stays_until_both_replied_and_nothing_is_sent_again()
    {
        var server = ServeEcho(1011);
        http.SendHttpRequest(Built(1010));
        http.SendHttpRequest(Built(1011));

        Assert.True(Until(() => finished.Count == 1));
        Assert.True(waiting.activeSelf);
        Assert.Equal(new[] { 1011 }, http.cacheHttpDict.Keys);

        release.SetResult();
        Assert.True(Until(() => finished.Count == 2));
        Assert.False(waiting.activeSelf);
        // Two requests in all: finishing 1010 must not send the still outstanding 1011 again.
        Assert.Equal(2, server.Requests.Count);
        Assert.Empty(errors);
    }

    [Fact]
    public void A_reply_with_an_id_nobody_waits_for_aborts_everything_and_is_still_delivered()
    {
        Serve((_, body) => MsgPacket.bytesToInt(body, 4) == 1010
            ? new HttpReply(200, Packet(2000, "{}"))
            : new HttpReply(200, Packet(1011, "{}"), Hold: release.Task));
        // The held request goes first, so that it is already outstanding when the reply with id
        // 2000 arrives and the abort has something to cancel.
        http.SendHttpRequest(Built(1011));
        http.SendHttpRequest(Built(1010));

        Assert.True(Until(() => finished.Count == 1));
        Assert.Equal(2000, finished[0].CmdId);
        Assert.Contains("服务器发来新的协议号：2000", log);
        Assert.False(waiting.activeSelf);
        Assert.Empty(http.cacheHttpDict);
        Assert.Equal("[ERROR Request Aborted] : 请求被中止! ", Assert.Single(errors).text); // 1011 was cancelled
    }

    [Fact]
    public void An_http_error_logs_status_message_and_headers_and_aborts_the_rest()
    {
        Serve((_, body) => MsgPacket.bytesToInt(body, 4) == 1010
            ? new HttpReply(500, Encoding.ASCII.GetBytes("twelve bytes"), "Internal Server Error")
            : new HttpReply(200, Packet(1011, "{}"), Hold: release.Task));
        http.SendHttpRequest(Built(1011));
        http.SendHttpRequest(Built(1010));

        Assert.True(Until(() => errors.Count == 1));
        Assert.Contains("[ERROR Response] : StatusCode500", log);
        Assert.Contains("[ERROR Response] : MessageInternal Server Error", log);
        Assert.Contains("[ERROR Response] : X-Test: one", log);
        // The status 500 goes to the log; the one reported error belongs to 1011, which was still
        // held and got cancelled.
        Assert.Equal("[ERROR Request Aborted] : 请求被中止! ", errors[0].text);
        Assert.Empty(finished);
        Assert.False(waiting.activeSelf);
        Assert.Empty(http.RequestList);
    }

    /// <summary>
    /// Either side of the limit: 4 bytes pass the size check although a header takes 8, so that
    /// body is delivered with id -1 instead of being reported.
    /// </summary>
    [Theory]
    [InlineData(3, true)]
    [InlineData(4, false)]
    public void A_body_of_three_bytes_or_fewer_is_refused(int size, bool refused)
    {
        Serve((_, _) => new HttpReply(200, new byte[size]));
        http.SendHttpRequest(Built(1010));

        Assert.True(Until(() => errors.Count + finished.Count > 0));
        if (refused)
        {
            Assert.Equal("数据包小于4字节 无效！！！", Assert.Single(errors).text);
            Assert.Contains("数据包字节：3", log);
            Assert.Empty(finished);
        }
        else
        {
            Assert.Empty(errors);
            Assert.Equal(-1, Assert.Single(finished).CmdId); // too short for a header: a fresh packet
            Assert.Contains("服务器发来新的协议号：-1", log);
        }
        Assert.False(waiting.activeSelf);
        Assert.Empty(http.cacheHttpDict);
    }

    [Fact]
    public void A_body_that_is_not_a_packet_is_delivered_as_an_unexpected_id()
    {
        Serve((_, _) => new HttpReply(200, Encoding.ASCII.GetBytes("hello world!")));
        http.SendHttpRequest(Built(1010));

        Assert.True(Until(() => finished.Count == 1));
        var packet = (JsonMsgPacket)finished[0];
        // The 12 bytes are cut like a packet: "hell" is the length, "o wo" the id and "rld!" the
        // body. The id is worked out through bytesToInt, so the test needs no number of its own.
        Assert.Equal((MsgPacket.bytesToInt(Encoding.ASCII.GetBytes("o wo"), 0), "rld!"), (packet.CmdId, packet.PacketString));
        Assert.Empty(http.cacheHttpDict);
    }

    [Fact]
    public void A_server_that_is_not_there_is_an_unexpected_error_with_details()
    {
        var closed = new System.Net.Sockets.TcpListener(IPAddress.Loopback, 0);
        closed.Start();
        int port = ((IPEndPoint)closed.LocalEndpoint).Port;
        closed.Stop();
        http.InitNetWork("127.0.0.1:" + port);
        http.SendHttpRequest(Built(1010));

        Assert.True(Until(() => errors.Count == 1));
        Assert.Equal("[ERROR Request Unexpected Error] : 一个意料之外的错误! ", errors[0].text);
        Assert.Contains("\n", errors[0].details);
        Assert.False(waiting.activeSelf);
    }

    [Fact]
    public void A_connect_that_takes_too_long_is_a_connection_time_out()
    {
        // UnansweredPort neither accepts nor refuses, so the shortened connect limit is what ends
        // the request.
        NetHttpRequest.DefaultConnectTimeout = TimeSpan.FromMilliseconds(300);
        using var port = new UnansweredPort();
        http.InitNetWork("127.0.0.1:" + port.EndPoint.Port);
        http.SendHttpRequest(Built(1010));

        Assert.True(Until(() => errors.Count == 1));
        Assert.Equal("[ERROR Request Connection Timed Out] : 连接服务器超时!", errors[0].text);
    }

    [Fact]
    public void A_reply_that_takes_too_long_is_a_time_out()
    {
        NetHttpRequest.DefaultTimeout = TimeSpan.FromMilliseconds(300);
        // The connection succeeds but the reply is held until Dispose, which separates this limit
        // from the connect limit and its different text.
        ServeEcho(1010);
        http.SendHttpRequest(Built(1010));

        Assert.True(Until(() => errors.Count == 1));
        Assert.Equal("[ERROR Request Processing the request Timed Out] :请求没有在给定的时间内完成!", errors[0].text);
        Assert.False(waiting.activeSelf);
    }

    [Fact]
    public void A_request_in_a_state_without_a_text_is_reported_by_its_name()
    {
        // Never sent, so its state stays Initial and nothing contacts the address;
        // CheckHttpResponse is called directly.
        var request = new NetHttpRequest(new Uri("http://127.0.0.1:1/"), (_, _) => { });
        Assert.False(http.CheckHttpResponse(request, null));
        Assert.Equal("未处理的请求状态类型 : Initial", Assert.Single(errors).text);
    }

    [Fact]
    public void Nothing_is_sent_before_InitNetWork()
    {
        http.SendHttpRequest(Built(1010));
        http.SendHttpLoginRequest("hero");
        Assert.False(waiting.activeSelf);
        Assert.Empty(http.cacheHttpDict);
        Assert.Empty(http.RequestList);
    }

    [Fact]
    public void InitNetWork_sets_both_addresses_and_logs_the_server()
    {
        http.InitNetWork("10.0.0.2:8080");
        Assert.Equal(("http://10.0.0.2:8080/login", "http://10.0.0.2:8080/proticol"), (http.loginUrl, http.protocolUrl));
        Assert.Contains("初始化http gs 服务器ip:10.0.0.2:8080", log);
    }

    [Fact]
    public void Login_posts_the_account_form_and_delivers_the_reply()
    {
        var server = Serve((_, _) => new HttpReply(200, Packet(1, "{\"token\":\"t\"}")));
        http.SendHttpLoginRequest("勇者 01");
        // Login does not raise the waiting indicator, unlike a packet send, which shows it at
        // once.
        Assert.False(waiting.activeSelf);

        Assert.True(Until(() => logins.Count == 1));
        Assert.Equal("{\"token\":\"t\"}", ((JsonMsgPacket)logins[0]).PacketString);
        Assert.Equal("/login", server.Requests[0].path);
        // The account is sent form-encoded; decoding it avoids tying the test to one spelling of
        // the space and of the Chinese characters.
        Assert.Equal("account=勇者 01", WebUtility.UrlDecode(Encoding.ASCII.GetString(server.Requests[0].body)));
        Assert.Empty(http.RequestList);
    }

    [Fact]
    public void A_failed_login_is_reported()
    {
        Serve((_, _) => new HttpReply(503, Encoding.ASCII.GetBytes("busy, later"), "Service Unavailable"));
        http.SendHttpLoginRequest("hero");

        Assert.True(Until(() => errors.Count == 1));
        // A bad status on login reaches the error callback, whereas the 500 on a packet was found
        // in the log.
        Assert.Equal("登录请求失败！！！", errors[0].text);
        Assert.Empty(logins);
    }
}
