using System.Numerics;
using Engine;
using ZQ.Data.ClientData;

namespace ZQ.Logic;

/// <summary>Drawing order of the map's layers; the hero walks between the objects and what is drawn above him.</summary>
public static class TileMapDepth
{
    public const int Background = 0, Ground = 1, Object = 2, Other = 3, Interaction = 4, InteractionMark = 5;
    public const int Player = 10;
    public const int ObjectUp = 20;
    /// <summary>Developer markers of a path found, over everything.</summary>
    public const int PathMarker = 30;
}

/// <summary>
/// Builds a loaded map in the scene: a root object with one parent per layer, a sprite per filled cell (animated
/// tiles get a <see cref="TileFrameSprite"/>), a <see cref="TileGrid"/> per cell, and one collider over the whole map
/// so that touches on the ground reach the camera's ray.
/// </summary>
public static class TileMapDrawer
{
    public static void Draw(MapData map, TileMapGeometry geometry)
    {
        var root = new GameObject("TileMap:" + map.FileName);
        map.MySceneObj = root;
        map.BakLayer = Layer(root, "BakLayer");
        map.TileLayer = Layer(root, "TileLayer");
        map.ObjectLayer = Layer(root, "ObjectLayer");
        map.OtherLayer = Layer(root, "OtherLayer");
        map.InteractionLayer = Layer(root, "InteractionLayer");
        map.ObjectUpLayer = Layer(root, "ObjectUpLayer");
        map.FlagLayer = Layer(root, "FlagLayer");
        map.FlagLayer.SetActive(false); // blocking marks are data, not pictures

        map.SpriteBakTiles = DrawLayer(map, geometry, map.baktileData, map.BakLayer, TileMapDepth.Background);
        map.SpriteTiles = DrawLayer(map, geometry, map.tileData, map.TileLayer, TileMapDepth.Ground);
        map.SpriteObjectTiles = DrawLayer(map, geometry, map.objectData, map.ObjectLayer, TileMapDepth.Object);
        map.SpriteLuckOneTiles = DrawLayer(map, geometry, map.luckOneData, map.OtherLayer, TileMapDepth.Other);
        map.SpriteObjectUpTiles = DrawLayer(map, geometry, map.objectUpData, map.ObjectUpLayer, TileMapDepth.ObjectUp);
        DrawLayer(map, geometry, map.interactionData, map.InteractionLayer, TileMapDepth.Interaction);
        DrawLayer(map, geometry, map.flagData, map.FlagLayer, TileMapDepth.Other);
        map.DataTiledGrid = MakeCells(map, geometry);

        var picker = root.AddComponent<BoxCollider2D>();
        picker.size = geometry.MapMax - geometry.MapMin;
        picker.offset = (geometry.MapMin + geometry.MapMax) / 2;
    }

    /// <summary>A sprite object showing tile <paramref name="gid"/>, animated when its tile set says so; null without a picture.</summary>
    public static SpriteRenderer? TileSpriteObject(MapData map, int gid, string name, Transform parent, Vector2 position, Vector2 size, int depth)
    {
        if (!map.PicDict.TryGetValue(gid, out var picture)) return null;
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = new Vector3(position, 0);
        var sprite = go.AddComponent<SpriteRenderer>();
        sprite.atlas = picture.Atlas;
        sprite.spriteName = picture.Name;
        sprite.size = size;
        sprite.sortingOrder = depth;
        if (map.PicAniDict.TryGetValue(gid, out var animation) && animation.animation.Count > 0)
        {
            var frames = animation.animation.Select(f => TilesetAtlas.FrameName(animation.firstgid + f.tileid)).ToList();
            go.AddComponent<TileFrameSprite>().InitTileSprite(animation.animation.Select(f => f.duration).ToList(), frames);
        }
        return sprite;
    }

    private static GameObject Layer(GameObject root, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(root.transform, false);
        return go;
    }

    private static SpriteRenderer?[,] DrawLayer(MapData map, TileMapGeometry geometry, int[,] grid, GameObject parent, int depth)
    {
        var sprites = new SpriteRenderer?[geometry.Rows, geometry.Columns];
        var size = new Vector2(geometry.TileWidth, geometry.TileHeight);
        for (int x = 0; x < geometry.Rows; x++)
        for (int y = 0; y < geometry.Columns; y++)
        {
            int gid = grid[x, y];
            if (gid != 0) sprites[x, y] = TileSpriteObject(map, gid, $"{x}_{y}", parent.transform, geometry.CellCenter(x, y), size, depth);
        }
        return sprites;
    }

    private static TileGrid?[,] MakeCells(MapData map, TileMapGeometry geometry)
    {
        var cells = new TileGrid?[geometry.Rows, geometry.Columns];
        var holder = new GameObject("Cells");
        holder.transform.SetParent(map.MySceneObj!.transform, false);
        for (int x = 0; x < geometry.Rows; x++)
        for (int y = 0; y < geometry.Columns; y++)
        {
            var cell = holder.AddComponent<TileGrid>();
            cell.X = x;
            cell.Y = y;
            cell.CanMove = TileMapUtils.CanMove(map, x, y);
            cell.EventID = EventOf(map, x, y);
            cells[x, y] = cell;
        }
        return cells;
    }

    // the event of the topmost tile that names one, from the Event layer down to the ground
    private static string EventOf(MapData map, int x, int y)
    {
        foreach (var grid in new[] { map.eventData, map.interactionData, map.objectData, map.tileData, map.baktileData })
        {
            int gid = grid[x, y];
            if (gid != 0 && map.TiledPropertiesDict.TryGetValue(gid, out var p) && !string.IsNullOrEmpty(p.EventID)) return p.EventID!;
        }
        return "";
    }
}
