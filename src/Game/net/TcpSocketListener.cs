using HeroTower;
using System.Net;
using System.Net.Sockets;

namespace Network;

/// <summary>
/// Accepts TCP connections on one IPv4 end point, one at a time on a thread of each run's own, and hands each
/// accepted socket to <see cref="SocketConnected"/>, whose handlers own it from then on. A handler that throws
/// costs only its own connection (it is logged and closed); while accepts fail (no file descriptors left, say) the
/// next one waits a little longer each time, up to <see cref="AcceptBackoff.Longest"/>.
/// With no descriptors left the runtime cannot start a thread (a timer's, or one more of the thread pool's): it
/// throws OutOfMemoryException there, which ends the process. So the accepting thread is made at start, while
/// descriptors are there, it waits out failures itself, and nothing it meets escapes it.
/// The listener itself is the lock that orders start, stop and the hand-over.
/// </summary>
public class TcpSocketListener : IDisposable
{
    public static string AlreadyRunningError => HeroTower.Texts.Get("net.already-running");
    public static string ImmutableWhileRunningError => HeroTower.Texts.Get("net.immutable-while-running");

    private int connectionBacklog;
    private IPEndPoint endPoint;
    private Socket? listenerSocket;
    private bool disposed;
    private readonly AcceptBackoff backoff = new();

    /// <summary>Raised once per accepted connection, on the listener's thread, outside the lock.</summary>
    public event EventHandler<Socket>? SocketConnected;

    public TcpSocketListener(string address, int port, int connectionBacklog)
        : this(IPAddress.Parse(address), port, connectionBacklog) { }

    public TcpSocketListener(IPAddress address, int port, int connectionBacklog)
        : this(new IPEndPoint(address, port), connectionBacklog) { }

    public TcpSocketListener(IPEndPoint endPoint, int connectionBacklog)
    {
        this.endPoint = endPoint;
        this.connectionBacklog = connectionBacklog;
    }

    ~TcpSocketListener() => Dispose(false);

    public int ConnectionBacklog
    {
        get { lock (this) return connectionBacklog; }
        set { lock (this) { ThrowIfRunning(); connectionBacklog = value; } }
    }

    public IPEndPoint EndPoint
    {
        get { lock (this) return endPoint; }
        set { lock (this) { ThrowIfRunning(); endPoint = value; } }
    }

    public bool IsRunning { get { lock (this) return listenerSocket != null; } }

    /// <summary>The end point actually bound, e.g. the port the system chose for port 0; null while stopped.</summary>
    public IPEndPoint? LocalEndPoint { get { lock (this) return listenerSocket?.LocalEndPoint as IPEndPoint; } }

    public void Start()
    {
        lock (this)
        {
            if (listenerSocket != null) throw new InvalidOperationException(AlreadyRunningError);
            var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
            try
            {
                socket.Bind(endPoint);
                socket.Listen(connectionBacklog);
            }
            catch
            {
                // a listener that could not bind is not running
                socket.Dispose();
                throw;
            }
            listenerSocket = socket;
            // each run has a thread of its own: the last run's may not have seen its socket close yet
            new Thread(() => AcceptLoop(socket)) { IsBackground = true, Name = "tcp listener" }.Start();
        }
    }

    public void Stop()
    {
        lock (this)
        {
            if (listenerSocket == null) return;
            listenerSocket.Close(); // the pending accept of its thread ends, and the thread with it
            listenerSocket = null;
        }
    }

    /// <summary>Hands the socket to each handler; one that throws is logged and the connection closed.</summary>
    public void OnSocketConnected(Socket client)
    {
        var handlers = SocketConnected;
        if (handlers == null) return;
        foreach (EventHandler<Socket> handler in handlers.GetInvocationList())
        {
            try
            {
                handler(this, client);
            }
            catch (Exception e)
            {
                Engine.Debug.LogError($"连接处理出错，已关闭该连接 {SafeRemote(client)}: {e.GetType().Name}: {e.Message}");
                client.Dispose();
                return;
            }
        }
    }

    private static string SafeRemote(Socket client)
    {
        try { return client.RemoteEndPoint?.ToString() ?? "?"; }
        catch (ObjectDisposedException) { return "?"; }
    }

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    protected virtual void Dispose(bool disposing)
    {
        if (disposed) return;
        if (disposing) Stop();
        disposed = true;
    }

    private void ThrowIfRunning()
    {
        if (listenerSocket != null) throw new InvalidOperationException(ImmutableWhileRunningError);
    }

    // Accepts until the run's socket is closed, waiting after each failed accept.
    private void AcceptLoop(Socket socket)
    {
        while (true)
        {
            Socket client;
            try
            {
                client = socket.Accept();
            }
            catch (Exception fault)
            {
                if (!IsCurrent(socket)) return; // stopped: an accept that had no socket left to wait on
                if (fault is not SocketException) Report(fault);
                // failing accepts (descriptors exhausted, say) would otherwise spin a core
                Thread.Sleep(backoff.Next());
                continue;
            }
            backoff.Reset();
            // an accept that won the race with Stop still hands its socket over
            try { OnSocketConnected(client); }
            catch (Exception fault) { Report(fault); } // the thread is the listener's: whatever happens here stays here
            if (!IsCurrent(socket)) return;
        }
    }

    private bool IsCurrent(Socket socket)
    {
        lock (this) return ReferenceEquals(listenerSocket, socket);
    }

    private static void Report(Exception fault)
    {
        try { Engine.Debug.LogError($"接受连接出错: {fault.GetType().Name}: {fault.Message}"); }
        catch (Exception) { } // the log itself may want a descriptor there is none of
    }
}

/// <summary>The wait before the next accept after failed ones: doubling from <see cref="Shortest"/> to <see cref="Longest"/>.</summary>
public sealed class AcceptBackoff
{
    public static readonly TimeSpan Shortest = TimeSpan.FromMilliseconds(5);
    public static readonly TimeSpan Longest = TimeSpan.FromSeconds(1);
    private int failures;

    public TimeSpan Next()
    {
        int n = Interlocked.Increment(ref failures);
        var wait = Shortest * Math.Pow(2, Math.Min(n - 1, 16));
        return wait < Longest ? wait : Longest;
    }

    public void Reset() => Interlocked.Exchange(ref failures, 0);
}
