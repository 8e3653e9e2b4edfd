/*
 * Specifies how Tiled JSON becomes playable map data. TileMapReader.Read parses the text into
 * records, Build turns those into grids and dictionaries, and Load goes from text to the built
 * map. The tests run two layouts of one map against a single list of expected values, then cover
 * tile data encodings, the mapping of layers to grids, and refusals. The last group checks the
 * TileMapUtils lookups that work on the results: walkability, object cells, tile images and
 * tilesets.
 */
using System.Buffers.Binary;
using ZQ.Data.ClientData;
using ZQ.Logic;

namespace Game.Tests.tilemap;

public class TileMapReaderTests
{
    // Every record kind, in the layout the records' keys follow (Tiled 1.0/1.1), with values of the
    // off-kinds Tiled writes: a fractional object size, a numeric property where text is expected.
    private const string Classic = """
    {
      "height": 2, "width": 3, "orientation": "orthogonal", "renderorder": "right-down",
      "tileheight": 16, "tilewidth": 16, "version": 1,
      "properties": { "Music": "Home" },
      "layers": [
        { "type": "tilelayer", "name": "Ground", "width": 3, "height": 2, "x": 0, "y": 0,
          "opacity": 1, "visible": true, "data": [1, 2, 3, 4, 5, 6] },
        { "type": "tilelayer", "name": "Scribbles", "width": 3, "height": 2, "opacity": 1, "visible": false,
          "data": [7, 7, 7, 7, 7, 7] },
        { "type": "objectgroup", "name": "Interaction", "opacity": 1, "visible": true, "x": 0, "y": 0,
          "objects": [
            { "id": 4, "gid": 21, "name": "mailbox", "type": "MailBox", "x": 32, "y": 16.5,
              "width": 16, "height": 15.75, "rotation": 90, "visible": true,
              "properties": { "Type": 1, "Note": "new mail" } },
            { "id": 5, "name": "spawn", "type": "PlayerStart", "x": 0, "y": 0, "width": 16, "height": 16, "visible": false }
          ] }
      ],
      "tilesets": [
        { "firstgid": 1, "image": "a.png", "imagewidth": 64, "imageheight": 32, "margin": 0, "spacing": 0,
          "name": "a", "tilewidth": 16, "tileheight": 16, "properties": { "Author": "us" },
          "tiles": { "2": { "animation": [ { "tileid": 2, "duration": 100 }, { "tileid": 3, "duration": 300 } ] } },
          "tileproperties": { "2": { "Flag": 1 }, "5": { "Flag": "0", "EventID": "Shop" } } },
        { "firstgid": 20, "image": "b.png", "imagewidth": 32, "imageheight": 16, "margin": 0, "spacing": 0,
          "name": "b", "tilewidth": 16, "tileheight": 16,
          "tileproperties": { "1": { "EventID": "Mail" } } }
      ]
    }
    """;

    // The same map as newer Tiled writes it: version as text, property lists, per-tile arrays, a group layer.
    private const string Newer = """
    {
      "height": 2, "width": 3, "orientation": "orthogonal", "renderorder": "right-down",
      "tileheight": 16, "tilewidth": 16, "version": "1.10", "tiledversion": "1.10.2", "type": "map",
      "infinite": false, "nextlayerid": 5, "nextobjectid": 6,
      "properties": [ { "name": "Music", "type": "string", "value": "Home" } ],
      "layers": [
        { "type": "group", "name": "Base", "id": 9, "layers": [
          { "type": "tilelayer", "name": "Ground", "id": 1, "width": 3, "height": 2, "x": 0, "y": 0,
            "opacity": 1, "visible": true, "data": [1, 2, 3, 4, 5, 6] } ] },
        { "type": "tilelayer", "name": "Scribbles", "id": 2, "width": 3, "height": 2, "opacity": 0.5, "visible": false,
          "data": [7, 7, 7, 7, 7, 7] },
        { "type": "objectgroup", "name": "Interaction", "id": 3, "draworder": "topdown", "opacity": 1, "visible": true,
          "objects": [
            { "id": 4, "gid": 21, "name": "mailbox", "type": "MailBox", "x": 32, "y": 16.5,
              "width": 16, "height": 15.75, "rotation": 90.5, "visible": true,
              "properties": [ { "name": "Type", "type": "int", "value": 1 }, { "name": "Note", "type": "string", "value": "new mail" } ] },
            { "id": 5, "name": "spawn", "type": "PlayerStart", "x": 0, "y": 0, "width": 16, "height": 16, "visible": false }
          ] }
      ],
      "tilesets": [
        { "firstgid": 1, "image": "a.png", "imagewidth": 64, "imageheight": 32, "margin": 0, "spacing": 0,
          "name": "a", "tilewidth": 16, "tileheight": 16, "columns": 4, "tilecount": 8,
          "properties": [ { "name": "Author", "type": "string", "value": "us" } ],
          "tiles": [
            { "id": 2, "animation": [ { "tileid": 2, "duration": 100 }, { "tileid": 3, "duration": 300 } ],
              "properties": [ { "name": "Flag", "type": "int", "value": 1 } ] },
            { "id": 5, "properties": [ { "name": "Flag", "type": "string", "value": "0" }, { "name": "EventID", "type": "string", "value": "Shop" } ] }
          ] },
        { "firstgid": 20, "image": "b.png", "imagewidth": 32, "imageheight": 16, "margin": 0, "spacing": 0,
          "name": "b", "tilewidth": 16, "tileheight": 16,
          "tiles": [ { "id": 1, "properties": [ { "name": "EventID", "type": "string", "value": "Mail" } ] } ] }
      ]
    }
    """;

    [Theory]
    [InlineData(Classic)]
    [InlineData(Newer)]
    public void Reads_every_record_of_either_layout_alike(string json)
    {
        TileData map = TileMapReader.Read(json);

        // The version is kept as a whole number, so the number 1 and the text "1.10" both read as
        // 1.
        Assert.Equal((3, 2, 16, 16, 1), (map.width, map.height, map.tilewidth, map.tileheight, map.version));
        Assert.Equal(("orthogonal", "right-down"), (map.orientation, map.renderorder));
        Assert.Equal("Home", map.properties!.GetText("Music"));

        // In the newer layout Ground sits inside the group "Base". The group itself vanishes from
        // the list and its child takes its place in the order.
        Assert.Equal(new[] { "Ground", "Scribbles", "Interaction" }, map.layers.Select(l => l.name));
        LayersItem ground = map.layers[0];
        Assert.Equal(("tilelayer", 3, 2, true), (ground.type, ground.width, ground.height, ground.visible));
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 6 }, ground.data);
        Assert.False(map.layers[1].visible);

        LayersItem objects = map.layers[2];
        Assert.Equal("objectgroup", objects.type);
        Assert.Empty(objects.data);
        ObjectItem mailbox = objects.objects[0];
        Assert.Equal((4, 21, "mailbox", "MailBox"), (mailbox.id, mailbox.gid, mailbox.name, mailbox.type));
        // The position keeps its fraction, but size and rotation are cut to whole numbers, not
        // rounded: 15.75 becomes 15 and 90.5 becomes 90.
        Assert.Equal((32.0, 16.5, 16, 15, 90, true), (mailbox.x, mailbox.y, mailbox.width, mailbox.height, mailbox.rotation, mailbox.visible));
        Assert.Equal(("1", "new mail"), (mailbox.properties!.GetText("Type"), mailbox.properties.GetText("Note")));
        // An object without a gid reads as 0, which is how a plain shape differs from a tile
        // object.
        Assert.Equal((0, "spawn", false), (objects.objects[1].gid, objects.objects[1].name, objects.objects[1].visible));

        TilesetsItem a = map.tilesets[0];
        Assert.Equal((1, "a.png", 64, 32, 16, 16), (a.firstgid, a.image, a.imagewidth, a.imageheight, a.tilewidth, a.tileheight));
        Assert.Equal("us", a.properties!.GetText("Author"));
        // The newer layout also lists tile 5 under "tiles", but with properties only, so it must
        // not appear among the animations.
        TiledAnimation water = Assert.Single(a.tiles).Value;
        Assert.Equal(1, water.firstgid); // the set's, so frame IDs can be made global
        Assert.Equal(new[] { (2, 100), (3, 300) }, water.animation.Select(f => (f.tileid, f.duration)));
        // Keys are local tile IDs as text. Properties listed per tile in the newer layout end up
        // in this same dictionary, and the number 1 is read as the text "1".
        Assert.Equal("1", a.tileproperties["2"].Flag);
        Assert.Equal(("0", "Shop"), (a.tileproperties["5"].Flag, a.tileproperties["5"].EventID));
        Assert.Equal("Mail", map.tilesets[1].tileproperties["1"].EventID);
    }

    [Theory]
    [InlineData(Classic)]
    [InlineData(Newer)]
    public void Build_keys_tiles_by_global_id_and_collects_objects(string json)
    {
        MapData data = TileMapReader.Load(json, "town.json");

        Assert.Equal(("town.json", 3, 2), (data.FileName, data.MapWidth, data.MapHeight));
        // Grids are indexed [row, column], so the height is dimension 0 and the width dimension 1.
        Assert.Equal(new[] { 3, 2 }, new[] { data.tileData.GetLength(1), data.tileData.GetLength(0) });
        // Cell [row, column] comes from index row * width + column of the layer's data: [1, 0] is
        // index 3, which holds 4.
        Assert.Equal((1, 3, 4, 6), (data.tileData[0, 0], data.tileData[0, 2], data.tileData[1, 0], data.tileData[1, 2]));
        // No grid belongs to the name "Scribbles", so its sevens must not turn up in these.
        Assert.All(new[] { data.baktileData, data.objectData, data.flagData }, g => Assert.All(g.Cast<int>(), v => Assert.Equal(0, v)));

        Assert.Equal(new[] { "mailbox", "spawn" }, data.objitems.Select(o => o.name));
        Assert.Equal(new[] { 3 }, data.PicAniDict.Keys);
        // Global ID is firstgid plus local ID: 1 + 2 = 3 and 1 + 5 = 6 from the first set, 20 + 1
        // = 21 from the second.
        Assert.Equal(new[] { 3, 6, 21 }, data.TiledPropertiesDict.Keys.Order());
        Assert.Equal("Mail", data.TiledPropertiesDict[21].EventID);
    }

    /// <summary>
    /// The data argument is pasted in as raw JSON, so base64 text must bring its own quotes, and
    /// extra must begin with a comma. Map and layer share one size, which makes width times height
    /// the expected cell count.
    /// </summary>
    private static string OneLayer(string name, string data, int width = 2, int height = 2, string extra = "") => $$"""
    { "width": {{width}}, "height": {{height}}, "tilewidth": 32, "tileheight": 32, "orientation": "orthogonal",
      "layers": [ { "type": "tilelayer", "name": "{{name}}", "width": {{width}}, "height": {{height}}, "data": {{data}} {{extra}} } ],
      "tilesets": [ { "firstgid": 1, "image": "t.png", "imagewidth": 64, "imageheight": 64, "tilewidth": 32, "tileheight": 32 } ] }
    """;

    /// <summary>
    /// Packs each ID into 4 bytes, lowest first, so 0x40000002 becomes 02 00 00 40. The result
    /// includes the quotes that OneLayer needs.
    /// </summary>
    private static string Base64(params uint[] ids)
    {
        var bytes = new byte[ids.Length * 4];
        for (int i = 0; i < ids.Length; i++)
            BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(i * 4), ids[i]);
        return "\"" + Convert.ToBase64String(bytes) + "\"";
    }

    /// <summary>
    /// Each row gives the JSON data, the IDs as Read keeps them and the IDs as Build stores them.
    /// Read preserves the bit pattern, so 2147483651 wraps to a negative int; only the grid is
    /// reduced to the plain tile ID.
    /// </summary>
    public static TheoryData<string, int[], int[]> DataForms => new()
    {
        // Plain array; flip bits push an ID above int.MaxValue (0x80000003 = flipped tile 3).
        { "[1, 0, 2147483651, 4]", new[] { 1, 0, unchecked((int)0x80000003u), 4 }, new[] { 1, 0, 3, 4 } },
        // Uncompressed base64 of little-endian IDs, flip bits included (0x40000002 = vertically flipped 2).
        { Base64(1, 0x40000002u, 0, 4), new[] { 1, 0x40000002, 0, 4 }, new[] { 1, 2, 0, 4 } },
    };

    [Theory, MemberData(nameof(DataForms))]
    public void Tile_data_reads_from_arrays_and_base64_and_the_grid_drops_flip_bits(string data, int[] read, int[] grid)
    {
        string json = OneLayer("Ground", data, extra: data.StartsWith('"') ? ", \"encoding\": \"base64\"" : "");

        TileData map = TileMapReader.Read(json);
        MapData built = TileMapReader.Build(map);

        Assert.Equal(read, map.layers[0].data);
        Assert.Equal(grid, built.tileData.Cast<int>()); // [row, column], row by row
    }

    /// <summary>
    /// Several names can feed one grid: "bak" and "Background" both fill baktileData, and case does
    /// not matter, as "OBJECTUP" shows. Later layers overwrite earlier ones cell by cell, except
    /// where they hold 0. Background starts at column 1 of row 2, so its 2 lands at index 2 * 3 + 1
    /// = 7 and its 0 leaves the 1 at index 8 alone.
    /// </summary>
    [Fact]
    public void Layers_feed_grids_by_name_at_their_offset_and_stack_on_the_same_grid()
    {
        const string json = """
        { "width": 3, "height": 3, "tilewidth": 32, "tileheight": 32,
          "layers": [
            { "type": "tilelayer", "name": "bak", "width": 3, "height": 3, "data": [1,1,1, 1,1,1, 1,1,1] },
            { "type": "tilelayer", "name": "Background", "width": 2, "height": 1, "x": 1, "y": 2, "data": [2, 0] },
            { "type": "tilelayer", "name": "OBJECTUP", "width": 1, "height": 1, "x": 2, "y": 0, "data": [5] },
            { "type": "tilelayer", "name": "Collision", "width": 1, "height": 1, "x": 0, "y": 1, "data": [6] },
            { "type": "tilelayer", "name": "LuckOne", "width": 1, "height": 1, "x": 9, "y": 9, "data": [7] },
            { "type": "imagelayer", "name": "Ground", "image": "sky.png" },
            { "type": "objectgroup", "name": "A", "objects": [ { "id": 1, "name": "one" } ] },
            { "type": "objectgroup", "name": "B", "objects": [ { "id": 2, "name": "two" } ] }
          ], "tilesets": [] }
        """;

        MapData data = TileMapReader.Load(json);

        Assert.Equal(new[] { 1, 1, 1, 1, 1, 1, 1, 2, 1 }, data.baktileData.Cast<int>()); // empty cells keep the lower layer
        Assert.Equal(5, data.objectUpData[0, 2]);
        Assert.Equal(6, data.flagData[1, 0]);
        Assert.All(data.luckOneData.Cast<int>(), v => Assert.Equal(0, v)); // off the map: dropped
        Assert.All(data.tileData.Cast<int>(), v => Assert.Equal(0, v));    // not a tile layer
        Assert.Equal(new[] { "one", "two" }, data.objitems.Select(o => o.name));
    }

    /// <summary>
    /// Covers text that is not JSON, a root that is not an object, three IDs for four cells,
    /// compressed data, an ID given as text, and a map of no size.
    /// </summary>
    public static TheoryData<string> Unreadable => new()
    {
        "not json",
        "[1, 2]",
        OneLayer("Ground", "[1, 2, 3]"),                               // wrong cell count
        OneLayer("Ground", "\"eJxjZGBgYAQAABQABQ==\""),              // zlib-compressed base64
        OneLayer("Ground", "[1, \"x\", 3, 4]"),
        OneLayer("Ground", "[1, 2, 3, 4]", width: 0, height: 0),
    };

    [Theory, MemberData(nameof(Unreadable))]
    public void Unreadable_maps_fail_with_FormatException(string json)
    {
        // Assert.Throws accepts this exact type only, so a parser's own exception must be
        // converted before it reaches the caller.
        Assert.Throws<FormatException>(() => TileMapReader.Load(json));
    }

    // Background water (4, blocking), ground grass (1), object bridge (18), wall (8, blocking), ObjectUp tree top (6).
    // Columns of the one-row map:            0      1       2          3        4         5           6           7
    private const string Walk = """
    { "width": 8, "height": 1, "tilewidth": 32, "tileheight": 32,
      "layers": [
        { "type": "tilelayer", "name": "Ground",      "width": 8, "height": 1, "data": [1, 4, 4,  1, 4, 1, 0, 1] },
        { "type": "tilelayer", "name": "Object",      "width": 8, "height": 1, "data": [0, 0, 18, 8, 0, 0, 0, 8] },
        { "type": "tilelayer", "name": "ObjectUp",    "width": 8, "height": 1, "data": [0, 0, 0,  0, 6, 6, 0, 0] },
        { "type": "tilelayer", "name": "Interaction", "width": 8, "height": 1, "data": [0, 0, 0,  0, 0, 0, 0, 12] },
        { "type": "tilelayer", "name": "Flag",        "width": 8, "height": 1, "data": [0, 0, 0,  0, 0, 1, 0, 0] }
      ],
      "tilesets": [ { "firstgid": 1, "tilewidth": 32, "tileheight": 32, "imagewidth": 256, "imageheight": 96,
        "tileproperties": { "3": { "Flag": "1" }, "7": { "Flag": "1" } } } ] }
    """;

    /// <summary>
    /// With firstgid 1, the local IDs 3 and 7 make the global tiles 4 and 8 blocking. The topmost
    /// tile among Ground, Object and Interaction decides: in column 2 tile 18 hides the blocking 4,
    /// in column 7 tile 12 hides the blocking 8. ObjectUp does not take part, and a painted Flag
    /// cell blocks whatever lies there. A cell outside the map gives false instead of an exception.
    /// </summary>
    [Theory]
    [InlineData(0, true)]   // grass
    [InlineData(1, false)]  // water
    [InlineData(2, true)]   // bridge over water: the top tile decides
    [InlineData(3, false)]  // wall over grass
    [InlineData(4, false)]  // a tree top above the player does not make water walkable
    [InlineData(5, false)]  // grass, but painted on the Flag layer
    [InlineData(6, true)]   // nothing at all
    [InlineData(7, true)]   // a door tile on the Interaction layer over a wall
    [InlineData(8, false)]  // off the map
    public void CanMove_follows_the_top_tile_and_the_flag_layer(int column, bool expected)
    {
        MapData data = TileMapReader.Load(Walk);
        Assert.Equal(expected, TileMapUtils.CanMove(data, 0, column));
    }

    /// <summary>
    /// A gid other than 0 marks a tile object, whose y is its bottom edge. At (128, 256) and 32 by
    /// 32 the centre is (144, 240), so row 240 / 32 = 7 and column 144 / 32 = 4. The 64 by 64
    /// object has its centre at (162, 218), giving row 6 and column 5. With the size unset, a
    /// tile's size must be assumed, or y = 256 would fall into row 8.
    /// </summary>
    [Theory]
    [InlineData(5, 128, 256, 32, 32, 7, 4)]   // tile object: anchored at its bottom left
    [InlineData(5, 128, 256, 0, 0, 7, 4)]     // tile object of unset size: a tile's
    [InlineData(0, 384, 352, 32, 32, 11, 12)] // rectangle: anchored at its top left
    [InlineData(0, 40, 70, 0, 0, 2, 1)]       // point
    [InlineData(5, 130, 250, 64, 64, 6, 5)]   // larger tile object: the cell under its centre
    public void CellOf_finds_the_cell_under_the_objects_centre(int gid, double x, double y, int w, int h, int row, int column)
    {
        var item = new ObjectItem { gid = gid, x = x, y = y, width = w, height = h };
        Assert.Equal((row, column), TileMapUtils.CellOf(item, 32, 32));
    }

    /// <summary>
    /// The set carries no column count, so it follows from the image width: 256 / 32 = 8 columns
    /// without margin or spacing, which puts tile 17 in row 2, column 1, at (32, 64). In the last
    /// case tile 7 wraps to row 1, column 0, at x = 1 and y = 1 + 34 = 35.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0, 0)]
    [InlineData(0, 0, 7, 224, 0)]
    [InlineData(0, 0, 8, 0, 32)]
    [InlineData(0, 0, 17, 32, 64)]
    [InlineData(1, 2, 7, 1, 35)] // margin 1, spacing 2: only 7 columns of 34 px fit in 256
    public void SourceOf_lays_tiles_out_row_by_row(int margin, int spacing, int local, int x, int y)
    {
        var set = new TilesetsItem { image = "v.png", imagewidth = 256, imageheight = 96, tilewidth = 32, tileheight = 32, margin = margin, spacing = spacing };
        Assert.Equal(new TileSource("v.png", x, y, 32, 32), TileMapUtils.SourceOf(set, local));
    }

    /// <summary>
    /// Only firstgid counts, not the size of a set: "a" has 8 tiles, yet 19 still belongs to it
    /// because "b" starts at 20. Flip bits are removed before the comparison, and 0, the empty
    /// cell, has no set and gives null.
    /// </summary>
    [Theory]
    [InlineData(1, "a")]
    [InlineData(19, "a")]
    [InlineData(20, "b")]
    [InlineData(unchecked((int)0x80000014u), "b")] // flipped 20
    [InlineData(0, null)]
    public void TilesetOf_picks_the_set_with_the_greatest_firstgid_not_above(int gid, string? expected)
    {
        TileData map = TileMapReader.Read(Classic);
        Assert.Equal(expected, TileMapUtils.TilesetOf(map, gid)?.name);
    }
}
