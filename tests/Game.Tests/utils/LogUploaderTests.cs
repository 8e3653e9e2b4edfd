/*
 * Starts an upload to a loopback address and steps a headless host frame by frame until the
 * uploader's outcome shows up in the captured log messages. For a successful upload a one-shot TCP
 * server keeps the request's raw bytes, which are then cut into multipart parts and compared with
 * the file and description that went in. For a failed one the address points at a port with no
 * listener. The upload address is static state, so it is saved before each test and put back
 * afterwards.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Engine;
using ZQ.Utils;

namespace Game.Tests.utils;

/// <summary>Uploads against a real HTTP server on the loopback that records the raw request.</summary>
public class LogUploaderTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "ht-upload-" + Guid.NewGuid().ToString("N"));
    private readonly List<(string msg, LogType type)> _seen = new();
    /// <summary>
    /// Read in a field initialiser, before a test body can set its own address. xUnit builds a new
    /// instance per test, so this also holds the default that the last test checks.
    /// </summary>
    private readonly string _savedUrl = LogUploader.UploadUrl;
    private readonly HeadlessHost _host;

    public LogUploaderTests()
    {
        _host = new HeadlessHost(dataRoot: _root);
        Engine.Debug.logEnabled = false;
        // The tests learn the outcome of an upload only from these messages, so they must arrive
        // even with logEnabled off.
        Engine.Debug.logMessageReceived += (m, _, t) => _seen.Add((m, t));
    }

    public void Dispose()
    {
        LogUploader.UploadUrl = _savedUrl;
        // DirectoryNotFoundException is an IOException, so a test that never created the folder
        // ends quietly too.
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    /// <summary>Accepts one request, keeps its head and body, answers with a text body.</summary>
    private static (int port, Task<(string head, byte[] body)> request) Serve(string reply)
    {
        // Port 0 lets the system pick a free one. Listening starts before the method returns, so a
        // client may connect before the accept below has run.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        var task = Task.Run(async () =>
        {
            try
            {
                using var client = await listener.AcceptTcpClientAsync();
                var stream = client.GetStream();
                var buf = new List<byte>();
                var one = new byte[4096];
                int headEnd = -1;
                while (headEnd < 0)
                {
                    int n = await stream.ReadAsync(one);
                    if (n == 0) break;
                    buf.AddRange(one.AsSpan(0, n).ToArray());
                    // Searches the whole buffer after each read, so a blank line split between two
                    // reads is still found. Bytes of the body that came along stay in the buffer.
                    headEnd = IndexOf(buf, "\r\n\r\n"u8.ToArray());
                }
                var head = Encoding.ASCII.GetString(buf.ToArray(), 0, headEnd);
                int length = int.Parse(head.Split("\r\n").First(l => l.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase)).Split(':')[1].Trim());
                // The 4 is the blank line's CRLFCRLF: with headEnd 200 and length 50, reading goes
                // on until 254 bytes are there.
                while (buf.Count < headEnd + 4 + length)
                {
                    int n = await stream.ReadAsync(one);
                    if (n == 0) break;
                    buf.AddRange(one.AsSpan(0, n).ToArray());
                }
                var body = buf.Skip(headEnd + 4).Take(length).ToArray();
                var answer = Encoding.UTF8.GetBytes(reply);
                // Content-Length counts UTF-8 bytes, not characters: the two characters of 收到 make
                // 6.
                await stream.WriteAsync(Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\nContent-Type: text/plain; charset=utf-8\r\nContent-Length: {answer.Length}\r\nConnection: close\r\n\r\n"));
                await stream.WriteAsync(answer);
                return (head, body);
            }
            finally { listener.Stop(); }
        });
        return (port, task);
    }

    /// <summary>
    /// First index at which needle occurs in hay, or -1 if it does not.
    /// </summary>
    private static int IndexOf(List<byte> hay, byte[] needle)
    {
        for (int i = 0; i + needle.Length <= hay.Count; i++)
        {
            int j = 0;
            while (j < needle.Length && hay[i + j] == needle[j]) j++;
            if (j == needle.Length) return i;
        }
        return -1;
    }

    /// <summary>
    /// Checks done after each frame and returns false on timeout. A condition that is never true
    /// simply runs frames for the given time.
    /// </summary>
    private bool RunFramesUntil(Func<bool> done, int timeoutMs = 10_000)
    {
        var until = DateTime.UtcNow.AddMilliseconds(timeoutMs);
        while (DateTime.UtcNow < until)
        {
            _host.Step();
            if (done()) return true;
            Thread.Sleep(5);
        }
        return false;
    }

    /// <summary>The parts of a multipart body: (headers, content bytes).</summary>
    private static List<(string headers, byte[] content)> Parts(string head, byte[] body)
    {
        var ct = head.Split("\r\n").First(l => l.StartsWith("Content-Type:", StringComparison.OrdinalIgnoreCase));
        // Skips the 9 characters of "boundary=" and the quotes a client may put around the value.
        var boundary = ct[(ct.IndexOf("boundary=", StringComparison.Ordinal) + 9)..].Trim('"');
        var delimiter = Encoding.ASCII.GetBytes("--" + boundary);
        var list = new List<byte>(body);
        var parts = new List<(string, byte[])>();
        int pos = IndexOf(list, delimiter);
        while (true)
        {
            int start = pos + delimiter.Length;
            // The closing delimiter is the boundary followed by two more dashes.
            if (body[start] == '-' && body[start + 1] == '-') break;
            start += 2; // CRLF
            // The search runs on the remainder, so start is added to get an index into body. The
            // CRLF before a delimiter belongs to the delimiter, hence next - 2 when the part is
            // cut.
            int next = IndexOf(list.Skip(start).ToList(), delimiter) + start;
            var part = body[start..(next - 2)];
            int sep = IndexOf(part.ToList(), "\r\n\r\n"u8.ToArray());
            parts.Add((Encoding.UTF8.GetString(part, 0, sep), part[(sep + 4)..]));
            pos = next;
        }
        return parts;
    }

    /// <summary>
    /// The first content is not valid UTF-8 and ends in a reversed line break, so any pass through
    /// text would alter it. The second must still yield a part, with zero bytes of content.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0x1F, 0x8B, 0x00, 0xFF, 0x0A, 0x0D }, "手机 crash")]
    [InlineData(new byte[0], "empty")]
    public async Task TheFormCarriesDescAndTheFileBytesUnchanged(byte[] content, string desc)
    {
        var file = Path.Combine(_root, "output_20240102030509.log");
        Directory.CreateDirectory(_root);
        File.WriteAllBytes(file, content);
        var (port, request) = Serve("收到");
        LogUploader.UploadUrl = $"http://127.0.0.1:{port}/upload_log.php";

        LogUploader.StartUploadLog(file, desc);
        Assert.True(RunFramesUntil(() => _seen.Any(s => s.msg.StartsWith("日志上传完毕"))), "no completion logged");

        var (head, body) = await request;
        Assert.StartsWith("POST /upload_log.php HTTP/1.1", head);
        var parts = Parts(head, body);
        Assert.Equal(2, parts.Count);
        // Quotes are stripped so that name=desc and name="desc" both pass.
        Assert.Contains("name=desc", parts[0].headers.Replace("\"", ""));
        Assert.Equal(desc, Encoding.UTF8.GetString(parts[0].content));
        var fileHeaders = parts[1].headers.Replace("\"", "");
        Assert.Contains("name=logfile", fileHeaders);
        Assert.Contains("filename=output_20240102030509.log", fileHeaders);
        Assert.Contains("Content-Type: application/x-gzip", fileHeaders);
        Assert.Equal(content, parts[1].content);
        Assert.Contains(_seen, s => s.msg == "日志上传完毕, 服务器返回信息: 收到");
        Assert.NotNull(GameObject.Find("LogUploader"));
    }

    [Fact]
    public void NothingListeningLogsOneErrorAndDoesNotRetry()
    {
        var file = Path.Combine(_root, "a.log");
        Directory.CreateDirectory(_root);
        File.WriteAllText(file, "x");
        // Binding and releasing a port yields a number on which nothing listens, so the connection
        // is refused.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        LogUploader.UploadUrl = $"http://127.0.0.1:{port}/upload_log.php";

        LogUploader.StartUploadLog(file, "d");
        Assert.True(RunFramesUntil(() => _seen.Any(s => s.type == LogType.Error)), "no error logged");
        // Runs 300 ms of further frames, in which a retry would log a second error.
        RunFramesUntil(() => false, 300);
        Assert.Single(_seen, s => s.type is LogType.Error or LogType.Exception);
        Assert.DoesNotContain(_seen, s => s.msg.StartsWith("日志上传完毕"));
    }

    [Fact]
    public void DefaultAddressIsTheLoopbackCollector() =>
        Assert.Equal("http://127.0.0.1:4567/upload_log.php", _savedUrl);
}
