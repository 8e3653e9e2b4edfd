/*
 * Turns the item and enemy catalogue texts into typed records keyed by ID. Each LoadData hands its
 * FromRecord and an ID selector to CatalogueReader, which parses the JSON, builds one entry per
 * record and returns a new dictionary on each call.
 */
namespace ZQ.Data.ClientData;

/// <summary>One entry of the item catalogue "Txt/GoodsData".</summary>
public class GoodsData
{
    public const string ResourcePath = "Txt/GoodsData";

    public int ID;
    public int Type;
    public int CardType;
    public string Name = "";
    public string Des = "";
    public string Icon = "";
    public int AddMoney;

    public static Dictionary<int, GoodsData> LoadData() => CatalogueReader.LoadResource(ResourcePath, FromRecord, g => g.ID);

    /// <summary>
    /// Member names match case-sensitively. An absent or null number becomes 0, but an empty text
    /// or 1.5 throws FormatException; 5 and "5" both read as 5.
    /// </summary>
    private static GoodsData FromRecord(IReadOnlyDictionary<string, string> r) => new()
    {
        ID = CatalogueReader.Int(r, "ID"),
        Type = CatalogueReader.Int(r, "Type"),
        CardType = CatalogueReader.Int(r, "CardType"),
        Name = CatalogueReader.Text(r, "Name"),
        Des = CatalogueReader.Text(r, "Des"),
        Icon = CatalogueReader.Text(r, "Icon"),
        AddMoney = CatalogueReader.Int(r, "AddMoney"),
    };
}

/// <summary>One entry of the enemy catalogue "Txt/EnemyData".</summary>
public class EnemyData
{
    public const string ResourcePath = "Txt/EnemyData";

    public int ID;
    public string Icon = "";
    public string Name = "";
    public string Des = "";
    public string PrefabPath = "";

    /// <summary>
    /// Two records without an ID both get 0, so the second throws as a duplicate and no dictionary
    /// is returned.
    /// </summary>
    public static Dictionary<int, EnemyData> LoadData() => CatalogueReader.LoadResource(ResourcePath, FromRecord, e => e.ID);

    private static EnemyData FromRecord(IReadOnlyDictionary<string, string> r) => new()
    {
        ID = CatalogueReader.Int(r, "ID"),
        Icon = CatalogueReader.Text(r, "Icon"),
        Name = CatalogueReader.Text(r, "Name"),
        Des = CatalogueReader.Text(r, "Des"),
        PrefabPath = CatalogueReader.Text(r, "PrefabPath"),
    };
}
