/*
 * Follows a pack's own tile sheet from its file to the sprites on screen and back out through
 * export and copy. One test activates a pack with a sheet, then the shipped tower, then none, and
 * reads the atlas of a sprite that exists throughout. Each test has a headless host with its data
 * under a temporary folder, and Sheet also serves other tests that need a valid PNG of a chosen
 * size.
 */
using ArtGen.Core;
using Engine;
using Engine.UI;
using HeroTower.Shell.Startup;
using HeroTower.Tower.Pack;
using ZQ.Logic;

namespace Game.Tests.pack;

/// <summary>A pack's own tile pictures: read, drawn while the pack is played, carried by export and copy.</summary>
public sealed class TowerSheetTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "ht-sheet-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost _host;

    public TowerSheetTests()
    {
        Directory.CreateDirectory(_root);
        _host = new HeadlessHost(dataRoot: Path.Combine(_root, "data"));
    }

    public void Dispose()
    {
        World.Reset();
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    /// <summary>A PNG of one colour, as a pack's sheet.</summary>
    public static byte[] Sheet(int w, int h, uint rgba = 0x3080C0FFu)
    {
        var canvas = new ArtGen.Core.Canvas(w, h);
        canvas.Fill(rgba);
        return Png.Encode(canvas);
    }

    [Fact]
    public void A_pack_with_its_own_sheet_is_drawn_with_it_while_played_and_keeps_it_through_export_and_copy()
    {
        var sheet = Sheet(512, 480);
        var folder = TowerPackFixture.WriteFolder(_root, TowerPackFixture.Files().Append((TowerPackFiles.Sheet, sheet)));
        var pack = TowerPack.Read(folder);
        Assert.Equal(sheet, pack.Sheet);
        var shipped = Global.GetAtlas(TowerSheet.AtlasPath)!.texture.encoded;

        var tile = EngineObject.Instantiate(Resources.Load<GameObject>("Prefabs/MT/GridGoItem")!);
        // The sprite is found before the pack is activated, so the later checks show that tiles
        // already on screen change their picture too.
        var icon = tile.GetComponentInChildren<UISprite>()!;
        ActiveTower.Activate(pack);
        Assert.Equal(sheet, icon.atlas!.texture.encoded);
        var version = icon.atlas.texture.version;
        ActiveTower.Activate(TowerPacks.Shipped());
        Assert.Equal(shipped, icon.atlas.texture.encoded);
        Assert.True(icon.atlas.texture.version > version, "the renderer must upload the shipped sheet again");
        ActiveTower.Activate(null);
        Assert.Equal(shipped, icon.atlas.texture.encoded);

        var zip = Path.Combine(_root, "out.zip");
        TowerPackWriter.WriteZip(zip, TowerPackWriter.Files(pack));
        Assert.Equal(sheet, TowerPack.Read(zip).Sheet);
        var copy = HeroTower.Tower.Editor.TowerDraft.CopyOf(TowerPack.Read(zip), "复制", "我");
        Assert.Equal(sheet, copy.Files().Single(f => f.Name == TowerPackFiles.Sheet).Bytes);
        // This pack is written without the sheet and must still have the same fingerprint:
        // pictures do not make it another tower.
        Assert.Equal(pack.Fingerprint, TowerPack.Read(TowerPackFixture.WriteFolder(_root, TowerPackFixture.Files())).Fingerprint);
    }
}
