using HeroTower;
using HeroTower.Shell.Windows;
using Engine;
using Engine.UI;
using HeroTower.Shell;
using ZQ.Base;
using ZQ.Utils;
using ZQ.Logic;

/// <summary>
/// The settings window (设置), from the title and from the system menu: a slider or an on/off button for each entry
/// of <see cref="GameSettings"/> that has a row in the layout, and the key help. Every change is stored and takes
/// effect at once; the volumes are heard as their sliders move.
/// </summary>
public class SettingsWindow : UserControl
{
    [Bound] public UIButton ReturnBtn = null!;
    [Bound] public UIButton KeysBtn = null!;
    [Bound] public GameObject RowsObj = null!;
    [Bound] public GameObject KeysObj = null!;
    [Bound] public UILabel KeysLabel = null!, DoesLabel = null!;
    [Bound] public UIButton KeysReturnBtn = null!;
    [Bound] public UIFocusScope Scope = null!;
    /// <summary>The name the leaderboard writes beside the player's runs; stored when it is submitted and when the window closes.</summary>
    [Bound] public UIInput NameInput = null!;
    /// <summary>One row per setting, named after the setting (the row holds a Slider or a Toggle, and a Value label).</summary>
    [Bound] public UIGrid Rows = null!;

    [NonCloned] private readonly List<(GameSetting setting, GameObject row)> shown = new();
    [NonCloned] private bool refreshing;

    /// <summary>Opens the window over the one that asked, or nothing when it is already open.</summary>
    public static SettingsWindow? Open(Component opener)
    {
        if (FindAny() is { } already) return already;
        var w = U3DUtils.NEW<SettingsWindow>();
        if (w == null) return null;
        U3DUtils.AddChild(opener.transform.parent ? opener.transform.parent!.gameObject : opener.gameObject, w.gameObject, true);
        return w;
    }

    private static SettingsWindow? FindAny() => World.FindAll<SettingsWindow>().FirstOrDefault();

    protected override void InitializeComponent()
    {
        base.InitializeComponent();
        OnClick(ReturnBtn, Close);
        OnClick(KeysBtn, () => ShowKeys(true));
        OnClick(KeysReturnBtn, () => ShowKeys(false));
        ShowKeyHelp();
        BindRows();
        NameInput.value = PlayerName.Current;
        NameInput.onSubmit.Add(StoreName);
        KeysObj.SetActive(false);
        GameSettings.Changed += OnChanged;
    }

    protected override void OnDestroy()
    {
        GameSettings.Changed -= OnChanged;
        StoreName();
    }

    public void Close() => Destroy(gameObject);

    /// <summary>Keeps the typed name (cleaned; an empty one is the default again) and shows it as kept.</summary>
    public void StoreName()
    {
        if (NameInput.value == PlayerName.Current) return;
        if (!PlayerName.Set(NameInput.value)) Super.ShowTips(HeroTower.Texts.Get("settings.name-not-saved"));
        NameInput.value = PlayerName.Current;
    }

    private void BindRows()
    {
        foreach (var setting in GameSettings.All)
        {
            var row = Rows.transform.Find(setting.Name)?.gameObject;
            if (row == null) continue;
            row.SetActive(GameSettings.Available(setting));
            shown.Add((setting, row));
            if (row.transform.Find("Slider")?.gameObject.GetComponent<UISlider>() is { } slider)
            {
                slider.numberOfSteps = setting.Max - setting.Min + 1;
                slider.onChange.Add(() =>
                {
                    if (refreshing) return;
                    // a volume being moved is meant to be heard
                    if ((setting == GameSettings.MusicVolume || setting == GameSettings.EffectsVolume) && GameSettings.IsOn(GameSettings.Mute))
                        GameSettings.Set(GameSettings.Mute, 0);
                    GameSettings.Set(setting, setting.Min + (int)MathF.Round(slider.value * (setting.Max - setting.Min)));
                    if (setting == GameSettings.EffectsVolume) AudioSeManager.Instance?.PlaySysAudioSe("click");
                });
            }
            // a toggle steps through the values: on and off, or the choices in turn
            if (row.transform.Find("Toggle")?.gameObject.GetComponent<UIButton>() is { } toggle)
                OnClick(toggle, () => GameSettings.Set(setting, GameSettings.Value(setting) >= setting.Max ? setting.Min : GameSettings.Value(setting) + 1));
            Show(setting, row);
        }
        // rows not offered leave the others centred between the title and the key help
        int hidden = shown.Count(r => !r.row.activeSelf);
        var at = Rows.transform.localPosition;
        Rows.transform.localPosition = at with { Y = at.Y - hidden * Rows.cellHeight / 2 };
        Rows.Reposition();
    }

    private void ShowKeyHelp()
    {
        var entries = KeyHelp.Entries;
        if (KeysLabel) KeysLabel!.text = string.Join("\n", entries.Select(e => e.keys));
        if (DoesLabel) DoesLabel!.text = string.Join("\n", entries.Select(e => e.does));
    }

    private void OnChanged(GameSetting changed)
    {
        // a new language rewords every row and the key help
        if (changed == GameSettings.Language) ShowKeyHelp();
        foreach (var (setting, row) in shown) if (setting == changed || changed == GameSettings.Language) Show(setting, row);
    }

    /// <summary>The value as the row shows it, in the language in force.</summary>
    public static string ValueCaption(GameSetting setting, int v) =>
        setting == GameSettings.Language ? HeroTower.Texts.Get("language." + setting.Format(v))
        : setting.Choices != null ? HeroTower.Texts.Get("setting." + setting.Name + "." + setting.Format(v))
        : setting.IsSwitch ? HeroTower.Texts.Get(v != 0 ? "settings.on" : "settings.off")
        : setting == GameSettings.WalkSpeed ? HeroTower.Texts.Format("settings.cells-per-second", v)
        : setting == GameSettings.AdviceSeconds ? HeroTower.Texts.Format("settings.seconds", v)
        : v.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The row shows the value in force.</summary>
    private void Show(GameSetting setting, GameObject row)
    {
        int v = GameSettings.Value(setting);
        refreshing = true;
        try
        {
            if (row.transform.Find("Slider")?.gameObject.GetComponent<UISlider>() is { } slider)
                slider.value = (v - setting.Min) / (float)(setting.Max - setting.Min);
        }
        finally { refreshing = false; }
        var caption = ValueCaption(setting, v);
        if (row.transform.Find("Toggle/Label")?.gameObject.GetComponent<UILabel>() is { } toggleLabel) toggleLabel.text = caption;
        if (row.transform.Find("Value")?.gameObject.GetComponent<UILabel>() is { } value) value.text = caption;
    }

    private void ShowKeys(bool keys)
    {
        RowsObj.SetActive(!keys);
        KeysObj.SetActive(keys);
        Scope.back = keys ? KeysReturnBtn : ReturnBtn;
        Scope.Focus(keys ? KeysReturnBtn.gameObject : KeysBtn.gameObject);
    }

    private static void OnClick(UIButton button, Action action)
    {
        UIEventListener.Get(button.gameObject).onClick = _ => action();
    }
}
