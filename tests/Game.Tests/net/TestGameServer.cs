using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;

namespace Game.Tests.net;

/// <summary>
/// A small game server on 127.0.0.1 with a port chosen by the system. Each accepted connection runs the given
/// conversation on a worker task; everything stops when the server is disposed.
/// </summary>
internal sealed class TestGameServer : IDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new(TimeSpan.FromSeconds(30));
    private readonly Func<NetworkStream, CancellationToken, Task> conversation;
    private readonly List<TcpClient> clients = new();

    public TestGameServer(Func<NetworkStream, CancellationToken, Task> conversation)
    {
        this.conversation = conversation;
        listener.Start();
        // off the test thread, whose context runs continuations only when a frame is stepped
        _ = Task.Run(AcceptLoop);
    }

    public int Port => ((IPEndPoint)listener.LocalEndpoint).Port;

    public int Accepted { get { lock (clients) return clients.Count; } }

    /// <summary>Sends back every packet it receives.</summary>
    public static TestGameServer Echo() => new(async (s, token) =>
    {
        while (await ReadPacket(s, token) is { } packet) await s.WriteAsync(packet, token);
    });

    /// <summary>One whole packet from the stream, or null when the peer closed.</summary>
    public static async Task<byte[]?> ReadPacket(NetworkStream s, CancellationToken token)
    {
        var header = new byte[8];
        if (!await ReadExactly(s, header, token)) return null;
        int length = BinaryPrimitives.ReadInt32BigEndian(header);
        var packet = new byte[length];
        header.CopyTo(packet, 0);
        if (!await ReadExactly(s, packet.AsMemory(8), token)) return null;
        return packet;
    }

    private static async Task<bool> ReadExactly(NetworkStream s, Memory<byte> buffer, CancellationToken token)
    {
        try
        {
            await s.ReadExactlyAsync(buffer, token);
            return true;
        }
        catch (EndOfStreamException) { return false; }
        catch (IOException) { return false; }
    }

    private async Task AcceptLoop()
    {
        try
        {
            while (!stop.IsCancellationRequested)
            {
                var client = await listener.AcceptTcpClientAsync(stop.Token);
                client.NoDelay = true;
                lock (clients) clients.Add(client);
                _ = Converse(client);
            }
        }
        catch (Exception) when (stop.IsCancellationRequested) { }
        catch (ObjectDisposedException) { }
    }

    private async Task Converse(TcpClient client)
    {
        try { await conversation(client.GetStream(), stop.Token); }
        catch (Exception) { /* the client went away or the server stopped */ }
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
        lock (clients) foreach (var c in clients) c.Dispose();
    }
}
