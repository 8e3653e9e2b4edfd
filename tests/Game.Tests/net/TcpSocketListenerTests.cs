/*
 * Tests TcpSocketListener over real loopback connections. The SocketConnected handler puts each
 * socket it is given into accepted; ConnectClient opens the client side and NextAccepted waits for
 * the matching server side. Port 0 lets the system pick a free port, so a test must call Start
 * before it reads LocalEndPoint or connects. The test class owns the sockets on both sides and
 * closes them in Dispose.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using Network;

namespace Game.Tests.net;

public class TcpSocketListenerTests : IDisposable
{
    private readonly TcpSocketListener listener = new("127.0.0.1", 0, 256);
    /// <summary>
    /// Passes sockets from the listener's handler to the waiting test, and lets the test block with
    /// a time limit.
    /// </summary>
    private readonly BlockingCollection<Socket> accepted = new();
    private readonly List<IDisposable> cleanup = new();

    public TcpSocketListenerTests()
    {
        listener.SocketConnected += (sender, socket) =>
        {
            Assert.Same(listener, sender);
            accepted.Add(socket);
        };
    }

    public void Dispose()
    {
        // The listener goes first so that it stops handing over sockets before the remaining ones
        // are drained and closed.
        listener.Dispose();
        foreach (var d in cleanup) d.Dispose();
        while (accepted.TryTake(out var s)) s.Dispose();
    }

    private Socket ConnectClient()
    {
        var client = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        cleanup.Add(client);
        client.Connect(listener.LocalEndPoint!);
        return client;
    }

    private Socket NextAccepted() =>
        accepted.TryTake(out var s, TimeSpan.FromSeconds(5)) ? s : throw new TimeoutException("no connection was handed over");

    [Fact]
    public void Two_clients_one_after_the_other_are_handed_over_in_order_each_with_its_own_socket()
    {
        listener.Start();
        var first = ConnectClient();
        // Waiting here before the second connect fixes which socket belongs to which client.
        var a = NextAccepted();
        var second = ConnectClient();
        var b = NextAccepted();

        Assert.NotSame(a, b);
        // The client's local address is the server's remote address, so equal end points prove
        // that both sockets are ends of one connection.
        Assert.Equal(first.LocalEndPoint, a.RemoteEndPoint);
        Assert.Equal(second.LocalEndPoint, b.RemoteEndPoint);
    }

    [Fact]
    public void Stop_with_an_accept_pending_raises_nothing_and_it_can_listen_again_on_the_same_end_point()
    {
        listener.Start();
        // The port is read while the listener runs, because it is needed after Stop. Starting
        // again with port 0 could give a different one.
        var port = listener.LocalEndPoint!.Port;
        listener.Stop();
        Assert.False(listener.IsRunning);
        // Allows 200 ms for a socket that the cancelled accept might wrongly hand over.
        Assert.False(accepted.TryTake(out _, 200));

        listener.EndPoint = new IPEndPoint(IPAddress.Loopback, port);
        listener.Start();
        Assert.Equal(port, listener.LocalEndPoint!.Port);
        ConnectClient();
        NextAccepted();
    }

    [Fact]
    public void Settings_are_fixed_while_running()
    {
        listener.Start();
        // While running, both setters and a second Start throw; after Stop the backlog can be
        // changed again.
        var e1 = Assert.Throws<InvalidOperationException>(() => listener.EndPoint = new IPEndPoint(IPAddress.Loopback, 1));
        var e2 = Assert.Throws<InvalidOperationException>(() => listener.ConnectionBacklog = 5);
        var e3 = Assert.Throws<InvalidOperationException>(listener.Start);
        Assert.Equal(("运行期间该值不可变", "运行期间该值不可变", "服务器已经在运行"), (e1.Message, e2.Message, e3.Message));

        listener.Stop();
        listener.ConnectionBacklog = 5;
        Assert.Equal(5, listener.ConnectionBacklog);
    }

    [Fact]
    public void A_failed_bind_leaves_the_listener_stopped()
    {
        // Holds a port open so that the bind in Start must fail.
        using var taken = new TcpListener(IPAddress.Loopback, 0);
        taken.Start();
        listener.EndPoint = (IPEndPoint)taken.LocalEndpoint;

        Assert.Throws<SocketException>(listener.Start);
        Assert.False(listener.IsRunning);
    }

    [Fact]
    public void Dispose_twice_is_harmless()
    {
        listener.Start();
        listener.Dispose();
        // Dispose of the test class calls it a third time.
        listener.Dispose();
        Assert.False(listener.IsRunning);
    }

    [Fact]
    public async Task Load_accepts_200_concurrent_connections_and_hands_each_over()
    {
        listener.Start();
        var clients = Enumerable.Range(0, 200).Select(_ => new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp)).ToArray();
        cleanup.AddRange(clients);
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(10));
        // The 200 connects run at once and stay below the backlog of 256 given to the listener.
        // The token ends them after ten seconds if the listener stalls.
        await Task.WhenAll(clients.Select(c => c.ConnectAsync(listener.LocalEndPoint!, limit.Token).AsTask()));

        var remotes = new HashSet<EndPoint>();
        // Add returns false for an address already seen, so a connection handed over twice fails
        // here. The order is not checked, only that both sets match in the end.
        for (int i = 0; i < clients.Length; i++) Assert.True(remotes.Add(NextAccepted().RemoteEndPoint!));
        Assert.True(remotes.SetEquals(clients.Select(c => c.LocalEndPoint!)));
    }
}
