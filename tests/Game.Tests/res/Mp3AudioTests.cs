using Engine;
using Engine.Tests.Net;
using ZQ.Data.ClientData;
using ZQ.Logic;

namespace Game.Tests.res;

/// <summary>
/// MP3 sounds in downloads and bundles. The fixtures were made here with
/// <c>sox -n -r 22050 -c 1 -b 16 tone.wav synth 0.25 sine 440 vol 0.5; lame -b 32 tone.wav tone22k.mp3</c> and
/// <c>sox -n -r 44100 -c 2 -b 16 st.wav synth 0.2 sine 440 sine 660; lame -b 128 -m j --resample 44.1 st.wav stereo44k.mp3</c>.
/// </summary>
public class Mp3AudioTests : IDisposable
{
    private readonly ResSandbox _box = new();

    public void Dispose() => _box.Dispose();

    private static byte[] Fixture(string name) => File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "res", "Fixtures", name));

    /// <summary>Broken files: plain text, an ID3 tag over nothing, and the first frame header cut off after a few bytes.</summary>
    public static TheoryData<string, byte[]> Broken() => new()
    {
        { "text", "this is no sound at all"u8.ToArray() },
        { "tag only", [.. "ID3"u8, 3, 0, 0, 0, 0, 0, 0, .. new byte[40]] },
        { "cut", Fixture("tone22k.mp3")[..6] },
    };

    /// <summary>Frequency of one channel of a clip from its rising zero crossings, away from the ends.</summary>
    private static double Pitch(AudioClip clip, int channel)
    {
        int n = clip.samplesPerChannel, from = n / 5, to = n * 4 / 5, rises = 0;
        for (int i = from + 1; i < to; i++)
            if (clip.samples[(i - 1) * clip.channels + channel] < 0 && clip.samples[i * clip.channels + channel] >= 0) rises++;
        return rises * (double)clip.frequency / (to - from);
    }

    [Theory]
    [InlineData("tone22k.mp3", 1, 22050, 0.25, new[] { 440.0 })]
    [InlineData("stereo44k.mp3", 2, 44100, 0.2, new[] { 440.0, 660.0 })]
    public void AnMp3DecodesIntoAClipOfItsRateChannelsAndPitch(string file, int channels, int rate, double seconds, double[] pitch)
    {
        var clip = Mp3Decoder.Decode("tone", Fixture(file));
        Assert.Equal((channels, rate), (clip.channels, clip.frequency));
        Assert.InRange(clip.length, seconds, seconds + 0.15); // the encoder pads a few frames
        for (int c = 0; c < channels; c++) Assert.InRange(Pitch(clip, c), pitch[c] * 0.97, pitch[c] * 1.03);
        Assert.All(clip.samples, s => Assert.InRange(s, -1f, 1f));
    }

    [Theory]
    [MemberData(nameof(Broken))]
    public void ABrokenMp3IsRefusedWithAClearMessage(string what, byte[] data)
    {
        var e = Assert.Throws<FormatException>(() => Mp3Decoder.Decode(what, data));
        Assert.StartsWith(what + ": not a playable MP3 file", e.Message);
    }

    [Fact]
    public void ADownloadBatchTurnsMp3FilesIntoClipsAndGivesUpABrokenOne()
    {
        var good = ResSandbox.Entry("tone.mp3", Fixture("tone22k.mp3"));
        var bad = ResSandbox.Entry("bad.mp3", "no sound"u8.ToArray());
        _box.LoadManifest(ResSandbox.ManifestXml(good, bad));
        _box.Server.Serve(good.FilePath, Fixture("tone22k.mp3"));
        _box.Server.Serve(bad.FilePath, "no sound"u8.ToArray());
        var batch = new BatchDownLoadResManager(_box.Res) { DPSelectedItem = (_, _) => { } };
        batch.AddDownLoadRes("tone.mp3", DownLoadType.AudioClip);
        batch.AddDownLoadRes("bad.mp3", DownLoadType.AudioClip);

        var run = new GameObject("runner").AddComponent<RoutineRunner>().StartCoroutine(batch.StartDownLoadRes());
        Assert.True(_box.Host.StepUntil(() => run.IsDone, 20), "the batch did not end in time");

        var clip = _box.Res.GetAudioClip("", "tone.mp3");
        Assert.NotNull(clip);
        Assert.Equal((1, 22050), (clip!.channels, clip.frequency));
        Assert.Equal([bad.FilePath], batch.DownLoadFailureDic.Keys);
        Assert.True(_box.Logged("bad: not a playable MP3 file"));
    }

    [Fact]
    public void ABundleHoldsMp3SoundsBesideWavOnes()
    {
        var zip = TestArchives.Zip(("sfx/tone.mp3", Fixture("tone22k.mp3")), ("sfx/click.wav", ResSandbox.Wav), ("sfx/bad.mp3", "no"u8.ToArray()));
        var bundle = AssetBundle.LoadFromMemory(zip)!;

        Assert.Equal(22050, bundle.LoadAsset<AudioClip>("sfx/tone")!.frequency);
        Assert.Equal(1, bundle.LoadAsset<AudioClip>("sfx/tone.mp3")!.channels);
        Assert.NotNull(bundle.LoadAsset<AudioClip>("sfx/click"));
        Assert.Null(bundle.LoadAsset<AudioClip>("sfx/bad"));
        Assert.True(_box.Logged("bad: not a playable MP3 file"));
    }
}
