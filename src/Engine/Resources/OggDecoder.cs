using NVorbis;

namespace Engine;

/// <summary>
/// Ogg Vorbis files (the release's music: a tenth of the size of the same WAV) as clips streamed from their file,
/// decoded by the managed NVorbis decoder a piece at a time.
/// </summary>
public static class OggDecoder
{
    /// <summary>The file as a streamed clip; its headers are read and checked now.</summary>
    public static AudioClip Load(string name, string path)
    {
        try
        {
            using var reader = new VorbisReader(path);
            if (reader.Channels is < 1 or > WavDecoder.MaxChannels || reader.SampleRate is < 1 or > WavDecoder.MaxSampleRate)
                throw new FormatException($"{name}: {reader.Channels} channels at {reader.SampleRate} Hz cannot be played");
            long samples = reader.TotalSamples * reader.Channels;
            if (samples is < 0 or > int.MaxValue) throw new FormatException($"{name}: too long to be played");
            return new AudioClip(name, new StreamedOgg(path, reader.Channels, reader.SampleRate, (int)samples));
        }
        catch (Exception e) when (e is ArgumentException or InvalidDataException or InvalidOperationException)
        {
            throw new FormatException($"{name}: not an Ogg Vorbis file ({e.Message})", e);
        }
    }
}

/// <summary>An Ogg Vorbis file played a piece at a time.</summary>
public sealed class StreamedOgg(string path, int channels, int sampleRate, int sampleCount) : StreamedAudio
{
    public string Path { get; } = path;
    public override int Channels { get; } = channels;
    public override int SampleRate { get; } = sampleRate;
    public override int SampleCount { get; } = sampleCount;

    public override float[] DecodeAll()
    {
        using var reader = new VorbisReader(Path);
        var all = new float[SampleCount];
        int filled = 0;
        for (int n; filled < all.Length && (n = reader.ReadSamples(all, filled, all.Length - filled)) > 0;) filled += n;
        return filled == all.Length ? all : all[..filled];
    }

    public override IPcmStream Open() => new OggStream(Path, Channels);
}

/// <summary>Reads an Ogg Vorbis file as 16-bit PCM, from the start again when it loops; its buffer is made once.</summary>
public sealed class OggStream(string path, int channels) : IPcmStream
{
    private readonly VorbisReader reader = new(path);
    private float[] samples = [];

    public bool Loop { get; set; }

    public int Read(byte[] pcm)
    {
        int wanted = pcm.Length / 2 / channels * channels;
        if (samples.Length < wanted) samples = new float[wanted];
        int filled = 0;
        bool restarted = false;
        while (filled < wanted)
        {
            int n = reader.ReadSamples(samples, filled, wanted - filled);
            if (n > 0)
            {
                filled += n;
                restarted = false;
                continue;
            }
            if (!Loop || restarted) break; // an empty file loops into nothing
            reader.SamplePosition = 0;
            restarted = true;
        }
        filled -= filled % channels;
        Pcm16.FromFloats(samples.AsSpan(0, filled), pcm.AsSpan(0, filled * 2));
        return filled * 2;
    }

    public void Dispose() => reader.Dispose();
}
