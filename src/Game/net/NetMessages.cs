namespace ZQ.Net;

/// <summary>Base of request bodies.</summary>
public class NetRequest
{
}

/// <summary>The common reply envelope.</summary>
public class NetResponse
{
    /// <summary>1: the request failed.</summary>
    public int state;

    /// <summary>What to show when <see cref="state"/> is 1.</summary>
    public string? errorStr;
}

/// <summary>One packet received on a TCP connection.</summary>
public class NetWorkTcpEventArgs : EventArgs
{
    public int ID;

    /// <summary>The connection that received the packet.</summary>
    public object? con { get; set; }

    public MsgPacket? packet { get; set; }

    public int ErrorType { get; set; }

    public string? ErrorText { get; set; }
}

public delegate void NetWorkTcpEventHandler(object sender, NetWorkTcpEventArgs e);
