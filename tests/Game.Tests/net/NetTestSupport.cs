using System.Buffers.Binary;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Engine;

namespace Game.Tests.net;

/// <summary>Packet bytes, frame stepping with a wall-clock bound, and log capture for the network tests.</summary>
internal static class NetTestSupport
{
    public static byte[] Packet(int id, string body)
    {
        var text = Encoding.UTF8.GetBytes(body);
        var bytes = new byte[8 + text.Length];
        BinaryPrimitives.WriteInt32BigEndian(bytes, bytes.Length);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(4), id);
        text.CopyTo(bytes, 8);
        return bytes;
    }

    public static byte[] Header(int length, int id)
    {
        var bytes = new byte[8];
        BinaryPrimitives.WriteInt32BigEndian(bytes, length);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(4), id);
        return bytes;
    }

    /// <summary>Steps frames until the condition holds or the wall-clock limit passes.</summary>
    public static bool StepUntil(HeadlessHost host, Func<bool> condition, int timeoutMs = 5000)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.ElapsedMilliseconds > timeoutMs) return false;
            host.Step();
            Thread.Sleep(1);
        }
        return true;
    }

    /// <summary>Collects the engine log's messages from now on (the host's reset drops earlier subscribers).</summary>
    /// <summary>Tests that turn packet logging on or count on it being off run one after the other.</summary>
    public const string PacketLogCollection = "packet logging";

    /// <summary>Turns packet logging on until disposed.</summary>
    public static IDisposable PacketLoggingOn()
    {
        GameLog.LogPackets = true;
        return new Restore(() => GameLog.LogPackets = false);
    }

    private sealed class Restore(Action undo) : IDisposable
    {
        public void Dispose() => undo();
    }

    public static List<string> CaptureLog()
    {
        var lines = new List<string>();
        Engine.Debug.logMessageReceived += (message, _, _) => { lock (lines) lines.Add(message); };
        return lines;
    }

    /// <summary>
    /// A loopback port whose accept queue is full, so a new connect neither completes nor is refused:
    /// the server that accepts too slowly.
    /// </summary>
    public sealed class UnansweredPort : IDisposable
    {
        private readonly Socket listener = new(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        private readonly List<Socket> fillers = new();

        public UnansweredPort()
        {
            listener.Bind(new IPEndPoint(IPAddress.Loopback, 0));
            listener.Listen(0);
            for (int i = 0; i < 8; i++)
            {
                var filler = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
                fillers.Add(filler);
                if (!filler.ConnectAsync(EndPoint).Wait(200)) break; // the queue is full from here on
            }
        }

        public IPEndPoint EndPoint => (IPEndPoint)listener.LocalEndPoint!;

        public void Dispose()
        {
            foreach (var f in fillers) f.Dispose();
            listener.Dispose();
        }
    }
}
