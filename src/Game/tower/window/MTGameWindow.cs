using HeroTower.Tower.Board;
using Engine;
using Engine.UI;
using HeroTower.Tower;
using ZQ.Base;
using ZQ.Logic;

/// <summary>
/// The tower play window: it presents a <see cref="TowerSession"/> (one floor's board in two layers, the hero piece,
/// the status panel, the battle items, the fight panel, the floor shop and the story panel) and hands it the
/// player's input. It reports to its owner through <see cref="DPSelectedItem"/> with a <see cref="TowerWindowCode"/>.
/// </summary>
public partial class MTGameWindow : UserControl
{
    [NonCloned] public DPSelectedItemEventHandler? DPSelectedItem;
    /// <summary>The game being played: its session, action log and undo history.</summary>
    [NonCloned] public TowerPlay? Play;
    public UIButton? MenuBtn;
    public UIButton? UpBtn;
    [NonCloned] public bool upMove;
    public UIButton? DownBtn;
    [NonCloned] public bool downMove;
    public UIButton? LeftBtn;
    [NonCloned] public bool leftMove;
    public UIButton? RightBtn;
    [NonCloned] public bool rightMove;
    /// <summary>The game's mode, under the floor.</summary>
    public UILabel? ModeLabel;
    public UILabel? CurLevelLabel, CurHpLabel, CurAtkLabel, CurDefLabel, CurGoldLabel;
    public UILabel? CurYyaoshiLabel, CurByaoshiLabel, CurRyaoshiLabel;
    [NonCloned] public bool isYJBS;
    public UILabel? CurYJBSLabel;
    public UIButton? YJBSBtn;
    public GameObject? YJBSSelectObj;
    [NonCloned] public bool isGaoZi;
    public UIButton? CloseGaoZiMask;
    public UILabel? GaoZiLabel;
    public UIButton? GaoZiBtn;
    public GameObject? GaoZiSelectObj;
    public UILabel? ZhaYaoLabel;
    public UIButton? ZhaYaoBtn;
    public GameObject? ZhaYaoSelectObj;
    public UISprite? AtkItemSprite;
    public UILabel? AtkItemLabel;
    public UISprite? DefItemSprite;
    public UILabel? DefItemLabel;
    public GameObject? BoardGridRoot;
    [NonCloned] public GridGo?[,] LowerGridGo = new GridGo?[BoardGeometry.Size, BoardGeometry.Size];
    [NonCloned] public GridGo?[,] BoardGridGo = new GridGo?[BoardGeometry.Size, BoardGeometry.Size];
    [NonCloned] public GridGoPlayer? player;
    public GameObject? ShopAddWindow;
    public UILabel? ShopGoldValue;
    public UIButton? ShopAddHpBtn;
    public UILabel? ShopAddHpLabel;
    public UIButton? ShopAddAtkBtn;
    public UILabel? ShopAddAtkLabel;
    public UIButton? ShopAddDefBtn;
    public UILabel? ShopAddDefLabel;
    public UIButton? CloseShopBtn;
    public GameObject? FightWindow;
    public UILabel? playerHp, playerAtk, playerDef;
    public UISprite? enemyIcon;
    public UILabel? enemyName, enemyHp, enemyAtk, enemyDef;
    public UIButton? XiTongBtn;
    /// <summary>Shown on 系统 while a free floor reward waits there.</summary>
    public GameObject? XiTongRewardMark;
    [NonCloned] public bool CanControl;
    [NonCloned] public int enemyhp, enemyatk, enemydef, fightHeroHp;
    public GameObject? StoryWindow;
    public UIButton? CloseStoryBtn;
    public UIButton? OkStoryBtn;
    [NonCloned] public List<string> StoryLists = new();
    public UILabel? StoryLabel;
    [NonCloned] private BoardFigures? _figures;

    /// <summary>The fight figures over the board.</summary>
    public BoardFigures? Figures => _figures;
    [NonCloned] private HelpPanel? _help;

    /// <summary>The game in progress; undo puts another copy in its place, so it is read here each time.</summary>
    public TowerSession? Session => Play?.Session;

    /// <summary>The record of the game in progress.</summary>
    public MTGameData? mtGameData => Session?.Data;

    /// <summary>The tower window with a game open, for the settings kept in the game's record.</summary>
    public static MTGameWindow? Playing { get; private set; }

    protected override void OnDestroy()
    {
        if (Playing == this) Playing = null;
        HeroTower.Shell.GameSettings.Changed -= OnSettingChanged;
        StopAdvice();
        base.OnDestroy();
    }

    public int Atk => Session?.Atk ?? 0;

    public int Def => Session?.Def ?? 0;

    protected override void InitializeComponent()
    {
        base.InitializeComponent();
        HeroTower.Shell.GameSettings.Changed += OnSettingChanged;
        OnClick(MenuBtn, () => RaiseToOwner(TowerWindowCode.Leave));
        OnHold(UpBtn, held => HoldPad(1, held));
        OnHold(LeftBtn, held => HoldPad(0, held));
        OnHold(DownBtn, held => HoldPad(3, held));
        OnHold(RightBtn, held => HoldPad(2, held));
        OnClick(YJBSBtn, ToggleYJBS);
        OnClick(GaoZiBtn, ToggleGaoZi);
        OnClick(ZhaYaoBtn, AskForBomb);
        OnClick(XiTongBtn, OpenGameSystemWindow);
        OnClick(UndoBtn, Undo);
        OnClick(HintBtn, AskAdvice);
        OnClick(HintBackBtn, GoBackToRecovery);
        OnClick(CloseStepsBtn, () => Show(StepsWindow, false));
        OnClick(RedoBtn, Redo);
    }

    /// <summary>Opens the board on the record's current floor; called once by the owner right after creation.</summary>
    public void InitGameData(MTGameData data, TowerReplay? saved = null)
    {
        if (BoardGridRoot) MTUtils.InitMatchTools(BoardGridRoot!);
        Play = TowerPlay.Open(data, TowerSource.Game(), out var opened, saved);
        Playing = this;
        HeroTower.Shell.GameSettings.GameOpened();
        LowerGridGo = new GridGo?[BoardGeometry.Size, BoardGeometry.Size];
        BoardGridGo = new GridGo?[BoardGeometry.Size, BoardGeometry.Size];
        if (BoardGridRoot) _figures = new BoardFigures(BoardGridRoot!.transform);
        RenderFloor();
        var piece = MTUtils.GetMTObj("GridGoPlayer", MTUtils.CalcPosition(data.CurPosX, data.CurPosY), 0);
        player = piece ? piece!.GetComponent<GridGoPlayer>() : null;
        MovePiece();
        CanControl = true;
        Present(opened);
        ApplyTextSize();
        ShowKeyIcons();
        RefreshWindow();
        RefreshUndoButtons();
    }

    private void RaiseToOwner(TowerWindowCode code, int x = 0, int y = 0) =>
        DPSelectedItem?.Invoke(this, new DPSelectedItemEventArgs { ID = (int)code, NewXY = new System.Numerics.Vector2(x, y) });

    private static void OnClick(UIButton? button, Action action)
    {
        if (button) UIEventListener.Get(button!.gameObject).onClick = _ => action();
    }

    private static void OnHold(UIButton? button, Action<bool> action)
    {
        if (button) UIEventListener.Get(button!.gameObject).onPress = (_, pressed) => action(pressed);
    }

    private static void Show(GameObject? obj, bool visible)
    {
        if (obj) obj!.SetActive(visible);
    }

    private static void Show(Component? widget, bool visible)
    {
        if (widget) widget!.gameObject.SetActive(visible);
    }
}
