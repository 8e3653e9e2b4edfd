using System.Buffers.Binary;

namespace ZQ.Net;

/// <summary>
/// Cuts the packets of one TCP connection out of its byte stream and queues them until <see cref="Distribute"/>.
/// A cut packet stays as bytes in the stream until it is delivered: nothing is copied, decoded or logged for a
/// packet that no callback takes and no log shows. Used from the main thread only.
/// </summary>
public class PackageHandlerClient
{
    public const int StreamCapacity = 0x60000;

    public const string OverflowError = "stream缓冲区溢出";
    public const string InvalidPacketError = "无效消息包";

    public NetWorkTcpEventHandler? CallBackTcpFinish;

    // A queued packet: a message handed in whole, or a packet still in the stream at an absolute position.
    private readonly record struct Queued(MsgPacket? Message, long Position, int Length);

    private readonly object? m_client;
    private readonly Queue<Queued> messageQueue = new();
    private readonly byte[] stream = new byte[StreamCapacity];
    private long streamStart; // absolute position of stream[0] since the framer was made
    private int streamLength;
    private int readOffset;
    private int queuedInStream; // queued packets whose bytes are still in the stream

    public PackageHandlerClient(object? client)
    {
        m_client = client;
    }

    /// <summary>Bytes received and not yet cut into a packet.</summary>
    public int BufferedBytes => streamLength - readOffset;

    public int QueuedCount => messageQueue.Count;

    /// <summary>Appends bytes from the socket and queues every packet they complete.</summary>
    /// <exception cref="InvalidDataException">overflow of the stream, or a header length below 8</exception>
    public void ReceiveData(byte[] data, int offset, int count)
    {
        if (count > StreamCapacity - streamLength) MakeRoom(count);
        Buffer.BlockCopy(data, offset, stream, streamLength, count);
        streamLength += count;
        ParsePackage();
    }

    public void ReceiveMessage(MsgPacket message) => messageQueue.Enqueue(new Queued(message, 0, 0));

    /// <summary>Delivers the queued packets, oldest first; without a callback they are dropped.</summary>
    public void Distribute()
    {
        bool logged = GameLog.IsWritten(LogLevel.Debug);
        while (messageQueue.TryDequeue(out var queued))
        {
            if (queued.Message == null) queuedInStream--;
            if (CallBackTcpFinish == null && !logged) continue;
            var packet = queued.Message ?? UnpackMessage(stream, StreamIndex(queued.Position), queued.Length); // reading logs it
            CallBackTcpFinish?.Invoke(this, new NetWorkTcpEventArgs { con = m_client, packet = packet });
        }
    }

    public void Clear()
    {
        messageQueue.Clear();
        queuedInStream = 0;
    }

    /// <summary>
    /// Forgets the bytes of an unfinished packet, so that they are not read as the start of the next
    /// connection's data; packets already cut stay queued. Its client calls this on every close.
    /// </summary>
    public void ClearStream()
    {
        TakeQueuedOutOfStream();
        streamStart += streamLength;
        streamLength = 0;
        readOffset = 0;
    }

    public static byte[]? PackMessage(MsgPacket message) => message.SendBody;

    /// <summary>Reads the packet at this slice; the slice may be reused afterwards.</summary>
    public static MsgPacket UnpackMessage(byte[] packet, int offset, int length)
    {
        var message = new JsonMsgPacket();
        message.Read(packet.AsSpan(offset, length));
        return message;
    }

    public bool ParsePackage()
    {
        // the length is read only once a fifth byte is there
        while (streamLength > readOffset + 4)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(stream.AsSpan(readOffset, 4));
            if (length < MsgPacket.HeaderSize) throw new InvalidDataException(InvalidPacketError);
            if (streamLength - readOffset < length) break;
            messageQueue.Enqueue(new Queued(null, streamStart + readOffset, length));
            queuedInStream++;
            readOffset += length;
        }
        return true;
    }

    private int StreamIndex(long position) => (int)(position - streamStart);

    // Only the unfinished packet counts against the capacity: queued packets leave the stream when room is short.
    private void MakeRoom(int count)
    {
        Compact(queuedInStream == 0 ? readOffset : OldestQueuedIndex());
        if (count <= StreamCapacity - streamLength) return;
        TakeQueuedOutOfStream();
        Compact(readOffset);
        if (count > StreamCapacity - streamLength) throw new InvalidDataException(OverflowError);
    }

    private int OldestQueuedIndex()
    {
        foreach (var queued in messageQueue)
            if (queued.Message == null) return StreamIndex(queued.Position);
        return readOffset;
    }

    // Reads every queued packet still in the stream into a message of its own, keeping the queue's order.
    private void TakeQueuedOutOfStream()
    {
        if (queuedInStream == 0) return;
        for (int n = messageQueue.Count; n > 0; n--)
        {
            var queued = messageQueue.Dequeue();
            messageQueue.Enqueue(queued.Message != null ? queued
                : new Queued(UnpackMessage(stream, StreamIndex(queued.Position), queued.Length), 0, 0));
        }
        queuedInStream = 0;
    }

    // Moves the bytes from this index on to the start of the stream.
    private void Compact(int from)
    {
        if (from == 0) return;
        int rest = streamLength - from;
        if (rest > 0) Buffer.BlockCopy(stream, from, stream, 0, rest);
        streamStart += from;
        streamLength = rest;
        readOffset -= from;
    }
}
