/*
 * Sends HTTP POST requests through one shared client and reports each result to a callback. Send
 * starts RunAsync, which builds the body, awaits the reply and turns a reply or an exception into
 * a final state; Post then queues that state for the main thread, where Complete stores it and
 * calls the callback. Abort skips the queue and calls Complete directly, so the two paths can
 * race, and the completed flag lets only the first through. The connect limit travels in the
 * request's options to ConnectAsync, which the client calls when it opens a connection.
 */
using System.Net;
using System.Net.Sockets;
using Engine;

namespace ZQ.Net;

/// <summary>States of an HTTP request, numbered as the messaging layer reports them.</summary>
public enum HTTPRequestStates
{
    /// <summary>
    /// The first three values are passed through on the way; Finished and all later ones are final
    /// and are set by Complete.
    /// </summary>
    Initial = 0,
    Queued = 1,
    Processing = 2,
    Finished = 3,
    Error = 4,
    Aborted = 5,
    ConnectionTimedOut = 6,
    TimedOut = 7,
}

/// <summary>A completed HTTP exchange as the server answered it, whatever the status.</summary>
public sealed class NetHttpResponse
{
    public int StatusCode { get; init; }
    public string Message { get; init; } = "";
    public IReadOnlyDictionary<string, List<string>> Headers { get; init; } = new Dictionary<string, List<string>>();

    /// <summary>The body; null when the reply carried none.</summary>
    public byte[]? Data { get; init; }

    /// <summary>The HTTP client's success test: a 2xx status.</summary>
    public bool IsSuccess => StatusCode is >= 200 and < 300;
}

/// <summary>
/// The response is non-null only for Finished. A 404 also ends as Finished, so check IsSuccess as
/// well as the state.
/// </summary>
public delegate void OnRequestFinishedDelegate(NetHttpRequest request, NetHttpResponse? response);

/// <summary>
/// One POST with a raw body or form fields. Its completion is called once, on the main thread (in a later frame,
/// or at once when the request is aborted from there), with the request's final state.
/// </summary>
public sealed class NetHttpRequest
{
    /// <summary>Time allowed to open the connection.</summary>
    public static TimeSpan DefaultConnectTimeout = TimeSpan.FromSeconds(20);

    /// <summary>Time allowed for the whole exchange.</summary>
    public static TimeSpan DefaultTimeout = TimeSpan.FromSeconds(60);

    private static readonly HttpRequestOptionsKey<TimeSpan> ConnectTimeoutKey = new("ConnectTimeout");
    private static readonly HttpClient Client = CreateClient();

    private readonly Uri uri;
    private readonly OnRequestFinishedDelegate callback;
    private readonly CancellationTokenSource abort = new();
    /// <summary>
    /// 0 until the request completes, then 1; an int so that Interlocked can swap it.
    /// </summary>
    private int completed;

    public NetHttpRequest(Uri uri, OnRequestFinishedDelegate callback)
    {
        this.uri = uri;
        this.callback = callback;
    }

    public Uri Uri => uri;
    public HTTPRequestStates State { get; private set; } = HTTPRequestStates.Initial;
    public Exception? Exception { get; private set; }
    public byte[]? RawData { get; set; }
    public Dictionary<string, string>? FormFields { get; private set; }
    public TimeSpan ConnectTimeout { get; set; } = DefaultConnectTimeout;
    public TimeSpan Timeout { get; set; } = DefaultTimeout;

    /// <summary>
    /// A repeated name replaces the earlier value. The first call creates the dictionary, which
    /// makes BuildContent ignore RawData.
    /// </summary>
    public void AddField(string name, string value) => (FormFields ??= new())[name] = value;

    public NetHttpRequest Send()
    {
        if (State != HTTPRequestStates.Initial) throw new InvalidOperationException("a request is sent once");
        State = HTTPRequestStates.Queued;
        // The task is dropped because failures inside its try block reach the caller as a final
        // state.
        _ = RunAsync();
        return this;
    }

    /// <summary>Cancels a request still under way; its completion reports <see cref="HTTPRequestStates.Aborted"/> at once.</summary>
    public void Abort()
    {
        if (Volatile.Read(ref completed) != 0) return;
        abort.Cancel();
        // The cancelled RunAsync posts its own Aborted later, and Complete drops it.
        Complete(HTTPRequestStates.Aborted, null, null);
    }

    private async Task RunAsync()
    {
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(abort.Token);
        // This limit covers connecting, sending and reading the whole body.
        timeout.CancelAfter(Timeout);
        try
        {
            using var message = new HttpRequestMessage(HttpMethod.Post, uri) { Content = BuildContent() };
            message.Options.Set(ConnectTimeoutKey, ConnectTimeout);
            // No await comes before this, so it still runs inside Send, on the caller's thread.
            State = HTTPRequestStates.Processing;
            using var reply = await Client.SendAsync(message, HttpCompletionOption.ResponseContentRead, timeout.Token).ConfigureAwait(false);
            // SendAsync has already buffered the body, so this doesn't wait on the network. An
            // empty reply gives a zero-length array.
            var body = await reply.Content.ReadAsByteArrayAsync(timeout.Token).ConfigureAwait(false);
            var response = new NetHttpResponse
            {
                StatusCode = (int)reply.StatusCode,
                Message = reply.ReasonPhrase ?? "",
                Headers = CollectHeaders(reply),
                Data = body,
            };
            Post(HTTPRequestStates.Finished, response, null);
        }
        catch (Exception e) when (abort.IsCancellationRequested)
        {
            // Tested first because an abort also cancels the linked timeout source and would
            // otherwise pass for a time-out.
            Post(HTTPRequestStates.Aborted, null, e);
        }
        catch (Exception e) when (FindInChain<ConnectTimeoutException>(e))
        {
            // With the defaults, a server that can't be reached ends here after 20 seconds, while
            // one that connects but doesn't answer ends as TimedOut after 60.
            Post(HTTPRequestStates.ConnectionTimedOut, null, e);
        }
        catch (OperationCanceledException e) when (timeout.IsCancellationRequested)
        {
            Post(HTTPRequestStates.TimedOut, null, e);
        }
        catch (Exception e)
        {
            Post(HTTPRequestStates.Error, null, e);
        }
    }

    private HttpContent BuildContent()
    {
        // Form fields win over RawData; with neither set, the body is empty.
        if (FormFields != null) return new FormUrlEncodedContent(FormFields);
        return new ByteArrayContent(RawData ?? Array.Empty<byte>());
    }

    private static Dictionary<string, List<string>> CollectHeaders(HttpResponseMessage reply)
    {
        // HttpClient keeps content headers such as Content-Type apart from the rest; both sets are
        // merged here, and names match in any case.
        var headers = new Dictionary<string, List<string>>(StringComparer.OrdinalIgnoreCase);
        foreach (var h in reply.Headers.Concat(reply.Content.Headers)) headers[h.Key] = h.Value.ToList();
        return headers;
    }

    private void Post(HTTPRequestStates state, NetHttpResponse? response, Exception? error) =>
        MainThreadContext.Instance.Post(_ => Complete(state, response, error), null);

    private void Complete(HTTPRequestStates state, NetHttpResponse? response, Exception? error)
    {
        // A reply already queued when Abort runs is discarded here. State and Exception are set
        // before the callback, so it can read both.
        if (Interlocked.Exchange(ref completed, 1) != 0) return;
        State = state;
        Exception = error;
        callback(this, response);
    }

    private static bool FindInChain<T>(Exception? e) where T : Exception
    {
        // The client wraps exceptions thrown while connecting, so the marker type may sit deeper
        // than the top one.
        for (; e != null; e = e.InnerException)
            if (e is T) return true;
        return false;
    }

    private sealed class ConnectTimeoutException : TimeoutException
    {
        public ConnectTimeoutException() : base("connecting to the server timed out") { }
    }

    private static HttpClient CreateClient()
    {
        var handler = new SocketsHttpHandler
        {
            UseCookies = false,
            UseProxy = false,
            ConnectCallback = ConnectAsync,
        };
        // HttpClient's own time-out, 100 seconds by default, would cut off requests with a longer
        // Timeout.
        return new HttpClient(handler) { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
    }

    // Opens the connection within the request's own connect time-out, so that a slow connect is told apart
    // from a slow reply.
    private static async ValueTask<Stream> ConnectAsync(SocketsHttpConnectionContext context, CancellationToken token)
    {
        // A request served over a pooled connection doesn't get here, so its connect limit plays
        // no part.
        var limit = context.InitialRequestMessage.Options.TryGetValue(ConnectTimeoutKey, out var t) ? t : DefaultConnectTimeout;
        using var connectTimeout = CancellationTokenSource.CreateLinkedTokenSource(token);
        connectTimeout.CancelAfter(limit);
        var socket = new Socket(SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        try
        {
            await socket.ConnectAsync(context.DnsEndPoint, connectTimeout.Token).ConfigureAwait(false);
            // The stream now owns the socket and closes it when disposed; the failure paths below
            // must dispose it themselves.
            return new NetworkStream(socket, ownsSocket: true);
        }
        catch (OperationCanceledException) when (!token.IsCancellationRequested)
        {
            // The handler's token isn't cancelled, so the connect limit ran out; other
            // cancellations are rethrown unchanged below.
            socket.Dispose();
            throw new ConnectTimeoutException();
        }
        catch
        {
            socket.Dispose();
            throw;
        }
    }
}
