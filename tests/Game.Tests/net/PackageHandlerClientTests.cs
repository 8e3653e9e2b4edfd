/*
 * Feeds a PackageHandlerClient raw bytes and checks which packets come out, without a socket.
 * ReceiveData appends bytes to a stream buffer and cuts finished packets from it into a queue;
 * Distribute then empties that queue into CallBackTcpFinish, which here records id and text in
 * delivered. So a test first receives, then distributes, then compares. BufferedBytes shows the
 * unfinished tail and QueuedCount the packets still waiting. xUnit builds a new instance for each
 * test case, so framer and delivered start empty.
 */
using Engine;
using ZQ.Net;
using static Game.Tests.net.NetTestSupport;

namespace Game.Tests.net;

/// <summary>
/// Classes in one xUnit collection do not run in parallel, so a test that turns packet logging on
/// cannot overlap with one that expects no packet lines.
/// </summary>
[Collection(NetTestSupport.PacketLogCollection)]
public class PackageHandlerClientTests
{
    private readonly object owner = new();
    private readonly PackageHandlerClient framer;
    private readonly List<(int id, string body)> delivered = new();

    public PackageHandlerClientTests()
    {
        _ = new HeadlessHost();
        Engine.Debug.logEnabled = false;
        framer = new PackageHandlerClient(owner);
        framer.CallBackTcpFinish = (sender, e) =>
        {
            Assert.Same(framer, sender);
            Assert.Same(owner, e.con);
            var p = (JsonMsgPacket)e.packet!;
            delivered.Add((p.CmdId, p.PacketString));
        };
    }

    private static byte[] Concat(params byte[][] parts) => parts.SelectMany(p => p).ToArray();

    /// <summary>
    /// Covers an ordinary body, an empty one and multi-byte text. With the 8-byte header the
    /// packets take 15, 8 and 20 bytes, since each of the four Chinese characters is three bytes in
    /// UTF-8.
    /// </summary>
    private static readonly (int, string)[] ThreePackets = { (1, "{\"a\":1}"), (2, ""), (3, "勇者之塔") };

    private static byte[] ThreePacketStream() => Concat(ThreePackets.Select(p => Packet(p.Item1, p.Item2)).ToArray());

    [Fact]
    public void One_byte_per_call_gives_the_same_packets_as_the_whole_stream()
    {
        var stream = ThreePacketStream();
        // 43 calls of one byte each, so both header and body get split at each possible place.
        foreach (var b in stream) framer.ReceiveData(new[] { b }, 0, 1);
        framer.Distribute();
        Assert.Equal(ThreePackets, delivered);
        Assert.Equal(0, framer.BufferedBytes);
    }

    [Fact]
    public void Half_a_packet_stays_until_the_rest_arrives()
    {
        var third = Packet(3, "third");
        // The third packet is 13 bytes long. Its first six hold the whole length but only half of
        // the id, so it cannot be cut yet.
        var data = Concat(Packet(1, "one"), Packet(2, "two"), third[..6]);
        framer.ReceiveData(data, 0, data.Length);
        Assert.Equal(2, framer.QueuedCount);
        Assert.Equal(6, framer.BufferedBytes);

        framer.ReceiveData(third, 6, third.Length - 6);
        framer.Distribute();
        Assert.Equal(new[] { (1, "one"), (2, "two"), (3, "third") }, delivered);
    }

    [Fact]
    public void The_length_is_not_read_before_a_fifth_byte()
    {
        // A length of 0 is invalid, yet it raises nothing while only its own four bytes are there.
        // The fifth byte triggers the check.
        var zeroLength = Header(0, 0);
        framer.ReceiveData(zeroLength, 0, 4);
        Assert.Equal(4, framer.BufferedBytes);
        var e = Assert.Throws<InvalidDataException>(() => framer.ReceiveData(zeroLength, 4, 1));
        Assert.Equal("无效消息包", e.Message);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    [InlineData(-1)]
    [InlineData(int.MinValue)]
    public void A_header_length_below_eight_is_an_invalid_packet(int length)
    {
        // The length counts the 8 header bytes, so 8 is the smallest valid value and 7 is the
        // nearest bad one. The good packet in front shows that an error later in the same call
        // does not lose what was already queued.
        var data = Concat(Packet(1, "ok"), Header(length, 1));
        var e = Assert.Throws<InvalidDataException>(() => framer.ReceiveData(data, 0, data.Length));
        Assert.Equal("无效消息包", e.Message);
        framer.Distribute();
        Assert.Equal(new[] { (1, "ok") }, delivered); // the packet before the bad header was cut
    }

    [Fact]
    public void The_stream_holds_exactly_its_capacity_and_not_a_byte_more()
    {
        var big = new byte[PackageHandlerClient.StreamCapacity];
        // The header announces 100 bytes more than the buffer can hold, so the packet never
        // completes and its bytes stay buffered.
        Header(PackageHandlerClient.StreamCapacity + 100, 1).CopyTo(big, 0);
        framer.ReceiveData(big, 0, big.Length);
        Assert.Equal(0x60000, framer.BufferedBytes);

        // One byte on top of the full 393216 is refused before it is copied, which is why the
        // count stays the same.
        var e = Assert.Throws<InvalidDataException>(() => framer.ReceiveData(new byte[1], 0, 1));
        Assert.Equal("stream缓冲区溢出", e.Message);
        Assert.Equal(0x60000, framer.BufferedBytes); // nothing appended
    }

    [Fact]
    public void A_packet_of_exactly_the_capacity_is_received()
    {
        // ASCII text takes one byte per character, so 393208 characters plus the header fill the
        // buffer to its last byte.
        var body = new string('x', PackageHandlerClient.StreamCapacity - 8);
        var packet = Packet(9, body);
        framer.ReceiveData(packet, 0, packet.Length);
        framer.Distribute();
        Assert.Equal(9, Assert.Single(delivered).id);
    }

    [Fact]
    public void Packets_cut_but_not_yet_delivered_survive_more_data_than_the_capacity_and_a_cleared_stream()
    {
        // Each packet is 196608 + 1 + 8 = 196617 bytes, so the four sent first add up to twice the
        // capacity. They fit because each is cut into the queue as it completes, which frees the
        // stream for the next.
        var body = new string('b', PackageHandlerClient.StreamCapacity / 2);
        var expected = Enumerable.Range(1, 5).Select(i => (i, body + i)).ToArray();
        foreach (var (id, text) in expected[..4])
        {
            var packet = Packet(id, text);
            framer.ReceiveData(packet, 0, packet.Length);
        }
        var last = Packet(5, expected[4].Item2);
        // Ten bytes of the fifth packet are thrown away by ClearStream before it is sent whole.
        // Had they stayed, the full packet would be read as the rest of a broken one.
        framer.ReceiveData(last, 0, 10);
        framer.ClearStream();
        framer.ReceiveData(last, 0, last.Length);
        // A ready packet skips the stream and joins the end of the same queue, so it is delivered
        // after the five cut from bytes.
        framer.ReceiveMessage(new JsonMsgPacket { CmdId = 6, PacketString = "handed in" });
        Assert.Equal(6, framer.QueuedCount);

        framer.Distribute();
        Assert.Equal(expected.Append((6, "handed in")), delivered);
    }

    [Fact]
    public void A_packet_no_callback_takes_is_still_logged_while_someone_listens()
    {
        using var packets = PacketLoggingOn();
        var log = CaptureLog();
        framer.CallBackTcpFinish = null;
        var packet = Packet(7, "{}");
        framer.ReceiveData(packet, 0, packet.Length);
        framer.Distribute();
        // The length is 8 header bytes plus the two of the body. Exactly one line is expected, so
        // receiving and distributing together log the packet once.
        Assert.Equal(new[] { "【收到】数据长度：10 协议ID：7 消息体：{}" }, log);
    }

    [Fact]
    public void Distribute_without_a_callback_drops_the_queue()
    {
        framer.CallBackTcpFinish = null;
        var data = ThreePacketStream();
        framer.ReceiveData(data, 0, data.Length);
        framer.Distribute();
        // Packets are discarded rather than kept for a callback set later.
        Assert.Equal(0, framer.QueuedCount);
    }

    [Fact]
    public void Clear_empties_the_queue_and_ClearStream_the_unfinished_bytes()
    {
        // The second packet has 9 bytes and only 5 are sent, which leaves one packet queued and
        // five bytes buffered. The two clearing methods can thus be told apart.
        var data = Concat(Packet(1, "a"), Packet(2, "b")[..5]);
        framer.ReceiveData(data, 0, data.Length);
        framer.Clear();
        Assert.Equal(0, framer.QueuedCount);
        Assert.Equal(5, framer.BufferedBytes);

        // Without this, the bytes of packet 3 would be taken as the missing end of packet 2.
        framer.ClearStream();
        var next = Packet(3, "c");
        framer.ReceiveData(next, 0, next.Length);
        framer.Distribute();
        Assert.Equal(new[] { (3, "c") }, delivered);
    }

    [Fact]
    public void Fuzz_random_splits_deliver_every_packet_once_in_order()
    {
        // The fixed seed makes a failing round repeat in the next run.
        var random = new Random(20240611);
        for (int round = 0; round < 200; round++)
        {
            delivered.Clear();
            // Makes 1 to 39 packets with bodies of 0 to 299 bytes; ids stay unique across rounds
            // because i is below 1000. ToArray must run here, as a lazy query would draw new
            // random bodies each time it is read.
            var expected = Enumerable.Range(0, random.Next(1, 40))
                .Select(i => (round * 1000 + i, new string((char)('a' + random.Next(26)), random.Next(0, 300)))).ToArray();
            var stream = Concat(expected.Select(p => Packet(p.Item1, p.Item2)).ToArray());
            for (int at = 0; at < stream.Length;)
            {
                // Chunks of up to 699 bytes may hold several packets or a fraction of one, as the
                // longest packet is 307 bytes.
                int n = Math.Min(stream.Length - at, random.Next(1, 700));
                framer.ReceiveData(stream, at, n);
                at += n;
                // Distributing in about a third of the steps also covers delivery while a packet
                // is half received.
                if (random.Next(3) == 0) framer.Distribute();
            }
            framer.Distribute();
            Assert.Equal(expected, delivered);
            Assert.Equal(0, framer.BufferedBytes);
        }
    }

    [Fact]
    public void Fuzz_random_bytes_end_only_in_the_framers_errors()
    {
        var random = new Random(7);
        int errors = 0;
        for (int round = 0; round < 3000; round++)
        {
            var chunk = new byte[random.Next(1, 2000)];
            random.NextBytes(chunk);
            // Purely random bytes rarely start with a usable length. A header of 8 to 63 lets some
            // rounds get past the length check and cut a packet.
            if (chunk.Length >= 8 && random.Next(4) == 0) Header(random.Next(8, 64), 1).CopyTo(chunk, 0); // sometimes a plausible header
            try
            {
                framer.ReceiveData(chunk, 0, chunk.Length);
                framer.Distribute();
            }
            catch (InvalidDataException e)
            {
                // Other exception types are not caught and fail the test; the count below proves
                // that the error path was reached at all.
                Assert.Contains(e.Message, new[] { "无效消息包", "stream缓冲区溢出" });
                errors++;
                framer.ClearStream(); // as the client does when it closes
            }
        }
        Assert.True(errors > 0);
    }

    [Fact]
    public void PackMessage_is_the_built_body_and_UnpackMessage_reads_its_slice_once()
    {
        var packet = new JsonMsgPacket();
        packet.SetMsgPacket(4, "hi");
        // The built array itself is returned, not a copy, so changing it would change the packet.
        Assert.Same(packet.SendBody, PackageHandlerClient.PackMessage(packet));

        var buffer = Concat(new byte[3], packet.SendBody!);
        var read = (JsonMsgPacket)PackageHandlerClient.UnpackMessage(buffer, 3, packet.SendBody!.Length);
        // Overwrites the last body byte after reading. The text is still "hi", so it was decoded
        // during the call and does not depend on the buffer afterwards.
        buffer[^1] = (byte)'!';
        Assert.Equal((4, "hi"), (read.CmdId, read.PacketString));
    }
}
