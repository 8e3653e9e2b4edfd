/*
 * Drives NetClient over real loopback TCP against small in-process servers that echo, split, close
 * or reset. The constructor routes the client's connect and close events, its finished packets and
 * the engine log into lists, and the tests assert on those. Frame steps the host and then updates
 * the client; FramesUntil repeats that until the expected entry shows up or a time limit passes.
 * ConnectTo adds the first event, so tests that use it once look for the close at index 1. Dispose
 * closes a client that is still connected before it stops the servers.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Engine;
using ZQ.Net;
using static Game.Tests.net.NetTestSupport;

namespace Game.Tests.net;

public class NetClientTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly NetClient client = new();
    private readonly List<(string kind, int code, string reason)> events = new();
    private readonly List<JsonMsgPacket> received = new();
    private readonly List<string> log;
    private readonly List<IDisposable> servers = new();

    public NetClientTests()
    {
        // Subscribes after the host field has been built, because the host's reset drops earlier
        // subscribers to the log; field initialisers run before this body.
        log = CaptureLog();
        client.OnConnect += (code, reason) => events.Add(("connect", code, reason));
        client.OnDisconnect += (code, reason) => events.Add(("close", code, reason));
        client.packageHandler.CallBackTcpFinish = (_, e) =>
        {
            Assert.Same(client, e.con);
            received.Add((JsonMsgPacket)e.packet!);
        };
    }

    public void Dispose()
    {
        if (client.Connected) client.OnDestroy("test over");
        foreach (var s in servers) s.Dispose();
    }

    private T Serve<T>(T server) where T : IDisposable
    {
        servers.Add(server);
        return server;
    }

    /// <summary>
    /// Advances one frame: the host first, so that the client's update gets the current TimeStep.
    /// The connect timeout counts this time, not the wall clock.
    /// </summary>
    private void Frame()
    {
        host.Step();
        client.Update(host.TimeStep);
    }

    /// <summary>
    /// The condition is tested before the clock, so a condition already true costs no frame, and
    /// the limit is real time however many frames run. Without the pause the loop spins as fast as
    /// it can.
    /// </summary>
    private bool FramesUntil(Func<bool> condition, int timeoutMs = 5000, bool pause = true)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.ElapsedMilliseconds > timeoutMs) return false;
            Frame();
            if (pause) Thread.Sleep(1);
        }
        return true;
    }

    private void ConnectTo(int port)
    {
        client.Init("127.0.0.1", port);
        client.Connect();
        // Counted after Connect has returned, so the wait relies on the result being raised in a
        // later frame. Comparing with a count, not with zero, lets one test connect twice.
        int before = events.Count(e => e.kind == "connect");
        Assert.True(FramesUntil(() => events.Count(e => e.kind == "connect") > before), "the connect did not end");
        Assert.Equal(("connect", 0, "网络连接成功"), events.Last(e => e.kind == "connect"));
    }

    private static JsonMsgPacket Built(int id, string body)
    {
        var p = new JsonMsgPacket();
        p.SetMsgPacket(id, body);
        return p;
    }

    private static int FreePort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    [Fact]
    public void Connects_and_exchanges_packets_with_an_echo_server()
    {
        var server = Serve(TestGameServer.Echo());
        ConnectTo(server.Port);
        Assert.Equal(new[] { ("connect", 0, "网络连接成功") }, events);
        Assert.True(client.KeepConnect());

        client.SendMessage(Built(1010, "{\"hello\":\"勇者\"}"));
        client.SendMessage(Built(1011, ""));
        Assert.True(FramesUntil(() => received.Count == 2));
        Assert.Equal(new[] { (1010, "{\"hello\":\"勇者\"}"), (1011, "") }, received.Select(p => (p.CmdId, p.PacketString)));
        Assert.True(client.LastSendTime > 0);
    }

    [Fact]
    public void Split_and_coalesced_packets_arrive_whole_and_in_order()
    {
        var server = Serve(new TestGameServer(async (s, token) =>
        {
            // Three packets of 9, 10 and 11 bytes go out in one write of 30, so one read can hold
            // several of them.
            var together = Packet(1, "a").Concat(Packet(2, "bb")).Concat(Packet(3, "ccc")).ToArray();
            await s.WriteAsync(together, token);
            // The fourth packet is 8 header bytes plus 12 of UTF-8 text, so the cuts fall inside
            // the header and inside characters.
            foreach (var b in Packet(4, "一字一字")) // one byte at a time, each its own segment
            {
                await s.WriteAsync(new[] { b }, token);
                await Task.Delay(2, token);
            }
            await Task.Delay(Timeout.Infinite, token);
        }));
        ConnectTo(server.Port);

        Assert.True(FramesUntil(() => received.Count == 4));
        Assert.Equal(new[] { (1, "a"), (2, "bb"), (3, "ccc"), (4, "一字一字") }, received.Select(p => (p.CmdId, p.PacketString)));
    }

    [Fact]
    public void Queued_packets_leave_in_order_one_per_two_updates()
    {
        var server = Serve(TestGameServer.Echo());
        ConnectTo(server.Port);
        for (int i = 1; i <= 3; i++) client.SendMessage(Built(i, "p" + i));

        var pending = new List<int>();
        for (int i = 0; i < 6; i++)
        {
            Frame();
            pending.Add(client.PendingSendCount);
        }
        // Read after each frame: the count drops on frames 2, 4 and 6, so three packets need six
        // updates.
        Assert.Equal(new[] { 3, 2, 2, 1, 1, 0 }, pending);
        Assert.True(FramesUntil(() => received.Count == 3));
        Assert.Equal(new[] { 1, 2, 3 }, received.Select(p => p.CmdId));
    }

    [Fact]
    public void A_peer_that_closes_ends_the_connection_with_1002()
    {
        var server = Serve(new TestGameServer((s, _) => { s.Close(); return Task.CompletedTask; }));
        ConnectTo(server.Port);

        Assert.True(FramesUntil(() => events.Count == 2));
        Assert.Equal(("close", 1002, "收发0字节"), events[1]);
        Assert.False(client.running);
        Assert.Contains("离线处理：1002啊！断开连接了！", log);
        Assert.Contains("CloseConnection(), errorCode: 1002 收发0字节", log);
    }

    [Fact]
    public void A_peer_that_resets_is_a_socket_error_1000()
    {
        var server = Serve(new TestGameServer(async (s, token) =>
        {
            // The pause gives the client time to see the connect succeed before the reset. A
            // linger time of zero then makes Close drop the connection abruptly instead of ending
            // it in order, which would be reported as 1002.
            await Task.Delay(50, token);
            s.Socket.LingerState = new LingerOption(true, 0);
            s.Socket.Close(); // sends a reset
        }));
        ConnectTo(server.Port);

        Assert.True(FramesUntil(() => events.Count == 2));
        Assert.Equal(("close", 1000, "发送异常"), events[1]);
    }

    /// <summary>
    /// A packet's length field counts its own 8-byte header, so 7 can never be valid. The second
    /// stream sends a header followed by StreamCapacity zero bytes, 8 bytes more in all than that
    /// capacity.
    /// </summary>
    public static TheoryData<string, byte[]> BadStreams => new()
    {
        { "header of length 7", Header(7, 1010) },
        { "body past the stream's capacity", Header(500_000, 1010).Concat(new byte[PackageHandlerClient.StreamCapacity]).ToArray() },
    };

    [Theory]
    [MemberData(nameof(BadStreams))]
    public void Bad_data_from_the_peer_ends_the_connection_with_1001(string _, byte[] data)
    {
        var server = Serve(new TestGameServer(async (s, token) =>
        {
            await s.WriteAsync(data, token);
            await Task.Delay(Timeout.Infinite, token);
        }));
        ConnectTo(server.Port);

        Assert.True(FramesUntil(() => events.Count == 2));
        Assert.Equal(("close", 1001, "catch 接受到错误数据包"), events[1]);
        Assert.Equal(0, client.packageHandler.BufferedBytes);
    }

    [Fact]
    public void An_unfinished_packet_of_a_closed_connection_is_not_read_as_the_next_ones_data()
    {
        var first = Serve(new TestGameServer(async (s, token) =>
        {
            // Seven bytes are one short of a header. If they survived the close, the first byte of
            // packet 3 would complete them and the rest of it would be read from the wrong place.
            await s.WriteAsync(Packet(1, "whole").Concat(Packet(2, "half of it")[..7]).ToArray(), token);
            await Task.Delay(100, token);
            s.Close();
        }));
        var second = Serve(new TestGameServer(async (s, token) =>
        {
            await s.WriteAsync(Packet(3, "fresh"), token);
            await Task.Delay(Timeout.Infinite, token);
        }));
        ConnectTo(first.Port);
        Assert.True(FramesUntil(() => events.Any(e => e.kind == "close")));

        ConnectTo(second.Port);
        Assert.True(FramesUntil(() => received.Count == 2));
        // One more frame gives a stray packet the chance to appear before the exact list is
        // compared.
        Frame();
        Assert.Equal(new[] { (1, "whole"), (3, "fresh") }, received.Select(p => (p.CmdId, p.PacketString)));
    }

    [Fact]
    public void A_refused_connect_reports_1004_then_result_2()
    {
        client.Init("127.0.0.1", FreePort());
        client.Connect();

        Assert.True(FramesUntil(() => events.Count == 2));
        Assert.Equal(new[] { ("close", 1004, "远程主机积极的拒绝访问"), ("connect", 2, "远程主机积极的拒绝访问") }, events);
        Assert.False(client.IsConnecting);
    }

    [Fact]
    public void A_server_that_accepts_too_slowly_times_out_after_two_seconds_of_frames()
    {
        using var port = new UnansweredPort();
        client.Init("127.0.0.1", port.EndPoint.Port);
        client.Connect();

        // Frames run here without sleeping, so the two seconds are game time. Silence after 118
        // frames and the event by frame 122 bracket 120 frames, two seconds at 60 a second.
        for (int i = 0; i < 118; i++) Frame();
        Assert.Empty(events);
        for (int i = 0; i < 4; i++) Frame();
        Assert.Equal(new[] { ("connect", 1, "连接超时啦") }, events);
        Assert.Contains("NetClient_OnConnect : 连接超时啦", log);
        Assert.False(client.running);
    }

    [Fact]
    public void A_connect_that_keeps_failing_gives_up_after_three_attempts()
    {
        // connecting to a multicast address fails at once, locally, with "network unreachable"
        client.Init("224.0.0.1", 4567);
        client.Connect();

        Assert.True(FramesUntil(() => events.Count == 1, timeoutMs: 1900));
        Assert.Equal(("connect", 1, "连接超过指定次数"), events[0]);
        // Three attempts give two log lines, since the first is not a reconnect.
        Assert.Equal(new[] { "重新连接...第：1次", "重新连接...第：2次" }, log.Where(l => l.StartsWith("重新连接")));

        // the count is kept: the next connect gives up after its first failure, until Reset
        events.Clear();
        client.Connect();
        Assert.True(FramesUntil(() => events.Count == 1));
        // Three failures from the first Connect and one from the second, which finds the limit
        // already used up and so does not retry.
        Assert.Equal(4, client.RetryTimes);
        client.Reset();
        Assert.Equal(0, client.RetryTimes);
    }

    [Fact]
    public void OnDestroy_closes_with_1005_and_the_callers_reason()
    {
        var server = Serve(TestGameServer.Echo());
        ConnectTo(server.Port);
        client.OnDestroy("正常销毁客户端连接");

        // No frame runs between OnDestroy and this check, so the close event has to be raised
        // inside the call.
        Assert.Equal(("close", 1005, "正常销毁客户端连接"), events[^1]);
        Assert.False(client.Connected);
        client.SendMessage(Built(1, "dropped")); // closed: nothing is queued
        Assert.Equal(0, client.PendingSendCount);
    }

    [Fact]
    public void A_packet_with_no_built_body_closes_with_1000()
    {
        var server = Serve(TestGameServer.Echo());
        ConnectTo(server.Port);
        client.SendMessage(new JsonMsgPacket());

        Assert.True(FramesUntil(() => events.Count == 2));
        Assert.Equal(("close", 1000, "catch 发送异常"), events[1]);
    }

    [Fact]
    public void Sends_before_the_connection_is_up_are_dropped()
    {
        var server = Serve(TestGameServer.Echo());
        client.Init("127.0.0.1", server.Port);
        client.SendMessage(Built(1, "too early"));
        client.Connect();
        // Connect has been called but no frame has run, so the connection is still pending: this
        // send is dropped like the one before Connect, not kept for later.
        client.SendMessage(Built(2, "still too early"));
        Assert.Equal(0, client.PendingSendCount);
    }

    [Fact]
    public void Connect_without_Init_fails()
    {
        var e = Assert.Throws<InvalidOperationException>(client.Connect);
        Assert.Equal("Please Init first.", e.Message);
    }

    [Fact]
    public void Reset_drops_subscribers_but_the_client_still_tracks_its_connection()
    {
        var server = Serve(TestGameServer.Echo());
        client.Reset();
        client.Init("127.0.0.1", server.Port);
        client.Connect();
        // Reset removed the handlers added in the constructor, so ConnectTo would wait in vain for
        // its event; the running flag is watched instead.
        Assert.True(FramesUntil(() => client.running));
        Assert.Empty(events);
    }

    [Fact]
    public void Load_exchanges_10000_packets_without_loss()
    {
        Engine.Debug.logEnabled = false;
        var server = Serve(TestGameServer.Echo());
        ConnectTo(server.Port);

        const int count = 10_000;
        for (int i = 0; i < count; i++) client.SendMessage(Built(i, "{\"n\":" + i + "}"));
        // At one packet per two updates, 10,000 packets take some 20,000 frames; a sleep of a
        // millisecond in each would use up the 20 second limit, so the pause is off.
        Assert.True(FramesUntil(() => received.Count == count, timeoutMs: 20000, pause: false), $"{received.Count} of {count} arrived");
        Assert.Equal(Enumerable.Range(0, count), received.Select(p => p.CmdId));
        Assert.All(received, p => Assert.Equal("{\"n\":" + p.CmdId + "}", p.PacketString));
    }
}
