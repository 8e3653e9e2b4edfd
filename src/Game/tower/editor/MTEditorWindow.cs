using HeroTower;
using HeroTower.Tower.Editor;
using HeroTower.Tower.Menu;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using HeroTower.Tower;
using ZQ.Base;
using ZQ.Logic;
using ZQ.Utils;

/// <summary>
/// The floor editor: one floor's board in its two layers, painted tile by tile from a palette of the catalogue's
/// tiles for the layer being edited, and stored as a level file that the game then plays, or into the floor of the
/// tower being made (see the Tower part). Raises <see cref="EditorCode"/>s.
/// </summary>
public partial class MTEditorWindow : UserControl
{
    public static string EmptyNameLog => HeroTower.Texts.Get("editor.empty-name");
    public static string BadNameTip => BadName(TowerRules.MostFloors);

    /// <summary>The tip for a level name that is no floor of a tower of <paramref name="topFloor"/> floors.</summary>
    public static string BadName(int topFloor) => HeroTower.Texts.Format("editor.bad-name", topFloor);

    [NonCloned] public DPSelectedItemEventHandler? DPSelectedItem;
    [Bound] public UIButton CloseBtn = null!;
    [Bound] public GameObject BoardRoot = null!;
    [Bound] public UIInput LevelInput = null!;
    [Bound] public UIButton LoadLevelBtn = null!;
    [Bound] public UIButton SaveLevelBtn = null!;
    [Bound] public UIButton ClearBoardBtn = null!;
    [Bound] public UIButton LowerBoardBtn = null!;
    [Bound] public UIButton BoardDataBtn = null!;
    [Bound] public UIGrid GridGrid = null!;
    public List<CommonItem> GridCommLists = new();
    [Bound] public GameObject MouseObj = null!;
    /// <summary>Tells the designer which layer the palette shows.</summary>
    [Bound] public UILabel LayerLabel = null!;
    [NonCloned] private int curlayer = MTGameWindow.GroundLayer;
    [NonCloned] public int CurSelectID;
    [NonCloned] public MTLevelData LevelData = new();
    [Bound] public GameObject LowerGridRoot = null!;
    [NonCloned] public GridGo?[,] LowerGridGo = new GridGo?[MTLevelData.Size, MTLevelData.Size];
    [NonCloned] public GridGo?[,] BoardGridGo = new GridGo?[MTLevelData.Size, MTLevelData.Size];

    /// <summary>The layer being edited; setting it rebuilds the palette (and so clears the selection).</summary>
    public int CurLayer
    {
        get => curlayer;
        set
        {
            curlayer = value;
            RefreshGridData();
        }
    }

    protected override void InitializeComponent()
    {
        base.InitializeComponent();
        OnClick(CloseBtn, () => DPSelectedItem?.Invoke(this, new DPSelectedItemEventArgs { ID = 0 }));
        OnClick(LowerBoardBtn, () => CurLayer = MTGameWindow.GroundLayer);
        OnClick(BoardDataBtn, () => CurLayer = MTGameWindow.BoardLayer);
        OnClick(ClearBoardBtn, ClearBoard);
        OnClick(LoadLevelBtn, LoadLevel);
        OnClick(SaveLevelBtn, SaveLevel);
        BindTowerMaker();
        InitWindow();
    }

    /// <summary>A blank floor: ground tile 1 in every cell, nothing on the board, the ground palette.</summary>
    public void InitWindow()
    {
        LevelData = new MTLevelData();
        LowerGridGo = new GridGo?[MTLevelData.Size, MTLevelData.Size];
        BoardGridGo = new GridGo?[MTLevelData.Size, MTLevelData.Size];
        for (int x = 0; x < MTLevelData.Size; x++)
            for (int y = 0; y < MTLevelData.Size; y++)
                CreateGrid(x, y, 1);
        CurLayer = MTGameWindow.GroundLayer;
    }

    /// <summary>The palette of the current layer's tiles in catalogue order; nothing selected.</summary>
    public void RefreshGridData()
    {
        CurSelectID = 0;
        var entries = Global.GridDataDic.Values.Where(g => g.Layer == curlayer).ToList();
        CommonItemRows.Fill(GridCommLists, GridGrid, entries.Count, (item, i) =>
        {
            var g = entries[i];
            if (item.Icon) Global.SetAtlas(item.Icon!, "Atlas/" + g.Atlas, g.Icon);
            CommonItemRows.SetText(item.NameLabel, HeroTower.Texts.TileName(g.ID, g.Name));
            item.ID = g.ID;
            if (item.SelectObj) item.SelectObj!.SetActive(false);
        }, OnPaletteItem);
        CommonItemRows.ScrollToTop(GridGrid);
        CommonItemRows.SetText(LayerLabel, HeroTower.Texts.Get(curlayer == MTGameWindow.GroundLayer ? "MTEditorWindow.LayerLabel" : "editor.editing-objects"));
    }

    private void OnPaletteItem(object? sender, DPSelectedItemEventArgs e)
    {
        if (e.ID != 0) return;
        CurSelectID = e.IDType;
        foreach (var item in GridCommLists)
            if (item && item.SelectObj) item.SelectObj!.SetActive(false);
        if (sender is CommonItem clicked && clicked.SelectObj) clicked.SelectObj!.SetActive(true);
        ShowMonster(CurSelectID);
    }

    protected override void OnDestroy() => CancelCheck();

    protected override void Update()
    {
        PollCheck();
        var cam = Global.UICamera;
        if (!cam) return;
        var pointer = Input.mousePosition;
        var world = cam!.ScreenToWorldPoint(pointer);
        var t = MouseObj.transform;
        t.position = new Vector3(world.X, world.Y, t.position.Z);
        if (Input.GetMouseButtonUp(0)) PaintAt(cam!, pointer);
    }

    private void PaintAt(Camera cam, Vector3 pointer)
    {
        var hit = FirstHit(cam, pointer);
        if (!hit || !(hit!.CompareTag("Grid") || hit.CompareTag("enemy"))) return;
        var tile = hit.GetComponent<GridGo>();
        if (!tile) return;
        if (CurSelectID == 0)
        {
            Super.ShowTips(HeroTower.Texts.Get("editor.nothing-picked"));
            return;
        }
        CreateGrid(tile!.X, tile.Y, CurSelectID);
    }

    /// <summary>The top-most object under the pointer, the pointer object itself left out.</summary>
    private GameObject? FirstHit(Camera cam, Vector3 pointer)
    {
        var ray = cam.ScreenPointToRay(pointer);
        foreach (var hit in Physics2D.RaycastAll(new Vector2(ray.origin.X, ray.origin.Y), cam.cullingMask))
        {
            if (hit.transform.IsChildOf(MouseObj.transform)) continue;
            return hit.gameObject;
        }
        return null;
    }

    /// <summary>Empties the board layer; the ground stays.</summary>
    public void ClearBoard()
    {
        for (int x = 0; x < MTLevelData.Size; x++)
            for (int y = 0; y < MTLevelData.Size; y++)
                RemoveBoardTile(x, y);
    }

    private void LoadLevel()
    {
        if (!TryLevelName(out int floor)) return;
        if (Draft != null)
        {
            StoreBoard(); // the board is the floor being edited: going to another keeps what was painted
            ShowDraftFloor(floor);
            return;
        }
        ShowShippedFloor(floor);
    }

    /// <summary>The shipped tower's floor on the board, as the editor last saved it (whatever tower a play-test left active).</summary>
    private void ShowShippedFloor(int floor)
    {
        var level = SaveUtils.LoadShippedLevel(floor);
        if (level == null)
        {
            Super.ShowTips(HeroTower.Texts.Get("editor.no-floor"));
            return;
        }
        LevelInput.value = floor.ToString(CultureInfo.InvariantCulture);
        LevelData = WithFullGrids(level);
        RefreshBoard();
    }

    /// <summary>Draws the record: the board layer from scratch, the ground cell by cell over what is there.</summary>
    public void RefreshBoard()
    {
        var level = LevelData;
        for (int x = 0; x < MTLevelData.Size; x++)
            for (int y = 0; y < MTLevelData.Size; y++)
                if (BoardGridGo[x, y]) DestroyTile(ref BoardGridGo[x, y]);
        for (int x = 0; x < MTLevelData.Size; x++)
            for (int y = 0; y < MTLevelData.Size; y++)
            {
                CreateGrid(x, y, Cell(level.LowerBg, x, y));
                CreateGrid(x, y, Cell(level.BoardData, x, y));
            }
    }

    private void SaveLevel()
    {
        var text = LevelInput.value.Trim();
        if (text.Length == 0)
        {
            Debug.Log(EmptyNameLog);
            return;
        }
        if (!TryLevelName(out int floor)) return;
        if (Draft != null)
        {
            EditingFloor = floor;
            StoreBoard();
            Super.ShowTips(HeroTower.Texts.Format("editor.stored", Draft.Manifest.Name, floor));
            return;
        }
        var name = floor.ToString(CultureInfo.InvariantCulture);
        LevelData.ID = floor;
        if (!SaveUtils.SaveByBinary(LevelData, name))
        {
            Super.ShowTips(HeroTower.Texts.Get("editor.save-failed"));
            return;
        }
        Debug.Log("保存关卡 " + SaveUtils.SteamingAssetsPath("/" + string.Format(SaveUtils.FileNamePattern, name)));
        Super.ShowTips(HeroTower.Texts.Get("editor.saved"));
    }

    private bool TryLevelName(out int floor)
    {
        int top = Draft?.Floors ?? TowerRules.MostFloors;
        if (EditorLevelName.TryParse(LevelInput.value, out floor, top)) return true;
        Super.ShowTips(BadName(top));
        return false;
    }

    /// <summary>The record with both grids 11 × 11, so that painting can write any cell of a file of another shape.</summary>
    private static MTLevelData WithFullGrids(MTLevelData level)
    {
        var full = new MTLevelData { ID = level.ID };
        for (int x = 0; x < MTLevelData.Size; x++)
            for (int y = 0; y < MTLevelData.Size; y++)
            {
                full.LowerBg[x, y] = Cell(level.LowerBg, x, y);
                full.BoardData[x, y] = Cell(level.BoardData, x, y);
            }
        return full;
    }

    private static int Cell(int[,]? cells, int x, int y) =>
        cells != null && x < cells.GetLength(0) && y < cells.GetLength(1) ? cells[x, y] : 0;

    private static void OnClick(UIButton button, Action action)
    {
        UIEventListener.Get(button.gameObject).onClick = _ => action();
    }
}
