/*
 * Covers how TcpSocketListener behaves when something goes wrong around an accept. One test lets
 * the SocketConnected handler throw for the first connection and checks that the next is still
 * handed over. The other steps AcceptBackoff directly, without sockets or real waiting.
 */
using System.Collections.Concurrent;
using System.Net.Sockets;
using Network;

namespace Game.Tests.net;

public class TcpSocketListenerFaultTests
{
    [Fact]
    public void A_throwing_handler_closes_only_its_connection_and_the_listener_goes_on()
    {
        using var listener = new TcpSocketListener("127.0.0.1", 0, 16);
        var kept = new BlockingCollection<Socket>();
        int calls = 0;
        listener.SocketConnected += (_, socket) =>
        {
            // The handler may run off the test thread, hence the atomic count; only the first call
            // throws.
            if (Interlocked.Increment(ref calls) == 1) throw new InvalidOperationException("handler bug");
            kept.Add(socket);
        };
        listener.Start();

        using var first = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        first.Connect(listener.LocalEndPoint!);
        first.ReceiveTimeout = 5000;
        // Receive returns 0 once the other side has closed. A connection left open would end in a
        // timeout exception after five seconds.
        Assert.Equal(0, first.Receive(new byte[1])); // closed by the listener, not left hanging

        using var second = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        second.Connect(listener.LocalEndPoint!);
        Assert.True(kept.TryTake(out var served, TimeSpan.FromSeconds(5)), "the next connection was not handed over");
        served!.Dispose();
        Assert.True(listener.IsRunning);
    }

    [Fact]
    public void Waits_after_failed_accepts_double_up_to_a_second_and_start_again_after_a_success()
    {
        var backoff = new AcceptBackoff();
        var waits = Enumerable.Range(0, 12).Select(_ => backoff.Next()).ToList();
        Assert.Equal(AcceptBackoff.Shortest, waits[0]);
        Assert.Equal(AcceptBackoff.Shortest * 2, waits[1]);
        // Sorting changes nothing, so no wait is shorter than the one before it; twelve calls are
        // enough to reach the upper limit.
        Assert.Equal(waits.OrderBy(w => w), waits);
        Assert.Equal(AcceptBackoff.Longest, waits[^1]);
        backoff.Reset();
        Assert.Equal(AcceptBackoff.Shortest, backoff.Next());
    }
}
