using Engine;
using ZQ.Logic;

namespace ZQ.Data.ClientData;

/// <summary>
/// One map loaded for play. Every grid is indexed [row, column] — the walking mode's cell (X, Y), X growing
/// downwards and Y to the right — so a cell reads the same in these grids, the A* grid and the player.
/// The engine-side members (sprites, scene objects, cell and interaction components) are filled by the scene
/// that draws the map.
/// </summary>
public class MapData
{
    public string FileName = "";

    /// <summary>Picture of each global tile ID: its frame and the tile-set atlas that holds it.</summary>
    public Dictionary<int, TileSprite> PicDict = new();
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

    public GameObject? MySceneObj;
    public GameObject? BakLayer;
    public GameObject? TileLayer;
    public GameObject? ObjectLayer;
    public GameObject? ObjectUpLayer;
    public GameObject? InteractionLayer;
    public GameObject? OtherLayer;
    public GameObject? FlagLayer;

    public SpriteRenderer?[,]? SpriteBakTiles;
    public SpriteRenderer?[,]? SpriteTiles;
    public SpriteRenderer?[,]? SpriteObjectTiles;
    public SpriteRenderer?[,]? SpriteObjectUpTiles;
    public SpriteRenderer?[,]? SpriteLuckOneTiles;

    /// <summary>Per-cell walkability and event records of the walking mode.</summary>
    public TileGrid?[,]? DataTiledGrid;

    /// <summary>Interactive objects of the map by object name.</summary>
    public Dictionary<string, TileInteraction> TileInteractionDict = new();
}
