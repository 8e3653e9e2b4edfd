/*
 * Sends one log file to an HTTP endpoint without blocking the frame loop. StartUploadLog hosts the
 * UploadLog coroutine on a new game object; the coroutine reads the whole file into memory, posts
 * it with its description, then yields until the request and the reply body are done. The outcome
 * goes only to GameLog, so callers get no result back.
 */
using System.Collections;
using System.Net.Http.Headers;
using Engine;

namespace ZQ.Utils;

/// <summary>Posts a log file to the collection server as a multipart form, one poll per frame.</summary>
public class LogUploader : Behaviour
{
    private static string LOG_UPLOAD_URL = "http://127.0.0.1:4567/upload_log.php";
    private static readonly HttpClient http = new();

    /// <summary>Where uploads are posted; a deployment setting.</summary>
    public static string UploadUrl
    {
        get => LOG_UPLOAD_URL;
        set => LOG_UPLOAD_URL = value;
    }

    public static void StartUploadLog(string logFilePath, string desc)
    {
        var go = new GameObject("LogUploader");
        var uploader = go.AddComponent<LogUploader>();
        // The address is passed by value here, so setting UploadUrl later affects only uploads
        // started afterwards.
        uploader.StartCoroutine(uploader.UploadLog(logFilePath, LOG_UPLOAD_URL, desc));
    }

    private IEnumerator UploadLog(string logFilePath, string url, string desc)
    {
        var fileName = Path.GetFileName(logFilePath);
        var bytes = ReadLogFile(logFilePath);

        using var form = new MultipartFormDataContent();
        form.Add(new StringContent(desc), "desc");
        var file = new ByteArrayContent(bytes);
        file.Headers.ContentType = new MediaTypeHeaderValue("application/x-gzip");
        form.Add(file, "logfile", fileName);

        var request = http.PostAsync(url, form);
        while (!request.IsCompleted) yield return null;

        // Completing means only that some reply came: a 404 also lands in this branch, hence the
        // separate status check below.
        if (request.IsCompletedSuccessfully)
        {
            using var response = request.Result;
            var body = response.Content.ReadAsStringAsync();
            while (!body.IsCompleted) yield return null;
            if (response.IsSuccessStatusCode && body.IsCompletedSuccessfully)
                GameLog.Log("日志上传完毕, 服务器返回信息: " + body.Result);
            else if (!response.IsSuccessStatusCode)
                GameLog.LogError($"HTTP/1.1 {(int)response.StatusCode} {response.ReasonPhrase}");
            else
                GameLog.LogError(ErrorText(body.Exception));
        }
        else
            GameLog.LogError(ErrorText(request.Exception));
    }

    private static string ErrorText(AggregateException? e)
    {
        // A cancelled task carries no exception; an HttpClient timeout ends this way too.
        if (e == null) return "request cancelled";
        var inner = e.GetBaseException();
        return inner.Message;
    }

    private static byte[] ReadLogFile(string logFilePath)
    {
        // Sharing ReadWrite lets the log be opened while another handle is still writing to it.
        using var fs = new FileStream(logFilePath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        long length = fs.Length;
        if (length <= 0) return Array.Empty<byte>();
        var buffer = new byte[length];
        int offset = 0;
        int chunk = (int)Math.Min(1024, length);
        while (offset < length)
        {
            int read = fs.Read(buffer, offset, chunk);
            if (read == 0) break;
            offset += read;
            // Shrinks the last read to what is left: 2500 bytes are read as 1024, 1024 and 452.
            if (chunk > length - offset) chunk = (int)(length - offset);
        }
        return buffer;
    }
}
