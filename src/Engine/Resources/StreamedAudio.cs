namespace Engine;

/// <summary>
/// A long clip (music) played from its file a piece at a time instead of being held decoded: a track would cost
/// twice its file size as float samples, and as much again in the sound output's copy.
/// </summary>
public abstract class StreamedAudio
{
    public abstract int Channels { get; }
    public abstract int SampleRate { get; }

    /// <summary>Samples of all channels together.</summary>
    public abstract int SampleCount { get; }

    /// <summary>The whole clip decoded, for whoever asks for its samples.</summary>
    public abstract float[] DecodeAll();

    public abstract IPcmStream Open();
}

/// <summary>A streamed clip's samples as 16-bit PCM, a buffer at a time.</summary>
public interface IPcmStream : IDisposable
{
    /// <summary>Starts over at the end instead of ending.</summary>
    bool Loop { get; set; }

    /// <summary>Fills <paramref name="pcm"/> with whole frames of 16-bit samples; the bytes written, 0 once the
    /// clip (not looping) has ended or the file stops short.</summary>
    int Read(byte[] pcm);
}

/// <summary>Where a long clip's samples lie in its WAV file.</summary>
public sealed class StreamedWav(string name, string path, WavLayout layout) : StreamedAudio
{
    public string Path { get; } = path;
    public WavLayout Layout { get; } = layout;
    public override int Channels => Layout.Channels;
    public override int SampleRate => Layout.SampleRate;
    public override int SampleCount => WavDecoder.SampleCount(name, Layout.DataLength, Layout.Format, Layout.Bits);
    public override float[] DecodeAll() => WavDecoder.Decode(name, File.ReadAllBytes(Path)).samples;
    public override IPcmStream Open() => new WavStream(Path, Layout);
}

/// <summary>
/// Reads a WAV file's samples as 16-bit PCM, a buffer at a time, from the start again when it loops. Its buffers
/// are made once, so that playing music allocates nothing per piece.
/// </summary>
public sealed class WavStream : IPcmStream
{
    private readonly FileStream file;
    private readonly WavLayout layout;
    private readonly int sampleBytes;
    private long position;
    private byte[] raw = [];
    private float[] samples = [];

    public WavStream(string path, WavLayout layout)
    {
        this.layout = layout;
        sampleBytes = WavDecoder.BytesPerSample(layout.Bits);
        file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
    }

    public bool Loop { get; set; }

    public int Read(byte[] pcm)
    {
        int frameBytes = sampleBytes * layout.Channels;
        int frames = pcm.Length / 2 / layout.Channels;
        int written = 0;
        while (frames > 0)
        {
            if (position >= layout.DataLength - frameBytes + 1)
            {
                if (!Loop || position == 0) break;
                position = 0;
            }
            int take = (int)Math.Min(frames, (layout.DataLength - position) / frameBytes);
            int bytes = take * frameBytes;
            if (raw.Length < bytes) raw = new byte[bytes];
            file.Position = layout.DataOffset + position;
            int got = file.ReadAtLeast(raw.AsSpan(0, bytes), bytes, throwOnEndOfStream: false) / frameBytes;
            if (got == 0) break;
            int count = got * layout.Channels;
            if (samples.Length < count) samples = new float[count];
            WavDecoder.Convert(raw.AsSpan(0, got * frameBytes), layout.Format, layout.Bits, samples.AsSpan(0, count));
            Pcm16.FromFloats(samples.AsSpan(0, count), pcm.AsSpan(written, count * 2));
            written += count * 2;
            position += got * frameBytes;
            frames -= got;
            if (got < take) break; // the file is shorter than its header says
        }
        return written;
    }

    public void Dispose() => file.Dispose();
}
