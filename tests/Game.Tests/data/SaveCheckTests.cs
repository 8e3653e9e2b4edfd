/*
 * Feeds damaged saves to MTGameSave through PlayerPrefs and checks how each is classed. A save
 * that parses but breaks a game rule is Broken, a stored value that is no save text is Unreadable,
 * and an absent or null one is None. The last tests show that valid games, including one at the
 * edge of the limits, still pass.
 */
using System.Text.Json.Nodes;
using Engine;

namespace Game.Tests.data;

/// <summary>Saves that parse but are no possible game: none is handed out, none is written back, each is kept aside.</summary>
public class SaveCheckTests
{
    /// <summary>
    /// Kept as text so that the cases below can splice it into a floor table under a wrong key or
    /// with a bad tile.
    /// </summary>
    private static readonly string Level11 = SaveJson.Serialize(new MTLevelData { ID = 1 });

    /// <summary>
    /// Each row names one save field and the JSON put in its place. The numbers sit just outside or
    /// well beyond the limits: floors run from 1 to 50, positions from 0 to 10, and hit points must
    /// be above 0. The last row needs the serialiser to write arrays without spaces, or Replace
    /// would find nothing and leave the level unaltered.
    /// </summary>
    public static TheoryData<string, string> BrokenShapes => new()
    {
        { "MTEvent", "null" },
        { "MTALLData", "null" },
        { "MTSysAllShopData", "null" },
        { "MTMTLevelShop", "[null]" },
        { "GWTJList", "null" },
        { "CurLayer", "999" },
        { "CurLayer", "-3" },
        { "CurLayer", "0" },
        { "CurMaxLayer", "51" },
        { "CurPosX", "11" },
        { "CurPosY", "-1" },
        { "CurHp", "-100" },
        { "CurHp", "0" },
        { "CurGold", "-5" },
        { "CurYyaoshi", "-1" },
        { "MTALLData", "{\"1\":null}" },
        { "MTALLData", "{\"1\":{\"ID\":1,\"LowerBg\":[[1]],\"BoardData\":[[1]]}}" },
        { "MTALLData", "{\"1\":{\"ID\":1,\"LowerBg\":null,\"BoardData\":null}}" },
        { "MTALLData", "{\"0\":" + Level11 + "}" },
        { "MTALLData", "{\"1\":" + Level11.Replace("[0,0,0", "[-7,0,0") + "}" },
    };

    /// <summary>
    /// Starts from a valid new game, so the replaced field is the only reason for a refusal. The
    /// text "null" parses to a null node, which keeps the field present with a JSON null.
    /// </summary>
    private static string NewGameWith(string field, string json)
    {
        var save = JsonNode.Parse(MTGameSave.ToJson(MTNewGame.Create()))!.AsObject();
        save[field] = JsonNode.Parse(json);
        return save.ToJsonString();
    }

    [Theory]
    [MemberData(nameof(BrokenShapes))]
    public void A_save_that_makes_no_sense_is_broken_kept_aside_and_left_as_it_was(string field, string json)
    {
        using var sandbox = new DataSandbox();
        var text = NewGameWith(field, json);
        PlayerPrefs.SetString(MTGameSave.Key, text);
        // Taken after the bad save is stored, so the later comparison proves that neither Read nor
        // Load writes to the preferences.
        var prefsBefore = File.ReadAllBytes(PlayerPrefs.FilePath);

        var read = MTGameSave.Read();

        Assert.Equal(SaveState.Broken, read.State);
        Assert.Null(read.Data);
        Assert.Null(MTGameSave.Load());
        Assert.Contains(sandbox.Log, line => line.StartsWith("存档损坏"));
        Assert.Equal(prefsBefore, File.ReadAllBytes(PlayerPrefs.FilePath));
        // Read and Load have both met the same bad text by now, yet only one copy may lie beside
        // the preferences file.
        var aside = Assert.Single(Directory.GetFiles(Path.GetDirectoryName(PlayerPrefs.FilePath)!, "save.unusable-*.json"));
        Assert.Equal(text, File.ReadAllText(aside));
    }

    [Theory]
    [InlineData("{\"AccountData\":{\"Kind\":\"s\",\"Value\":\"{ not a save\"}}", SaveState.Unreadable)]
    [InlineData("{\"AccountData\":{\"Kind\":\"i\",\"Value\":\"5\"}}", SaveState.Unreadable)]
    [InlineData("{\"AccountData\":null}", SaveState.None)]
    [InlineData("{\"Junk\":5}", SaveState.None)]
    public void A_stored_value_that_is_no_save_text_reads_as_unreadable_or_none(string prefs, SaveState expected)
    {
        using var sandbox = new DataSandbox();
        Directory.CreateDirectory(Path.GetDirectoryName(PlayerPrefs.FilePath)!);
        File.WriteAllText(PlayerPrefs.FilePath, prefs);
        // The file was written directly, so PlayerPrefs has to load it again before the read.
        PlayerPrefs.Reload();

        Assert.Equal(expected, MTGameSave.Read().State);
    }

    [Fact]
    public void A_save_is_stored_as_json_and_one_in_the_older_string_form_still_continues()
    {
        using var sandbox = new DataSandbox();
        var game = MTNewGame.Create();
        game.CurGold = 321;
        MTGameSave.Save(game);
        Assert.Contains("\"AccountData\":{\"Kind\":\"j\",\"Value\":{\"GamePerome\":1", File.ReadAllText(PlayerPrefs.FilePath));

        // Storing the same JSON through SetString makes it a plain string value instead of the
        // nested object checked above.
        PlayerPrefs.SetString(MTGameSave.Key, MTGameSave.ToJson(game));
        PlayerPrefs.Reload();
        Assert.Equal(321, MTGameSave.Read().Data!.CurGold);
    }

    [Fact]
    public void New_and_well_played_games_pass_the_check()
    {
        var d = MTNewGame.Create();
        Assert.Null(MTGameSaveCheck.Problem(d));
        // Top floor, a corner cell and a stored floor 50 together probe the upper limits that the
        // check must still accept.
        d.CurLayer = d.CurMaxLayer = 50;
        d.CurPosX = 0; d.CurPosY = 10;
        d.MTALLData[50] = new MTLevelData { ID = 50 };
        d.MTALLData[50].BoardData[3, 3] = 1001;
        Assert.Null(MTGameSaveCheck.Problem(d));
    }
}
