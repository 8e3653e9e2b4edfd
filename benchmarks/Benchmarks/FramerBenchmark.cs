using System.Buffers.Binary;
using BenchmarkDotNet.Attributes;
using Engine;
using ZQ.Net;

namespace Benchmarks;

/// <summary>
/// 1 MiB of back-to-back packets fed to the TCP framer in 64 KiB reads, as the client's socket delivers them,
/// with every packet cut and queued, then delivered to no callback with the log unheard (console off, no
/// listener), so nothing is decoded or logged; beside a plain copy of the same reads into a buffer of the
/// framer's size. The framer's speed as a share of the copy's is 1 ÷ Ratio.
/// </summary>
[MemoryDiagnoser]
public class FramerBenchmark
{
    private const int StreamBytes = 1 << 20;
    private const int ReadSize = 65536;

    [Params(64, 1024)]
    public int BodySize;

    private byte[] _stream = null!;
    private byte[] _copyTarget = null!;
    private PackageHandlerClient _framer = null!;

    [GlobalSetup]
    public void Setup()
    {
        World.Reset(); // this thread is the main thread: log messages are not queued for a frame
        Engine.Debug.logEnabled = false;
        var body = new byte[BodySize];
        Array.Fill(body, (byte)'x');
        body[0] = (byte)'"';
        body[^1] = (byte)'"';
        int packet = 8 + BodySize;
        _stream = new byte[StreamBytes / packet * packet];
        for (int at = 0, id = 0; at < _stream.Length; at += packet, id++)
        {
            BinaryPrimitives.WriteInt32BigEndian(_stream.AsSpan(at), packet);
            BinaryPrimitives.WriteInt32BigEndian(_stream.AsSpan(at + 4), id);
            body.CopyTo(_stream, at + 8);
        }
        _copyTarget = new byte[PackageHandlerClient.StreamCapacity];
        _framer = new PackageHandlerClient(null);
    }

    [Benchmark(Baseline = true)]
    public int MemoryCopy()
    {
        int total = 0;
        for (int at = 0; at < _stream.Length; at += ReadSize)
        {
            int n = Math.Min(ReadSize, _stream.Length - at);
            Buffer.BlockCopy(_stream, at, _copyTarget, 0, n);
            total += n;
        }
        return total;
    }

    [Benchmark]
    public int CutPackets()
    {
        int total = 0;
        for (int at = 0; at < _stream.Length; at += ReadSize)
        {
            int n = Math.Min(ReadSize, _stream.Length - at);
            _framer.ReceiveData(_stream, at, n);
            total += _framer.QueuedCount;
            _framer.Distribute();
        }
        return total;
    }
}
