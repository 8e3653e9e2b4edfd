namespace HeroTower.Tower.Search;

/// <summary>A tile that play can remove or use: its floor, its own cell, every cell it covers.</summary>
public sealed record Slot(int Index, int Floor, int X, int Y, int Id, GridData Tile, (int x, int y)[] Cells)
{
    public bool IsMonster => Tile.Type == GridData.MonsterType;

    /// <summary>What touching the tile raises in the game.</summary>
    public TileEvent? Kind => TowerSource.EventOf(Tile);
}

/// <summary>The starting tower cut into slots, with each cell's meaning for walking.</summary>
public sealed class TowerIndex
{
    public const int Empty = -1, Blocked = -2, StairsUp = -3, StairsDown = -4;

    public TowerFiles Files { get; }
    public List<Slot> Slots { get; } = new();
    /// <summary>[floor][x, y]: a slot index, or one of the negative cell kinds.</summary>
    public int[][,] Cells { get; }
    public (int x, int y)[] Up { get; }
    public (int x, int y)[] Down { get; }
    public List<Slot>[] Monsters { get; }
    /// <summary>[floor]: the floor's slots are First .. First + Count - 1.</summary>
    public (int First, int Count)[] FloorSlots { get; }
    private readonly Dictionary<int, int> _firstFloor = new();

    /// <summary>The tower's last floor, where the ending is reached.</summary>
    public int TopFloor => Files.TopFloor;

    public TowerIndex(TowerFiles files)
    {
        Files = files;
        Cells = new int[TopFloor + 1][,];
        Up = new (int, int)[TopFloor + 1];
        Down = new (int, int)[TopFloor + 1];
        Monsters = new List<Slot>[TopFloor + 2];
        FloorSlots = new (int, int)[TopFloor + 1];
        for (int f = 0; f <= TopFloor + 1; f++) Monsters[f] = new List<Slot>();
        for (int f = 1; f <= TopFloor; f++)
        {
            var level = files.Levels[f] ?? throw new InvalidDataException($"floor {f} has no level file");
            int first = Slots.Count;
            var cells = new int[BoardGeometry.Size, BoardGeometry.Size];
            for (int x = 0; x < BoardGeometry.Size; x++) for (int y = 0; y < BoardGeometry.Size; y++) cells[x, y] = Empty;
            for (int x = 0; x < BoardGeometry.Size; x++)
                for (int y = 0; y < BoardGeometry.Size; y++)
                {
                    int id = level.BoardData[x, y];
                    if (id == 0) continue;
                    var tile = files.Catalogue[id];
                    if (id == TileIds.StairsUp) { cells[x, y] = StairsUp; Up[f] = (x, y); continue; }
                    if (id == TileIds.StairsDown) { cells[x, y] = StairsDown; Down[f] = (x, y); continue; }
                    // what never leaves the board: a plain tile that blocks, the characters but the princess
                    var kind = TowerSource.EventOf(tile);
                    bool stays = kind == null && tile.CanMove == 0 || kind == TileEvent.Npc && id != TileIds.Princess;
                    if (stays || tile.Layer != BoardGeometry.BoardLayer) { cells[x, y] = Blocked; continue; }
                    var covered = new List<(int, int)> { (x, y) };
                    covered.AddRange(tile.ExtraCells().Select(c => (x + c.Dx, y + c.Dy)));
                    var slot = new Slot(Slots.Count, f, x, y, id, tile, covered.ToArray());
                    Slots.Add(slot);
                    _firstFloor.TryAdd(id, f);
                    foreach (var (cx, cy) in slot.Cells) cells[cx, cy] = slot.Index;
                    if (slot.IsMonster) Monsters[f].Add(slot);
                }
            Cells[f] = cells;
            FloorSlots[f] = (first, Slots.Count - first);
        }
    }

    /// <summary>The lowest floor with a tile of this ID, or null when the tower has none.</summary>
    public int? FloorOf(int id) => _firstFloor.TryGetValue(id, out int f) ? f : null;

    public GridData TileAt(int floor, int x, int y) => Files.Catalogue[Files.Levels[floor]!.BoardData[x, y]];
}
