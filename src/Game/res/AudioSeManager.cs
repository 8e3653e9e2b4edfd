using Engine;
using ZQ.Logic;

/// <summary>The sound-effect player: clips from "Audio/Se/" cached by name, played on the global effect source.</summary>
public class AudioSeManager : Behaviour
{
    public static AudioSeManager? Instance;

    public readonly Dictionary<string, AudioClip?> CachAudioClip = new();
    public string SePath = "Audio/Se/";

    protected override void Awake()
    {
        Instance = this;
        InitAudioClip();
        Engine.UI.UIButton.AnyClicked += OnAnyButton;
    }

    protected override void OnDestroy()
    {
        Engine.UI.UIButton.AnyClicked -= OnAnyButton;
        if (Instance == this) Instance = null;
    }

    /// <summary>Every button of the game answers with the same click.</summary>
    private void OnAnyButton(Engine.UI.UIButton _) => PlaySysAudioSe("click");

    public void InitAudioClip()
    {
        foreach (var path in Resources.List(SePath, ".wav"))
        {
            var clip = Resources.Load<AudioClip>(path);
            if (clip != null) AddAudioClip(Path.GetFileName(path), clip);
        }
    }

    /// <summary>Stores the clip unless the name is taken; the first clip under a name stays.</summary>
    public bool AddAudioClip(string name, AudioClip? clip) => CachAudioClip.TryAdd(name, clip);

    public AudioClip? GetAudioClip(string name)
    {
        if (CachAudioClip.TryGetValue(name, out var clip)) return clip;
        clip = Resources.Load<AudioClip>(SePath + name);
        CachAudioClip[name] = clip;
        return clip;
    }

    public void PlayAudioClip(AudioSource source, string name)
    {
        source.Stop();
        source.clip = null;
        if (Global.SeAudioSource) source.volume = Global.SeAudioSource!.volume;
        source.clip = GetAudioClip(name);
        source.Play();
    }

    /// <summary>Plays on the effect source alone, cutting whatever played there.</summary>
    public void PlaySysAudio(string name, bool isLoop)
    {
        var source = Global.SeAudioSource;
        if (!source) return;
        source!.Stop();
        source.clip = null;
        source.loop = isLoop;
        source.clip = GetAudioClip(name);
        source.Play();
    }

    /// <summary>Plays once over whatever the effect source plays.</summary>
    public void PlaySysAudioSe(string name)
    {
        var source = Global.SeAudioSource;
        var clip = GetAudioClip(name);
        if (source && clip != null) source!.PlayOneShot(clip);
    }

    public void StopAll() => Global.SeAudioSource?.Stop();

    public void ClearAll() => CachAudioClip.Clear();
}
