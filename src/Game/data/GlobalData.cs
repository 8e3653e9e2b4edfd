using HeroTower;
using ZQ.Data.ClientData;

namespace ZQ.Logic;

// The data tables of the hub; the scene objects and services live in the shell's part.
public static partial class Global
{
    public static GData? Data;

    /// <summary>The tile catalogue, read once at start-up and never changed afterwards.</summary>
    public static Dictionary<int, GridData> GridDataDic = new();

    /// <summary>The item catalogue; nothing loads it, so lookups find nothing.</summary>
    public static Dictionary<int, GoodsData> GoodsDataDic = new();

    /// <summary>Loads the tile catalogue. On any error it is logged, the catalogue kept as it was, and the
    /// reason returned; null when it loaded.</summary>
    public static string? LoadData()
    {
        try
        {
            GridDataDic = GridData.LoadData();
            return null;
        }
        catch (Exception e) when (e is FormatException or System.Text.Json.JsonException or FileNotFoundException)
        {
            var problem = HeroTower.Texts.Format("data.catalogue-failed", GridData.ResourcePath, e.Message);
            GameLog.LogError(problem);
            return problem;
        }
    }

    public static GridData? GetGridData(int id) => GridDataDic.TryGetValue(id, out var data) ? data : null;

    public static GoodsData? GetGoodsData(int id) => GoodsDataDic.TryGetValue(id, out var data) ? data : null;
}
