using System.Buffers.Binary;

namespace Engine;

/// <summary>What a WAV file's chunks say: its sample format and where its samples lie.</summary>
public readonly record struct WavLayout(int Format, int Channels, int SampleRate, int Bits, int DataOffset, int DataLength);

/// <summary>
/// Reads RIFF/WAVE data into float samples: PCM of 8, 16, 24 and 32 bits and 32-bit IEEE float
/// (also inside WAVE_FORMAT_EXTENSIBLE). Anything compressed is refused with a clear message.
/// </summary>
public static class WavDecoder
{
    public const int MaxChannels = 32;
    public const int MaxSampleRate = 1_000_000;

    /// <summary>Sample data from this size on is played from its file a piece at a time (music), smaller
    /// clips (effects) are decoded whole.</summary>
    public const int StreamFrom = 256 << 10;

    /// <summary>The first bytes of a file read for its layout before it is streamed.</summary>
    private const int HeaderBytes = 64 << 10;

    public static AudioClip Decode(string name, byte[] data)
    {
        var layout = Parse(name, data);
        var d = data.AsSpan(layout.DataOffset, layout.DataLength);
        var samples = new float[SampleCount(name, d.Length, layout.Format, layout.Bits)];
        Convert(d, layout.Format, layout.Bits, samples);
        return new AudioClip(name, samples, layout.Channels, layout.SampleRate);
    }

    /// <summary>
    /// A WAV file as a clip: decoded whole when small, else streamed from the file, whose layout is read and
    /// checked now (a file whose data chunk starts past the first bytes is decoded whole).
    /// </summary>
    public static AudioClip Load(string name, string path)
    {
        long length = new FileInfo(path).Length;
        if (length >= StreamFrom + 44)
        {
            var head = new byte[HeaderBytes];
            int read;
            using (var file = File.OpenRead(path)) read = file.ReadAtLeast(head, head.Length, throwOnEndOfStream: false);
            if (TryParseHead(name, head.AsSpan(0, read), length) is { } layout && layout.DataLength >= StreamFrom)
            {
                SampleCount(name, layout.DataLength, layout.Format, layout.Bits); // refuses what cannot be played
                return new AudioClip(name, new StreamedWav(name, path, layout));
            }
        }
        return Decode(name, File.ReadAllBytes(path));
    }

    private static WavLayout? TryParseHead(string name, ReadOnlySpan<byte> head, long length)
    {
        try { return Parse(name, head, length); }
        catch (FormatException) { return null; }
    }

    /// <summary>
    /// Walks the chunks with checked sizes: unknown chunks (LIST, JUNK, …) are skipped, a truncated last chunk is
    /// read as far as it goes, and an impossible format (no channels, a rate of 0, more channels than
    /// <see cref="MaxChannels"/>) is a <see cref="FormatException"/>.
    /// </summary>
    public static WavLayout Parse(string name, ReadOnlySpan<byte> data) => Parse(name, data, data.Length);

    /// <summary>The layout from the first bytes of a file of <paramref name="length"/> bytes: chunk headers are
    /// read from <paramref name="data"/>, sizes are checked against the whole file.</summary>
    private static WavLayout Parse(string name, ReadOnlySpan<byte> data, long length)
    {
        if (data.Length < 12 || !data[..4].SequenceEqual("RIFF"u8) || !data[8..12].SequenceEqual("WAVE"u8))
            throw new FormatException($"{name}: not a RIFF/WAVE file");
        long pos = 12;
        int format = 0, channels = 0, rate = 0, bits = 0;
        bool haveFmt = false;
        while (pos + 8 <= data.Length)
        {
            var id = data.Slice((int)pos, 4);
            long size = BinaryPrimitives.ReadUInt32LittleEndian(data[((int)pos + 4)..]);
            long body = pos + 8;
            if (body + size > length) size = length - body; // tolerate a truncated last chunk
            var chunk = data.Slice((int)body, (int)Math.Min(size, data.Length - body));
            if (id.SequenceEqual("fmt "u8))
            {
                if (chunk.Length < 16) throw new FormatException($"{name}: fmt chunk too short");
                format = BinaryPrimitives.ReadUInt16LittleEndian(chunk);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(chunk[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(chunk[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(chunk[14..]);
                if (format == 0xFFFE && size >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(chunk[24..]);
                if (channels is < 1 or > MaxChannels) throw new FormatException($"{name}: {channels} channels");
                if (rate is < 1 or > MaxSampleRate) throw new FormatException($"{name}: sample rate {rate}");
                if (bits == 0) throw new FormatException($"{name}: 0 bits per sample");
                haveFmt = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (!haveFmt) throw new FormatException($"{name}: data chunk before fmt chunk");
                return new WavLayout(format, channels, rate, bits, (int)body, (int)size);
            }
            pos = body + size + (size & 1);
        }
        throw new FormatException($"{name}: no data chunk");
    }

    /// <summary>Samples in <paramref name="bytes"/> bytes of data; refuses a format that cannot be read.</summary>
    public static int SampleCount(string name, long bytes, int format, int bits)
    {
        if (format == 3 && bits == 32) return (int)(bytes / 4);
        if (format != 1)
            throw new NotSupportedException($"{name}: WAV format {format} is compressed or unknown; only PCM and 32-bit float are supported");
        if (bits is not (8 or 16 or 24 or 32)) throw new NotSupportedException($"{name}: {bits}-bit PCM is not supported");
        return (int)(bytes / (bits / 8));
    }

    /// <summary>Bytes of one sample in a format <see cref="SampleCount"/> takes.</summary>
    public static int BytesPerSample(int bits) => bits / 8;

    /// <summary>Converts whole samples of <paramref name="d"/> into <paramref name="f"/>, which holds exactly
    /// as many, in a format <see cref="SampleCount"/> takes.</summary>
    public static void Convert(ReadOnlySpan<byte> d, int format, int bits, Span<float> f)
    {
        if (format == 3)
        {
            for (int i = 0; i < f.Length; i++) f[i] = BinaryPrimitives.ReadSingleLittleEndian(d[(i * 4)..]);
            return;
        }
        switch (bits)
        {
            case 8:
                for (int i = 0; i < f.Length; i++) f[i] = (d[i] - 128) / 128f;
                break;
            case 16:
                for (int i = 0; i < f.Length; i++) f[i] = BinaryPrimitives.ReadInt16LittleEndian(d[(i * 2)..]) / 32768f;
                break;
            case 24:
                for (int i = 0; i < f.Length; i++)
                {
                    int v = d[i * 3] | (d[i * 3 + 1] << 8) | ((sbyte)d[i * 3 + 2] << 16);
                    f[i] = v / 8388608f;
                }
                break;
            default:
                for (int i = 0; i < f.Length; i++) f[i] = BinaryPrimitives.ReadInt32LittleEndian(d[(i * 4)..]) / 2147483648f;
                break;
        }
    }
}
