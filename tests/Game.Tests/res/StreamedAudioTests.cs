/*
 * Checks that sound read piece by piece from a WAV or Ogg file equals the whole decode, converted
 * to 16-bit samples. ReadAll drains a stream through a buffer of a chosen size, and the tests
 * compare its bytes with Pcm16.FromFloats of the decoder's samples. WavDecoder.Load streams only
 * long files, so LongCopyOf builds them from small fixtures in a temp folder that lives as long as
 * one test.
 */
using System.Buffers.Binary;
using Engine;

namespace Game.Tests.res;

/// <summary>Music played from its file: the pieces read add up to exactly what decoding the whole file gives.</summary>
public class StreamedAudioTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("streamed").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private static string FixturePath(string name) => Path.Combine(AppContext.BaseDirectory, "res", "Fixtures", name);

    /// <summary>
    /// Reads until the stream returns 0 or the limit is reached. The limit is tested before each
    /// read, so the result can run past it by part of a piece and callers trim it with Take. A
    /// looping stream needs a limit, as it does not end by itself.
    /// </summary>
    private static byte[] ReadAll(IPcmStream stream, int piece, int limit = int.MaxValue)
    {
        var all = new List<byte>();
        var buffer = new byte[piece];
        for (int n; all.Count < limit && (n = stream.Read(buffer)) > 0;) all.AddRange(buffer.AsSpan(0, n).ToArray());
        return all.ToArray();
    }

    /// <summary>
    /// The piece is counted in bytes of 16-bit output, whatever the depth of the file. With two
    /// channels a frame is 4 bytes, so a piece of 202 has room for 50 whole frames and 2 bytes
    /// over.
    /// </summary>
    [Theory]
    [InlineData("tone8.wav", 202)]
    [InlineData("tone16.wav", 4096)]
    [InlineData("tone24.wav", 2)]      // one sample a piece
    [InlineData("tonef32.wav", 999)]   // an odd piece: whole frames only
    [InlineData("stereo16.wav", 202)]
    public void A_stream_gives_the_samples_of_the_whole_decode(string file, int piece)
    {
        var bytes = File.ReadAllBytes(FixturePath(file));
        using var stream = new WavStream(FixturePath(file), WavDecoder.Parse(file, bytes));
        Assert.Equal(Pcm16.FromFloats(WavDecoder.Decode(file, bytes).samples), ReadAll(stream, piece));
        Assert.Equal(0, stream.Read(new byte[64])); // and stays at its end
    }

    [Fact]
    public void A_looping_stream_starts_over_at_its_end()
    {
        var bytes = File.ReadAllBytes(FixturePath("stereo16.wav"));
        var once = Pcm16.FromFloats(WavDecoder.Decode("s", bytes).samples);
        using var stream = new WavStream(FixturePath("stereo16.wav"), WavDecoder.Parse("s", bytes)) { Loop = true };
        // Three rounds cross the seam twice, and pieces of 1000 bytes need not end where the file
        // does, so one read may have to join the end to the start.
        var read = ReadAll(stream, 1000, limit: once.Length * 3);
        Assert.Equal(once.Concat(once).Concat(once), read.Take(once.Length * 3));
    }

    /// <summary>
    /// Length decides how a file is loaded. A streamed clip must still report the same channels,
    /// rate and length as a full decode.
    /// </summary>
    [Fact]
    public void A_long_file_loads_as_a_streamed_clip_and_a_short_one_in_memory()
    {
        var path = LongCopyOf("tone24.wav", out var longBytes);
        var clip = WavDecoder.Load("music", path);
        var decoded = WavDecoder.Decode("music", longBytes);
        Assert.NotNull(clip.streamed);
        Assert.Equal((decoded.channels, decoded.frequency, decoded.samplesPerChannel), (clip.channels, clip.frequency, clip.samplesPerChannel));
        Assert.Equal(decoded.length, clip.length);
        Assert.Equal(decoded.samples, clip.samples); // asked for, the samples are decoded whole

        var effect = WavDecoder.Load("effect", FixturePath("tone24.wav"));
        Assert.Null(effect.streamed);
        Assert.Equal(WavDecoder.Decode("effect", File.ReadAllBytes(FixturePath("tone24.wav"))).samples, effect.samples);
    }

    [Fact]
    public void A_long_file_in_a_format_that_cannot_be_played_is_refused_when_loaded()
    {
        var path = LongCopyOf("tone16.wav", out var bytes);
        // In a WAV file the chunk name and the chunk size take 4 bytes each, so the format code is
        // the 16-bit value 8 bytes after the start of "fmt ".
        int fmt = bytes.AsSpan().IndexOf("fmt "u8);
        BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(fmt + 8), 2); // ADPCM
        File.WriteAllBytes(path, bytes);
        Assert.Throws<NotSupportedException>(() => WavDecoder.Load("x", path));
    }

    /// <summary>
    /// The order matters: the clip is loaded while the file is whole, so its layout promises more
    /// data than the 1000 bytes, or 500 samples, left when the stream opens. Reading must end there
    /// without an error.
    /// </summary>
    [Fact]
    public void A_file_shorter_than_its_header_says_streams_what_it_holds()
    {
        var path = LongCopyOf("tone16.wav", out var bytes);
        var layout = WavDecoder.Parse("x", bytes);
        var clip = WavDecoder.Load("x", path);
        File.WriteAllBytes(path, bytes[..(layout.DataOffset + 1000)]); // cut after the clip was loaded
        using var stream = clip.streamed!.Open();
        var held = WavDecoder.Decode("x", bytes[..(layout.DataOffset + 1000)]);
        Assert.Equal(Pcm16.FromFloats(held.samples), ReadAll(stream, 4096));
    }

    /// <summary>
    /// The clip has 11025 frames of 2 channels at 2 bytes each, so 44100 bytes. A piece of 998
    /// holds 249 whole frames, 996 bytes.
    /// </summary>
    [Theory]
    [InlineData(4096)]
    [InlineData(998)] // an odd piece: whole frames only
    public void An_ogg_file_streams_the_samples_of_its_whole_decode_and_starts_over_when_it_loops(int piece)
    {
        var clip = OggDecoder.Load("tone", FixturePath("tone.ogg"));
        Assert.NotNull(clip.streamed);
        Assert.Equal((2, 22050, 11025), (clip.channels, clip.frequency, clip.samplesPerChannel));
        var whole = Pcm16.FromFloats(clip.samples);
        Assert.Equal(clip.samplesPerChannel * 2 * 2, whole.Length);
        // Guards against a decode that yields only silence, which would make the comparisons below
        // pass for nothing.
        Assert.Contains(whole, b => b != 0);

        using (var once = clip.streamed!.Open()) Assert.Equal(whole, ReadAll(once, piece));
        // A second Open gives a stream of its own that starts at the beginning, though the first
        // was read to its end and disposed.
        using var looping = clip.streamed!.Open();
        looping.Loop = true;
        Assert.Equal(whole.Concat(whole).Concat(whole), ReadAll(looping, piece, limit: whole.Length * 3).Take(whole.Length * 3));
    }

    /// <summary>
    /// The file is a WAV under an .ogg name, so the refusal has to come from its content, and at
    /// loading, not when it is first played.
    /// </summary>
    [Fact]
    public void A_file_that_is_no_ogg_is_refused_when_loaded()
    {
        var path = Path.Combine(dir, "music.ogg");
        File.Copy(FixturePath("tone16.wav"), path);
        Assert.Throws<FormatException>(() => OggDecoder.Load("music", path));
    }

    /// <summary>A fixture's data repeated until the file is long enough to be streamed.</summary>
    private string LongCopyOf(string fixture, out byte[] bytes)
    {
        var small = File.ReadAllBytes(FixturePath(fixture));
        var layout = WavDecoder.Parse(fixture, small);
        var data = small.AsSpan(layout.DataOffset, layout.DataLength).ToArray();
        // The division rounds down, so one more copy already passes the threshold and the second
        // is a margin. With a threshold of 10000 and 3000 bytes of data it gives 3 + 2 = 5 copies,
        // 15000 bytes.
        int copies = WavDecoder.StreamFrom / data.Length + 2;
        var body = Enumerable.Repeat(data, copies).SelectMany(d => d).ToArray();
        bytes = [.. small.AsSpan(0, layout.DataOffset), .. body];
        // Both sizes in the header must match the longer body: the RIFF size at byte 4 leaves out
        // the first 8 bytes of the file, and the data size is the 4 bytes just before the samples.
        // Otherwise the header would still state the fixture's short length.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), bytes.Length - 8);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(layout.DataOffset - 4), body.Length);
        var path = Path.Combine(dir, "long-" + fixture);
        File.WriteAllBytes(path, bytes);
        return path;
    }
}
