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
    [Bound] public UIButton MenuBtn = null!;
    [Bound] public UIButton UpBtn = null!;
    [NonCloned] public bool upMove;
    [Bound] public UIButton DownBtn = null!;
    [NonCloned] public bool downMove;
    [Bound] public UIButton LeftBtn = null!;
    [NonCloned] public bool leftMove;
    [Bound] public UIButton RightBtn = null!;
    [NonCloned] public bool rightMove;
    /// <summary>The game's mode, under the floor.</summary>
    [Bound] public UILabel ModeLabel = null!;
    [Bound] public UILabel CurLevelLabel = null!, CurHpLabel = null!, CurAtkLabel = null!, CurDefLabel = null!, CurGoldLabel = null!;
    [Bound] public UILabel CurYyaoshiLabel = null!, CurByaoshiLabel = null!, CurRyaoshiLabel = null!;
    [NonCloned] public bool isYJBS;
    [Bound] public UILabel CurYJBSLabel = null!;
    [Bound] public UIButton YJBSBtn = null!;
    [Bound] public GameObject YJBSSelectObj = null!;
    [NonCloned] public bool isGaoZi;
    [Bound] public UIButton CloseGaoZiMask = null!;
    [Bound] public UILabel GaoZiLabel = null!;
    [Bound] public UIButton GaoZiBtn = null!;
    [Bound] public GameObject GaoZiSelectObj = null!;
    [Bound] public UILabel ZhaYaoLabel = null!;
    [Bound] public UIButton ZhaYaoBtn = null!;
    [Bound] public GameObject ZhaYaoSelectObj = null!;
    [Bound] public UISprite AtkItemSprite = null!;
    [Bound] public UILabel AtkItemLabel = null!;
    [Bound] public UISprite DefItemSprite = null!;
    [Bound] public UILabel DefItemLabel = null!;
    [Bound] public GameObject BoardGridRoot = null!;
    [NonCloned] public GridGo?[,] LowerGridGo = new GridGo?[BoardGeometry.Size, BoardGeometry.Size];
    [NonCloned] public GridGo?[,] BoardGridGo = new GridGo?[BoardGeometry.Size, BoardGeometry.Size];
    [NonCloned] public GridGoPlayer? player;
    [Bound] public GameObject ShopAddWindow = null!;
    [Bound] public UILabel ShopGoldValue = null!;
    [Bound] public UIButton ShopAddHpBtn = null!;
    [Bound] public UILabel ShopAddHpLabel = null!;
    [Bound] public UIButton ShopAddAtkBtn = null!;
    [Bound] public UILabel ShopAddAtkLabel = null!;
    [Bound] public UIButton ShopAddDefBtn = null!;
    [Bound] public UILabel ShopAddDefLabel = null!;
    [Bound] public UIButton CloseShopBtn = null!;
    [Bound] public GameObject FightWindow = null!;
    [Bound] public UILabel playerHp = null!, playerAtk = null!, playerDef = null!;
    [Bound] public UISprite enemyIcon = null!;
    [Bound] public UILabel enemyName = null!, enemyHp = null!, enemyAtk = null!, enemyDef = null!;
    [Bound] public UIButton XiTongBtn = null!;
    /// <summary>Shown on 系统 while a free floor reward waits there.</summary>
    [Bound] public GameObject XiTongRewardMark = null!;
    [NonCloned] public bool CanControl;
    [NonCloned] public int enemyhp, enemyatk, enemydef, fightHeroHp;
    [Bound] public GameObject StoryWindow = null!;
    [Bound] public UIButton CloseStoryBtn = null!;
    [Bound] public UIButton OkStoryBtn = null!;
    [NonCloned] public List<string> StoryLists = new();
    [Bound] public UILabel StoryLabel = null!;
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
        MTUtils.InitMatchTools(BoardGridRoot);
        Play = TowerPlay.Open(data, TowerSource.Game(), out var opened, saved);
        Playing = this;
        HeroTower.Shell.GameSettings.GameOpened();
        LowerGridGo = new GridGo?[BoardGeometry.Size, BoardGeometry.Size];
        BoardGridGo = new GridGo?[BoardGeometry.Size, BoardGeometry.Size];
        _figures = new BoardFigures(BoardGridRoot.transform);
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

    private static void OnClick(UIButton button, Action action)
    {
        UIEventListener.Get(button.gameObject).onClick = _ => action();
    }

    private static void OnHold(UIButton button, Action<bool> action)
    {
        UIEventListener.Get(button.gameObject).onPress = (_, pressed) => action(pressed);
    }

    private static void Show(GameObject obj, bool visible) => obj.SetActive(visible);

    private static void Show(Component widget, bool visible) => widget.gameObject.SetActive(visible);
}
