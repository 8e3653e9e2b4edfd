namespace ZQ.Net;

/// <summary>
/// One message of the game server: an 8-byte header (whole length, protocol id; both big-endian int32) and a body.
/// The base builds and reads nothing; <see cref="JsonMsgPacket"/> carries text bodies.
/// </summary>
public class MsgPacket
{
    public const int HeaderSize = 8;

    public int CmdId = -1;
    public int PacketLength;
    protected byte[]? byteSendBody;

    /// <summary>The whole packet as it goes on the wire, header included; null until built.</summary>
    public byte[]? SendBody => byteSendBody;

    public virtual void SetMsgPacket(int id) { }

    public virtual void SetMsgPacket(int id, object obj) { }

    public virtual void SetMsgPacket(int id, string str) { }

    public void SetMsgPacket(byte[] bytes) => Read(bytes);

    /// <summary>Reads a received packet, header included, from bytes that may be reused after the call.</summary>
    public virtual void Read(ReadOnlySpan<byte> bytes) { }

    public virtual T? UnpackMessage<T>() => default;

    public static byte[] intToBytes(int value)
    {
        var bytes = new byte[4];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(bytes, value);
        return bytes;
    }

    public static int bytesToInt(byte[] src, int offset) => bytesToInt(src.AsSpan(offset));

    public static int bytesToInt(ReadOnlySpan<byte> src) => System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(src);
}
