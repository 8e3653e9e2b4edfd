using Microsoft.Xna.Framework.Audio;

namespace Engine;

/// <summary>
/// Sound output through MonoGame (OpenAL). A clip held in memory becomes one SoundEffect, kept in the clip, with one
/// instance per play; a streamed clip (music) is fed from its file a quarter of a second at a time. Any device
/// failure escapes to <see cref="Audio"/>, which turns sound off for the rest of the run.
/// </summary>
public sealed class MonoGameAudioBackend : IAudioBackend
{
    private static readonly TimeSpan StreamPiece = TimeSpan.FromMilliseconds(250);
    private const int PiecesQueued = 3;
    private readonly List<Voice> voices = new();

    /// <summary>One play: the instance, and for a streamed clip the file it reads.</summary>
    private sealed class Voice(SoundEffectInstance instance, IPcmStream? stream)
    {
        public SoundEffectInstance Instance { get; } = instance;
        public IPcmStream? Stream { get; } = stream;
        /// <summary>A stream that ran out and whose queued pieces have all been heard.</summary>
        public bool Ended { get; set; }
        public bool Finished => Instance.IsDisposed || Ended || Instance.State == SoundState.Stopped;

        public void Release()
        {
            if (!Instance.IsDisposed) Instance.Dispose();
            Stream?.Dispose();
        }
    }

    public object? Play(AudioClip clip, float volume, bool loop)
    {
        ReleaseFinished();
        var channels = clip.channels == 2 ? AudioChannels.Stereo : AudioChannels.Mono;
        var voice = clip.streamed is { } streamed ? Streamed(streamed, clip.frequency, channels, loop) : Loaded(clip, channels, loop);
        voice.Instance.Volume = Mathf.Clamp01(volume);
        voice.Instance.Play();
        voices.Add(voice);
        return voice;
    }

    private static Voice Loaded(AudioClip clip, AudioChannels channels, bool loop)
    {
        var effect = clip.backendHandle as SoundEffect;
        if (effect == null || effect.IsDisposed)
        {
            effect = new SoundEffect(Pcm16.FromFloats(clip.samples), clip.frequency, channels);
            clip.backendHandle = effect;
        }
        var instance = effect.CreateInstance();
        instance.IsLooped = loop;
        return new Voice(instance, null);
    }

    private static Voice Streamed(StreamedAudio streamed, int frequency, AudioChannels channels, bool loop)
    {
        var instance = new DynamicSoundEffectInstance(frequency, channels);
        var stream = streamed.Open();
        stream.Loop = loop;
        var voice = new Voice(instance, stream);
        var piece = new byte[instance.GetSampleSizeInBytes(StreamPiece)]; // the output copies each piece it is given
        instance.BufferNeeded += (_, _) =>
        {
            while (!voice.Ended && instance.PendingBufferCount < PiecesQueued)
            {
                int n = stream.Read(piece);
                if (n == 0)
                {
                    voice.Ended = instance.PendingBufferCount == 0;
                    break;
                }
                instance.SubmitBuffer(piece, 0, n);
            }
        };
        return voice;
    }

    public void Stop(object voice)
    {
        if (voice is Voice v && !v.Instance.IsDisposed) v.Instance.Stop();
    }

    public void SetVolume(object voice, float volume)
    {
        if (voice is Voice v && !v.Instance.IsDisposed) v.Instance.Volume = Mathf.Clamp01(volume);
    }

    public bool IsPlaying(object voice) => voice is Voice v && !v.Finished && v.Instance.State == SoundState.Playing;

    /// <summary>Finished plays hold OpenAL sources (and streams their files); give them back before making more.</summary>
    private void ReleaseFinished()
    {
        for (int i = voices.Count - 1; i >= 0; i--)
        {
            if (!voices[i].Finished) continue;
            voices[i].Release();
            voices.RemoveAt(i);
        }
    }
}

/// <summary>Float samples to the 16-bit PCM that SoundEffect takes.</summary>
public static class Pcm16
{
    /// <summary>Samples in −1..1 as little-endian 16-bit values; out-of-range samples are clipped, NaN is silence.</summary>
    public static byte[] FromFloats(float[] samples)
    {
        var bytes = new byte[samples.Length * 2];
        FromFloats(samples, bytes);
        return bytes;
    }

    /// <summary>As <see cref="FromFloats(float[])"/>, into <paramref name="bytes"/> (two bytes a sample).</summary>
    public static void FromFloats(ReadOnlySpan<float> samples, Span<byte> bytes)
    {
        for (int i = 0; i < samples.Length; i++)
        {
            float s = float.IsNaN(samples[i]) ? 0f : Math.Clamp(samples[i], -1f, 1f);
            short v = (short)MathF.Round(s * short.MaxValue);
            bytes[2 * i] = (byte)v;
            bytes[2 * i + 1] = (byte)(v >> 8);
        }
    }
}
