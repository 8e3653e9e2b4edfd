/*
 * Tests the two WAV readers, WavDecoder and WAV, the conversion to a mono clip, and the sound
 * effect manager. The readers are compared with a computed sine, with each other, and on buffers
 * that Pcm16 builds in memory and the tests then change at fixed header offsets. Those offsets
 * rely on the layout AudioMemStream writes: fmt at 12, data at 36, samples from 44. The manager
 * tests swap in a recording backend and a temporary resource folder, and Dispose puts the shared
 * state back.
 */
using System.Buffers.Binary;
using Engine;
using ZQ.Logic;
using ZQ.Utils;

namespace Game.Tests.res;

/// <summary>The decoders against WAV files written by sox, an independent tool.</summary>
public class WavTests
{
    private static byte[] Fixture(string name) => File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "res", "Fixtures", name));

    /// <summary>
    /// The expected sample i of a sine at half amplitude and 22050 samples a second, the form the
    /// fixtures are compared with.
    /// </summary>
    private static float Ideal(int i, float freq) => 0.5f * MathF.Sin(2 * MathF.PI * freq * i / 22050f);

    [Theory]
    [InlineData("tone8.wav", 0.02f)]   // 8-bit steps are 1/128
    [InlineData("tone16.wav", 0.01f)]
    [InlineData("tone24.wav", 0.01f)]  // written as WAVE_FORMAT_EXTENSIBLE
    [InlineData("tonef32.wav", 0.01f)] // float, with a fact chunk
    public void EngineDecoderReadsEverySampleFormat(string file, float tolerance)
    {
        var clip = WavDecoder.Decode(file, Fixture(file));
        Assert.Equal(1, clip.channels);
        Assert.Equal(22050, clip.frequency);
        Assert.Equal(1103, clip.samplesPerChannel); // 0.05 s; the 8-bit file has an odd data size and a pad byte
        for (int i = 0; i < clip.samples.Length; i++) Assert.InRange(clip.samples[i] - Ideal(i, 440), -tolerance, tolerance);
    }

    [Theory]
    [InlineData("tone8.wav")]
    [InlineData("tone24.wav")]
    [InlineData("tonef32.wav")]
    [InlineData("stereo16.wav")]
    public void FromWavDataGivesTheFirstChannelAsAMonoClip(string file)
    {
        var decoded = WavDecoder.Decode(file, Fixture(file));
        var clip = WavAudioPlayer.FromWavData(Fixture(file), "se");
        Assert.Equal("se", clip.name);
        Assert.Equal(1, clip.channels);
        Assert.Equal(22050, clip.frequency);
        Assert.Equal(decoded.samplesPerChannel, clip.samples.Length);
        // Decoded samples are interleaved, so i * channels picks the first channel: for stereo, 0,
        // 2, 4 and so on. The tolerance is one 16-bit step.
        for (int i = 0; i < clip.samples.Length; i++)
            Assert.InRange(clip.samples[i] - decoded.samples[i * decoded.channels], -1f / 32768, 1f / 32768);
    }

    [Fact]
    public void StereoIsSplitIntoBothChannels()
    {
        var wav = new WAV(Fixture("stereo16.wav"));
        Assert.Equal(2, wav.ChannelCount);
        Assert.Equal(1103, wav.SampleCount);
        for (int i = 0; i < wav.SampleCount; i++)
        {
            Assert.InRange(wav.LeftChannel[i] - Ideal(i, 440), -0.01f, 0.01f);
            Assert.InRange(wav.RightChannel![i] - Ideal(i, 880), -0.02f, 0.02f); // sox starts the sine half a sample late
        }
        Assert.StartsWith("[WAV: LeftChannel=", wav.ToString());
        Assert.EndsWith("ChannelCount=2, SampleCount=1103, Frequency=22050]", wav.ToString());
    }

    private static byte[] Pcm16(int channels, int frames)
    {
        var samples = new float[channels * frames];
        // A short repeating ramp from -0.375 to 0.375, so a sample that is shifted or taken from
        // the wrong channel would differ.
        for (int i = 0; i < samples.Length; i++) samples[i] = (i % 7 - 3) / 8f;
        return WavAudioPlayer.AudioMemStream(AudioClip.Create("t", samples, channels, 8000)).ToArray();
    }

    [Fact]
    public void StereoOf4000DataBytesHas1000Samples()
    {
        var wav = new WAV(Pcm16(2, 1000));
        // 1000 frames of two channels at two bytes each make the 4000 bytes; SampleCount counts
        // frames, not single values.
        Assert.Equal(1000, wav.SampleCount);
        Assert.Equal(8000, wav.Frequency);
    }

    [Fact]
    public void ChunksBetweenFormatAndDataAreSkippedPaddingIncluded()
    {
        var plain = Pcm16(1, 50);
        // The size field below says 5 and leaves out the pad byte. A reader that skipped only 5
        // bytes would start the next chunk header one byte early.
        var list = new byte[8 + 5 + 1]; // odd-sized LIST chunk and its pad byte
        "LIST"u8.CopyTo(list);
        BinaryPrimitives.WriteInt32LittleEndian(list.AsSpan(4), 5);
        // Offset 36 is the end of the 12-byte RIFF header plus the 24-byte fmt chunk, so the extra
        // chunk lands just before data.
        var withList = plain[..36].Concat(list).Concat(plain[36..]).ToArray();
        var a = new WAV(plain);
        var b = new WAV(withList);
        Assert.Equal(a.LeftChannel, b.LeftChannel);
        Assert.Equal(a.LeftChannel, WavDecoder.Decode("x", withList).samples);
    }

    [Fact]
    public void BrokenBuffersAreRefused()
    {
        // Twenty bytes end before a 16-byte fmt body could be complete.
        Assert.Throws<FormatException>(() => new WAV(new byte[20]));
        var noData = Pcm16(1, 10);
        "junk"u8.CopyTo(noData.AsSpan(36));
        // The data chunk's name was overwritten at offset 36, so the reader finds a chunk to skip
        // but no samples.
        Assert.Throws<FormatException>(() => new WAV(noData));
        Assert.Throws<FormatException>(() => new WAV(Fixture("tone8.wav"))); // not 16-bit: convert first
    }
}

/// <summary>Hostile WAV headers: sizes that overflow, impossible formats, chunks in unusual order.</summary>
public class WavAttackTests
{
    private static byte[] Pcm16(int channels, int frames)
    {
        var samples = new float[channels * frames];
        for (int i = 0; i < samples.Length; i++) samples[i] = (i % 5 - 2) / 4f;
        return WavAudioPlayer.AudioMemStream(AudioClip.Create("t", samples, channels, 8000)).ToArray();
    }

    /// <summary>
    /// Builds a new buffer for each call, so a change made for one case cannot reach another. The
    /// 40 mono samples take 80 data bytes.
    /// </summary>
    private static byte[] With(Action<byte[]> change)
    {
        var wav = Pcm16(1, 40);
        change(wav);
        return wav;
    }

    /// <summary>
    /// Each row breaks one field: the fmt size at 16, the channels at 22, the sample rate at 24 or
    /// the bits per sample at 34. The first size overflows an int once the chunk's offset is added,
    /// and the second reads as -1 when taken as signed.
    /// </summary>
    public static TheoryData<string, byte[]> Impossible => new()
    {
        { "fmt size near int.MaxValue", With(b => BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(16), int.MaxValue - 3)) },
        { "fmt size 0xFFFFFFFF", With(b => BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(16), uint.MaxValue)) },
        { "0 channels", With(b => BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(22), 0)) },
        { "65535 channels", With(b => BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(22), 65535)) },
        { "sample rate 0", With(b => BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(24), 0)) },
        { "sample rate -1", With(b => BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(24), -1)) },
        { "0 bits", With(b => BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(34), 0)) },
    };

    [Theory, MemberData(nameof(Impossible))]
    public void An_impossible_header_is_a_format_error_in_both_readers(string why, byte[] wav)
    {
        Assert.NotNull(why);
        Assert.Throws<FormatException>(() => WavDecoder.Decode("x", wav));
        Assert.Throws<FormatException>(() => new WAV(wav));
    }

    [Fact]
    public void A_data_size_near_int_MaxValue_reads_what_is_there()
    {
        // Added to the data offset of 44, this size exceeds int.MaxValue. Both readers must limit
        // it to the 80 bytes present, which are 40 samples.
        var wav = With(b => BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(40), int.MaxValue - 1));
        Assert.Equal(40, WavDecoder.Decode("x", wav).samples.Length);
        Assert.Equal(40, new WAV(wav).SampleCount);
    }

    [Fact]
    public void A_junk_chunk_before_fmt_is_skipped()
    {
        var plain = Pcm16(2, 30);
        var junk = new byte[8 + 28];
        "JUNK"u8.CopyTo(junk);
        BinaryPrimitives.WriteInt32LittleEndian(junk.AsSpan(4), 28);
        // Inserted right after the RIFF header, the 36-byte chunk moves fmt from offset 12 to 48,
        // so a reader has to search for fmt and not assume its place.
        var withJunk = plain[..12].Concat(junk).Concat(plain[12..]).ToArray();

        var wav = new WAV(withJunk);
        Assert.Equal(new WAV(plain).LeftChannel, wav.LeftChannel);
        Assert.Equal(new WAV(plain).RightChannel, wav.RightChannel);
        Assert.Equal(WavDecoder.Decode("x", plain).samples, WavDecoder.Decode("x", withJunk).samples);
    }
}

/// <summary>
/// Runs the manager against a folder with two clips, hit and def, and a backend that records what
/// would have been heard. xUnit makes a new instance for each test, so the folder, the voices and
/// the manager are fresh each time.
/// </summary>
public class AudioSeManagerTests : IDisposable
{
    private sealed class Voice { public AudioClip clip = null!; public bool playing = true; }

    private sealed class RecordingBackend : IAudioBackend
    {
        /// <summary>
        /// Voices stay in the order they were started, even after Stop, so the tests can name them
        /// by index.
        /// </summary>
        public readonly List<Voice> voices = new();
        public object? Play(AudioClip clip, float volume, bool loop) { var v = new Voice { clip = clip }; voices.Add(v); return v; }
        public void Stop(object voice) => ((Voice)voice).playing = false;
        public void SetVolume(object voice, float volume) { }
        public bool IsPlaying(object voice) => ((Voice)voice).playing;
    }

    /// <summary>
    /// Field initialisers run before the constructor body, so this keeps the path from before the
    /// new host is made.
    /// </summary>
    private readonly string _savedDataPath = Application.dataPath;
    private readonly string _res = Path.Combine(Path.GetTempPath(), "ht-se-" + Guid.NewGuid().ToString("N"));
    private readonly RecordingBackend _backend = new();
    private readonly AudioSeManager _manager;

    public AudioSeManagerTests()
    {
        Directory.CreateDirectory(Path.Combine(_res, "Audio", "Se"));
        var fixture = Path.Combine(AppContext.BaseDirectory, "res", "Fixtures", "tone16.wav");
        File.Copy(fixture, Path.Combine(_res, "Audio", "Se", "hit.wav"));
        File.Copy(fixture, Path.Combine(_res, "Audio", "Se", "def.wav"));
        new HeadlessHost(resourcesPath: _res);
        Audio.Backend = _backend;
        var scene = new GameObject("scene");
        Global.SeAudioSource = new GameObject("se").AddComponent<AudioSource>();
        // The component is added last because it fills its cache on creation; the files, the host
        // and the backend have to be in place by then.
        _manager = scene.AddComponent<AudioSeManager>();
    }

    public void Dispose()
    {
        // These are static and would otherwise leak into tests that run later. The folder is
        // deleted only after the data path has stopped being changed.
        Audio.Backend = null;
        Global.SeAudioSource = null;
        Application.dataPath = _savedDataPath;
        Directory.Delete(_res, true);
    }

    [Fact]
    public void ClipsOfTheFolderAreCachedAtCreation()
    {
        Assert.Same(_manager, AudioSeManager.Instance);
        Assert.Equal(new[] { "def", "hit" }, _manager.CachAudioClip.Keys.Order());
        var cached = _manager.CachAudioClip["hit"];
        // With the file deleted and the Resources cache cleared, only the manager's own cache can
        // still supply the clip, and it must be the same object.
        File.Delete(Path.Combine(_res, "Audio", "Se", "hit.wav"));
        Resources.ClearCache();
        _manager.PlaySysAudioSe("hit");
        Assert.Same(cached, Assert.Single(_backend.voices).clip);
    }

    [Fact]
    public void OneShotsOverlapAndSystemAudioCutsThePrevious()
    {
        _manager.PlaySysAudioSe("hit");
        _manager.PlaySysAudioSe("def");
        Assert.Equal(2, _backend.voices.Count(v => v.playing));
        // The one-shots took indices 0 and 1, so this call is voice 2 and the next is voice 3.
        // Starting voice 3 stops voice 2, and its loop flag is set on the shared source.
        _manager.PlaySysAudio("hit", false);
        _manager.PlaySysAudio("def", true);
        Assert.False(_backend.voices[2].playing);
        Assert.True(_backend.voices[3].playing);
        Assert.True(Global.SeAudioSource!.loop);
    }

    [Fact]
    public void MissingClipIsCachedAsNoneAndPlaysNothing()
    {
        _manager.PlaySysAudioSe("nothing");
        _manager.PlayAudioClip(Global.SeAudioSource!, "nothing");
        Assert.True(_manager.CachAudioClip.ContainsKey("nothing"));
        // The name is kept with a null clip, so the failed lookup is remembered, and the second
        // call above also plays nothing.
        Assert.Null(_manager.CachAudioClip["nothing"]);
        Assert.Empty(_backend.voices);
        // The key already exists, even though its value is null, so adding under the same name is
        // refused.
        Assert.False(_manager.AddAudioClip("hit", null)); // the first clip under a name stays
    }
}
