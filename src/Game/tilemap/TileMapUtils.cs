using System.Numerics;
using ZQ.Data.ClientData;

namespace ZQ.Logic;

/// <summary>Where a tile's picture sits in its tile sheet.</summary>
public readonly record struct TileSource(string Image, int X, int Y, int Width, int Height);

/// <summary>Cell questions about a loaded map, and the A* grid of the walking mode built from it.</summary>
public static class TileMapUtils
{
    /// <summary>
    /// Whether the hero may stand on cell (X row, Y column). A tile on the Flag layer always blocks.
    /// Otherwise the topmost tile below the player (Interaction, Object, Ground, Background) decides: a tile
    /// whose Flag property is "1" blocks — so a bridge laid over water is walkable. Tiles drawn above the
    /// player (ObjectUp) never block; that is what lets the hero pass behind a tree top.
    /// </summary>
    public static bool CanMove(MapData map, int X, int Y)
    {
        if ((uint)X >= (uint)map.MapHeight || (uint)Y >= (uint)map.MapWidth)
            return false;
        if (map.flagData[X, Y] != 0)
            return false;
        int top = map.interactionData[X, Y];
        if (top == 0) top = map.objectData[X, Y];
        if (top == 0) top = map.tileData[X, Y];
        if (top == 0) top = map.baktileData[X, Y];
        return !(top != 0 && map.TiledPropertiesDict.TryGetValue(top, out TiledProperties? properties) && IsBlockingFlag(properties.Flag));
    }

    private static bool IsBlockingFlag(string? flag) =>
        flag is not null && (flag.Trim() == "1" || flag.Trim().Equals("true", StringComparison.OrdinalIgnoreCase));

    /// <summary>
    /// The cell (X row, Y column) under an object's centre. A tile object is anchored at its bottom left, any
    /// other object at its top left; a point object is its own centre.
    /// </summary>
    public static (int X, int Y) CellOf(ObjectItem item, int tileWidth, int tileHeight)
    {
        double width = item.width > 0 ? item.width : (item.gid != 0 ? tileWidth : 0);
        double height = item.height > 0 ? item.height : (item.gid != 0 ? tileHeight : 0);
        double top = item.gid != 0 ? item.y - height : item.y;
        double centreX = item.x + width / 2;
        double centreY = top + height / 2;
        return ((int)Math.Floor(centreY / tileHeight), (int)Math.Floor(centreX / tileWidth));
    }

    /// <summary>The tile set a global tile ID belongs to: the one with the greatest <c>firstgid</c> not above it.</summary>
    public static TilesetsItem? TilesetOf(TileData map, int gid)
    {
        gid &= TileMapReader.GidMask;
        TilesetsItem? found = null;
        foreach (TilesetsItem set in map.tilesets)
        {
            if (set.firstgid <= gid && (found is null || set.firstgid > found.firstgid))
                found = set;
        }
        return gid == 0 ? null : found;
    }

    /// <summary>The rectangle of local tile <paramref name="localId"/> in a set's sheet, tiles laid left to right, top to bottom.</summary>
    public static TileSource SourceOf(TilesetsItem set, int localId)
    {
        int step = set.tilewidth + set.spacing;
        int columns = step > 0 ? Math.Max(1, (set.imagewidth - 2 * set.margin + set.spacing) / step) : 1;
        int x = set.margin + localId % columns * step;
        int y = set.margin + localId / columns * (set.tileheight + set.spacing);
        return new TileSource(set.image, x, y, set.tilewidth, set.tileheight);
    }

    /// <summary>
    /// An A* finder over the map in the walking mode's convention: node (X, Y) is row X, column Y, so the grid
    /// is MapHeight × MapWidth. <paramref name="cellPosition"/> gives each cell's world position (the point the
    /// hero walks to); blocked cells (<see cref="CanMove"/>) are obstacles.
    /// </summary>
    public static AStarAlgorithm CreateFinder(MapData map, Func<int, int, Vector2> cellPosition)
    {
        var finder = new AStarAlgorithm(map.MapHeight, map.MapWidth);
        for (int x = 0; x < map.MapHeight; x++)
        {
            for (int y = 0; y < map.MapWidth; y++)
            {
                finder.mPointGrid[x, y] = new AStarPoint(x, y, cellPosition(x, y))
                {
                    mIsObstacle = !CanMove(map, x, y),
                };
            }
        }
        return finder;
    }
}
