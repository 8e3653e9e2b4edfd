/// <summary>One entry of the tile catalogue "Txt/GridData".</summary>
public class GridData
{
    public const string ResourcePath = "Txt/GridData";

    public int ID;
    public string Name = "";
    public string Icon = "";
    public string Atlas = "";
    /// <summary>1 ground, 2 board; also the drawing depth of the tile's sprite.</summary>
    public int Layer;
    /// <summary>Tile kind; <see cref="MonsterType"/> marks a monster.</summary>
    public int Type;
    /// <summary>Layout under "Prefabs/MT/" and the name of its pool.</summary>
    public string Prefab = "";
    public int CanMove;
    /// <summary>Extra cells as consecutive (dx, dy) pairs relative to the tile's own cell.</summary>
    public List<int> GridXY = new();
    public int Hp;
    public int Atk;
    public int Def;
    public int Gold;
    /// <summary>A monster's abilities (0 for none): its blows ignore defence; it strikes first; strikes per turn;
    /// percentages of the hero's defence wounded before the fight, of his attack countered per blow, of his hit points drained.</summary>
    public int Magic, First, Strikes, Pierce, Counter, Drain;

    public const int MonsterType = 9;

    /// <summary>The (dx, dy) offsets of the extra cells the tile covers, leaving out (0, 0).</summary>
    public IEnumerable<(int Dx, int Dy)> ExtraCells()
    {
        for (int i = 0; i + 1 < GridXY.Count; i += 2)
            if (GridXY[i] != 0 || GridXY[i + 1] != 0)
                yield return (GridXY[i], GridXY[i + 1]);
    }

    /// <summary>Reads the catalogue resource; throws when it is missing or malformed.</summary>
    public static Dictionary<int, GridData> LoadData() => CatalogueReader.LoadResource(ResourcePath, FromRecord, g => g.ID);

    public static Dictionary<int, GridData> Parse(string json) => CatalogueReader.Build(json, FromRecord, g => g.ID);

    private static GridData FromRecord(IReadOnlyDictionary<string, string> r) => new()
    {
        ID = CatalogueReader.Int(r, "ID"),
        Name = CatalogueReader.Text(r, "Name"),
        Icon = CatalogueReader.Text(r, "Icon"),
        Atlas = CatalogueReader.Text(r, "Atlas"),
        Layer = CatalogueReader.Int(r, "Layer"),
        Type = CatalogueReader.Int(r, "Type"),
        Prefab = CatalogueReader.Text(r, "Prefab"),
        CanMove = CatalogueReader.Int(r, "CanMove"),
        GridXY = CatalogueReader.IntList(r, "GridXY"),
        Hp = CatalogueReader.Int(r, "Hp"),
        Atk = CatalogueReader.Int(r, "Atk"),
        Def = CatalogueReader.Int(r, "Def"),
        Gold = CatalogueReader.Int(r, "Gold"),
        Magic = CatalogueReader.Int(r, "Magic"),
        First = CatalogueReader.Int(r, "First"),
        Strikes = CatalogueReader.Int(r, "Strikes"),
        Pierce = CatalogueReader.Int(r, "Pierce"),
        Counter = CatalogueReader.Int(r, "Counter"),
        Drain = CatalogueReader.Int(r, "Drain"),
    };
}
