using System.Text.Json;
using System.Text.Json.Serialization;

namespace ZQ.Data.ClientData;

// Records of a map saved by the Tiled editor as JSON. Field names are the file's keys, case included;
// TileMapReader reads both the older layout these keys follow and the newer one (see there).

/// <summary>The map file's root object.</summary>
public class TileData
{
    public int height;
    public List<LayersItem> layers = new();
    public string orientation = "";
    public Properties? properties;
    public string renderorder = "";
    public int tileheight;
    public List<TilesetsItem> tilesets = new();
    public int tilewidth;
    public int version;
    public int width;
}

/// <summary>One layer: a tile layer ("tilelayer") or an object layer ("objectgroup").</summary>
public class LayersItem
{
    /// <summary>Global tile IDs row by row from the top left; 0 is an empty cell. May carry Tiled's flip bits.</summary>
    public List<int> data = new();
    public int height;
    public string name = "";
    public List<ObjectItem> objects = new();
    public int opacity;
    public string type = "";
    public bool visible;
    public int width;
    public int x;
    public int y;
}

/// <summary>One object of an object layer. A tile object (gid ≠ 0) has its origin at its bottom left, others at the top left.</summary>
public class ObjectItem
{
    public int gid;
    public int height;
    public int id;
    public string name = "";
    public Properties? properties;
    public int rotation;
    public string type = "";
    public bool visible;
    public int width;
    public double x;
    public double y;
}

/// <summary>One embedded tile set.</summary>
public class TilesetsItem
{
    public int firstgid;
    public string image = "";
    public int imageheight;
    public int imagewidth;
    public int margin;
    public string name = "";
    public Properties? properties;
    public int spacing;
    public int tileheight;
    public int tilewidth;

    /// <summary>Animated tiles by local tile ID in decimal.</summary>
    public Dictionary<string, TiledAnimation> tiles = new();

    /// <summary>Custom tile properties by local tile ID in decimal.</summary>
    public Dictionary<string, TiledProperties> tileproperties = new();
}

/// <summary>The animation of one tile. <c>firstgid</c> is the owning set's, so frame tile IDs can be made global.</summary>
public class TiledAnimation
{
    public int firstgid;
    public List<TileAnimation> animation = new();
}

/// <summary>One animation frame.</summary>
public class TileAnimation
{
    /// <summary>Milliseconds.</summary>
    public int duration;

    /// <summary>Local ID of the frame's tile.</summary>
    public int tileid;
}

/// <summary>The tile properties the walking mode understands.</summary>
public class TiledProperties
{
    /// <summary>"1" blocks the cell.</summary>
    public string Flag = "";
    public string EventID = "";
}

/// <summary>
/// Custom properties the records do not name. Kept as they were read so a scene can still ask for one
/// (a mail box's starting state, say); they are written back unchanged.
/// </summary>
public class Properties
{
    [JsonExtensionData]
    public Dictionary<string, JsonElement> Members = new();

    public string? GetText(string key)
    {
        if (!Members.TryGetValue(key, out JsonElement value))
            return null;
        return value.ValueKind == JsonValueKind.String ? value.GetString() : value.GetRawText();
    }
}

public class LevelData
{
}

public class RoleMapData
{
    public int UnLuckOne;
}
