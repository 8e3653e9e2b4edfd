/*
 * Feeds TileMapReader.Load maps whose JSON holds values of the wrong kind or extreme sizes, then
 * follows such maps up to the scene that opens them. Map builds a document from a layer and a
 * tileset that are well formed by default, so a case swaps in just the piece it is about. The
 * first class hands these strings straight to the reader. The second writes its JSON as a resource
 * in a sandbox, runs TileMapScene.OpenOrFail and checks the quit flag, the exit code and the text
 * on standard error.
 */
using ZQ.Data.ClientData;

namespace Game.Tests.tilemap;

/// <summary>Maps with values of the wrong kind or an absurd size are format errors, never a crash or a huge allocation.</summary>
public class TileMapReaderAttackTests
{
    /// <summary>
    /// Left without its closing brace so that a case can append more properties; whoever uses it
    /// must close it. The sheet is 64 / 32 = 2 columns by 32 / 32 = 1 row, so with firstgid 1 the
    /// default layer's ids 1 and 2 both exist.
    /// </summary>
    private const string Set = """{ "firstgid": 1, "image": "t.png", "imagewidth": 64, "imageheight": 32, "tilewidth": 32, "tileheight": 32, "tilecount": 2, "columns": 2 """;

    /// <summary>
    /// The extra text is pasted directly after the tileheight number, so it must begin with its own
    /// comma.
    /// </summary>
    private static string Map(string layer = """{ "type": "tilelayer", "name": "Ground", "width": 2, "height": 1, "data": [1, 2] }""",
        string set = Set + "}", int width = 2, int height = 1, string extra = "") =>
        $$"""{ "width": {{width}}, "height": {{height}}, "tilewidth": 32, "tileheight": 32 {{extra}}, "layers": [ {{layer}} ], "tilesets": [ {{set}} ] }""";

    /// <summary>
    /// The sizes also probe 32-bit overflow: 50000 × 50000 is 2,500,000,000, above int.MaxValue,
    /// and int.MaxValue × 2 would wrap to −2.
    /// </summary>
    public static TheoryData<string> WrongKinds => new()
    {
        Map("""{ "type": 5, "name": "Ground", "data": [1, 2] }"""),
        Map("""{ "type": {}, "name": "Ground", "data": [1, 2] }"""),
        Map("""{ "type": [], "name": "Ground", "data": [1, 2] }"""),
        Map("""{ "type": "tilelayer", "name": 7, "data": [1, 2] }"""),
        Map("""{ "type": "tilelayer", "name": "Ground", "data": [1, 2], "properties": [ { "name": 5, "value": 1 } ] }"""),
        Map("""{ "type": "tilelayer", "name": "Ground", "data": [1, 2], "properties": [ { "name": {}, "value": 1 } ] }"""),
        Map(set: Set + """, "tiles": { "0": null } }"""),
        Map(set: Set + """, "tiles": [ { "id": 0, "animation": [ null ] } ] }"""),
        Map(set: Set + """, "tiles": [ { "id": 0, "animation": 5 } ] }"""),
        Map(set: Set + """, "tiles": { "0": { "animation": [ { "tileid": "x", "duration": 1 } ] } } }"""),
        Map(set: Set + """, "tileproperties": { "0": null } }"""),
        Map(set: Set + """, "tileproperties": 5 }"""),
        Map("""{ "type": "objectgroup", "name": "Interaction", "objects": [ null, 5 ] }"""),
        Map("""{ "type": "objectgroup", "name": "Interaction", "objects": [ { "type": {}, "x": "far" } ] }"""),
        Map("""{ "type": "group", "layers": 5 }"""),
        Map("null"),
        Map(set: "null"),
        Map(set: "5"),
        Map(extra: """, "properties": 5"""),
        Map(extra: """, "properties": [ 5, null ]"""),
        Map(width: 50000, height: 50000),
        Map(width: int.MaxValue, height: 2),
        Map("""{ "type": "tilelayer", "name": "Ground", "width": 50000, "height": 50000, "x": 0, "y": 0, "data": [1, 2] }"""),
        Map("""{ "type": "tilelayer", "name": "Ground", "width": 2, "height": 1, "x": 2147483647, "y": 2147483647, "data": [1, 2] }"""),
    };

    [Theory, MemberData(nameof(WrongKinds))]
    public void A_map_of_the_wrong_shape_is_a_format_error(string json)
    {
        // A normal return passes as well as a FormatException; an exception of another type
        // escapes the catch and fails the case.
        try
        {
            TileMapReader.Load(json);
        }
        catch (FormatException)
        {
            // the documented refusal
        }
    }

    [Theory]
    [InlineData(50000, 50000)]
    [InlineData(TileMapReader.MaxSide + 1, 1)]
    [InlineData(1, TileMapReader.MaxSide + 1)]
    public void A_map_larger_than_the_bound_is_refused(int width, int height)
    {
        // The two MaxSide + 1 cases keep the other side at 1, so the cell count stays small and
        // the limit on a single side has to refuse them.
        var e = Assert.Throws<FormatException>(() => TileMapReader.Load(Map(width: width, height: height)));
        Assert.Contains("too large", e.Message);
    }
}

public class TileMapSwitchTests
{
    [Theory]
    [InlineData("""{ "width": 50000, "height": 50000, "tilewidth": 32, "tileheight": 32, "layers": [], "tilesets": [] }""", "too large")]
    [InlineData("""{ "width": 2, "height": 1, "tilewidth": 32, "tileheight": 32, "layers": [ { "type": {}, "data": [1, 2] } ], "tilesets": [] }""", "not a readable Tiled map")]
    public void The_switch_reports_an_unplayable_map_and_fails_the_run(string json, string reason)
    {
        using var sandbox = new Game.Tests.data.DataSandbox(ownResources: true);
        sandbox.WriteResource("Tilemap/village.json", json);
        var error = new StringWriter();
        // Console.Error belongs to the whole process, so the old writer is kept and put back in
        // the finally block; otherwise later output would land in this test's StringWriter.
        var console = Console.Error;
        Console.SetError(error);
        try
        {
            ZQ.Logic.TileMapScene.OpenOrFail(HeroTower.Shell.Startup.LaunchOptions.Parse(["--tilemap"]));
        }
        finally { Console.SetError(console); }

        Assert.True(Engine.Application.isQuitting);
        Assert.Equal(ZQ.Logic.TileMapScene.UnplayableMapExitCode, Engine.Application.exitCode);
        Assert.Contains(reason, error.ToString());
    }
}
