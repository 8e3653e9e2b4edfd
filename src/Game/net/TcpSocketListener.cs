using HeroTower;
using System.Net;
using System.Net.Sockets;

namespace Network;

/// <summary>
/// Accepts TCP connections on one IPv4 end point, one accept at a time on the platform's worker threads, and
/// hands each accepted socket to <see cref="SocketConnected"/>, whose handlers own it from then on. A handler
/// that throws costs only its own connection (it is logged and closed); while accepts fail (no file descriptors
/// left, say) the next one waits a little longer each time, up to <see cref="AcceptBackoff.Longest"/>. That wait
/// asks the system for nothing new: with no descriptors left, starting a timer's thread fails, and a fault on a
/// completion thread would end the process; so the accepting thread itself waits, and nothing it meets escapes it.
/// The listener itself is the lock that orders start, stop and the accept completions.
/// </summary>
public class TcpSocketListener : IDisposable
{
    public static string AlreadyRunningError => HeroTower.Texts.Get("net.already-running");
    public static string ImmutableWhileRunningError => HeroTower.Texts.Get("net.immutable-while-running");

    private int connectionBacklog;
    private IPEndPoint endPoint;
    private Socket? listenerSocket;
    private SocketAsyncEventArgs? args;
    private bool disposed;
    private readonly AcceptBackoff backoff = new();

    /// <summary>Raised once per accepted connection, on a worker thread, outside the lock.</summary>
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
        SocketAsyncEventArgs? completedAtOnce;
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
            // Each run has its own accept operation: the last run's pending accept may not have reported its
            // abort yet, and an operation object serves one accept at a time.
            args = new SocketAsyncEventArgs { UserToken = socket };
            args.Completed += OnSocketAccepted;
            completedAtOnce = BeginAccept(args) ? null : args;
        }
        if (completedAtOnce != null) ThreadPool.QueueUserWorkItem(_ => AcceptLoop(completedAtOnce));
    }

    public void Stop()
    {
        lock (this)
        {
            if (listenerSocket == null) return;
            listenerSocket.Close();
            listenerSocket = null;
            args = null; // released by its own aborted completion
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

    private void OnSocketAccepted(object? sender, SocketAsyncEventArgs e) => AcceptLoop(e);

    // Handles a completed accept and begins the next, looping while accepts complete at once.
    private void AcceptLoop(SocketAsyncEventArgs e)
    {
        while (true)
        {
            try
            {
                if (e.SocketError == SocketError.OperationAborted)
                {
                    Release(e);
                    return;
                }
                // an accept that won the race with Stop still hands its socket over
                if (e.SocketError == SocketError.Success)
                {
                    backoff.Reset();
                    OnSocketConnected(e.AcceptSocket!);
                }
                // failing accepts (descriptors exhausted, say) would otherwise spin a core: wait here, then try again
                else Thread.Sleep(backoff.Next());
                lock (this)
                {
                    if (!IsCurrentLocked(e))
                    {
                        Release(e);
                        return;
                    }
                    if (BeginAccept(e)) return;
                }
            }
            catch (Exception fault)
            {
                // the completion thread is the platform's: whatever happens here stays here, and accepting goes on
                Report(fault);
                e.SocketError = SocketError.SocketError; // counted as a failed accept: the next turn waits, then begins one
            }
        }
    }

    private static void Report(Exception fault)
    {
        try { Engine.Debug.LogError($"接受连接出错: {fault.GetType().Name}: {fault.Message}"); }
        catch (Exception) { } // the log itself may want a descriptor there is none of
    }

    private bool IsCurrentLocked(SocketAsyncEventArgs e) => listenerSocket != null && ReferenceEquals(e.UserToken, listenerSocket);

    /// <summary>True when the accept is pending; false when it completed at once.</summary>
    private static bool BeginAccept(SocketAsyncEventArgs e)
    {
        e.AcceptSocket = null;
        try
        {
            return ((Socket)e.UserToken!).AcceptAsync(e);
        }
        catch (ObjectDisposedException)
        {
            e.SocketError = SocketError.OperationAborted;
            return false;
        }
    }

    private void Release(SocketAsyncEventArgs e)
    {
        e.Completed -= OnSocketAccepted;
        e.Dispose();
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
