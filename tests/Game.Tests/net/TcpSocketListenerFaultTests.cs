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

/// <summary>
/// The listener in a process of its own under a low limit of descriptors (<c>ulimit -n</c>): connections until none
/// is left, a wait while accepts fail, then descriptors freed. A fresh process has not started the timers' thread
/// yet, as a game that just opened its listener has not.
/// </summary>
public class TcpSocketListenerExhaustionTests
{
    [Theory]
    [InlineData(128)]
    [InlineData(512)]
    public async Task With_every_descriptor_taken_the_process_lives_and_accepts_again_once_some_are_free(int limit)
    {
        if (!OperatingSystem.IsLinux()) return;
        var psi = new System.Diagnostics.ProcessStartInfo("sh") { RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add("-c");
        psi.ArgumentList.Add($"ulimit -n {limit} && exec dotnet \"$0\" {ListenerFlood.Command}");
        psi.ArgumentList.Add(typeof(ListenerFlood).Assembly.Location);
        using var child = System.Diagnostics.Process.Start(psi)!;
        var reading = Task.WhenAll(child.StandardOutput.ReadToEndAsync(), child.StandardError.ReadToEndAsync());
        using var limitTime = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        await child.WaitForExitAsync(limitTime.Token);
        var (output, error) = (await reading) is [var o, var e] ? (o, e) : ("", "");
        Assert.True(child.ExitCode == 0, $"exit {child.ExitCode}: {output}{error}");
        Assert.Contains("accepted again", output);
    }
}

/// <summary>What the test's own process runs when started with <see cref="Command"/>.</summary>
internal static class ListenerFlood
{
    public const string Command = "listener-flood";

    public static int Run()
    {
        Console.Out.WriteLine("flooding"); // the console is made ready while descriptors are there
        AppDomain.CurrentDomain.UnhandledException += (_, x) => Console.Out.WriteLine("UNHANDLED " + x.ExceptionObject);
        WarmUp();
        using var listener = new TcpSocketListener("127.0.0.1", 0, 64);
        var kept = new ConcurrentQueue<Socket>();
        listener.SocketConnected += (_, socket) => kept.Enqueue(socket);
        listener.Start();
        var clients = new List<Socket>();
        while (clients.Count < 1000)
        {
            try
            {
                var c = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
                clients.Add(c);
                c.Connect(listener.LocalEndPoint!);
            }
            catch (SocketException) { break; } // no descriptor left
        }
        Thread.Sleep(1500); // accepts fail and back off meanwhile
        while (kept.TryDequeue(out var s)) s.Dispose();
        foreach (var c in clients) c.Dispose();
        using var late = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        late.Connect(listener.LocalEndPoint!);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            if (kept.TryDequeue(out var served))
            {
                served.Dispose();
                Console.Out.WriteLine($"accepted again after {clients.Count} connections");
                return 0;
            }
            Thread.Sleep(20);
        }
        Console.Out.WriteLine("no connection accepted after the descriptors came back");
        return 1;
    }

    /// <summary>
    /// The runtime opens files of its own the first time some code runs (a socket error's message, say) and aborts
    /// when no descriptor is left for them: a game has run those paths long before; this fresh process runs them once
    /// while descriptors are there.
    /// </summary>
    private static void WarmUp()
    {
        using var probe = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        probe.Bind(new System.Net.IPEndPoint(System.Net.IPAddress.Loopback, 0));
        var unused = (System.Net.IPEndPoint)probe.LocalEndPoint!;
        using var refused = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        try { refused.Connect(unused); }
        catch (SocketException e) { _ = e.Message + e.SocketErrorCode; }
        Thread.Sleep(1);
    }
}

/// <summary>The test assembly's entry: nothing for the test runner, a helper's work when a test starts it as a process.</summary>
internal static class TestProgram
{
    public static int Main(string[] args) => args is [ListenerFlood.Command] ? ListenerFlood.Run() : 0;
}
