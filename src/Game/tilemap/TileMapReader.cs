using System.Text.Json;
using System.Text.Json.Nodes;

namespace ZQ.Data.ClientData;

/// <summary>
/// Reads a Tiled JSON map into <see cref="TileData"/> and builds the <see cref="MapData"/> the walking mode
/// plays on. Takes the file's text, so where it comes from (a resource, a download, a test) is the caller's.
/// </summary>
public static class TileMapReader
{
    /// <summary>Tiled keeps flip and rotation flags in the top bits of a tile ID.</summary>
    public const int GidMask = 0x0FFFFFFF;

    /// <summary>The longest side a map may have, in cells; larger ones are refused before any grid is made.</summary>
    public const int MaxSide = 1024;

    public const string TileLayerType = "tilelayer";
    public const string ObjectLayerType = "objectgroup";

    private static readonly JsonSerializerOptions Options = CreateOptions();

    private static JsonSerializerOptions CreateOptions()
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            AllowTrailingCommas = true,
            ReadCommentHandling = JsonCommentHandling.Skip,
            NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.AllowReadingFromString,
            TypeInfoResolver = GameJsonTypes.Default,
        };
        options.Converters.Add(new LenientIntConverter());
        options.Converters.Add(new LenientBoolConverter());
        options.Converters.Add(new LenientStringConverter());
        options.Converters.Add(new TileIdListConverter());
        return options;
    }

    /// <summary>Reads a map. Malformed text, values of the wrong kind or a map larger than <see cref="MaxSide"/>
    /// raise <see cref="FormatException"/>.</summary>
    public static TileData Read(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        try
        {
            JsonNode? root = JsonNode.Parse(json, documentOptions: new JsonDocumentOptions
            {
                AllowTrailingCommas = true,
                CommentHandling = JsonCommentHandling.Skip,
            });
            if (root is not JsonObject map)
                throw new FormatException("a Tiled map is a JSON object");
            ToClassicLayout(map);
            TileData data = map.Deserialize(GameJsonTypes.Of<TileData>(Options)) ?? throw new FormatException("empty map");
            FillGaps(data);
            CheckBounds(data);
            return data;
        }
        // a node of another kind than the layout expects (a number where an object or a text belongs)
        catch (Exception e) when (e is JsonException or InvalidOperationException or NotSupportedException or ArgumentException)
        {
            throw new FormatException($"not a readable Tiled map: {e.Message}", e);
        }
    }

    /// <summary>Reads a map and builds it for play.</summary>
    public static MapData Load(string json, string fileName = "") => Build(Read(json), fileName);

    /// <summary>
    /// Builds the play record: tile layers go to the grid their name selects (see <see cref="GridOf"/>;
    /// other tile layers are not played), objects of every object layer go to <c>objitems</c>, and the tile
    /// sets' animations and properties are keyed by global tile ID.
    /// </summary>
    public static MapData Build(TileData map, string fileName = "")
    {
        ArgumentNullException.ThrowIfNull(map);
        if (map.width <= 0 || map.height <= 0)
            throw new FormatException($"map size {map.width}×{map.height} is not a map");
        CheckBounds(map);

        var data = new MapData
        {
            FileName = fileName ?? "",
            MapWidth = map.width,
            MapHeight = map.height,
        };
        int rows = map.height, columns = map.width;
        data.baktileData = new int[rows, columns];
        data.tileData = new int[rows, columns];
        data.objectData = new int[rows, columns];
        data.objectUpData = new int[rows, columns];
        data.interactionData = new int[rows, columns];
        data.flagData = new int[rows, columns];
        data.eventData = new int[rows, columns];
        data.luckOneData = new int[rows, columns];

        foreach (LayersItem layer in map.layers)
        {
            if (layer.type == ObjectLayerType)
            {
                data.objitems.AddRange(layer.objects);
                continue;
            }
            if (layer.type != TileLayerType)
                continue;
            int[,]? grid = GridOf(data, layer.name);
            if (grid is null)
                continue;
            CopyLayer(map, layer, grid);
        }

        foreach (TilesetsItem set in map.tilesets)
        {
            foreach (var (key, animation) in set.tiles)
            {
                if (animation.animation.Count > 0 && int.TryParse(key, out int local))
                    data.PicAniDict[set.firstgid + local] = animation;
            }
            foreach (var (key, properties) in set.tileproperties)
            {
                if (int.TryParse(key, out int local))
                    data.TiledPropertiesDict[set.firstgid + local] = properties;
            }
        }
        return data;
    }

    /// <summary>
    /// The grid a tile layer feeds, chosen by layer name without regard to case: "Background" or "Bak",
    /// "Ground" or "Tile", "Object", "ObjectUp" (drawn above the player), "Interaction", "Flag" or
    /// "Collision", "Event", "LuckOne". Null for any other name.
    /// </summary>
    public static int[,]? GridOf(MapData data, string layerName) => layerName.ToLowerInvariant() switch
    {
        "background" or "bak" => data.baktileData,
        "ground" or "tile" => data.tileData,
        "object" => data.objectData,
        "objectup" => data.objectUpData,
        "interaction" => data.interactionData,
        "flag" or "collision" => data.flagData,
        "event" => data.eventData,
        "luckone" => data.luckOneData,
        _ => null,
    };

    private static void CopyLayer(TileData map, LayersItem layer, int[,] grid)
    {
        int width = layer.width > 0 ? layer.width : map.width;
        int height = layer.height > 0 ? layer.height : map.height;
        if (layer.data.Count != width * height)
            throw new FormatException(
                $"layer '{layer.name}' holds {layer.data.Count} cells, not {width}×{height} (compressed or chunked data is not read)");

        for (int i = 0; i < layer.data.Count; i++)
        {
            int id = layer.data[i] & GidMask;
            if (id == 0)
                continue; // an empty cell leaves what a lower layer of the same grid put there
            int row = i / width + layer.y;
            int column = i % width + layer.x;
            if (row >= 0 && row < map.height && column >= 0 && column < map.width)
                grid[row, column] = id;
        }
    }

    // Newer Tiled writes properties as [{name, type, value}], a tile set's per-tile data as an array
    // of {id, animation, properties}, and nests layers in groups. The records follow the older layout
    // (objects keyed by name or local ID, flat layers), so newer files are rewritten into it first.
    private static void ToClassicLayout(JsonObject map)
    {
        PropertiesToObject(map);

        if (map["layers"] is JsonArray layers)
            map["layers"] = FlattenLayers(layers);

        if (map["tilesets"] is JsonArray tilesets)
        {
            foreach (JsonObject set in tilesets.OfType<JsonObject>())
            {
                if (set.ContainsKey("source") && !set.ContainsKey("firstgid"))
                    continue;
                PropertiesToObject(set);
                if (set["tiles"] is JsonArray tiles)
                    TilesToObjects(set, tiles);
            }
        }
    }

    private static JsonArray FlattenLayers(JsonArray layers)
    {
        var flat = new JsonArray();
        foreach (JsonNode? node in layers)
        {
            if (node is not JsonObject layer)
                continue;
            if ((string?)layer["type"] is "group")
            {
                if (layer["layers"] is JsonArray children)
                    foreach (JsonNode? child in FlattenLayers(children))
                        flat.Add(child?.DeepClone());
                continue;
            }
            PropertiesToObject(layer);
            if (layer["objects"] is JsonArray objects)
                foreach (JsonObject item in objects.OfType<JsonObject>())
                    PropertiesToObject(item);
            flat.Add(layer.DeepClone());
        }
        return flat;
    }

    private static void PropertiesToObject(JsonObject owner)
    {
        if (owner["properties"] is not JsonArray list)
            return;
        owner["properties"] = PropertyListToObject(list);
    }

    private static JsonObject PropertyListToObject(JsonArray list)
    {
        var result = new JsonObject();
        foreach (JsonObject property in list.OfType<JsonObject>())
        {
            if ((string?)property["name"] is { } name)
                result[name] = property["value"]?.DeepClone();
        }
        return result;
    }

    private static void TilesToObjects(JsonObject set, JsonArray tiles)
    {
        var animations = new JsonObject();
        var properties = set["tileproperties"] as JsonObject ?? new JsonObject();
        foreach (JsonObject tile in tiles.OfType<JsonObject>())
        {
            if (tile["id"] is not JsonValue idValue || !idValue.TryGetValue(out int id))
                continue;
            string key = id.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (tile["animation"] is JsonArray frames && frames.Count > 0)
                animations[key] = new JsonObject { ["animation"] = frames.DeepClone() };
            JsonNode? own = tile["properties"];
            JsonObject? props = own as JsonObject ?? (own is JsonArray list ? PropertyListToObject(list) : null);
            if (props is not null)
                properties[key] = props.DeepClone();
        }
        set["tiles"] = animations;
        set["tileproperties"] = properties;
    }

    private static void FillGaps(TileData map)
    {
        map.layers ??= new();
        map.tilesets ??= new();
        map.layers.RemoveAll(l => l is null);
        map.tilesets.RemoveAll(s => s is null);
        foreach (LayersItem layer in map.layers)
        {
            layer.data ??= new();
            layer.objects ??= new();
            layer.objects.RemoveAll(o => o is null);
            layer.name ??= "";
            layer.type ??= "";
        }
        foreach (TilesetsItem set in map.tilesets)
        {
            set.tiles ??= new();
            set.tileproperties ??= new();
            foreach (var key in set.tiles.Where(t => t.Value is null).Select(t => t.Key).ToList()) set.tiles.Remove(key);
            foreach (var key in set.tileproperties.Where(t => t.Value is null).Select(t => t.Key).ToList()) set.tileproperties.Remove(key);
            foreach (TiledAnimation animation in set.tiles.Values)
            {
                animation.animation ??= new();
                animation.animation.RemoveAll(frame => frame is null);
                if (animation.firstgid == 0)
                    animation.firstgid = set.firstgid;
            }
        }
    }

    /// <summary>A map and its layers no larger than <see cref="MaxSide"/> cells a side, layers placed within reach.</summary>
    private static void CheckBounds(TileData map)
    {
        if (map.width > MaxSide || map.height > MaxSide)
            throw new FormatException($"map size {map.width}×{map.height} is too large (at most {MaxSide}×{MaxSide})");
        foreach (LayersItem layer in map.layers)
        {
            if (layer.width > MaxSide || layer.height > MaxSide || layer.width < 0 || layer.height < 0)
                throw new FormatException($"layer '{layer.name}' size {layer.width}×{layer.height} is too large or negative (at most {MaxSide}×{MaxSide})");
            if (Math.Abs((long)layer.x) > MaxSide || Math.Abs((long)layer.y) > MaxSide)
                throw new FormatException($"layer '{layer.name}' offset {layer.x},{layer.y} is too far from the map");
        }
    }
}
