using System.Buffers.Binary;
using System.Text;

namespace Engine;

/// <summary>
/// Reads RIFF/WAVE data into float samples: PCM of 8, 16, 24 and 32 bits and 32-bit IEEE float
/// (also inside WAVE_FORMAT_EXTENSIBLE). Anything compressed is refused with a clear message.
/// </summary>
public static class WavDecoder
{
    public static AudioClip Decode(string name, byte[] data)
    {
        if (data.Length < 12 || Encoding.ASCII.GetString(data, 0, 4) != "RIFF" || Encoding.ASCII.GetString(data, 8, 4) != "WAVE")
            throw new FormatException($"{name}: not a RIFF/WAVE file");
        int pos = 12;
        int format = 0, channels = 0, rate = 0, bits = 0;
        bool haveFmt = false;
        while (pos + 8 <= data.Length)
        {
            var id = Encoding.ASCII.GetString(data, pos, 4);
            int size = BinaryPrimitives.ReadInt32LittleEndian(data.AsSpan(pos + 4));
            int body = pos + 8;
            if (size < 0 || body + size > data.Length) size = data.Length - body; // tolerate a truncated last chunk
            if (id == "fmt ")
            {
                if (size < 16) throw new FormatException($"{name}: fmt chunk too short");
                format = BinaryPrimitives.ReadUInt16LittleEndian(data.AsSpan(body));
                channels = BinaryPrimitives.ReadUInt16LittleEndian(data.AsSpan(body + 2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(data.AsSpan(body + 4));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(data.AsSpan(body + 14));
                if (format == 0xFFFE && size >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(data.AsSpan(body + 24));
                haveFmt = true;
            }
            else if (id == "data")
            {
                if (!haveFmt) throw new FormatException($"{name}: data chunk before fmt chunk");
                return new AudioClip(name, Samples(name, data.AsSpan(body, size), format, bits), channels, rate);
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
