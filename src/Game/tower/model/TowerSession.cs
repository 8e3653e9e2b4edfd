namespace HeroTower.Tower;

/// <summary>
/// A game in progress: the record and the current floor's cells, and every rule of play over them. Each operation
/// returns a <see cref="TowerOutcome"/> for a window to present; nothing here touches a window, a device or a
/// shared static, so a copy can be stepped on its own (undo, replays, a search).
/// </summary>
public sealed partial class TowerSession
{
    private readonly TowerSource _source;

    /// <summary>The record; the current floor's cells go into its floor table when stored.</summary>
    public MTGameData Data { get; }

    /// <summary>The current floor's cells.</summary>
    public FloorCells Cells { get; private set; }

    private TowerSession(MTGameData data, FloorCells cells, TowerSource source)
    {
        Data = data;
        Cells = cells;
        _source = source;
    }

    /// <summary>Opens the record's current floor around it, the record itself (not a copy) becoming the session's.</summary>
    public static TowerSession Open(MTGameData data, TowerSource source) => Open(data, source, out _);

    public static TowerSession Open(MTGameData data, TowerSource source, out TowerOutcome opened)
    {
        TrainingChance.Seed(data);
        var session = new TowerSession(data, new FloorCells(), source);
        opened = new TowerOutcome();
        session.BuildFloor(opened);
        data.MTEvent.TryAdd(TowerEvents.Started, 1);
        return session;
    }

    /// <summary>
    /// A session that shares nothing changeable with this one. The floor records of the table are shared: a session
    /// never changes a stored floor in place, it stores a new record.
    /// </summary>
    public TowerSession Copy() => new(Data.DeepCopy(shareFloors: true), Cells.Copy(), _source);

    /// <summary>The record in its saved form: the current floor stored into it first.</summary>
    public MTGameData SaveForm()
    {
        StoreFloor();
        return Data;
    }

    public string ToSaveJson() => MTGameSave.ToJson(SaveForm());

    /// <summary>The session of a save text; null when the text yields no record.</summary>
    public static TowerSession? FromSaveJson(string json, TowerSource source) =>
        MTGameSave.FromJson(json) is { } data ? Open(data, source) : null;

    public GridData? Tile(int id) => _source.Tile(id);

    public IReadOnlyDictionary<int, GridData> Catalogue => _source.Catalogue;

    /// <summary>The tower's last floor, where the ending is reached.</summary>
    public int TopFloor => _source.TopFloor;

    public (int x, int y) Hero => (Data.CurPosX, Data.CurPosY);

    /// <summary>Effective attack: the base plus the temporary percentage for the next settled fight.</summary>
    public int Atk => FightRules.WithPercent(Data.CurAtk, Data.TempAddAtk);

    /// <summary>Effective defence, the same way.</summary>
    public int Def => FightRules.WithPercent(Data.CurDef, Data.TempAddDef);

    public bool IsMonsterAt(int x, int y) => Tile(Cells.Board(x, y)) is { Type: GridData.MonsterType };

    /// <summary>Writes the current floor's cells into the record's floor table, as a new floor record.</summary>
    public void StoreFloor() => Data.MTALLData[Data.CurLayer] = Cells.ToLevel(Data.CurLayer);

    /// <summary>The floor kept in the record, else its level file (kept from now on); null if neither exists.</summary>
    private MTLevelData? TakeLevel(int floor)
    {
        var all = Data.MTALLData;
        if (all.TryGetValue(floor, out var kept) && kept != null) return kept;
        var read = _source.Level(floor);
        if (read != null) all[floor] = read;
        return read;
    }

    /// <summary>Fills the cells from the record's current floor; monsters met for the first time go into the manual.</summary>
    private bool BuildFloor(TowerOutcome o)
    {
        Cells = new FloorCells();
        var level = TakeLevel(Data.CurLayer);
        if (level == null) return false;
        for (int x = 0; x < FloorCells.Size; x++)
            for (int y = 0; y < FloorCells.Size; y++)
            {
                Place(x, y, LevelCell(level.LowerBg, x, y), o);
                Place(x, y, LevelCell(level.BoardData, x, y), o);
            }
        return true;
    }

    private static int LevelCell(int[,]? cells, int x, int y) =>
        cells != null && x < cells.GetLength(0) && y < cells.GetLength(1) ? cells[x, y] : 0;

    private void Place(int x, int y, int id, TowerOutcome o)
    {
        if (id == 0) return;
        var tile = Tile(id);
        if (tile == null)
        {
            o.Note("未知地块ID:" + id);
            return;
        }
        if (tile.Layer != BoardGeometry.BoardLayer)
        {
            Cells.SetGround(x, y, id);
            return;
        }
        if (Cells.PlaceBoard(x, y, tile)) NoteMonsterMet(tile, o);
    }

    private void NoteMonsterMet(GridData tile, TowerOutcome o)
    {
        if (tile.Type != GridData.MonsterType || Data.GWTJList.Contains(tile.ID)) return;
        Data.GWTJList.Add(tile.ID);
        if (Data.GWTJ == 1) o.Tip(new Said("tip.manual-entry", Said.Name("tile." + tile.ID, tile.Name)));
    }

    /// <summary>
    /// Takes the tile covering (x, y) off the board with all it brings: a monster pays its gold and its boss reward,
    /// and every guarded door around the freed cells that no monster still guards opens.
    /// </summary>
    private void Remove(int x, int y, Removal how, TowerOutcome o)
    {
        var (ox, oy) = Cells.Owner(x, y);
        int id = Cells.Board(ox, oy);
        if (id == 0) return;
        var freed = Cells.Clear(ox, oy);
        o.Remove(new RemovedTile(ox, oy, id, how));
        if (Tile(id) is { Type: GridData.MonsterType } monster)
        {
            if (BossRewards.Defeat(Data, monster, TopFloor) is { } tip) o.Tip(tip);
            o.ValuesChanged = true;
        }
        foreach (var (fx, fy) in freed) OpenGuardedDoorsAround(fx, fy, o);
    }

    private void OpenGuardedDoorsAround(int x, int y, TowerOutcome o)
    {
        foreach (var (cx, cy) in BoardGeometry.Ring(x, y))
            if (Cells.Board(cx, cy) == TileIds.GuardedDoor) TryGuardedDoor(cx, cy, o);
    }

    private void TryGuardedDoor(int x, int y, TowerOutcome o)
    {
        if (!KeyDoors.Unguarded(x, y, IsMonsterAt))
        {
            if (o.Tips.Count == 0 && GuardNames(x, y) is { Count: > 0 } names) o.Tip(GuardedDoorTip(names));
            return;
        }
        o.Sound(TowerSounds.Door);
        Remove(x, y, Removal.DoorOpened, o);
    }
}

// What a new player is told: who guards a door, and where to ask once no fight in reach can be won.
public sealed partial class TowerSession
{
    public static Said GuardedDoorTip(IEnumerable<string> guards) => new("tip.guarded-door", string.Join(Texts.Get("tip.guard-separator"), guards));

    public static Said NoFightLeftTip => new("tip.no-fight-left");

    /// <summary>The names of the monsters standing around a guarded door, each once, in the board's order.</summary>
    public List<string> GuardNames(int x, int y) =>
        BoardGeometry.Ring(x, y).Where(c => BoardGeometry.OnBoard(c.x, c.y) && IsMonsterAt(c.x, c.y))
            .Select(c => Tile(Cells.TileAt(c.x, c.y)) is { } t ? Texts.TileName(t.ID, t.Name) : "").Where(n => n.Length > 0).Distinct().ToList();

    /// <summary>True when some monster on this floor could be beaten now.</summary>
    public bool AnyFightWinnable() => Cells.Tiles().Any(t =>
        Tile(t.id) is { Type: GridData.MonsterType } m && FightRules.Plan(Data, m).Verdict is FightVerdict.WinAtOnce or FightVerdict.Fight);

    /// <summary>
    /// After a refused fight: the first time in this session that no monster of the floor can be beaten, the tip that
    /// names 提示. Kept out of the record: a refused step is no action of the game, so it may change nothing a replay checks.
    /// </summary>
    private void TipWhenNoFightLeft(TowerOutcome o)
    {
        if (_noFightTipShown || AnyFightWinnable()) return;
        _noFightTipShown = true;
        o.Tip(NoFightLeftTip);
    }

    private bool _noFightTipShown;
}

/// <summary>The sound effects the rules ask for.</summary>
public static class TowerSounds
{
    public const string Fight = "def";
    public const string Pickup = "getItme";
    public const string Door = "hit";
    public const string Stairs = "updoor";
    public const string FloorShopBuy = "levelup";
    public const string Refused = "error";
    public const string MenuBuy = "buy";
}
