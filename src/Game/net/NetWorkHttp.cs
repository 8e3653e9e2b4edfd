/*
 * Posts packets to the game server over HTTP and turns each completion into a decoded packet or an
 * error text for the static callbacks. InitNetWork builds the two URLs and has to run before
 * either send method. SendHttpRequest records the packet by its CmdId and the request in
 * RequestList; GetHttpResponse later checks the outcome, decodes the body and clears both records.
 * A login takes its own path: neither collection records it, and its packet goes to
 * CallBackLoginHttp. When a check fails, the handler hides the waiting indicator and calls Abort,
 * which drops the other outstanding requests too.
 */
using HeroTower;
using ZQ.Logic;

namespace ZQ.Net;

/// <summary>A reply packet, or the description of a failure.</summary>
public class NetWorkHttpEventArgs : EventArgs
{
    /// <summary>
    /// Set for replies; failure events leave it null and fill ErrorText, with Error added only
    /// where details exist.
    /// </summary>
    public MsgPacket? packet { get; set; }

    /// <summary>One line that names the failure.</summary>
    public string? ErrorText { get; set; }

    /// <summary>Details of the failure: exception message and stack trace.</summary>
    public string? Error { get; set; }
}

public delegate void NetWorkHttpEventHandler(object sender, NetWorkHttpEventArgs e);
public delegate void NetWorkHttpErrorEventHandler(object sender, NetWorkHttpEventArgs e);
public delegate void NetWorkHttpLoginEventHandler(object sender, NetWorkHttpEventArgs e);

/// <summary>
/// Packets to the game server as HTTP POST bodies, one outstanding request per protocol id, with the
/// network-waiting indicator up while any is outstanding; a failed request cancels all the others.
/// Main thread only: request completions arrive there.
/// </summary>
public class NetWorkHttp
{
    public const string login = "/login";
    public const string protocol = "/proticol";

    /// <summary>
    /// These texts are looked up on each read, not stored once.
    /// </summary>
    public static string ErrorUnexpected => HeroTower.Texts.Get("http.unexpected");
    public static string ErrorNoDetails => HeroTower.Texts.Get("http.no-details");
    public static string ErrorAborted => HeroTower.Texts.Get("http.aborted");
    public static string ErrorConnectionTimedOut => HeroTower.Texts.Get("http.connection-timed-out");
    public static string ErrorTimedOut => HeroTower.Texts.Get("http.timed-out");
    public static string ErrorUnhandledState => HeroTower.Texts.Get("http.unhandled-state");
    public static string ErrorShortBody => HeroTower.Texts.Get("http.short-body");
    public static string ErrorLoginFailed => HeroTower.Texts.Get("http.login-failed");

    private static readonly Lazy<NetWorkHttp> single = new(() => new NetWorkHttp(), LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>
    /// Static, so handlers are shared and can be set before Instance is first used. With no handler
    /// set, the packet or error is dropped.
    /// </summary>
    public static NetWorkHttpLoginEventHandler? CallBackLoginHttp;
    public static NetWorkHttpEventHandler? CallBackHttpFinish;
    public static NetWorkHttpErrorEventHandler? CallBackHttpError;

    public static NetWorkHttp Instance => single.Value;

    /// <summary>
    /// Packets awaiting a reply, keyed by CmdId. It serves as the duplicate guard and decides when
    /// the waiting indicator may go, so it must change in step with RequestList.
    /// </summary>
    public readonly Dictionary<int, MsgPacket> cacheHttpDict = new();
    public readonly List<NetHttpRequest> RequestList = new();
    public string ipandport = "";
    public string loginUrl = "";
    public string protocolUrl = "";

    protected NetWorkHttp() { }

    public void InitNetWork(string ip)
    {
        ipandport = ip;
        loginUrl = "http://" + ip + login;
        protocolUrl = "http://" + ip + protocol;
        Engine.Debug.LogError("初始化http gs 服务器ip:" + ip);
        AddJsonExtentds();
    }

    /// <summary>
    /// The account travels as a form field, not as a packet body. The request is not added to
    /// RequestList, so Abort does not cancel a pending login.
    /// </summary>
    public void SendHttpLoginRequest(string Account)
    {
        if (string.IsNullOrEmpty(loginUrl)) return;
        var request = new NetHttpRequest(new Uri(loginUrl), GetHttpLoginResponse);
        request.AddField("account", Account);
        request.Send();
    }

    public void SendHttpRequest(MsgPacket msg)
    {
        if (string.IsNullOrEmpty(protocolUrl)) return;
        // A second packet with an id still outstanding is logged and dropped, not queued; the
        // caller gets no callback for it.
        if (cacheHttpDict.ContainsKey(msg.CmdId))
        {
            Engine.Debug.LogError("重复发送消息 协议号: " + msg.CmdId);
            return;
        }
        // Both records are made before Send, so a completion finds them however early it comes.
        cacheHttpDict[msg.CmdId] = msg;
        Super.ShowNetWaiting();
        var request = new NetHttpRequest(new Uri(protocolUrl), GetHttpResponse) { RawData = msg.SendBody };
        RequestList.Add(request);
        request.Send();
    }

    /// <summary>True when the request finished with a successful reply of at least 4 bytes; failures go to <see cref="CallBackHttpError"/>.</summary>
    public bool CheckHttpResponse(NetHttpRequest request, NetHttpResponse? response)
    {
        // Once false, the result is never set back to true, so a failed state with a response
        // attached still has its status and headers logged below.
        bool result;
        if (request.State == HTTPRequestStates.Finished)
        {
            Engine.Debug.Log("Request Finished Successfully! 消息发送成功");
            if (response == null) return true;
            result = true;
        }
        else
        {
            ReportStateFailure(request);
            if (response == null) return false;
            result = false;
        }

        if (!response.IsSuccess)
        {
            Engine.Debug.LogError("[ERROR Response] : StatusCode" + response.StatusCode);
            Engine.Debug.LogError("[ERROR Response] : Message" + response.Message);
            foreach (var header in response.Headers)
                foreach (var value in header.Value)
                    Engine.Debug.LogError(string.Format("[ERROR Response] : {0}: {1}", header.Key, value));
            result = false;
        }

        // A body of 3 bytes is reported and rejected even with a success status; one of 4 bytes
        // leaves the result as it stands, and so does a null body.
        if (response.Data != null && response.Data.Length <= 3)
        {
            Engine.Debug.LogError("数据包字节：" + response.Data.Length);
            ReportError(ErrorShortBody, null);
            return false;
        }
        return result;
    }

    /// <summary>
    /// On a failed request state the error callback runs at least twice: first with the cause from
    /// CheckHttpResponse, then with the general login text.
    /// </summary>
    public void GetHttpLoginResponse(NetHttpRequest request, NetHttpResponse? response)
    {
        if (!CheckHttpResponse(request, response))
        {
            Super.HideNetWaiting();
            ReportError(ErrorLoginFailed, null);
            Abort();
            return;
        }
        var packet = ReadPacket(response);
        CallBackLoginHttp?.Invoke(this, new NetWorkHttpEventArgs { packet = packet });
    }

    public void GetHttpResponse(NetHttpRequest request, NetHttpResponse? response)
    {
        if (!CheckHttpResponse(request, response))
        {
            Super.HideNetWaiting();
            Abort();
            return;
        }
        var packet = ReadPacket(response);
        // The reply is matched by the id in its own body, not by the request that carried it. With
        // ids 7 and 9 outstanding, reply 7 leaves one entry and the indicator stays; reply 9
        // empties the dictionary and hides it. The id is free before the callback runs, so a
        // handler may send it again at once.
        if (cacheHttpDict.Remove(packet.CmdId))
        {
            // the indicator stays up while other ids are still outstanding
            if (cacheHttpDict.Count == 0) Super.HideNetWaiting();
        }
        else
        {
            Engine.Debug.LogError("服务器发来新的协议号：" + packet.CmdId);
            Super.HideNetWaiting();
            Abort();
        }
        // Also reached for an id that was not outstanding: the other requests are aborted, yet the
        // packet is still delivered.
        CallBackHttpFinish?.Invoke(this, new NetWorkHttpEventArgs { packet = packet });
        RequestList.Remove(request);
    }

    /// <summary>Aborts every outstanding request and forgets every outstanding packet.</summary>
    public void Abort()
    {
        // emptied first: each aborted request reports back at once and may call here again
        var outstanding = RequestList.ToArray();
        RequestList.Clear();
        cacheHttpDict.Clear();
        // The loop walks the copy, so callbacks may change RequestList meanwhile. A nested Abort
        // finds the list empty unless a callback has sent something new.
        foreach (var request in outstanding) request.Abort();
    }

    /// <summary>The reader already fills 64-bit fields from JSON integers; nothing needs registering.</summary>
    public void AddJsonExtentds() { }

    /// <summary>
    /// Without a response or body, the packet is returned as constructed, with nothing parsed into
    /// it.
    /// </summary>
    private static JsonMsgPacket ReadPacket(NetHttpResponse? response)
    {
        var packet = new JsonMsgPacket();
        if (response?.Data != null) packet.SetMsgPacket(response.Data);
        return packet;
    }

    /// <summary>
    /// Translates the final state of a request that did not finish into one error event. Only the
    /// Error state carries details: the exception's message and stack trace, or a fixed text when
    /// there is no exception.
    /// </summary>
    private void ReportStateFailure(NetHttpRequest request)
    {
        switch (request.State)
        {
            case HTTPRequestStates.Error:
                var e = request.Exception;
                ReportError(ErrorUnexpected, e != null ? e.Message + "\n" + e.StackTrace : ErrorNoDetails);
                break;
            case HTTPRequestStates.Aborted: ReportError(ErrorAborted, null); break;
            case HTTPRequestStates.ConnectionTimedOut: ReportError(ErrorConnectionTimedOut, null); break;
            case HTTPRequestStates.TimedOut: ReportError(ErrorTimedOut, null); break;
            // The state's name is appended so that an unexpected value can be recognised from the
            // text.
            default: ReportError(ErrorUnhandledState + request.State, null); break;
        }
    }

    private void ReportError(string text, string? details) =>
        CallBackHttpError?.Invoke(this, new NetWorkHttpEventArgs { ErrorText = text, Error = details });
}
