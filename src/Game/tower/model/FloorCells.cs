namespace HeroTower.Tower;

/// <summary>
/// One floor's cells: the ground layer and the board layer. A board tile sits in its own cell; a tile with extra
/// cells also covers those, and each covered cell remembers its owner.
/// </summary>
public sealed class FloorCells
{
    public const int Size = BoardGeometry.Size;

    private readonly int[,] _ground;
    private readonly int[,] _board;
    // 0 for no owner, else the owner's cell as x * Size + y + 1
    private readonly int[,] _owner;

    public FloorCells() : this(new int[Size, Size], new int[Size, Size], new int[Size, Size]) { }

    private FloorCells(int[,] ground, int[,] board, int[,] owner)
    {
        _ground = ground;
        _board = board;
        _owner = owner;
    }

    public FloorCells Copy() => new((int[,])_ground.Clone(), (int[,])_board.Clone(), (int[,])_owner.Clone());

    public int Ground(int x, int y) => _ground[x, y];

    /// <summary>The board tile whose own cell this is; 0 for an empty or a covered cell.</summary>
    public int Board(int x, int y) => _board[x, y];

    /// <summary>True for a cell covered by another tile's extra cells.</summary>
    public bool IsCovered(int x, int y) => _owner[x, y] != 0;

    /// <summary>The own cell of the tile at (x, y): the owner of a covered cell, else the cell itself.</summary>
    public (int x, int y) Owner(int x, int y)
    {
        int o = _owner[x, y];
        return o == 0 ? (x, y) : ((o - 1) / Size, (o - 1) % Size);
    }

    /// <summary>The ID of the board tile covering the cell, through its owner; 0 when nothing is there.</summary>
    public int TileAt(int x, int y)
    {
        var (ox, oy) = Owner(x, y);
        return _board[ox, oy];
    }

    /// <summary>True when neither a board tile nor another tile's extra cell is there.</summary>
    public bool IsFree(int x, int y) => _board[x, y] == 0 && _owner[x, y] == 0;

    public void SetGround(int x, int y, int id) => _ground[x, y] = id;

    /// <summary>
    /// Puts a board tile in its own cell and marks its extra cells. A covered cell is never overwritten; a tile in
    /// the way of the extra cells is taken off.
    /// </summary>
    public bool PlaceBoard(int x, int y, GridData tile)
    {
        if (_owner[x, y] != 0) return false;
        if (_board[x, y] != 0) Clear(x, y);
        _board[x, y] = tile.ID;
        foreach (var (dx, dy) in tile.ExtraCells())
        {
            int cx = x + dx, cy = y + dy;
            if (!BoardGeometry.OnBoard(cx, cy)) continue; // the data is expected to hold none of these
            if (_owner[cx, cy] != 0) _owner[cx, cy] = 0;
            else if (_board[cx, cy] != 0) Clear(cx, cy);
            _owner[cx, cy] = x * Size + y + 1;
        }
        return true;
    }

    /// <summary>Takes the tile owning (x, y) off the board; returns every cell it freed, its extra cells first.</summary>
    public List<(int x, int y)> Clear(int x, int y)
    {
        var (ox, oy) = Owner(x, y);
        var freed = new List<(int x, int y)>();
        if (_board[ox, oy] == 0) return freed;
        int mark = ox * Size + oy + 1;
        for (int cx = 0; cx < Size; cx++)
            for (int cy = 0; cy < Size; cy++)
                if (_owner[cx, cy] == mark)
                {
                    _owner[cx, cy] = 0;
                    freed.Add((cx, cy));
                }
        _board[ox, oy] = 0;
        freed.Add((ox, oy));
        return freed;
    }

    /// <summary>The cells of the floor with their own board tiles, column by column.</summary>
    public IEnumerable<(int x, int y, int id)> Tiles()
    {
        for (int x = 0; x < Size; x++)
            for (int y = 0; y < Size; y++)
                if (_board[x, y] != 0) yield return (x, y, _board[x, y]);
    }

    /// <summary>The floor as its level record: covered cells hold 0.</summary>
    public MTLevelData ToLevel(int floor)
    {
        var level = new MTLevelData { ID = floor };
        for (int x = 0; x < Size; x++)
            for (int y = 0; y < Size; y++)
            {
                level.LowerBg[x, y] = _ground[x, y];
                level.BoardData[x, y] = _board[x, y];
            }
        return level;
    }
}
