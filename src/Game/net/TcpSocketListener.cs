using System.Net;
using System.Net.Sockets;

namespace Network;

/// <summary>
/// Accepts TCP connections on one IPv4 end point, one accept at a time on the platform's worker threads, and
/// hands each accepted socket to <see cref="SocketConnected"/>, whose handlers own it from then on.
/// The listener itself is the lock that orders start, stop and the accept completions.
/// </summary>
public class TcpSocketListener : IDisposable
{
    public const string AlreadyRunningError = "服务器已经在运行";
    public const string ImmutableWhileRunningError = "运行期间该值不可变";

    private int connectionBacklog;
    private IPEndPoint endPoint;
    private Socket? listenerSocket;
    private SocketAsyncEventArgs? args;
    private bool disposed;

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

    public void OnSocketConnected(Socket client) => SocketConnected?.Invoke(this, client);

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
            if (e.SocketError == SocketError.OperationAborted)
            {
                Release(e);
                return;
            }
            // other errors are skipped; an accept that won the race with Stop still hands its socket over
            if (e.SocketError == SocketError.Success) OnSocketConnected(e.AcceptSocket!);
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
