/*
 * Gives the network tests a local HTTP peer whose timing and failures they control, and a way to
 * run frames while waiting for it. The constructor starts listening and leaves an accept loop
 * running in the background, which hands each connection to its own task. Handlers read the route
 * table and raise the hit counts while the test thread may change or read them, hence the
 * concurrent dictionaries. StepUntil drives the host from the test's thread until the awaited
 * result shows.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Engine.Tests.Net;

/// <summary>
/// A tiny HTTP/1.1 file server on 127.0.0.1 (a free port) for tests: answers GETs from an in-memory table of
/// routes, each with its status, body and an optional delay between chunks; counts the requests per path.
/// Unknown paths get 404. One request per connection; it stops when disposed.
/// </summary>
public sealed class LoopbackFileServer : IDisposable
{
    /// <summary>
    /// ChunkBytes of 0 sends the body in one piece. FailFirst is the number of first requests to
    /// the path that get status 500 before the route answers normally.
    /// </summary>
    public sealed record Route(byte[] Body, int Status = 200, int ChunkBytes = 0, int ChunkDelayMs = 0, int FailFirst = 0);

    /// <summary>
    /// Port 0 lets the system pick a free port, so servers in parallel tests do not collide; Port
    /// reads the chosen one back.
    /// </summary>
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();
    private readonly ConcurrentDictionary<string, Route> routes = new();
    private readonly ConcurrentDictionary<string, int> hits = new();

    public LoopbackFileServer()
    {
        listener.Start();
        _ = Task.Run(AcceptLoop);
    }

    public int Port => ((IPEndPoint)listener.LocalEndpoint).Port;

    /// <summary>The server's address, ending in '/'.</summary>
    public string BaseAddress => $"http://127.0.0.1:{Port}/";

    public void Serve(string path, byte[] body) => routes[path] = new Route(body);

    /// <summary>
    /// Paths are keys without a leading slash, matched exactly after unescaping. Replacing a route
    /// keeps the path's hit count, so FailFirst goes on counting from the earlier requests.
    /// </summary>
    public void Serve(string path, Route route) => routes[path] = route;

    public void Remove(string path) => routes.TryRemove(path, out _);

    public int Hits(string path) => hits.GetValueOrDefault(path);

    private async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            // Cancelling the token or stopping the listener makes the accept throw, which is how
            // the loop ends on Dispose.
            try { client = await listener.AcceptTcpClientAsync(stop.Token); }
            catch (Exception) { return; }
            _ = Task.Run(() => Handle(client));
        }
    }

    private async Task Handle(TcpClient client)
    {
        using var _ = client;
        try
        {
            var stream = client.GetStream();
            var request = await ReadHead(stream);
            // The request line reads "GET /a.png HTTP/1.1", so the second word is the target; a
            // head with fewer than two words gives the empty path.
            var path = Uri.UnescapeDataString(request.Split(' ') is [_, var target, ..] ? target.TrimStart('/') : "");
            // The count rises before the route is looked up, so requests for unknown paths are
            // counted too.
            int n = hits.AddOrUpdate(path, 1, (_, c) => c + 1);
            var route = routes.TryGetValue(path, out var r) ? r : new Route("not found"u8.ToArray(), 404);
            // With FailFirst 2, requests 1 and 2 get 500 and the third gets the route's own
            // status.
            int status = n <= route.FailFirst ? 500 : route.Status;
            var body = status == route.Status ? route.Body : "failing"u8.ToArray();
            var head = $"HTTP/1.1 {status} {(HttpStatusCode)status}\r\nContent-Length: {body.Length}\r\nContent-Type: application/octet-stream\r\nConnection: close\r\n\r\n";
            await stream.WriteAsync(Encoding.ASCII.GetBytes(head), stop.Token);
            int chunk = route.ChunkBytes > 0 ? route.ChunkBytes : Math.Max(1, body.Length);
            for (int at = 0; at < body.Length; at += chunk)
            {
                await stream.WriteAsync(body.AsMemory(at, Math.Min(chunk, body.Length - at)), stop.Token);
                await stream.FlushAsync(stop.Token);
                // The pause falls only between chunks, so ten chunks make nine pauses and nothing
                // delays the end of the body.
                if (route.ChunkDelayMs > 0 && at + chunk < body.Length) await Task.Delay(route.ChunkDelayMs, stop.Token);
            }
        }
        catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException) { }
    }

    private static async Task<string> ReadHead(NetworkStream stream)
    {
        // Reading one byte at a time stops exactly at the blank line that ends the head; the loop
        // also ends at 8192 characters or when the client closes.
        var head = new StringBuilder();
        var one = new byte[1];
        while (head.Length < 8192 && await stream.ReadAsync(one) == 1)
        {
            head.Append((char)one[0]);
            if (head.Length >= 4 && head.ToString(head.Length - 4, 4) == "\r\n\r\n") break;
        }
        return head.ToString();
    }

    public void Dispose()
    {
        // The cancelled token also breaks off writes and delays in handlers that are still
        // sending.
        stop.Cancel();
        listener.Stop();
    }
}

public static class RealTimeFrames
{
    /// <summary>Runs frames, a millisecond apart in real time, until the condition holds or the seconds run out.</summary>
    public static bool StepUntil(this HeadlessHost host, Func<bool> condition, double seconds = 10)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        // The condition is tested before the deadline and before the first step, so one that
        // already holds returns true without running a frame.
        while (!condition())
        {
            if (DateTime.UtcNow > deadline) return false;
            host.Step();
            Thread.Sleep(1);
        }
        return true;
    }
}
