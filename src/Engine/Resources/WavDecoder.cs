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

    public static AudioClip Decode(string name, byte[] data)
    {
        var layout = Parse(name, data);
        var samples = Samples(name, data.AsSpan(layout.DataOffset, layout.DataLength), layout.Format, layout.Bits);
        return new AudioClip(name, samples, layout.Channels, layout.SampleRate);
    }

    /// <summary>
    /// Walks the chunks with checked sizes: unknown chunks (LIST, JUNK, …) are skipped, a truncated last chunk is
    /// read as far as it goes, and an impossible format (no channels, a rate of 0, more channels than
    /// <see cref="MaxChannels"/>) is a <see cref="FormatException"/>.
    /// </summary>
    public static WavLayout Parse(string name, ReadOnlySpan<byte> data)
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
            if (body + size > data.Length) size = data.Length - body; // tolerate a truncated last chunk
            var chunk = data.Slice((int)body, (int)size);
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16) throw new FormatException($"{name}: fmt chunk too short");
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

    private static float[] Samples(string name, ReadOnlySpan<byte> d, int format, int bits)
    {
        if (format == 3 && bits == 32)
        {
            var f = new float[d.Length / 4];
            for (int i = 0; i < f.Length; i++) f[i] = BinaryPrimitives.ReadSingleLittleEndian(d[(i * 4)..]);
            return f;
        }
        if (format != 1)
            throw new NotSupportedException($"{name}: WAV format {format} is compressed or unknown; only PCM and 32-bit float are supported");
        switch (bits)
        {
            case 8:
            {
                var f = new float[d.Length];
                for (int i = 0; i < f.Length; i++) f[i] = (d[i] - 128) / 128f;
                return f;
            }
            case 16:
            {
                var f = new float[d.Length / 2];
                for (int i = 0; i < f.Length; i++) f[i] = BinaryPrimitives.ReadInt16LittleEndian(d[(i * 2)..]) / 32768f;
                return f;
            }
            case 24:
            {
                var f = new float[d.Length / 3];
                for (int i = 0; i < f.Length; i++)
                {
                    int v = d[i * 3] | (d[i * 3 + 1] << 8) | ((sbyte)d[i * 3 + 2] << 16);
                    f[i] = v / 8388608f;
                }
                return f;
            }
            case 32:
            {
                var f = new float[d.Length / 4];
                for (int i = 0; i < f.Length; i++) f[i] = BinaryPrimitives.ReadInt32LittleEndian(d[(i * 4)..]) / 2147483648f;
                return f;
            }
            default:
                throw new NotSupportedException($"{name}: {bits}-bit PCM is not supported");
        }
    }
}
