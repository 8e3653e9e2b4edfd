namespace ZQ.Net;

/// <summary>What the main loop needs of the TCP client: a per-frame tick and a close on quit.</summary>
public interface ITcpClient
{
    void Update(float deltaSeconds);
    void CloseConnection(int code, string reason);
}
