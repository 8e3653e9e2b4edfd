namespace Engine;

/// <summary>Plays clips for audio sources. The window host installs a real one; otherwise everything is silent.</summary>
public interface IAudioBackend
{
    object? Play(AudioClip clip, float volume, bool loop);
    void Stop(object voice);
    void SetVolume(object voice, float volume);
    bool IsPlaying(object voice);
}

public static class Audio
{
    private static IAudioBackend? _backend;

    /// <summary>The sound output in use, or null when running silently.</summary>
    public static IAudioBackend? Backend
    {
        get => _backend;
        set => _backend = value;
    }

    /// <summary>Turns sound off for the rest of the run, after the device failed.</summary>
    public static void GoSilent(string reason)
    {
        if (_backend == null) return;
        _backend = null;
        Debug.LogWarning($"Sound disabled: {reason}");
    }

    internal static object? TryPlay(AudioClip clip, float volume, bool loop)
    {
        var b = _backend;
        if (b == null) return null;
        try { return b.Play(clip, volume, loop); }
        catch (Exception e) { GoSilent(e.Message); return null; }
    }
}

/// <summary>A channel that plays one clip at a time, for music or effects.</summary>
public sealed class AudioSource : Behaviour
{
    public AudioClip? clip;
    public float volume = 1f;
    public bool loop;
    public bool playOnAwake;
    public bool mute;

    [NonCloned] private object? _voice;
    [NonCloned] private bool _playingSilently;
    [NonCloned] private float _silentUntil;

    /// <summary>True while a clip is sounding (or would be, on a silent machine).</summary>
    public bool isPlaying
    {
        get
        {
            if (_voice != null && Audio.Backend is { } b) return b.IsPlaying(_voice);
            return _playingSilently && (loop || Time.unscaledTime < _silentUntil);
        }
    }

    protected internal override void Awake() { if (playOnAwake && clip != null) Play(); }

    public void Play()
    {
        Stop();
        if (clip == null) return;
        _voice = mute ? null : Audio.TryPlay(clip, volume, loop);
        _playingSilently = _voice == null;
        _silentUntil = Time.unscaledTime + clip.length;
    }

    /// <summary>Plays a clip over whatever this source plays, once.</summary>
    public void PlayOneShot(AudioClip c, float volumeScale = 1f)
    {
        if (!mute) Audio.TryPlay(c, volume * volumeScale, false);
    }

    public void Stop()
    {
        if (_voice != null) { try { Audio.Backend?.Stop(_voice); } catch (Exception e) { Audio.GoSilent(e.Message); } }
        _voice = null;
        _playingSilently = false;
    }

    public void SetVolume(float v)
    {
        volume = v;
        if (_voice != null) { try { Audio.Backend?.SetVolume(_voice, v); } catch (Exception e) { Audio.GoSilent(e.Message); } }
    }

    protected internal override void OnDisable() => Stop();
}
