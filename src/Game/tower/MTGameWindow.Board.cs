using Engine;
using HeroTower.Tower;
using ZQ.Logic;

// Building, storing and exchanging floors.
public partial class MTGameWindow
{
    public const int GroundLayer = 1;
    public const int BoardLayer = 2;

    /// <summary>The floor record kept in the game state, else its level file (kept from now on); null if neither exists.</summary>
    private MTLevelData? TakeLevel(int floor)
    {
        var all = mtGameData!.MTALLData;
        if (all.TryGetValue(floor, out var kept) && kept != null) return kept;
        var read = SaveUtils.LoadLevel(floor);
        if (read != null) all[floor] = read;
        return read;
    }

    private void PlaceLevel(MTLevelData level)
    {
        for (int x = 0; x < BoardGeometry.Size; x++)
            for (int y = 0; y < BoardGeometry.Size; y++)
            {
                CreateGrid(x, y, LevelCell(level.LowerBg, x, y));
                CreateGrid(x, y, LevelCell(level.BoardData, x, y));
            }
    }

    private static int LevelCell(int[,]? cells, int x, int y) =>
        cells != null && x < cells.GetLength(0) && y < cells.GetLength(1) ? cells[x, y] : 0;

    /// <summary>Places the tile with this ID on its catalogue layer at (x, y); 0 places nothing.</summary>
    public void CreateGrid(int x, int y, int id)
    {
        if (id == 0) return;
        var data = Global.GetGridData(id);
        if (data == null)
        {
            Debug.LogError("未知地块ID:" + id);
            return;
        }
        GridGo? tile;
        if (data.Layer == BoardLayer)
        {
            var old = BoardGridGo[x, y];
            if (old)
            {
                if (old!.isLuck) return; // another tile's child cell is never overwritten
                MTUtils.RecyclingObj(old.Data!.Prefab, old.gameObject);
                BoardGridGo[x, y] = null;
            }
            tile = TakeTile(data.Prefab, x, y);
            if (tile == null) return;
            BoardGridGo[x, y] = tile;
            NoteMonsterMet(data);
            PlaceChildCells(tile, x, y, data);
        }
        else
        {
            var old = LowerGridGo[x, y];
            if (old)
            {
                MTUtils.RecyclingObj(old!.Data!.Prefab, old.gameObject);
                LowerGridGo[x, y] = null;
            }
            tile = TakeTile(data.Prefab, x, y);
            if (tile == null) return;
            LowerGridGo[x, y] = tile;
        }
        tile.InitData(x, y, data);
        tile.gameObject.name = x + "_" + y;
        tile.DPSelectedItem = OnGridEvent;
    }

    private static GridGo? TakeTile(string pool, int x, int y)
    {
        var obj = MTUtils.GetMTObj(pool, MTUtils.CalcPosition(x, y), 0);
        var tile = obj ? obj!.GetComponent<GridGo>() : null;
        if (tile == null) Debug.LogError("地块预制体缺少GridGo:" + pool);
        return tile;
    }

    private void NoteMonsterMet(GridData data)
    {
        if (data.Type != GridGo.MonsterType || mtGameData!.GWTJList.Contains(data.ID)) return;
        mtGameData.GWTJList.Add(data.ID);
        if (mtGameData.GWTJ == 1) Super.ShowTips("新增怪物" + data.Name + "数据");
    }

    private void PlaceChildCells(GridGo owner, int x, int y, GridData data)
    {
        var offsets = data.GridXY;
        if (offsets == null) return;
        for (int i = 0; i + 1 < offsets.Count; i += 2)
        {
            int dx = offsets[i], dy = offsets[i + 1];
            if ((dx, dy) == (0, 0)) continue;
            int cx = x + dx, cy = y + dy;
            if (!BoardGeometry.OnBoard(cx, cy)) continue; // the data is expected to hold none of these
            var there = BoardGridGo[cx, cy];
            if (there)
            {
                // an overwritten child cell's object is destroyed outright, not pooled
                Destroy(there!.gameObject);
                BoardGridGo[cx, cy] = null;
            }
            var child = TakeTile(GridGo.ChildCellPool, cx, cy);
            if (child == null) continue;
            BoardGridGo[cx, cy] = child;
            child.SetLuckGridGo(cx, cy, owner);
            if (child.Icon) child.Icon!.spriteName = GridGo.ChildCellSprite;
            child.gameObject.name = "sp";
            child.DPSelectedItem = OnGridEvent;
            owner.AddOtherGrid(child);
        }
    }

    /// <summary>Takes the board tile off (x, y) without any removal notice; its children are cleared by their own cells.</summary>
    public void ClearGrid(int x, int y)
    {
        var tile = BoardGridGo[x, y];
        if (!tile) return;
        tile!.OtherGridList.Clear();
        MTUtils.RecyclingObj(tile.Data?.Prefab ?? GridGo.ChildCellPool, tile.gameObject);
        BoardGridGo[x, y] = null;
    }

    /// <summary>Writes the current floor's tiles into the game state, child cells as 0.</summary>
    public void SaveCurLayer()
    {
        var data = mtGameData!;
        var level = new MTLevelData { ID = data.CurLayer };
        for (int x = 0; x < BoardGeometry.Size; x++)
            for (int y = 0; y < BoardGeometry.Size; y++)
            {
                var ground = LowerGridGo[x, y];
                level.LowerBg[x, y] = ground ? ground!.TileId : 0;
                var board = BoardGridGo[x, y];
                level.BoardData[x, y] = board && !board!.isLuck ? board.TileId : 0;
            }
        data.MTALLData[data.CurLayer] = level;
    }

    /// <summary>Builds the floor of CurLayer over the cleared board; the ground layer is overwritten, not cleared.</summary>
    public void LoadNewLayerData()
    {
        for (int x = 0; x < BoardGeometry.Size; x++)
            for (int y = 0; y < BoardGeometry.Size; y++)
                ClearGrid(x, y);
        var data = mtGameData!;
        _steps.IgnoreHeld(IsHeld);
        PlayControl.PlayMusic(FloorMusic(data.CurLayer));
        var level = TakeLevel(data.CurLayer);
        if (level == null) return;
        PlaceLevel(level);
        RefreshWindow();
        if (data.CurLayer == TowerRules.TopFloor)
        {
            int? kills = data.MTEvent.TryGetValue("mw", out var mw) ? mw : null;
            RaiseToOwner(TowerRules.EndingCode(kills, data.MTEvent.ContainsKey("GongZhuUp")));
        }
    }

    /// <summary>Puts the hero beside the stairs he arrives by: stairs down when coming up, stairs up when coming down.</summary>
    public void MoveStartPos(bool up)
    {
        int wanted = up ? 111 : 110;
        int sx = 0, sy = 0;
        for (int x = 0; x < BoardGeometry.Size; x++)
            for (int y = 0; y < BoardGeometry.Size; y++)
            {
                var tile = BoardGridGo[x, y];
                if (tile && !tile!.isLuck && tile.TileId == wanted) (sx, sy) = (x, y);
            }
        var (hx, hy) = BoardGeometry.ArrivalCell(sx, sy, (cx, cy) => !BoardGridGo[cx, cy]);
        PlaceHero(hx, hy);
    }

    internal void PlaceHero(int x, int y)
    {
        if (player)
        {
            player!.CurX = x;
            player.CurY = y;
            player.transform.localPosition = MTUtils.CalcPosition(x, y);
        }
        mtGameData!.CurPosX = x;
        mtGameData.CurPosY = y;
    }

    /// <summary>SaveCurLayer; CurLayer + delta; LoadNewLayerData; MoveStartPos.</summary>
    private void ChangeFloor(int delta)
    {
        SaveCurLayer();
        mtGameData!.CurLayer += delta;
        LoadNewLayerData();
        MoveStartPos(delta > 0);
    }

    /// <summary>The lower half of the tower has one theme, the upper half a tenser one.</summary>
    public static string FloorMusic(int floor) => floor > 25 ? "Tower2" : "Tower1";
}
