using System.Net;

namespace Engine;

/// <summary>
/// A GET for bytes, text, a texture or an audio clip, over http(s) or from a local file (a plain path or a
/// file:// address). The transfer runs off the main thread and streams the body into a temporary file, stopping
/// at <see cref="maxBytes"/>; its end — the <see cref="result"/>, the decoded payload and <see cref="completed"/>
/// — is delivered on the main thread at the start of a frame, so game code never sees a half-finished request.
/// Every request ends, whatever goes wrong inside it. Yielding the request in a routine waits until it is done.
/// </summary>
public sealed class WebRequest : YieldInstruction, IDisposable
{
    public enum Result { InProgress, Success, ConnectionError, ProtocolError, DataProcessingError, Aborted }

    private enum Payload { Bytes, Texture, Audio }

    /// <summary>The client of every request, made by the first one: a game that never downloads never loads the
    /// network stack.</summary>
    private static class Shared
    {
        public static readonly HttpClient Http = new(new SocketsHttpHandler { AutomaticDecompression = DecompressionMethods.All })
        {
            Timeout = Timeout.InfiniteTimeSpan, // each request carries its own timeout
        };
    }

    /// <summary>The largest body a request takes when it sets no <see cref="maxBytes"/> of its own.</summary>
    public static long DefaultMaxBytes { get; set; } = 64L << 20;

    private readonly Payload payload;
    private readonly AudioType audioType;
    private readonly CancellationTokenSource cancel = new();
    private long received;
    private long expected = -1;
    private bool started;
    private string? bodyPath;
    private byte[]? body;

    public string url { get; }
    /// <summary>Seconds before an unfinished transfer counts as a connection error; 0 waits for ever.</summary>
    public int timeout { get; set; } = 30;
    /// <summary>The largest body taken; a longer one ends the request as a data processing error.</summary>
    public long maxBytes { get; set; } = DefaultMaxBytes;
    public Result result { get; private set; } = Result.InProgress;
    public bool isDone => result != Result.InProgress;
    /// <summary>The HTTP status code (0 before an answer and for files).</summary>
    public long responseCode { get; private set; }
    public string? error { get; private set; }
    /// <summary>The body received, once done (also for a protocol error's body); read from <see cref="bodyFile"/> when first asked.</summary>
    public byte[]? data => body ??= bodyPath != null && isDone && File.Exists(bodyPath) ? File.ReadAllBytes(bodyPath) : null;

    /// <summary>The temporary file holding the body once done; removed by <see cref="Dispose"/>.</summary>
    public string? bodyFile => isDone ? bodyPath : null;
    public string? text => data == null ? null : new TextAsset("", data).text;
    public Texture2D? texture { get; private set; }
    public AudioClip? audioClip { get; private set; }
    public ulong downloadedBytes => (ulong)Interlocked.Read(ref received);

    /// <summary>Fraction received, 0 to 1; 0 while the size is unknown or the answer is an error status, 1 once done.</summary>
    public float downloadProgress
    {
        get
        {
            if (isDone) return 1f;
            long total = Interlocked.Read(ref expected);
            return total <= 0 ? 0f : Math.Clamp((float)Interlocked.Read(ref received) / total, 0f, 1f);
        }
    }

    /// <summary>Runs on the main thread when the request ends, whatever the result.</summary>
    public event Action<WebRequest>? completed;

    private WebRequest(string url, Payload payload, AudioType audioType = AudioType.UNKNOWN)
    {
        this.url = url;
        this.payload = payload;
        this.audioType = audioType;
    }

    public static WebRequest Get(string url) => new(url, Payload.Bytes);

    /// <summary>A GET whose body is decoded as a PNG into <see cref="texture"/>.</summary>
    public static WebRequest GetTexture(string url) => new(url, Payload.Texture);

    /// <summary>A GET whose body is decoded into <see cref="audioClip"/>; the engine decodes WAV and MP3 data.</summary>
    public static WebRequest GetAudioClip(string url, AudioType type) => new(url, Payload.Audio, type);

    internal override bool KeepWaiting => !isDone;

    /// <summary>Starts the transfer (once); returns the request for chaining.</summary>
    public WebRequest SendWebRequest()
    {
        if (started) return this;
        started = true;
        if (cancel.IsCancellationRequested) return this; // aborted before it started
        var context = SynchronizationContext.Current as MainThreadContext ?? MainThreadContext.Instance;
        _ = Task.Run(() => Transfer(context));
        return this;
    }

    /// <summary>Stops the transfer; the request ends as <see cref="Result.Aborted"/>.</summary>
    public void Abort()
    {
        if (isDone) return;
        cancel.Cancel();
        if (!started || World.IsMainThread) Finish(Result.Aborted, "Request aborted", 0);
    }

    public void Dispose()
    {
        if (!isDone) Abort();
        cancel.Dispose();
        DeleteBody();
    }

    private void DeleteBody()
    {
        if (bodyPath == null) return;
        try { File.Delete(bodyPath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Debug.LogWarning($"Could not remove {bodyPath}: {e.Message}"); }
    }

    private async Task Transfer(MainThreadContext context)
    {
        Result r; string? err = null; long code = 0; string? path = null;
        Texture2D? tex = null; AudioClip? clip = null;
        try
        {
            using var limit = CancellationTokenSource.CreateLinkedTokenSource(cancel.Token);
            if (timeout > 0) limit.CancelAfter(TimeSpan.FromSeconds(timeout));
            path = Path.Combine(Path.GetTempPath(), "herotower-download-" + Guid.NewGuid().ToString("N") + ".part");
            code = await Fetch(path, limit.Token);
            r = code is 0 or (>= 200 and < 300) ? Result.Success : Result.ProtocolError;
            if (r == Result.ProtocolError) err = $"HTTP/1.1 {code} {(HttpStatusCode)code}";
            else if (payload != Payload.Bytes) (tex, clip, err) = Decode(await File.ReadAllBytesAsync(path, limit.Token));
            if (err != null && r == Result.Success) r = Result.DataProcessingError;
        }
        catch (OperationCanceledException) when (cancel.IsCancellationRequested) { r = Result.Aborted; err = "Request aborted"; }
        catch (OperationCanceledException) { r = Result.ConnectionError; err = "Request timeout"; }
        catch (BodyTooLargeException e) { r = Result.DataProcessingError; err = e.Message; }
        catch (Exception e) when (e is HttpRequestException or IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            r = Result.ConnectionError; err = e.Message;
        }
        catch (Exception e)
        {
            // whatever else goes wrong (even memory running out) still ends the request
            r = Result.DataProcessingError; err = $"{e.GetType().Name}: {e.Message}";
        }
        if (r is not (Result.Success or Result.ProtocolError) && path != null)
        {
            TryDelete(path);
            path = null;
        }
        context.Post(_ =>
        {
            texture = tex; audioClip = clip;
            bodyPath = path;
            if (isDone) DeleteBody(); // aborted on the main thread meanwhile
            Finish(r, err, code);
        }, null);
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>Streams the body into the file; the status code (0 for a local file).</summary>
    private async Task<long> Fetch(string path, CancellationToken token)
    {
        var local = LocalPath(url);
        if (local != null)
        {
            await using var file = new FileStream(local, FileMode.Open, FileAccess.Read, FileShare.Read, 81920, useAsync: true);
            Announce(file.Length);
            await CopyBounded(file, path, token);
            return 0;
        }
        using var response = await Shared.Http.GetAsync(url, HttpCompletionOption.ResponseHeadersRead, token);
        // an error page is not the resource asked for: its transfer shows no progress
        if (response.IsSuccessStatusCode && response.Content.Headers.ContentLength is long len) Announce(len);
        await using var stream = await response.Content.ReadAsStreamAsync(token);
        await CopyBounded(stream, path, token);
        return (long)response.StatusCode;
    }

    private void Announce(long length)
    {
        if (length > maxBytes) throw new BodyTooLargeException(length, maxBytes);
        Interlocked.Exchange(ref expected, length);
    }

    private async Task CopyBounded(Stream source, string path, CancellationToken token)
    {
        var buffer = new byte[81920];
        await using var target = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None, 81920, useAsync: true);
        int n;
        while ((n = await source.ReadAsync(buffer, token)) > 0)
        {
            long total = Interlocked.Add(ref received, n);
            if (total > maxBytes) throw new BodyTooLargeException(total, maxBytes);
            await target.WriteAsync(buffer.AsMemory(0, n), token);
        }
    }

    private sealed class BodyTooLargeException(long seen, long limit)
        : Exception($"The body is larger than the {limit} bytes allowed ({seen} bytes or more)");

    /// <summary>The file path of a plain path or a file:// address; null for anything to fetch over the network.</summary>
    private static string? LocalPath(string address)
    {
        if (address.StartsWith("file://", StringComparison.OrdinalIgnoreCase)) return new Uri(address).LocalPath;
        if (address.StartsWith("http://", StringComparison.OrdinalIgnoreCase) || address.StartsWith("https://", StringComparison.OrdinalIgnoreCase)) return null;
        if (Path.IsPathRooted(address)) return address;
        throw new NotSupportedException($"Unsupported address: {address}");
    }

    private (Texture2D?, AudioClip?, string?) Decode(byte[] body)
    {
        var name = Path.GetFileNameWithoutExtension(LocalPath(url) ?? new Uri(url).AbsolutePath);
        switch (payload)
        {
            case Payload.Texture:
                var tex = Texture2D.FromPng(name, body);
                return tex == null ? (null, null, "Failed to decode the texture: not a PNG image") : (tex, null, null);
            case Payload.Audio:
                try { return (null, AudioDecoding.Decode(name, body, audioType), null); }
                catch (Exception e) when (e is FormatException or NotSupportedException) { return (null, null, e.Message); }
            default:
                return (null, null, null);
        }
    }

    private void Finish(Result r, string? err, long code)
    {
        if (isDone) return;
        result = r; error = err; responseCode = code;
        try { completed?.Invoke(this); }
        catch (Exception e) { Debug.LogException(e); }
    }
}

/// <summary>The kind of audio a request expects.</summary>
public enum AudioType { UNKNOWN = 0, WAV = 20, MPEG = 13, OGGVORBIS = 14 }

internal static class AudioDecoding
{
    /// <summary>WAV data decodes whatever type was asked for; MPEG (or data that starts like MP3) goes to the MP3 decoder.</summary>
    public static AudioClip Decode(string name, byte[] data, AudioType type)
    {
        bool riff = data.Length >= 12 && data[0] == 'R' && data[1] == 'I' && data[2] == 'F' && data[3] == 'F';
        if (riff) return WavDecoder.Decode(name, data);
        if (type == AudioType.MPEG || Mp3Decoder.LooksLikeMp3(data)) return Mp3Decoder.Decode(name, data);
        if (type == AudioType.WAV) return WavDecoder.Decode(name, data);
        throw new NotSupportedException($"{name}: no decoder for {type} audio (the engine decodes WAV and MP3)");
    }
}
