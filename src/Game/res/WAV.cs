using System.Buffers.Binary;
using System.Text;

namespace ZQ.Utils;

/// <summary>
/// A 16-bit PCM WAV file split into float channels. Chunks are walked as the engine's decoder walks them (odd
/// sizes are padded, a data chunk is bounded by its size or the end of the buffer); other sample formats are
/// refused rather than read as noise — convert them with <see cref="WavAudioPlayer"/> first.
/// </summary>
public class WAV
{
    public float[] LeftChannel { get; }
    public float[]? RightChannel { get; }
    public int ChannelCount { get; }
    public int SampleCount { get; }
    public int Frequency { get; }

    public WAV(byte[] b)
    {
        if (b.Length < 44) throw new FormatException("WAV: shorter than a header");
        ChannelCount = b[22];
        Frequency = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(24));
        int format = BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(20));
        int bits = BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(34));
        if (format != 1 || bits != 16) throw new FormatException($"WAV: format {format} with {bits} bits is not 16-bit PCM");
        if (ChannelCount is < 1 or > 2) throw new FormatException($"WAV: {ChannelCount} channels");

        int pos = 12;
        while (Encoding.ASCII.GetString(b, pos, 4) != "data")
        {
            long size = BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(pos + 4));
            long next = pos + 8L + size + (size & 1);
            if (next + 8 > b.Length) throw new FormatException("WAV: no data chunk");
            pos = (int)next;
        }
        int start = pos + 8;
        long declared = BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(pos + 4));
        int end = (int)Math.Min(b.Length, start + declared);

        int frame = ChannelCount == 2 ? 4 : 2;
        SampleCount = (end - start) / frame;
        LeftChannel = new float[SampleCount];
        if (ChannelCount == 2) RightChannel = new float[SampleCount];
        int i = 0;
        for (int p = start; p + frame <= end && i < SampleCount; p += frame, i++)
        {
            LeftChannel[i] = BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(p)) / 32768f;
            if (RightChannel != null) RightChannel[i] = BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(p + 2)) / 32768f;
        }
    }

    public override string ToString() =>
        string.Format("[WAV: LeftChannel={0}, RightChannel={1}, ChannelCount={2}, SampleCount={3}, Frequency={4}]",
            LeftChannel, RightChannel, ChannelCount, SampleCount, Frequency);
}
