using Engine;
using HeroTower.Tower;
using ZQ.Logic;

// The board's tile objects, built from the session's cells.
public partial class MTGameWindow
{
    public const int GroundLayer = BoardGeometry.GroundLayer;
    public const int BoardLayer = BoardGeometry.BoardLayer;

    /// <summary>Rebuilds every tile object of the board from the session's current floor.</summary>
    private void RenderFloor()
    {
        var cells = Session!.Cells;
        for (int x = 0; x < BoardGeometry.Size; x++)
            for (int y = 0; y < BoardGeometry.Size; y++)
            {
                Recycle(ref BoardGridGo[x, y]);
                Recycle(ref LowerGridGo[x, y]);
            }
        for (int x = 0; x < BoardGeometry.Size; x++)
            for (int y = 0; y < BoardGeometry.Size; y++)
            {
                LowerGridGo[x, y] = CreateTile(x, y, cells.Ground(x, y));
                if (CreateTile(x, y, cells.Board(x, y)) is not { } tile) continue;
                BoardGridGo[x, y] = tile;
                PlaceChildCells(tile, x, y);
            }
        RefreshFigures();
    }

    private static void Recycle(ref GridGo? tile)
    {
        if (tile)
        {
            tile!.OtherGridList.Clear();
            MTUtils.RecyclingObj(tile.Data?.Prefab ?? GridGo.ChildCellPool, tile.gameObject);
        }
        tile = null;
    }

    /// <summary>The tile object for an ID at (x, y); null for 0 or an ID the catalogue lacks.</summary>
    private GridGo? CreateTile(int x, int y, int id)
    {
        var data = Session!.Tile(id);
        if (data == null) return null;
        var tile = TakeTile(data.Prefab, x, y);
        if (tile == null) return null;
        tile.InitData(x, y, data);
        tile.gameObject.name = x + "_" + y;
        tile.DPSelectedItem = OnTileRemoved;
        return tile;
    }

    private static GridGo? TakeTile(string pool, int x, int y)
    {
        var obj = MTUtils.GetMTObj(pool, MTUtils.CalcPosition(x, y), 0);
        var tile = obj ? obj!.GetComponent<GridGo>() : null;
        if (tile == null) Debug.LogError("地块预制体缺少GridGo:" + pool);
        return tile;
    }

    /// <summary>The blank objects over a tile's extra cells, which take touches for their owner.</summary>
    private void PlaceChildCells(GridGo owner, int x, int y)
    {
        foreach (var (dx, dy) in owner.Data!.ExtraCells())
        {
            int cx = x + dx, cy = y + dy;
            if (!BoardGeometry.OnBoard(cx, cy) || Session!.Cells.Owner(cx, cy) != (x, y)) continue;
            var child = TakeTile(GridGo.ChildCellPool, cx, cy);
            if (child == null) continue;
            BoardGridGo[cx, cy] = child;
            child.SetLuckGridGo(cx, cy, owner);
            if (child.Icon) child.Icon!.spriteName = GridGo.ChildCellSprite;
            child.gameObject.name = "sp";
            child.DPSelectedItem = OnTileRemoved;
            owner.AddOtherGrid(child);
        }
    }

    /// <summary>A tile object left its cell (a door after its opening): the cell's slot empties.</summary>
    private void OnTileRemoved(object sender, DPSelectedItemEventArgs e)
    {
        int x = (int)e.NewXY.X, y = (int)e.NewXY.Y;
        if (!BoardGeometry.OnBoard(x, y)) return;
        if (e.IDType == BoardLayer) BoardGridGo[x, y] = null;
        else if (e.IDType == GroundLayer) LowerGridGo[x, y] = null;
    }

    /// <summary>Stops or restarts the tiles' idle animations. The system menu hides the board: moving on there, they
    /// would only have the window draw again what nobody sees.</summary>
    private void HoldBoardStill(bool still)
    {
        foreach (var tile in BoardGridGo)
            if (tile && tile!.ani) tile.ani!.speed = still ? 0 : 1;
    }

    /// <summary>Writes the current floor's cells into the record.</summary>
    public void SaveCurLayer() => Session?.StoreFloor();

    /// <summary>Goes to another floor the one way the session has, and shows it.</summary>
    public void GoToFloor(int floor, bool arriveFromBelow) => Do(TowerAction.DevFloor(floor, arriveFromBelow));

    /// <summary>Puts the hero beside the stairs he arrives by: stairs down when coming up, stairs up when coming down.</summary>
    public void MoveStartPos(bool up)
    {
        Session!.PlaceAtArrival(up);
        MovePiece();
    }

    internal void PlaceHero(int x, int y)
    {
        Session!.PlaceHero(x, y);
        MovePiece();
    }

    /// <summary>Puts the hero piece on the session's hero cell at once.</summary>
    private void MovePiece()
    {
        if (!player) return;
        var (x, y) = Session!.Hero;
        player!.PlaceAt(x, y);
    }

    /// <summary>Walks the hero piece to the session's hero cell over a step's time (at the replay's pace in a replay).</summary>
    private void GlidePiece()
    {
        if (!player) return;
        var (x, y) = Session!.Hero;
        player!.GlideTo(x, y, StepInterval / Math.Max(1f, PlaySpeed));
    }

    /// <summary>Each zone of ten floors has a theme of its own: rooms, mazes, halls, rings, lava.</summary>
    private static readonly string[] ZoneMusic = ["Tower1", "Tower3", "Tower2", "Tower4", "Tower5"];

    public static string FloorMusic(int floor) => ZoneMusic[Math.Clamp((floor - 1) / 10, 0, ZoneMusic.Length - 1)];
}
