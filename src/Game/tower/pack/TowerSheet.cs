using Engine;
using ZQ.Logic;

namespace HeroTower.Tower.Pack;

/// <summary>
/// A pack's own tile pictures: a PNG of the board's tile sheet in the shipped sheet's layout (the same size, the same
/// rectangles), drawn in place of the shipped pictures while that pack is played. Every window that draws tiles reads
/// the one shipped atlas, so the active tower's sheet is swapped into that atlas's texture and nowhere else.
/// </summary>
public static class TowerSheet
{
    /// <summary>The atlas the catalogue's tiles name their sprites in.</summary>
    public const string AtlasPath = "Atlas/MT";

    /// <summary>Each swapped texture's own pictures, to put back when the shipped ones are drawn again.</summary>
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Texture2D, byte[]> Shipped = new();

    /// <summary>The sheet's bytes when they are a whole PNG the shipped sheet's size; throws
    /// <see cref="TowerPackProblem"/> naming the file and the reason otherwise.</summary>
    public static byte[] Checked(byte[] png)
    {
        const string name = TowerPackFiles.Sheet;
        if (!Texture2D.TryReadPngSize(png, out int w, out int h) || !Texture2D.DecodesWhole(png))
            throw new TowerPackProblem(name, Texts.Get("pack.problem36"));
        var shipped = Global.GetAtlas(AtlasPath)?.texture;
        if (shipped != null && (w != shipped.width || h != shipped.height))
            throw new TowerPackProblem(name, Texts.Format("pack.problem37", w, h, shipped.width, shipped.height));
        return png;
    }

    /// <summary>Draws the pack's pictures from now on, or the shipped ones when the pack has none (or for null).</summary>
    public static void Show(TowerPack? pack)
    {
        // the windows' cache and the layouts' resources may hold different loads of the sheet
        foreach (var texture in new[] { Global.GetAtlas(AtlasPath)?.texture, Resources.Load<Atlas>(AtlasPath)?.texture }.Distinct())
        {
            if (texture?.encoded == null) continue;
            var shipped = Shipped.GetValue(texture, t => t.encoded!);
            var wanted = pack?.Sheet ?? shipped;
            if (!ReferenceEquals(wanted, texture.encoded)) texture.LoadImage(wanted);
        }
    }
}
