/*
 * Checks how JsonMsgPacket turns an id and a body into bytes and back, and what the plain
 * MsgPacket does instead. The SetMsgPacket overloads work in two directions: with an id they build
 * SendBody, with a byte array they fill CmdId, PacketLength and PacketString. UnpackMessage then
 * parses PacketString as JSON. Both directions write a log line, but only while packet logging is
 * on.
 */
using Engine;
using ZQ.Net;
using static Game.Tests.net.NetTestSupport;

namespace Game.Tests.net;

[Collection(NetTestSupport.PacketLogCollection)]
public class PacketTests
{
    public PacketTests() => _ = new HeadlessHost();

    [Theory]
    [InlineData(null, "00 00 00 08 00 00 03 F2")]
    [InlineData("ab", "00 00 00 0A 00 00 03 F2 61 62")]
    [InlineData("勇者", "00 00 00 0E 00 00 03 F2 E5 8B 87 E8 80 85")]
    public void Building_writes_big_endian_length_and_id_then_utf8_body(string? body, string expected)
    {
        // The id 1010 is 0x03F2. The length covers header and body in bytes, not characters: "勇者"
        // gives 8 + 6 = 14, or 0x0E. A null row picks the overload without a body, which yields
        // the bare 8-byte header.
        var packet = new JsonMsgPacket();
        if (body == null) packet.SetMsgPacket(1010); else packet.SetMsgPacket(1010, body);

        Assert.Equal(expected, Convert.ToHexString(packet.SendBody!).Chunk(2).Select(c => new string(c)).Aggregate((a, b) => a + " " + b));
        Assert.Equal(packet.SendBody!.Length, packet.PacketLength);
        Assert.Equal(1010, packet.CmdId);
    }

    [Fact]
    public void Object_body_is_compact_json_of_its_public_fields()
    {
        var packet = new JsonMsgPacket();
        packet.SetMsgPacket(7, new NetResponse { state = 1, errorStr = "金币不足" });

        // The fields appear in this order without spaces, and the Chinese text is not escaped.
        Assert.Equal("{\"state\":1,\"errorStr\":\"金币不足\"}", packet.PacketString);
        var back = new JsonMsgPacket();
        back.SetMsgPacket(packet.SendBody!);
        var reply = back.UnpackMessage<NetResponse>()!;
        Assert.Equal((1, "金币不足"), (reply.state, reply.errorStr));
    }

    [Fact]
    public void Each_packet_is_logged_plainly_with_its_direction()
    {
        using var packets = PacketLoggingOn();
        var log = CaptureLog();
        var sent = new JsonMsgPacket();
        sent.SetMsgPacket(1010);
        // Reading a byte array counts as receiving. A packet without a body is logged as NULL, as
        // in the line for 1010.
        new JsonMsgPacket().SetMsgPacket(Packet(3, "{\"a\":1}"));

        Assert.Equal(new[] { "【发送】数据长度：8 协议ID：1010 消息体：NULL", "【收到】数据长度：15 协议ID：3 消息体：{\"a\":1}" }, log);
    }

    [Fact]
    public void Packets_are_not_logged_unless_packet_logging_is_on()
    {
        var log = CaptureLog();
        new JsonMsgPacket().SetMsgPacket(1010);
        new JsonMsgPacket().SetMsgPacket(Packet(3, "{\"a\":1}"));
        Assert.DoesNotContain(log, line => line.Contains("协议ID"));
    }

    [Fact]
    public void Reading_takes_the_header_length_as_written()
    {
        var bytes = Packet(5, "xyz");
        // Byte 3 is the lowest byte of the big-endian length, so the header now claims 99 instead
        // of 11. The text is still "xyz", so the body runs to the end of the array whatever the
        // header says.
        bytes[3] = 99;
        var packet = new JsonMsgPacket();
        packet.SetMsgPacket(bytes);
        Assert.Equal((99, 5, "xyz"), (packet.PacketLength, packet.CmdId, packet.PacketString));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(6)]
    [InlineData(7)]
    public void Reading_a_short_array_leaves_a_fresh_packet(int size)
    {
        // Fewer than 8 bytes cannot hold a header, so the input is ignored without an error and
        // the initial values remain.
        var packet = new JsonMsgPacket();
        packet.SetMsgPacket(new byte[size]);
        Assert.Equal((-1, 0, "NULL"), (packet.CmdId, packet.PacketLength, packet.PacketString));
    }

    [Fact]
    public void A_body_that_is_not_json_raises_the_readers_error()
    {
        var packet = new JsonMsgPacket();
        packet.SetMsgPacket(1010, "nihaoa!!!");
        Assert.ThrowsAny<System.Text.Json.JsonException>(() => packet.UnpackMessage<NetResponse>());
        // A fresh packet holds the text NULL in capitals, which is not the JSON literal null, so
        // parsing throws instead of returning null.
        Assert.ThrowsAny<System.Text.Json.JsonException>(() => new JsonMsgPacket().UnpackMessage<NetResponse>());
    }

    [Fact]
    public void The_base_packet_builds_and_reads_nothing()
    {
        var packet = new MsgPacket();
        packet.SetMsgPacket(1, "x");
        packet.SetMsgPacket(Packet(1, "x"));
        Assert.Null(packet.SendBody);
        Assert.Null(packet.UnpackMessage<NetResponse>());
        Assert.Equal(-1, packet.CmdId);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1010)]
    [InlineData(-2)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void Int_helpers_are_big_endian_and_inverse(int value)
    {
        var bytes = MsgPacket.intToBytes(value);
        Assert.Equal((byte)(value >> 24), bytes[0]);
        // The extra 9 in front shows that reading starts at the given offset and not at the start
        // of the array.
        Assert.Equal(value, MsgPacket.bytesToInt(new byte[] { 9 }.Concat(bytes).ToArray(), 1));
    }
}
