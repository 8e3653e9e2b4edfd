using HeroTower;
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using Engine;
using ZQ.Logic;

namespace ZQ.Net;

/// <summary>
/// One TCP connection to a game server. Connects in the background with up to three attempts inside a
/// two-second time-out; all sending and receiving happens in <see cref="Update"/>, on the main thread, by
/// polling a non-blocking socket without waiting. Connect completions are handed to the main thread and
/// finished in the next <see cref="Update"/>, so <see cref="OnConnect"/> and <see cref="OnDisconnect"/> are
/// always raised there and a connect reports exactly once.
/// </summary>
public class NetClient : ITcpClient
{
    public const float _timeTimeOut = 2.0f;
    public const int DEF_TRY_CONNECT_TIMES = 3;
    public const int DEF_RECV_BUFFER_SIZE = 65536;

    public const int NET_ERROR_UNKNOW_PROTOCOL = 2;
    public const int NET_ERROR_SEND_EXCEPTION = 1000;
    public const int NET_ERROR_ILLEGAL_PACKAGE = 1001;
    public const int NET_ERROR_ZERO_BYTE = 1002;
    public const int NET_ERROR_PACKAGE_TIMEOUT = 1003;
    public const int NET_ERROR_FAIL_TO_CONNECT = 1004;
    public const int NET_ERROR_ON_DESTROY = 1005;

    public static string ReasonConnected => HeroTower.Texts.Get("net.connected");
    public static string ReasonTimedOut => HeroTower.Texts.Get("net.timed-out");
    public static string ReasonTooManyAttempts => HeroTower.Texts.Get("net.too-many-attempts");
    public static string ReasonRefused => HeroTower.Texts.Get("net.refused");
    public static string ReasonSocketError => HeroTower.Texts.Get("net.socket-error");
    public static string ReasonSendFailed => HeroTower.Texts.Get("net.send-failed");
    public static string ReasonBadPacket => HeroTower.Texts.Get("net.bad-packet");
    public static string ReasonZeroBytes => HeroTower.Texts.Get("net.zero-bytes");

    public delegate void ConnectEventHandler(int result, string reason);
    public delegate void ExpectPackageEventHandler();

    public event ConnectEventHandler? OnConnect;
    public event ConnectEventHandler? OnDisconnect;

    public readonly PackageHandlerClient packageHandler;

    /// <summary>Declared for a packet time-out that nothing starts.</summary>
    public Routine? TimeOutFunction;

    private IPEndPoint? address;
    private Socket? clientSocket;
    private readonly MemoryStream sendBuffer = new();
    private readonly byte[] receiveBuffer = new byte[DEF_RECV_BUFFER_SIZE];
    private readonly Queue<MsgPacket> sendQueue = new();
    private readonly ConcurrentQueue<ConnectOutcome> connectOutcomes = new();
    private bool canRetry = true;
    private bool connecting;
    private int connectGeneration;
    private int retryTimes;
    private readonly int retryTimesTotal = DEF_TRY_CONNECT_TIMES;
    private long lastSendTime;
    private int sendOffset;
    private float _time;

    public NetClient()
    {
        packageHandler = new PackageHandlerClient(this);
        SubscribeOwnHandlers();
    }

    public bool running { get; set; }

    /// <summary>A socket exists and the platform reports it connected.</summary>
    public bool Connected => clientSocket != null && clientSocket.Connected;

    public bool IsConnecting => connecting;

    public int RetryTimes => retryTimes;

    public int PendingSendCount => sendQueue.Count;

    public long LastSendTime => lastSendTime;

    public IPEndPoint? Address => address;

    /// <summary>Sets the server's end point from a numeric IPv4 address (no name lookup).</summary>
    public void Init(string serverIP, int port) => address = new IPEndPoint(IPAddress.Parse(serverIP), port);

    public void Connect()
    {
        if (connecting) return;
        CloseSocket();
        if (address == null) throw new InvalidOperationException("Please Init first.");
        _time = 0;
        canRetry = true;
        connecting = true;
        lastSendTime = 0;
        connectGeneration++;
        DoConnect();
    }

    public void Update(float detaTime)
    {
        while (connectOutcomes.TryDequeue(out var outcome)) ConnectCallback(outcome);

        if (connecting)
        {
            _time += detaTime;
            if (_time >= _timeTimeOut)
            {
                _time = 0;
                connecting = false;
                RaiseConnected(1, ReasonTimedOut);
            }
        }

        if (!running || connecting || address == null) return;
        if (!Connected) return;
        if (!ProcessRecv()) return;
        if (Connected)
        {
            ProcessSend();
            ProceeMessage();
        }
    }

    public void SendMessage(MsgPacket message)
    {
        if (!running || !canRetry) return;
        if (!Connected)
        {
            sendOffset = 0;
            sendBuffer.Position = 0;
            Connect();
            return;
        }
        sendQueue.Enqueue(message);
        lastSendTime = Global.GetTimeStamp();
    }

    public void CloseConnection(int errCode, string reason)
    {
        GameLog.LogYellow("CloseConnection(), errorCode: " + errCode + " " + reason);
        connecting = false;
        CloseSocket();
        sendQueue.Clear();
        sendOffset = 0;
        sendBuffer.Position = 0;
        lastSendTime = 0;
        // bytes of an unfinished packet belong to this connection, not to the next one
        packageHandler.ClearStream();
        RaiseDisonnected(errCode, reason);
    }

    public void OnDestroy(string str) => CloseConnection(NET_ERROR_ON_DESTROY, str);

    public bool KeepConnect() => !connecting && address != null && Connected;

    public void ProceeMessage() => packageHandler.Distribute();

    /// <summary>
    /// Back to a fresh client: empty send queue, counters at zero, and no subscribers but the client's own
    /// handlers, which keep <see cref="running"/> in step with the connection.
    /// </summary>
    public void Reset()
    {
        sendQueue.Clear();
        sendOffset = 0;
        _time = 0;
        retryTimes = 0;
        lastSendTime = 0;
        connecting = false;
        OnConnect = null;
        OnDisconnect = null;
        SubscribeOwnHandlers();
    }

    protected virtual void RaiseConnected(int result, string reason)
    {
        connecting = false;
        OnConnect?.Invoke(result, reason);
    }

    protected virtual void RaiseDisonnected(int result, string reason) => OnDisconnect?.Invoke(result, reason);

    private void SubscribeOwnHandlers()
    {
        OnConnect += NetClient_OnConnect;
        OnDisconnect += NetClient_OnDisconnect;
    }

    private void NetClient_OnConnect(int result, string reason)
    {
        if (result == 0) running = true;
        if (result is 0 or 1) GameLog.LogYellow("NetClient_OnConnect : " + reason);
    }

    private void NetClient_OnDisconnect(int result, string reason)
    {
        running = false;
        canRetry = false;
        GameLog.LogYellow("离线处理：" + result + "啊！断开连接了！");
    }

    // ---- connecting ---------------------------------------------------------------------

    private readonly record struct ConnectOutcome(int Generation, Socket Socket, Exception? Error);

    private void DoConnect()
    {
        CloseSocket();
        try
        {
            var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { Blocking = false };
            clientSocket = socket;
            StartAttempt(socket);
        }
        catch (Exception e)
        {
            // connecting stays true: the time-out ends this connect
            Engine.Debug.LogError("TcpClient [Connect] Error: " + e.Message);
        }
    }

    private void StartAttempt(Socket socket)
    {
        int generation = connectGeneration;
        var endPoint = address!;
        socket.ConnectAsync(endPoint).ContinueWith(
            t => connectOutcomes.Enqueue(new ConnectOutcome(generation, socket, t.Exception?.GetBaseException())),
            TaskScheduler.Default);
    }

    // Runs in Update: the outcome of one attempt of the current connect.
    private void ConnectCallback(ConnectOutcome outcome)
    {
        // a connect that already ended (time-out, close, a newer connect) ignores its late attempts
        if (!connecting || outcome.Generation != connectGeneration || !ReferenceEquals(outcome.Socket, clientSocket)) return;

        if (outcome.Error is SocketException se)
        {
            if (se.SocketErrorCode == SocketError.ConnectionRefused) CloseConnection(NET_ERROR_FAIL_TO_CONNECT, ReasonRefused);
        }
        else if (outcome.Error != null)
        {
            Engine.Debug.LogError("TcpClient [Connect] Error:" + outcome.Error.Message);
        }

        if (clientSocket == null)
        {
            RaiseConnected(2, ReasonRefused);
            return;
        }
        if (clientSocket.Connected)
        {
            clientSocket.Blocking = false;
            RaiseConnected(0, ReasonConnected);
            return;
        }
        retryTimes++;
        if (retryTimes >= retryTimesTotal)
        {
            RaiseConnected(1, ReasonTooManyAttempts);
            return;
        }
        GameLog.LogYellow("重新连接...第：" + retryTimes + "次");
        // a socket whose connect failed cannot connect again on every platform: the next attempt takes a new one
        DoConnect();
    }

    private void CloseSocket()
    {
        var socket = clientSocket;
        clientSocket = null;
        socket?.Close();
    }

    // ---- receiving and sending -------------------------------------------------------------

    private bool ProcessRecv()
    {
        var socket = clientSocket!;
        try
        {
            if (socket.Poll(0, SelectMode.SelectError))
            {
                CloseConnection(NET_ERROR_SEND_EXCEPTION, ReasonSocketError);
                return false;
            }
            if (socket.Poll(0, SelectMode.SelectRead))
            {
                int count = socket.Receive(receiveBuffer, 0, receiveBuffer.Length, SocketFlags.None);
                if (count <= 0)
                {
                    CloseConnection(NET_ERROR_ZERO_BYTE, ReasonZeroBytes);
                    return false;
                }
                packageHandler.ReceiveData(receiveBuffer, 0, count);
            }
        }
        catch (Exception)
        {
            CloseConnection(NET_ERROR_ILLEGAL_PACKAGE, ReasonBadPacket);
            return false;
        }
        return true;
    }

    // Sends at most one packet per two calls: one loads the head packet, the next sends it.
    private bool ProcessSend()
    {
        var socket = clientSocket!;
        try
        {
            if (socket.Poll(0, SelectMode.SelectError))
            {
                CloseConnection(NET_ERROR_SEND_EXCEPTION, ReasonSocketError);
                return false;
            }
            if (!socket.Poll(0, SelectMode.SelectWrite)) return true;
            int loaded = (int)sendBuffer.Position;
            if (sendOffset < loaded)
            {
                int count = socket.Send(sendBuffer.GetBuffer(), sendOffset, loaded - sendOffset, SocketFlags.None);
                if (count <= 0)
                {
                    CloseConnection(NET_ERROR_ZERO_BYTE, ReasonZeroBytes);
                    return false;
                }
                sendOffset += count;
                if (sendOffset >= loaded)
                {
                    sendOffset = 0;
                    sendBuffer.Position = 0;
                    sendQueue.Dequeue();
                }
            }
            else if (sendQueue.Count > 0)
            {
                var body = sendQueue.Peek().SendBody ?? throw new InvalidOperationException("packet has no built body");
                sendBuffer.Write(body, 0, body.Length);
            }
        }
        catch (Exception)
        {
            CloseConnection(NET_ERROR_SEND_EXCEPTION, ReasonSendFailed);
            return false;
        }
        return true;
    }
}
