/*
 * Answers HTTP requests from a raw TcpListener so that client code can be tested against replies
 * picked by the test. AcceptLoop starts a Serve task per connection; Serve reads the request,
 * records it, asks the reply function and writes the answer. The stop token, which also fires by
 * itself after 30 seconds, ends accepts, reads and held replies.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Game.Tests.net;

/// <summary>A reply of the test HTTP server; <paramref name="Hold"/> delays it until the task completes.</summary>
internal sealed record HttpReply(int Status, byte[] Body, string Reason = "OK", Task? Hold = null);

/// <summary>
/// A minimal HTTP/1.1 server on 127.0.0.1 (port chosen by the system): one request per connection, a
/// Content-Length body, the reply chosen by the test.
/// </summary>
internal sealed class TestHttpServer : IDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new(TimeSpan.FromSeconds(30));
    private readonly Func<string, byte[], HttpReply> reply;
    private readonly List<(string path, byte[] body)> requests = new();

    public TestHttpServer(Func<string, byte[], HttpReply> reply)
    {
        this.reply = reply;
        listener.Start();
        // Runs on the thread pool, so serving does not depend on the test's own thread being free.
        _ = Task.Run(AcceptLoop);
    }

    public string HostAndPort => "127.0.0.1:" + ((IPEndPoint)listener.LocalEndpoint).Port;

    /// <summary>
    /// Returns a copy made under the lock, since Serve tasks may add requests while the test looks
    /// at the list.
    /// </summary>
    public IReadOnlyList<(string path, byte[] body)> Requests { get { lock (requests) return requests.ToArray(); } }

    private async Task AcceptLoop()
    {
        try
        {
            while (true)
            {
                var client = await listener.AcceptTcpClientAsync(stop.Token);
                // A task of its own for each connection keeps a held reply from blocking the
                // others.
                _ = Task.Run(() => Serve(client));
            }
        }
        catch (Exception) { /* stopped */ }
    }

    private async Task Serve(TcpClient client)
    {
        // Closes the connection on each way out, as the Connection: close header promises.
        using var _ = client;
        try
        {
            var stream = client.GetStream();
            var (path, body) = await ReadRequest(stream);
            // Recorded before the reply is chosen or held, so a test can see a request that is
            // still waiting for its answer.
            lock (requests) requests.Add((path, body));
            var r = reply(path, body);
            if (r.Hold != null) await r.Hold.WaitAsync(stop.Token);
            var head = $"HTTP/1.1 {r.Status} {r.Reason}\r\nContent-Length: {r.Body.Length}\r\nX-Test: one\r\nConnection: close\r\n\r\n";
            await stream.WriteAsync(Encoding.ASCII.GetBytes(head).Concat(r.Body).ToArray(), stop.Token);
        }
        catch (Exception) { /* the client went away */ }
    }

    private async Task<(string, byte[])> ReadRequest(NetworkStream stream)
    {
        var head = new List<byte>();
        var one = new byte[1];
        // Reads single bytes up to the blank line, so no byte of the body is swallowed with the
        // head.
        while (!(head.Count >= 4 && head[^4] == '\r' && head[^3] == '\n' && head[^2] == '\r' && head[^1] == '\n'))
        {
            await stream.ReadExactlyAsync(one, stop.Token);
            head.Add(one[0]);
        }
        var lines = Encoding.ASCII.GetString(head.ToArray()).Split("\r\n");
        // The request line "POST /a HTTP/1.1" gives "/a".
        var path = lines[0].Split(' ')[1];
        var lengthLine = lines.FirstOrDefault(l => l.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase));
        // Without a Content-Length line the body is empty and the read below returns at once.
        var body = new byte[lengthLine == null ? 0 : int.Parse(lengthLine.Split(':')[1].Trim())];
        await stream.ReadExactlyAsync(body, stop.Token);
        return (path, body);
    }

    public void Dispose()
    {
        // Cancelling also ends the Serve tasks waiting on the token, and each then closes its own
        // client.
        stop.Cancel();
        listener.Stop();
    }
}
