using HeroTower;
using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace ZQ.Net;

/// <summary>
/// Cuts the packets of one TCP connection out of its byte stream and queues them until <see cref="Distribute"/>.
/// A cut packet stays as bytes in the stream until it is delivered: nothing is copied, decoded or logged for a
/// packet that no callback takes and no log shows. Used from the main thread only.
/// </summary>
public class PackageHandlerClient
{
    public const int StreamCapacity = 0x60000;

    public static string OverflowError => HeroTower.Texts.Get("net.overflow");
    public static string InvalidPacketError => HeroTower.Texts.Get("net.invalid-packet");

    public NetWorkTcpEventHandler? CallBackTcpFinish;

    // The queue holds one length a packet: packets cut from the stream lie back to back from queuedFrom on, and a
    // negative length stands for the next handed-in message. Queuing a packet is one store.
    private const int HandedIn = -1;

    private readonly object? m_client;
    private int[] queue = new int[256];
    private int queueHead, queueTail;
    private long queuedFrom; // absolute position of the first queued packet still in the stream
    private readonly Queue<MsgPacket> handedIn = new();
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

    public int QueuedCount => queueTail - queueHead;

    /// <summary>Appends bytes from the socket and queues every packet they complete.</summary>
    /// <exception cref="InvalidDataException">overflow of the stream, or a header length below 8</exception>
    public void ReceiveData(byte[] data, int offset, int count)
    {
        if (count > StreamCapacity - streamLength) MakeRoom(count);
        Buffer.BlockCopy(data, offset, stream, streamLength, count);
        streamLength += count;
        ParsePackage();
    }

    public void ReceiveMessage(MsgPacket message)
    {
        handedIn.Enqueue(message);
        EnsureQueueRoom(1);
        queue[queueTail++] = HandedIn;
    }

    /// <summary>Delivers the queued packets, oldest first; without a callback (and with the log unheard) they are dropped.</summary>
    public void Distribute()
    {
        if (CallBackTcpFinish == null && !GameLog.IsWritten(LogLevel.Debug))
        {
            Clear();
            return;
        }
        while (queueHead < queueTail)
        {
            int length = queue[queueHead++];
            MsgPacket packet;
            if (length == HandedIn) packet = handedIn.Dequeue();
            else
            {
                packet = UnpackMessage(stream, StreamIndex(queuedFrom), length); // reading logs it
                queuedFrom += length;
                queuedInStream--;
            }
            // a callback may receive, clear or close: the queue is read afresh after each
            CallBackTcpFinish?.Invoke(this, new NetWorkTcpEventArgs { con = m_client, packet = packet });
        }
        queueHead = queueTail = 0;
    }

    public void Clear()
    {
        queueHead = queueTail = 0;
        handedIn.Clear();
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
        int at = readOffset, end = streamLength;
        if (end - at <= 4) return true;
        EnsureQueueRoom((end - at) / MsgPacket.HeaderSize); // no more packets than that fit in the bytes
        if (queuedInStream == 0) queuedFrom = streamStart + at;
        var lengths = queue;
        int tail = queueTail, first = tail;
        ref byte bytes = ref MemoryMarshal.GetArrayDataReference(stream);
        bool invalid = false;
        // the length is read only once a fifth byte is there
        while (end > at + 4)
        {
            // at + 4 < end <= the stream's length: the four bytes are inside the array
            int length = BinaryPrimitives.ReverseEndianness(Unsafe.ReadUnaligned<int>(ref Unsafe.Add(ref bytes, at)));
            if (length < MsgPacket.HeaderSize) { invalid = true; break; }
            if (end - at < length) break;
            lengths[tail++] = length;
            at += length;
        }
        // the packets before a bad header stay cut
        readOffset = at;
        queueTail = tail;
        queuedInStream += tail - first;
        if (invalid) throw new InvalidDataException(InvalidPacketError);
        return true;
    }

    private void EnsureQueueRoom(int more)
    {
        if (queueTail + more <= queue.Length) return;
        int used = queueTail - queueHead;
        if (used + more > queue.Length) Array.Resize(ref queue, Math.Max(queue.Length * 2, used + more));
        if (queueHead > 0) // move the queue down to the front
        {
            Array.Copy(queue, queueHead, queue, 0, used);
            queueTail = used;
            queueHead = 0;
        }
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

    private int OldestQueuedIndex() => queuedInStream > 0 ? StreamIndex(queuedFrom) : readOffset;

    // Reads every queued packet still in the stream into a handed-in message of its own, keeping the queue's order.
    private void TakeQueuedOutOfStream()
    {
        if (queuedInStream == 0) return;
        var messages = new Queue<MsgPacket>();
        for (int i = queueHead; i < queueTail; i++)
        {
            int length = queue[i];
            if (length == HandedIn) messages.Enqueue(handedIn.Dequeue());
            else
            {
                messages.Enqueue(UnpackMessage(stream, StreamIndex(queuedFrom), length));
                queuedFrom += length;
                queue[i] = HandedIn;
            }
        }
        while (messages.TryDequeue(out var m)) handedIn.Enqueue(m);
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
