using System.Globalization;
using System.Net;
using Engine;
using ZQ.Logic;
using ZQ.Net;

namespace HeroTower.Dev;

/// <summary>
/// The "--net-test HOST:PORT" switch: a TCP client that connects to a game server, sends the test packet
/// (1010) once a second and logs every packet and every connect and close, so a tester can watch it talk.
/// </summary>
public static class NetTestMode
{
    public const string Switch = "--net-test";

    /// <summary>Reads "a.b.c.d:port" (a numeric IPv4 address, no name lookup).</summary>
    public static bool TryParse(string text, out string host, out int port)
    {
        host = "";
        port = 0;
        int colon = text.LastIndexOf(':');
        if (colon <= 0) return false;
        var address = text[..colon];
        if (!IPAddress.TryParse(address, out var ip) || ip.AddressFamily != System.Net.Sockets.AddressFamily.InterNetwork) return false;
        if (!int.TryParse(text[(colon + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out var number) || number is < 1 or > 65535) return false;
        host = address;
        port = number;
        return true;
    }

    /// <summary>Boots the game and puts the test driver beside it; the address was checked with <see cref="TryParse"/>.</summary>
    public static NetTestDriver? StartWithGame(string address)
    {
        GameBoot.Start();
        return TryParse(address, out var host, out var port) ? Start(host, port) : null;
    }

    /// <summary>Puts the test driver in the scene; it connects at its first frame.</summary>
    public static NetTestDriver Start(string host, int port)
    {
        var go = new GameObject("NetTest");
        EngineObject.DontDestroyOnLoad(go);
        var driver = go.AddComponent<NetTestDriver>();
        driver.Host = host;
        driver.Port = port;
        return driver;
    }
}

/// <summary>Drives the test client: connects, reconnects after a close, and sends the test packet every second.</summary>
public class NetTestDriver : Behaviour
{
    public const float SendInterval = 1f;
    public const float ReconnectDelay = 3f;

    public string Host = "127.0.0.1";
    public int Port = 4567;

    private NetClient? client;
    private float untilSend;
    private float untilReconnect;
    private int sent;

    public NetClient? Client => client;
    public int Received { get; private set; }

    protected override void Start()
    {
        client = new NetClient();
        client.packageHandler.CallBackTcpFinish = (_, e) =>
        {
            Received++; // the packet itself is logged by the packet, when packet logging is on
        };
        client.OnConnect += (code, reason) =>
        {
            GameLog.LogGreen("net-test: connect " + code + " " + reason);
            untilReconnect = ReconnectDelay;
        };
        client.OnDisconnect += (code, reason) =>
        {
            GameLog.LogGreen("net-test: closed " + code + " " + reason);
            untilReconnect = ReconnectDelay;
        };
        Global.tcpClient = client;
        client.Init(Host, Port);
        client.Connect();
    }

    protected override void Update()
    {
        if (client == null) return;
        // the main loop ticks the global client when the game runs; alone, the driver does
        if (MainGame.Current == null) client.Update(Time.unscaledDeltaTime);

        if (!client.running)
        {
            if (client.IsConnecting) return;
            untilReconnect -= Time.unscaledDeltaTime;
            if (untilReconnect > 0) return;
            untilReconnect = ReconnectDelay;
            client.Connect();
            return;
        }
        untilSend -= Time.unscaledDeltaTime;
        if (untilSend > 0) return;
        untilSend = SendInterval;
        var packet = new JsonMsgPacket();
        packet.SetMsgPacket(1010, "{\"test\":" + (++sent) + "}");
        client.SendMessage(packet);
    }

    protected override void OnDestroy()
    {
        if (client == null) return;
        if (ReferenceEquals(Global.tcpClient, client)) Global.tcpClient = null;
        client.OnDestroy(HeroTower.Texts.Get("net.closed"));
    }
}
