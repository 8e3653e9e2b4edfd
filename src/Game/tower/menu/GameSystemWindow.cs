using HeroTower;
using HeroTower.Tower.Menu;
using Engine;
using Engine.UI;
using HeroTower.Tower;
using ZQ.Base;
using ZQ.Logic;

/// <summary>
/// The system menu over the tower window: the gold shop, the floor jump, the monster manual, saving and the idle
/// training with the floor rewards. It only shows and asks; the tower window's handler makes every change
/// (its <see cref="SystemMenuCode"/>s).
/// </summary>
public partial class GameSystemWindow : UserControl
{
    public enum SystemType { Menu = 0, Shop = 1, SlectLayel = 2, GWTJ = 3, Save = 4, WaitRandom = 5 }

    [NonCloned] public DPSelectedItemEventHandler? DPSelectedItem;
    [Bound] public UIButton OnClickRewardBtn = null!;
    [Bound] public UILabel OnClickRewardLabel = null!;
    [Bound] public UIButton ReturnBtn = null!;
    [Bound] public UILabel TitleLabel = null!, HpLabel = null!, GoldLabel = null!, AtkLabel = null!, DefLabel = null!;
    [NonCloned] public MTGameWindow? MT;
    [Bound] public GameObject MenuObj = null!;
    /// <summary>The menu's line on the training, which a mode without it says instead.</summary>
    [Bound] public UILabel TrainingHintLabel = null!;
    [Bound] public UIButton ShopBtn = null!;
    [Bound] public GameObject ShopObj = null!;
    [Bound] public UIGrid ShopGrid = null!;
    public List<CommonItem> ShopCommonLists = new();
    [Bound] public UIButton SelectLayelBtn = null!;
    [Bound] public UILabel SelectLayelLabel = null!;
    [Bound] public GameObject SelectLayelObj = null!;
    [Bound] public UIGrid SelectLayelGrid = null!;
    public List<CommonItem> SelectLayelCommonLists = new();
    [Bound] public UIButton GWTJBtn = null!;
    [Bound] public UILabel GWTJLabel = null!;
    [Bound] public GameObject GWTJObj = null!;
    [Bound] public UIGrid GWTJGrid = null!;
    public List<CommonItem> GWTJCommonLists = new();
    [Bound] public UIButton SaveBtn = null!;
    [Bound] public UIButton SettingsBtn = null!;
    [Bound] public UIButton RandomWaitBtn = null!;
    [Bound] public GameObject RandomWaitObj = null!;
    [Bound] public UIGrid RandomWaitGrid = null!;
    public List<CommonItem> RandomWaitCommonLists = new();
    [NonCloned] public SystemType WindowType = SystemType.Menu;

    /// <summary>The local clock of the training countdown and claims; tests set their own.</summary>
    [NonCloned] public Func<DateTime> Now = () => DateTime.Now;

    private MTGameData? Data => MT ? MT!.mtGameData : null;

    protected override void InitializeComponent()
    {
        base.InitializeComponent();
        OnClick(ReturnBtn, OnReturn);
        OnClick(SaveBtn, () => Raise(SystemMenuCode.Save));
        OnClick(SettingsBtn, () => SettingsWindow.Open(this));
        OnClick(ShopBtn, () => ShowObj(SystemType.Shop));
        OnClick(RandomWaitBtn, () => ShowObj(SystemType.WaitRandom));
        OnClick(SelectLayelBtn, () => ShowIfOwned(SystemType.SlectLayel));
        OnClick(GWTJBtn, () => ShowIfOwned(SystemType.GWTJ));
        OnClick(OnClickRewardBtn, OnClickReward);
        HeroTower.Shell.GameSettings.Changed += OnSettingChanged;
    }

    protected override void OnDestroy()
    {
        HeroTower.Shell.GameSettings.Changed -= OnSettingChanged;
        base.OnDestroy();
    }

    // a new language or text size rewrites the view at once
    private void OnSettingChanged(HeroTower.Shell.GameSetting setting)
    {
        if (setting == HeroTower.Shell.GameSettings.Language || setting == HeroTower.Shell.GameSettings.TextSize) RefreshWindow();
    }

    public void InitWindow(MTGameWindow mt)
    {
        MT = mt;
        ShowObj(SystemType.Menu);
    }

    // opened straight on a view (G, M, F): its way back leads to the board, not to the menu
    [NonCloned] private bool _openedOnView;

    /// <summary>Opens the menu on one of its views, as its key does; going back closes the menu.</summary>
    public void OpenOn(SystemType view)
    {
        ShowObj(view);
        _openedOnView = view != SystemType.Menu;
    }

    /// <summary>The title of each view, as the menu's buttons name them.</summary>
    public static string TitleOf(SystemType type) => type switch
    {
        SystemType.Shop => Texts.Get("GameSystemWindow.ShopBtn"),
        SystemType.SlectLayel => Texts.Get("menu.floor-jump-unlocked"),
        SystemType.GWTJ => Texts.Get("menu.manual-unlocked"),
        SystemType.WaitRandom => Texts.Get("GameSystemWindow.RandomWaitBtn"),
        _ => Texts.Get("GameSystemWindow.TitleLabel"),
    };

    public void ShowObj(SystemType type)
    {
        var from = WindowType;
        WindowType = type;
        // the focus starts on the view's first item, and back on the menu at the button that opened the view
        GetComponent<UIFocusScope>()?.Focus(type == SystemType.Menu ? ButtonOf(from)?.gameObject : null);
        if (type != SystemType.Save)
        {
            Show(MenuObj, type == SystemType.Menu);
            Show(ShopObj, type == SystemType.Shop);
            Show(SelectLayelObj, type == SystemType.SlectLayel);
            Show(GWTJObj, type == SystemType.GWTJ);
            Show(RandomWaitObj, type == SystemType.WaitRandom);
        }
        if (type != SystemType.Save) CommonItemRows.SetText(TitleLabel, TitleOf(type));
        RefreshWindow();
        CommonItemRows.ScrollToTop(GridOf(type));
    }

    /// <summary>Rewrites the current view, then the header from the record.</summary>
    public void RefreshWindow()
    {
        var d = Data;
        if (d == null) return;
        switch (WindowType)
        {
            case SystemType.Menu: RefreshMenu(d); break;
            case SystemType.Shop: RefreshShopItem(); break;
            case SystemType.SlectLayel: RefreshSelectLayelItem(); break;
            case SystemType.GWTJ: RefreshGWTJItem(); break;
            case SystemType.WaitRandom: RefreshRabdomWaitItem(); break;
        }
        CommonItemRows.SetText(HpLabel, d.CurHp.ToString());
        CommonItemRows.SetText(GoldLabel, d.CurGold.ToString());
        CommonItemRows.SetText(AtkLabel, SystemMenuText.Attack(MT!.Atk, d.TempAddAtk));
        CommonItemRows.SetText(DefLabel, SystemMenuText.Defence(MT.Def, d.TempAddDef));
    }

    private void RefreshMenu(MTGameData d)
    {
        var noTraining = MT!.Session!.TrainingModeRefusal();
        CommonItemRows.SetText(TrainingHintLabel, noTraining is { } none ? SystemMenuText.NoTrainingHint(none) : SystemMenuText.TrainingHint);
        // a mode without training shows the claim greyed, its reason on the line beside it
        OnClickRewardBtn.isEnabled = noTraining == null;
        Caption(SelectLayelLabel, SystemMenuText.FloorJumpCaption(d.UpDownFloor), d.UpDownFloor == 1);
        Caption(GWTJLabel, SystemMenuText.ManualCaption(d.GWTJ), d.GWTJ == 1);
    }

    // our labels draw no outline, so the text itself carries the white or grey of the caption's state
    private static void Caption(UILabel label, string text, bool unlocked)
    {
        label.text = text;
        label.color = unlocked ? SystemMenuText.Unlocked : SystemMenuText.Grey;
    }

    [NonCloned] private bool? _manualLarge;

    protected override void Update()
    {
        var d = Data;
        if (d == null) return;
        // the manual's rows change their shape when the window turns small or large again
        bool large = ManualRowSize.LargeShape(gameObject.layer);
        if (_manualLarge != large && GWTJObj.activeInHierarchy) RefreshGWTJItem();
        _manualLarge = large;
        OnClickRewardLabel.text = MT!.Session!.ModeForbids(ActionKind.Training) is { } forbidden
            ? SystemMenuText.Unavailable(forbidden) : SystemMenuText.Countdown(SystemTraining.SecondsLeft(d.RandomWait, Now()));
    }

    // the session pays a claim whose period is over and otherwise asks the owner about speeding it up
    private void OnClickReward()
    {
        if (MT?.Session is { } session) MT.Do(TowerAction.Training(session.ClockTime(Now())));
    }

    private void OnReturn()
    {
        if (WindowType == SystemType.Menu || _openedOnView) Raise(SystemMenuCode.Close);
        else ShowObj(SystemType.Menu);
    }

    private void ShowIfOwned(SystemType type)
    {
        if (MT?.Session is not { } session) return;
        if (ViewRefusal(session, type) is { } why) Super.ShowTips(why.ToString());
        else ShowObj(type);
    }

    /// <summary>Why a view of the menu cannot open yet, by the session's answer: the floor jump and the manual once bought.</summary>
    public static Said? ViewRefusal(TowerSession session, SystemType type) => type switch
    {
        SystemType.SlectLayel => session.FloorJumpOwnedRefusal(),
        SystemType.GWTJ => session.ManualOwnedRefusal(),
        _ => null,
    };

    private UIButton? ButtonOf(SystemType type) => type switch
    {
        SystemType.Shop => ShopBtn,
        SystemType.SlectLayel => SelectLayelBtn,
        SystemType.GWTJ => GWTJBtn,
        SystemType.WaitRandom => RandomWaitBtn,
        _ => null,
    };

    private UIGrid? GridOf(SystemType type) => type switch
    {
        SystemType.Shop => ShopGrid,
        SystemType.SlectLayel => SelectLayelGrid,
        SystemType.GWTJ => GWTJGrid,
        SystemType.WaitRandom => RandomWaitGrid,
        _ => null,
    };

    private void Raise(SystemMenuCode code, int idType = 0) =>
        DPSelectedItem?.Invoke(this, new DPSelectedItemEventArgs { ID = (int)code, IDType = idType });

    private static void OnClick(UIButton button, Action action)
    {
        UIEventListener.Get(button.gameObject).onClick = _ => action();
    }

    private static void Show(GameObject obj, bool visible) => obj.SetActive(visible);
}
