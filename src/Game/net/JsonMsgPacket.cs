using System.Buffers.Binary;
using System.Text;

namespace ZQ.Net;

/// <summary>
/// A packet whose body is UTF-8 text, normally JSON. With <see cref="GameLog.LogPackets"/> on, every packet built
/// or read is logged once; the log line is built only then.
/// </summary>
public class JsonMsgPacket : MsgPacket
{
    public string PacketString = "NULL";

    public override void SetMsgPacket(int id) => Build(id, null);

    public override void SetMsgPacket(int id, object obj)
    {
        PacketString = PacketJson.Write(obj);
        Build(id, PacketString);
    }

    public override void SetMsgPacket(int id, string str)
    {
        PacketString = str;
        Build(id, str);
    }

    /// <summary>Reads a received packet. Never throws: a short or malformed array keeps what was already set.</summary>
    public override void Read(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length < HeaderSize) return; // as constructed: no header to read
        try
        {
            // the header's length is taken as written; the body is everything after the header
            PacketLength = bytesToInt(bytes);
            CmdId = bytesToInt(bytes[4..]);
            PacketString = Encoding.UTF8.GetString(bytes[HeaderSize..]);
            Log("【收到】");
        }
        catch (Exception)
        {
            // a broken packet stays as far as it was read
        }
    }

    /// <summary>The body read as a <typeparamref name="T"/>; the JSON reader's error reaches the caller.</summary>
    public override T? UnpackMessage<T>() where T : default => PacketJson.Read<T>(PacketString);

    private void Build(int id, string? body)
    {
        CmdId = id;
        int bodyLength = body == null ? 0 : Encoding.UTF8.GetByteCount(body);
        PacketLength = HeaderSize + bodyLength;
        var bytes = new byte[PacketLength];
        BinaryPrimitives.WriteInt32BigEndian(bytes, PacketLength);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(4), id);
        if (body != null) Encoding.UTF8.GetBytes(body, 0, body.Length, bytes, HeaderSize);
        byteSendBody = bytes;
        Log("【发送】");
    }

    // A plain message, never a format pattern: JSON bodies hold braces.
    private void Log(string direction)
    {
        if (GameLog.LogsPackets)
            GameLog.LogYellow(direction + "数据长度：" + PacketLength + " 协议ID：" + CmdId + " 消息体：" + PacketString);
    }
}
