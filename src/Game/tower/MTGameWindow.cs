/*
 * Holds the window's widgets and the play state that input, status panel, shop and menu code
 * share, and wires the fixed buttons. InitializeComponent connects those buttons, then
 * InitGameData takes over the record, builds the board and the hero piece and only then allows
 * control. From there Update turns keys, pad and clicks into steps, and changes to the record
 * reach the screen through RefreshWindow. The small helpers at the end skip widgets that are not
 * set, so a layout may lack some of them.
 */
using Engine;
using Engine.UI;
using HeroTower.Tower;
using ZQ.Base;
using ZQ.Logic;

/// <summary>
/// The tower play window: one floor's board in two layers, the hero piece, the status panel, the battle items,
/// the fight panel, the floor shop and the story panel. It owns the game record while a game runs and reports
/// to its owner through <see cref="DPSelectedItem"/> (0 leave, 1 bomb, 2 princess, 3 last floor, 997–1000 endings).
/// </summary>
public partial class MTGameWindow : UserControl
{
    [NonCloned] public DPSelectedItemEventHandler? DPSelectedItem;
    /// <summary>
    /// Null until InitGameData; Atk and Def then give 0 and RefreshWindow does nothing, while the
    /// shop and menu handlers rely on it being set.
    /// </summary>
    [NonCloned] public MTGameData? mtGameData;
    public UIButton? MenuBtn;
    public UIButton? UpBtn;
    /// <summary>
    /// The four move flags are true while their pad button is held; HoldPad writes them and PadHeld
    /// reads them.
    /// </summary>
    [NonCloned] public bool upMove;
    public UIButton? DownBtn;
    [NonCloned] public bool downMove;
    public UIButton? LeftBtn;
    [NonCloned] public bool leftMove;
    public UIButton? RightBtn;
    [NonCloned] public bool rightMove;
    public UILabel? CurLevelLabel, CurHpLabel, CurAtkLabel, CurDefLabel, CurGoldLabel;
    public UILabel? CurYyaoshiLabel, CurByaoshiLabel, CurRyaoshiLabel;
    /// <summary>
    /// While this or isGaoZi is set, Update sends a mouse click to HandleItemTouch instead of the
    /// board.
    /// </summary>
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
    /// <summary>
    /// Indexed [x, y] like the record's position. A piece still standing on a cell the session
    /// calls free is a door that is opening, and MovePlayer waits for it.
    /// </summary>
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
    /// <summary>
    /// While false, Update drops waiting steps and takes none; clicks and keys are still handled
    /// before that test.
    /// </summary>
    [NonCloned] public bool CanControl;
    /// <summary>
    /// Seconds gathered towards the next step. MovePlayer sets it to 0 and Update may put the
    /// surplus back: with an interval of 0.1, a step taken at 0.13 leaves 0.03.
    /// </summary>
    [NonCloned] public float _time;
    [NonCloned] public int enemyhp, enemyatk, enemydef;
    public GameObject? StoryWindow;
    public UIButton? CloseStoryBtn;
    public UIButton? OkStoryBtn;
    /// <summary>
    /// Lines not yet shown; ShowStory removes each one as it displays it.
    /// </summary>
    [NonCloned] public List<string> StoryLists = new();
    public UILabel? StoryLabel;

    /// <summary>Effective attack: the base plus the temporary percentage for the next settled fight.</summary>
    public int Atk => mtGameData == null ? 0 : FightRules.WithPercent(mtGameData.CurAtk, mtGameData.TempAddAtk);

    /// <summary>Effective defence, the same way.</summary>
    public int Def => mtGameData == null ? 0 : FightRules.WithPercent(mtGameData.CurDef, mtGameData.TempAddDef);

    /// <summary>
    /// The pad numbers must match DirectionKeys and MovePlayer: 0 left, 1 up, 2 right, 3 down. Shop
    /// and story buttons are wired when their panels are prepared, because their actions change.
    /// </summary>
    protected override void InitializeComponent()
    {
        base.InitializeComponent();
        OnClick(MenuBtn, () => RaiseToOwner(0));
        OnHold(UpBtn, held => HoldPad(1, held));
        OnHold(LeftBtn, held => HoldPad(0, held));
        OnHold(DownBtn, held => HoldPad(3, held));
        OnHold(RightBtn, held => HoldPad(2, held));
        OnClick(YJBSBtn, ToggleYJBS);
        OnClick(GaoZiBtn, ToggleGaoZi);
        OnClick(ZhaYaoBtn, AskForBomb);
        OnClick(XiTongBtn, OpenGameSystemWindow);
    }

    /// <summary>Opens the board on the record's current floor; called once by the owner right after creation.</summary>
    public void InitGameData(MTGameData data)
    {
        if (BoardGridRoot) MTUtils.InitMatchTools(BoardGridRoot!);
        mtGameData = data;
        LowerGridGo = new GridGo?[BoardGeometry.Size, BoardGeometry.Size];
        BoardGridGo = new GridGo?[BoardGeometry.Size, BoardGeometry.Size];
        var level = TakeLevel(data.CurLayer);
        if (level != null) PlaceLevel(level);
        // TryAdd keeps a value that is already there, so reopening a saved game does not reset it.
        data.MTEvent.TryAdd("Start", 1);
        var piece = MTUtils.GetMTObj("GridGoPlayer", MTUtils.CalcPosition(data.CurPosX, data.CurPosY), 0);
        // Without a piece the player stays null, and MovePlayer then refuses each step.
        player = piece ? piece!.GetComponent<GridGoPlayer>() : null;
        if (player)
        {
            player!.CurX = data.CurPosX;
            player.CurY = data.CurPosY;
        }
        CanControl = true;
        RefreshWindow();
    }

    /// <summary>The system menu is built beside this window; it hooks in here.</summary>
    public void OpenGameSystemWindow() => OpenSystemMenu();

    partial void OpenSystemMenu();

    private void RaiseToOwner(int id) => DPSelectedItem?.Invoke(this, new DPSelectedItemEventArgs { ID = id });

    private void RaiseToOwner(DPSelectedItemEventArgs e) => DPSelectedItem?.Invoke(this, e);

    /// <summary>
    /// Assigns the handler rather than adding one, so wiring a button again replaces its old
    /// action. The shop depends on this: after several openings, one click still buys once, at the
    /// latest price.
    /// </summary>
    private static void OnClick(UIButton? button, Action action)
    {
        if (button) UIEventListener.Get(button!.gameObject).onClick = _ => action();
    }

    /// <summary>
    /// The action gets true on press and false on release, which is how HoldPad knows when to end a
    /// held direction.
    /// </summary>
    private static void OnHold(UIButton? button, Action<bool> action)
    {
        if (button) UIEventListener.Get(button!.gameObject).onPress = (_, pressed) => action(pressed);
    }

    private static void Show(GameObject? obj, bool visible)
    {
        if (obj) obj!.SetActive(visible);
    }

    /// <summary>
    /// Switches the widget's whole game object, so its children appear and vanish with it.
    /// </summary>
    private static void Show(Component? widget, bool visible)
    {
        if (widget) widget!.gameObject.SetActive(visible);
    }
}
