using NLayer;

namespace Engine;

/// <summary>
/// Reads MPEG audio (MP3: MPEG-1, 2 and 2.5, layers 1–3) into float samples, interleaved by channel like the
/// WAV decoder's clips. Data with no playable frame is refused with a clear message.
/// </summary>
public static class Mp3Decoder
{
    private const int ChunkSamples = 8192;

    /// <summary>Whether the data starts like an MP3 file: an ID3 tag or an MPEG frame header.</summary>
    public static bool LooksLikeMp3(ReadOnlySpan<byte> data) =>
        data.Length >= 3 && ((data[0] == 'I' && data[1] == 'D' && data[2] == '3') || (data[0] == 0xFF && (data[1] & 0xE0) == 0xE0));

    public static AudioClip Decode(string name, byte[] data)
    {
        var samples = new List<float>();
        int channels, rate;
        try
        {
            using var mpeg = new MpegFile(new MemoryStream(data, writable: false));
            channels = mpeg.Channels;
            rate = mpeg.SampleRate;
            var chunk = new float[ChunkSamples];
            int n;
            while ((n = mpeg.ReadSamples(chunk, 0, chunk.Length)) > 0)
                samples.AddRange(new ArraySegment<float>(chunk, 0, n));
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new FormatException($"{name}: not a playable MP3 file ({e.Message})", e);
        }
        if (channels <= 0 || rate <= 0 || samples.Count == 0)
            throw new FormatException($"{name}: not a playable MP3 file (no MPEG audio frame found)");
        // a last frame cut short leaves an odd sample over in stereo
        samples.RemoveRange(samples.Count - samples.Count % channels, samples.Count % channels);
        return new AudioClip(name, samples.ToArray(), channels, rate);
    }
}
