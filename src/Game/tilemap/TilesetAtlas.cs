using Engine;
using ZQ.Data.ClientData;

namespace ZQ.Logic;

/// <summary>Cuts tile sheets into atlases: one frame per tile, named by its global tile ID in decimal.</summary>
public static class TilesetAtlas
{
    public static string FrameName(int gid) => gid.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static Atlas Create(TilesetsItem set, Texture2D sheet)
    {
        var atlas = new Atlas(set.name, sheet);
        if (set.tilewidth <= 0 || set.tileheight <= 0) return atlas;
        int step = set.tilewidth + set.spacing;
        int columns = Math.Max(1, (sheet.width - 2 * set.margin + set.spacing) / step);
        int rows = Math.Max(1, (sheet.height - 2 * set.margin + set.spacing) / (set.tileheight + set.spacing));
        for (int local = 0; local < columns * rows; local++)
        {
            var src = TileMapUtils.SourceOf(set, local);
            if (src.X + src.Width > sheet.width || src.Y + src.Height > sheet.height) continue;
            atlas.Add(new SpriteFrame { name = FrameName(set.firstgid + local), x = src.X, y = src.Y, width = src.Width, height = src.Height });
        }
        return atlas;
    }

    /// <summary>
    /// Fills the map's pictures from its tile sets. <paramref name="loadSheet"/> gets a set's image file name
    /// and returns the sheet, or null when it is missing (that set's tiles then stay without pictures).
    /// </summary>
    public static void FillPictures(MapData map, TileData tiled, Func<string, Texture2D?> loadSheet)
    {
        foreach (var set in tiled.tilesets)
        {
            var sheet = loadSheet(set.image);
            if (sheet == null)
            {
                Debug.LogWarning($"Tile sheet {set.image} of set {set.name} not found");
                continue;
            }
            var atlas = Create(set, sheet);
            foreach (var frame in atlas.Frames.Values)
                map.PicDict[int.Parse(frame.name, System.Globalization.CultureInfo.InvariantCulture)] = new TileSprite(atlas, frame);
        }
    }
}
