using System.Text;
using Engine;

namespace ZQ.Utils;

/// <summary>Turns WAV bytes in memory into a playable single-channel clip.</summary>
public static class WavAudioPlayer
{
    /// <summary>A mono clip of the first channel; any format the engine decodes is converted to 16-bit PCM on the way.</summary>
    public static AudioClip FromWavData(byte[] buffer, string name)
    {
        var decoded = WavDecoder.Decode(name, buffer);
        using var pcm = AudioMemStream(decoded);
        var wav = new WAV(pcm.ToArray());
        Engine.Debug.Log(wav.ToString());
        var samples = new float[wav.SampleCount];
        Array.Copy(wav.LeftChannel, samples, wav.SampleCount);
        return AudioClip.Create(name, samples, 1, wav.Frequency);
    }

    /// <summary>A complete 16-bit PCM WAV file of the decoded sound, with its channels and rate.</summary>
    public static MemoryStream AudioMemStream(AudioClip waveStream)
    {
        var ms = new MemoryStream();
        using (var w = new BinaryWriter(ms, Encoding.ASCII, leaveOpen: true))
        {
            int channels = Math.Max(1, waveStream.channels);
            int dataBytes = waveStream.samples.Length * 2;
            w.Write(Encoding.ASCII.GetBytes("RIFF"));
            w.Write(36 + dataBytes);
            w.Write(Encoding.ASCII.GetBytes("WAVE"));
            w.Write(Encoding.ASCII.GetBytes("fmt "));
            w.Write(16);
            w.Write((short)1);
            w.Write((short)channels);
            w.Write(waveStream.frequency);
            w.Write(waveStream.frequency * channels * 2);
            w.Write((short)(channels * 2));
            w.Write((short)16);
            w.Write(Encoding.ASCII.GetBytes("data"));
            w.Write(dataBytes);
            foreach (var s in waveStream.samples)
                w.Write((short)Math.Clamp(MathF.Round(s * 32768f), short.MinValue, short.MaxValue));
            w.Flush();
        }
        ms.Position = 0;
        return ms;
    }
}
