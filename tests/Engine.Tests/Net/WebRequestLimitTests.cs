/*
 * Tests WebRequest's size limit and its temporary body file against a bare TCP server on the
 * loopback address. A test first calls ServeOnce, which answers a single connection in the
 * background with a hand-written head, and then Run, which sends the request and steps the
 * headless host until it is done. Writing the head by hand lets a test leave out the length or
 * announce one that the body does not keep to.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Engine.Tests.Net;

/// <summary>Bodies beyond the limit, announced or not, end the request early; a body waits in a temporary file.</summary>
public sealed class WebRequestLimitTests : IDisposable
{
    private readonly HeadlessHost host = new();
    /// <summary>
    /// Port 0 lets the system pick a free port, so Address can be read only after the constructor
    /// has started the listener.
    /// </summary>
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();

    public WebRequestLimitTests() => listener.Start();

    public void Dispose()
    {
        // Cancelling comes first, so a server task still accepting or sending is told to end
        // before its listener goes away.
        stop.Cancel();
        listener.Stop();
    }

    private string Address => $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/big.bin";

    /// <summary>Answers one request with the head given and then, when asked, a body that never ends.</summary>
    private void ServeOnce(string head, bool endless)
    {
        // The server has to run beside the test, whose own thread is busy stepping the host. The
        // task is not awaited; the token ends it.
        _ = Task.Run(async () =>
        {
            using var client = await listener.AcceptTcpClientAsync(stop.Token);
            var stream = client.GetStream();
            var buffer = new byte[4096];
            // One byte is enough: the answer does not depend on what was asked.
            await stream.ReadAtLeastAsync(buffer, 1, throwOnEndOfStream: false, stop.Token); // the request, whatever of it came first
            await stream.WriteAsync(Encoding.ASCII.GetBytes(head), stop.Token);
            var megabyte = new byte[1 << 20];
            try
            {
                while (endless && !stop.IsCancellationRequested) await stream.WriteAsync(megabyte, stop.Token);
            }
            catch (Exception e) when (e is IOException or SocketException or OperationCanceledException) { }
        });
    }

    private WebRequest Run(WebRequest request)
    {
        // The request finishes only while the host is being stepped, so waiting on isDone without
        // that would get nowhere.
        request.SendWebRequest();
        Assert.True(host.StepUntil(() => request.isDone, 20), "the request never ended");
        return request;
    }

    [Fact]
    public void An_endless_body_stops_at_the_limit()
    {
        // With no Content-Length the body ends only when the connection closes, so just counting
        // the bytes as they arrive can stop it.
        ServeOnce("HTTP/1.1 200 OK\r\nConnection: close\r\n\r\n", endless: true);
        var request = WebRequest.Get(Address);
        request.maxBytes = 100 * 1024;
        var clock = Stopwatch.StartNew();

        Run(request);

        Assert.Equal(WebRequest.Result.DataProcessingError, request.result);
        Assert.Contains("larger than the 102400 bytes", request.error);
        // The count may pass the limit by what was read in one go, so up to 3 MiB is accepted;
        // without a limit it would keep growing.
        Assert.InRange((long)request.downloadedBytes, 100 * 1024, 3L << 20);
        // A refused body must not be offered in part, neither as bytes nor as a file.
        Assert.Null(request.data);
        Assert.Null(request.bodyFile);
    }

    [Fact]
    public void An_announced_length_above_the_limit_is_refused_before_the_body()
    {
        // The head announces 314572800 bytes, which is 300 MiB, against a limit of 10 KiB; the
        // error has to name the announced figure.
        ServeOnce("HTTP/1.1 200 OK\r\nContent-Length: 314572800\r\nConnection: close\r\n\r\n", endless: true);
        var request = WebRequest.Get(Address);
        request.maxBytes = 10 * 1024;

        Run(request);

        Assert.Equal(WebRequest.Result.DataProcessingError, request.result);
        Assert.Contains("314572800", request.error);
        // Less than 1 MiB arrived although the server keeps sending, so the head decided and the
        // body was not read through.
        Assert.True(request.downloadedBytes < 1 << 20);
    }

    [Fact]
    public void A_body_waits_in_a_temporary_file_that_dispose_removes()
    {
        var body = Encoding.ASCII.GetBytes("twelve bytes");
        ServeOnce($"HTTP/1.1 200 OK\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\ntwelve bytes", endless: false);
        var request = Run(WebRequest.Get(Address));

        Assert.Equal(WebRequest.Result.Success, request.result);
        // The path is taken before Dispose, since the file is looked for again afterwards.
        var file = request.bodyFile!;
        Assert.Equal(body, File.ReadAllBytes(file));
        Assert.Equal(body, request.data);
        request.Dispose();
        Assert.False(File.Exists(file));
    }

    [Fact]
    public void Requests_without_a_limit_of_their_own_take_the_default()
    {
        // The default is static and applies to other tests' requests too, so it is restored in the
        // finally block.
        var old = WebRequest.DefaultMaxBytes;
        try
        {
            // Set before the request is made, which gets no maxBytes of its own, so the endless
            // body can be stopped only by this default.
            WebRequest.DefaultMaxBytes = 64 * 1024;
            ServeOnce("HTTP/1.1 200 OK\r\nConnection: close\r\n\r\n", endless: true);
            var request = Run(WebRequest.Get(Address));
            Assert.Equal(WebRequest.Result.DataProcessingError, request.result);
        }
        finally { WebRequest.DefaultMaxBytes = old; }
    }
}
