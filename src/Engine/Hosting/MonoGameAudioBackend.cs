using Microsoft.Xna.Framework.Audio;

namespace Engine;

/// <summary>
/// Sound output through MonoGame (OpenAL). One SoundEffect per clip, kept in the clip; one instance per play.
/// Any device failure escapes to <see cref="Audio"/>, which turns sound off for the rest of the run.
/// </summary>
public sealed class MonoGameAudioBackend : IAudioBackend
{
    private readonly List<SoundEffectInstance> voices = new();

    public object? Play(AudioClip clip, float volume, bool loop)
    {
        ReleaseFinished();
        var effect = clip.backendHandle as SoundEffect;
        if (effect == null || effect.IsDisposed)
        {
            var channels = clip.channels == 2 ? AudioChannels.Stereo : AudioChannels.Mono;
            effect = new SoundEffect(Pcm16.FromFloats(clip.samples), clip.frequency, channels);
            clip.backendHandle = effect;
        }
        var voice = effect.CreateInstance();
        voice.IsLooped = loop;
        voice.Volume = Mathf.Clamp01(volume);
        voice.Play();
        voices.Add(voice);
        return voice;
    }

    public void Stop(object voice)
    {
        if (voice is SoundEffectInstance v && !v.IsDisposed) v.Stop();
    }

    public void SetVolume(object voice, float volume)
    {
        if (voice is SoundEffectInstance v && !v.IsDisposed) v.Volume = Mathf.Clamp01(volume);
    }

    public bool IsPlaying(object voice) =>
        voice is SoundEffectInstance v && !v.IsDisposed && v.State == SoundState.Playing;

    /// <summary>Finished one-shots hold OpenAL sources; give them back before making more.</summary>
    private void ReleaseFinished()
    {
        for (int i = voices.Count - 1; i >= 0; i--)
        {
            var v = voices[i];
            if (v.IsDisposed || v.State == SoundState.Stopped)
            {
                v.Dispose();
                voices.RemoveAt(i);
            }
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
        for (int i = 0; i < samples.Length; i++)
        {
            float s = float.IsNaN(samples[i]) ? 0f : Math.Clamp(samples[i], -1f, 1f);
            short v = (short)MathF.Round(s * short.MaxValue);
            bytes[2 * i] = (byte)v;
            bytes[2 * i + 1] = (byte)(v >> 8);
        }
        return bytes;
    }
}
