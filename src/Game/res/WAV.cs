using System.Buffers.Binary;
using Engine;

namespace ZQ.Utils;

/// <summary>
/// A 16-bit PCM WAV file split into float channels. Chunks are walked by the engine's decoder (odd sizes are
/// padded, unknown chunks skipped, a data chunk is bounded by its size or the end of the buffer); other sample
/// formats are refused rather than read as noise — convert them with <see cref="WavAudioPlayer"/> first.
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
        var layout = WavDecoder.Parse("WAV", b);
        ChannelCount = layout.Channels;
        Frequency = layout.SampleRate;
        if (layout.Format != 1 || layout.Bits != 16) throw new FormatException($"WAV: format {layout.Format} with {layout.Bits} bits is not 16-bit PCM");
        if (ChannelCount is < 1 or > 2) throw new FormatException($"WAV: {ChannelCount} channels");
        int start = layout.DataOffset;
        int end = start + layout.DataLength;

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
