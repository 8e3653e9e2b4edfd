using HeroTower;
using Engine;
using Engine.UI;
using ZQ.Base;
using ZQ.Logic;
using HeroTower.Shell;
using HeroTower.Tower;

/// <summary>What the title screen reports to its owner.</summary>
public enum TitleCode { Close = 0, NewGame = 1, Quit = 2, Editor = 3, ReadSave = 4, Replays = 5, Leaderboard = 6 }

/// <summary>The title screen: new game and the mode it starts in, read save, replays, the leaderboard, settings, floor
/// editor (local mode only), quit, and the sound toggle.</summary>
public class GameMainWindow : UserControl
{
    [NonCloned] public DPSelectedItemEventHandler? DPSelectedItem;
    [Bound] public UIButton AuidoBtn = null!;
    [Bound] public UIButton PlayGameBtn = null!;
    /// <summary>The mode 开始游戏 starts a game in, switched by a click and remembered.</summary>
    [Bound] public UIButton ModeBtn = null!;
    [Bound] public UILabel ModeLabel = null!;
    [Bound] public UIButton LeaderboardBtn = null!;
    [Bound] public UIButton ReadSaveBtn = null!;
    /// <summary>The replays kept with the saves and those put in the replays folder.</summary>
    [Bound] public UIButton ReplayBtn = null!;
    [Bound] public UIButton ExitGameBtn = null!;
    [Bound] public UIButton EditorGameBtn = null!;
    [Bound] public UIButton SettingsBtn = null!;
    [Bound] public UIGrid uiGrid = null!;
    /// <summary>The sound button's icon, crossed out while sound is off.</summary>
    [Bound] public UIWidget AudioIcon = null!;
    /// <summary>The corner label with the game's version.</summary>
    [Bound] public UILabel VersionLabel = null!;
    /// <summary>The 中文 / English switch, the language in force in bright letters.</summary>
    [Bound] public UIButton LanguageBtn = null!;
    [Bound] public UILabel LanguageLabel = null!;

    /// <summary>Height of the tower's flag in the background picture, above the picture's centre.</summary>
    public const float SpireTop = 160f;
    public const float SubtitleLowest = 120f, TitleAboveSubtitle = 80f, ClearOfSpire = 24f;

    /// <summary>
    /// Where the subtitle sits: the background grows to cover the window and its tower with it, so on a window
    /// taller than the picture's shape the title and subtitle move up to stay clear of the tower's flag.
    /// </summary>
    public static float SubtitleY(float cover) => Math.Max(SubtitleLowest, SpireTop * cover + ClearOfSpire);

    protected override void LateUpdate()
    {
        var cover = transform.Find("Background")?.GetComponent<ScreenCover>();
        if (cover == null) return;
        float y = SubtitleY(cover.Factor);
        SetY("Subtitle", y);
        SetY("Title", y + TitleAboveSubtitle);
        SetY("TitleShadow", y + TitleAboveSubtitle - 4);
    }

    private void SetY(string child, float y)
    {
        var t = transform.Find(child);
        if (t != null) t.localPosition = t.localPosition with { Y = MathF.Round(y) };
    }

    protected override void InitializeComponent()
    {
        base.InitializeComponent();
        Bind(PlayGameBtn, TitleCode.NewGame);
        Bind(ExitGameBtn, TitleCode.Quit);
        Bind(EditorGameBtn, TitleCode.Editor);
        Bind(ReadSaveBtn, TitleCode.ReadSave);
        Bind(ReplayBtn, TitleCode.Replays);
        Bind(LeaderboardBtn, TitleCode.Leaderboard);
        UIEventListener.Get(ModeBtn.gameObject).onClick = _ => ToggleMode();
        VersionLabel.text = "v" + Application.version;
        UIEventListener.Get(AuidoBtn.gameObject).onClick = _ => ToggleAudio();
        UIEventListener.Get(SettingsBtn.gameObject).onClick = _ => SettingsWindow.Open(this);
        UIEventListener.Get(LanguageBtn.gameObject).onClick = _ => ToggleLanguage();
        GameSettings.Changed += OnSettingChanged;
        RefreshWindow();
        ShowAudioIcon();
        ShowLanguage();
        ShowMode();
    }

    private void Bind(UIButton button, TitleCode code)
    {
        UIEventListener.Get(button.gameObject).onClick = _ => DPSelectedItem?.Invoke(this, new DPSelectedItemEventArgs { ID = (int)code });
    }

    public void RefreshWindow()
    {
        EditorGameBtn.gameObject.SetActive(Global.gameMode == GameMode.Local);
        // greyed while no slot holds anything; a broken save still opens the view that says why
        ReadSaveBtn.isEnabled = SaveSlots.All.Any(SaveSlots.Holds);
        uiGrid.Reposition();
    }

    protected override void OnDestroy() => GameSettings.Changed -= OnSettingChanged;

    private void OnSettingChanged(GameSetting s)
    {
        if (s == GameSettings.Mute) ShowAudioIcon();
        if (s == GameSettings.ChallengeMode) ShowMode();
        if (s == GameSettings.Language) { ShowLanguage(); ShowMode(); }
    }

    /// <summary>中文 ⇄ English, at once.</summary>
    public void ToggleLanguage() =>
        GameSettings.Set(GameSettings.Language, GameSettings.Value(GameSettings.Language) == 0 ? 1 : 0);

    private void ShowLanguage()
    {
        if (!LanguageLabel) return;
        bool english = HeroTower.Texts.IsEnglish;
        // each language by its own name, the same in both tables
        LanguageLabel!.text = (english ? "[8C95B8]" : "[FFE27A]") + HeroTower.Texts.Get("language.zh") + "[-] / "
            + (english ? "[FFE27A]" : "[8C95B8]") + HeroTower.Texts.Get("language.en") + "[-]";
    }

    /// <summary>标准 ⇄ 挑战 for the next new game.</summary>
    public void ToggleMode() => GameSettings.Set(GameSettings.ChallengeMode, GameSettings.IsOn(GameSettings.ChallengeMode) ? 0 : 1);

    public static string ModeCaption(HeroTower.Tower.PlayMode mode) => HeroTower.Texts.Format("title.mode", HeroTower.Tower.PlayModes.Short(mode));

    private void ShowMode()
    {
        ModeLabel.text = ModeCaption(GameSettings.NewGameMode);
        ModeLabel.color = GameSettings.NewGameMode == HeroTower.Tower.PlayMode.Challenge ? HeroTower.Tower.Window.StatusText.ChallengeColour : new Color(1f, 0.957f, 0.839f, 1f);
    }

    /// <summary>The quick mute: the same setting as in the settings window.</summary>
    public void ToggleAudio()
    {
        GameSettings.Set(GameSettings.Mute, GameSettings.IsOn(GameSettings.Mute) ? 0 : 1);
    }

    private void ShowAudioIcon()
    {
        AudioIcon.color = GameSettings.IsOn(GameSettings.Mute) ? new Color(0.45f, 0.45f, 0.45f, 1f) : Color.white;
    }
}
