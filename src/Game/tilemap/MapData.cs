namespace ZQ.Data.ClientData;

/// <summary>
/// One map loaded for play. Every grid is indexed [row, column] — the walking mode's cell (X, Y), X growing
/// downwards and Y to the right — so a cell reads the same in these grids, the A* grid and the player.
/// The engine-side members (sprites, scene objects, cell and interaction components) are typed loosely
/// here; the scene that draws the map fills them.
/// </summary>
public class MapData
{
    public string FileName = "";

    /// <summary>Picture of each global tile ID (engine sprites).</summary>
    public Dictionary<int, object> PicDict = new();
    public Dictionary<int, TiledAnimation> PicAniDict = new();
    public Dictionary<int, TiledProperties> TiledPropertiesDict = new();

    public int MapWidth;
    public int MapHeight;

    public int[,] baktileData = new int[0, 0];
    public int[,] tileData = new int[0, 0];
    public int[,] objectData = new int[0, 0];
    public int[,] objectUpData = new int[0, 0];
    public int[,] interactionData = new int[0, 0];
    public int[,] flagData = new int[0, 0];
    public int[,] eventData = new int[0, 0];
    public int[,] luckOneData = new int[0, 0];

    public List<ObjectItem> objitems = new();

    public object? MySceneObj;
    public object? BakLayer;
    public object? TileLayer;
    public object? ObjectLayer;
    public object? ObjectUpLayer;
    public object? InteractionLayer;
    public object? OtherLayer;
    public object? FlagLayer;

    public object?[,]? SpriteBakTiles;
    public object?[,]? SpriteTiles;
    public object?[,]? SpriteObjectTiles;
    public object?[,]? SpriteObjectUpTiles;
    public object?[,]? SpriteLuckOneTiles;

    /// <summary>Per-cell walkability and event records of the walking mode.</summary>
    public object?[,]? DataTiledGrid;

    /// <summary>Interactive objects of the map by object name.</summary>
    public Dictionary<string, object> TileInteractionDict = new();
}
