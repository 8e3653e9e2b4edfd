/*
 * Checks requests from sending to their final result, over HTTP and from local files. Most tests
 * register a route on the loopback server, send a request and step the headless host until isDone,
 * since the end of a request is delivered on the main thread that runs the frames. Routes with
 * small chunks and pauses hold a transfer open long enough to watch its progress, abort it or let
 * it time out. xUnit makes a new instance per test, so each has its own host and server.
 */
using System.Net;
using System.Net.Sockets;

namespace Engine.Tests.Net;

public class WebRequestTests : IDisposable
{
    private static readonly byte[] Png = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Resources", "Atlas", "UI.png"));
    private static readonly byte[] Wav = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Resources", "Audio", "Se", "click.wav"));

    private readonly HeadlessHost _host = new();
    private readonly LoopbackFileServer _server = new();

    public void Dispose() => _server.Dispose();

    /// <summary>
    /// Sends the request and steps frames for up to ten seconds, StepUntil's default; only then may
    /// a test read the result.
    /// </summary>
    private WebRequest Run(WebRequest request)
    {
        request.SendWebRequest();
        Assert.True(_host.StepUntil(() => request.isDone), "request did not finish in time");
        return request;
    }

    [Fact]
    public void BytesArriveWithFullProgressAndTheEndIsDeliveredOnTheMainThread()
    {
        var body = new byte[200_000];
        Random.Shared.NextBytes(body);
        // 200000 bytes in chunks of 20000 make ten chunks with nine pauses of 30 ms, so the
        // transfer lasts at least about 270 ms and many frames see it half done.
        _server.Serve("slow.bin", new LoopbackFileServer.Route(body, ChunkBytes: 20_000, ChunkDelayMs: 30));
        var request = WebRequest.Get(_server.BaseAddress + "slow.bin");
        // Null means the handler has not run, so the later check fails both for a missing call and
        // for one on another thread.
        bool? onMain = null;
        request.completed += _ => onMain = World.IsMainThread;
        var seen = new List<float>();
        request.SendWebRequest();
        // The condition runs once before each frame, so it doubles as a sampler of the progress.
        Assert.True(_host.StepUntil(() => { seen.Add(request.downloadProgress); return request.isDone; }));

        Assert.Equal(WebRequest.Result.Success, request.result);
        Assert.Equal(200, request.responseCode);
        Assert.Equal(body, request.data);
        Assert.Equal(1f, request.downloadProgress);
        Assert.Equal((ulong)body.Length, request.downloadedBytes);
        Assert.True(onMain);
        Assert.Contains(seen, p => p > 0 && p < 1); // progress was visible while transferring
        // A list equal to its sorted copy never went down; equal neighbours are allowed.
        Assert.Equal(seen.OrderBy(p => p), seen);
    }

    [Fact]
    public void TextureAndAudioRequestsDecodeTheirBodies()
    {
        _server.Serve("a.png", Png);
        _server.Serve("a.wav", Wav);
        var tex = Run(WebRequest.GetTexture(_server.BaseAddress + "a.png"));
        var clip = Run(WebRequest.GetAudioClip(_server.BaseAddress + "a.wav", AudioType.WAV));

        Assert.Equal(WebRequest.Result.Success, tex.result);
        Assert.True(tex.texture!.width > 0);
        // The texture takes its name from the last part of the address without the extension:
        // "a.png" gives "a".
        Assert.Equal("a", tex.texture.name);
        Assert.Equal(WebRequest.Result.Success, clip.result);
        Assert.True(clip.audioClip!.samples.Length > 0);
    }

    [Theory]
    [InlineData("texture")]
    [InlineData("audio")]
    public void ABodyThatDoesNotDecodeIsADataProcessingError(string kind)
    {
        _server.Serve("junk", "not a picture or a sound"u8.ToArray());
        var url = _server.BaseAddress + "junk";
        var request = Run(kind == "texture" ? WebRequest.GetTexture(url) : WebRequest.GetAudioClip(url, AudioType.MPEG));

        Assert.Equal(WebRequest.Result.DataProcessingError, request.result);
        Assert.False(string.IsNullOrEmpty(request.error));
        Assert.Null(request.texture);
        Assert.Null(request.audioClip);
    }

    [Fact]
    public void AnErrorStatusIsAProtocolErrorAndANoAnswerAConnectionError()
    {
        var missing = Run(WebRequest.Get(_server.BaseAddress + "missing"));
        Assert.Equal(WebRequest.Result.ProtocolError, missing.result);
        Assert.Equal(404, missing.responseCode);
        Assert.Contains("404", missing.error);

        // Binding to port 0 and stopping at once yields a port number that nothing listens on, so
        // the connection is refused.
        var closed = new TcpListener(IPAddress.Loopback, 0);
        closed.Start();
        int port = ((IPEndPoint)closed.LocalEndpoint).Port;
        closed.Stop();
        var refused = Run(WebRequest.Get($"http://127.0.0.1:{port}/x"));
        Assert.Equal(WebRequest.Result.ConnectionError, refused.result);
    }

    [Fact]
    public void AnErrorBodyShowsNoProgress()
    {
        _server.Serve("gone", new LoopbackFileServer.Route(new byte[4000], Status: 404, ChunkBytes: 1000, ChunkDelayMs: 40));
        var request = WebRequest.Get(_server.BaseAddress + "gone").SendWebRequest();
        var seen = new List<float>();
        // Samples are taken only while the request is unfinished, because the rule tested is that
        // the bytes of a 404 body count as downloaded but do not move the progress.
        Assert.True(_host.StepUntil(() => { if (!request.isDone) seen.Add(request.downloadProgress); return request.isDone; }));
        Assert.True(request.downloadedBytes > 0);
        Assert.All(seen, p => Assert.Equal(0f, p));
    }

    [Fact]
    public void AbortEndsASlowTransferAtOnce()
    {
        // A hundred chunks with 50 ms between them take about five seconds, so the abort lands in
        // the middle of the transfer.
        _server.Serve("slow", new LoopbackFileServer.Route(new byte[100_000], ChunkBytes: 1000, ChunkDelayMs: 50));
        var request = WebRequest.Get(_server.BaseAddress + "slow").SendWebRequest();
        int ended = 0;
        request.completed += _ => ended++;
        _host.StepUntil(() => request.downloadedBytes > 0, 5);
        request.Abort();

        // The result is read before another frame runs, so Abort itself must set it.
        Assert.Equal(WebRequest.Result.Aborted, request.result);
        // The extra stepping gives a second completion the chance to arrive; the count must still
        // be exactly one.
        _host.Step(5);
        Assert.Equal(1, ended);
    }

    [Fact]
    public void ATimeoutIsAConnectionError()
    {
        // Ten single bytes with nine pauses of 3 seconds need 27 seconds, longer than Run waits,
        // so the test passes only if the request ends itself.
        _server.Serve("stall", new LoopbackFileServer.Route(new byte[10], ChunkBytes: 1, ChunkDelayMs: 3000));
        var request = WebRequest.Get(_server.BaseAddress + "stall");
        request.timeout = 1;
        Run(request);
        Assert.Equal(WebRequest.Result.ConnectionError, request.result);
    }

    [Fact]
    public void LocalFilesAreReadByPathAndByFileAddress()
    {
        // The random name keeps parallel runs from sharing a file.
        var file = Path.Combine(Path.GetTempPath(), "wr-" + Guid.NewGuid().ToString("N") + ".png");
        File.WriteAllBytes(file, Png);
        try
        {
            Assert.Equal(Png, Run(WebRequest.Get(file)).data);
            Assert.Equal(WebRequest.Result.Success, Run(WebRequest.GetTexture(new Uri(file).AbsoluteUri)).result);
            // A missing local file is reported like an unreachable server, not as a protocol error
            // with a status.
            Assert.Equal(WebRequest.Result.ConnectionError, Run(WebRequest.Get(file + ".absent")).result);
        }
        finally { File.Delete(file); }
    }
}
