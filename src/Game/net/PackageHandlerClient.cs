using System.Buffers.Binary;

namespace ZQ.Net;

/// <summary>
/// Cuts the packets of one TCP connection out of its byte stream and queues them until <see cref="Distribute"/>.
/// Used from the main thread only.
/// </summary>
public class PackageHandlerClient
{
    public const int StreamCapacity = 0x60000;

    public const string OverflowError = "stream缓冲区溢出";
    public const string InvalidPacketError = "无效消息包";

    public NetWorkTcpEventHandler? CallBackTcpFinish;

    private readonly object? m_client;
    private readonly Queue<MsgPacket> messageQueue = new();
    private readonly byte[] stream = new byte[StreamCapacity];
    private int streamLength;
    private int readOffset;

    public PackageHandlerClient(object? client)
    {
        m_client = client;
    }

    /// <summary>Bytes received and not yet cut into a packet.</summary>
    public int BufferedBytes => streamLength;

    public int QueuedCount => messageQueue.Count;

    /// <summary>Appends bytes from the socket and queues every packet they complete.</summary>
    /// <exception cref="InvalidDataException">overflow of the stream, or a header length below 8</exception>
    public void ReceiveData(byte[] data, int offset, int count)
    {
        if (count > StreamCapacity - streamLength) throw new InvalidDataException(OverflowError);
        Buffer.BlockCopy(data, offset, stream, streamLength, count);
        streamLength += count;
        ParsePackage();
    }

    public void ReceiveMessage(MsgPacket message) => messageQueue.Enqueue(message);

    /// <summary>Delivers the queued packets, oldest first; without a callback they are dropped.</summary>
    public void Distribute()
    {
        while (messageQueue.Count > 0)
        {
            var packet = messageQueue.Dequeue();
            if (packet == null || CallBackTcpFinish == null) continue;
            CallBackTcpFinish(this, new NetWorkTcpEventArgs { con = m_client, packet = packet });
        }
    }

    public void Clear() => messageQueue.Clear();

    /// <summary>
    /// Forgets the bytes of an unfinished packet, so that they are not read as the start of the next
    /// connection's data. Its client calls this on every close.
    /// </summary>
    public void ClearStream()
    {
        streamLength = 0;
        readOffset = 0;
    }

    public static byte[]? PackMessage(MsgPacket message) => message.SendBody;

    public static MsgPacket UnpackMessage(byte[] packet, int offset, int length)
    {
        var bytes = new byte[length];
        Buffer.BlockCopy(packet, offset, bytes, 0, length);
        var message = new JsonMsgPacket();
        message.SetMsgPacket(bytes);
        return message;
    }

    public bool ParsePackage()
    {
        try
        {
            // the length is read only once a fifth byte is there
            while (streamLength > readOffset + 4)
            {
                int length = BinaryPrimitives.ReadInt32BigEndian(stream.AsSpan(readOffset, 4));
                if (length < MsgPacket.HeaderSize) throw new InvalidDataException(InvalidPacketError);
                if (streamLength - readOffset < length) break;
                var message = UnpackMessage(stream, readOffset, length) ?? throw new InvalidDataException(InvalidPacketError);
                ReceiveMessage(message);
                readOffset += length;
            }
        }
        finally
        {
            Compact();
        }
        return true;
    }

    // Leaves at most the one unfinished packet, at the start of the stream.
    private void Compact()
    {
        if (readOffset == 0) return;
        int rest = streamLength - readOffset;
        if (rest > 0) Buffer.BlockCopy(stream, readOffset, stream, 0, rest);
        streamLength = rest;
        readOffset = 0;
    }
}
