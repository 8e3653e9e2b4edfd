using Engine;
using Engine.UI;
using ZQ.Base;
using ZQ.Logic;

/// <summary>The title screen: new game, read save, floor editor (local mode only), quit, and the sound toggle.</summary>
public class GameMainWindow : UserControl
{
    public const string PlayAudioKey = "PlayAudio";

    [NonCloned] public DPSelectedItemEventHandler? DPSelectedItem;
    public UIButton? AuidoBtn;
    public UIButton? PlayGameBtn;
    public UIButton? ReadSaveBtn;
    public UIButton? ExitGameBtn;
    public UIButton? EditorGameBtn;
    public UIGrid? uiGrid;
    /// <summary>The sound button's icon, crossed out while sound is off.</summary>
    public UIWidget? AudioIcon;

    protected override void InitializeComponent()
    {
        base.InitializeComponent();
        Bind(PlayGameBtn, 1);
        Bind(ExitGameBtn, 2);
        Bind(EditorGameBtn, 3);
        Bind(ReadSaveBtn, 4);
        if (AuidoBtn) UIEventListener.Get(AuidoBtn!.gameObject).onClick = _ => ToggleAudio();
        ShowSound(!SoundOffStored);
        RefreshWindow();
    }

    private void Bind(UIButton? button, int id)
    {
        if (button) UIEventListener.Get(button!.gameObject).onClick = _ => DPSelectedItem?.Invoke(this, new DPSelectedItemEventArgs { ID = id });
    }

    public void RefreshWindow()
    {
        if (EditorGameBtn) EditorGameBtn!.gameObject.SetActive(Global.gameMode == GameMode.Local);
        if (uiGrid) uiGrid!.Reposition();
    }

    /// <summary>The stored value is what the next press applies: non-zero turns sound on, zero turns it off.</summary>
    public void ToggleAudio()
    {
        bool turnOn = SoundOffStored;
        SetVolumes(turnOn);
        PlayerPrefs.SetInt(PlayAudioKey, turnOn ? 0 : 1);
        ShowSound(turnOn);
    }

    /// <summary>Non-zero "PlayAudio" means the player turned sound off (the next press turns it on).</summary>
    public static bool SoundOffStored => PlayerPrefs.GetInt(PlayAudioKey, 0) != 0;

    /// <summary>At start-up: the music and the effects start at the volume the player left them.</summary>
    public static void ApplyStoredSound() => SetVolumes(!SoundOffStored);

    private static void SetVolumes(bool on)
    {
        float v = on ? 1f : 0f;
        Global.BgmAudioSource?.SetVolume(v);
        Global.SeAudioSource?.SetVolume(v);
    }

    private void ShowSound(bool on)
    {
        if (AudioIcon) AudioIcon!.color = on ? Color.white : new Color(0.45f, 0.45f, 0.45f, 1f);
    }
}
