/*
 * Turns the art and music sources into finished output files held in memory. The constructor loads
 * the palette, then the grids that depend on it, then registers the pictures drawn in code. Build
 * runs the chosen groups, fills a map from relative path to bytes and gathers sprites for an
 * overview sheet. Write is a separate step that puts such a map on disk, so Build's output can be
 * inspected without touching the output folder.
 */
using System.Text;
using ArtGen.Art;
using ArtGen.Core;
using ArtGen.Sound;

namespace ArtGen;

/// <summary>
/// Each group is one bit so that groups can be combined; All is their sum, 1 + 2 + 4 + 8 + 16 = 31,
/// and must grow with any new group.
/// </summary>
[Flags]
public enum Parts { Atlases = 1, Textures = 2, Village = 4, Effects = 8, Music = 16, All = 31 }

/// <summary>Builds every output in memory (relative path -> bytes) so writing and testing share one path.</summary>
public sealed class Generator
{
    readonly string _src;
    public Palette Pal { get; }
    public Grids Grids { get; }
    readonly Dictionary<string, Func<Canvas>> _proc = new();

    public Generator(string sourceDir)
    {
        _src = sourceDir;
        Pal = new Palette(File.ReadAllText(Path.Combine(sourceDir, "art", "palette.txt")));
        Grids = new Grids(Pal);
        // Directory listings have no guaranteed order, so an ordinal sort makes loading the same
        // on every machine.
        foreach (var f in Directory.GetFiles(Path.Combine(sourceDir, "art"), "*.txt").Order(StringComparer.Ordinal))
        {
            var name = Path.GetFileName(f);
            // These files share the folder but are not grids: the palette is already read, and
            // mt.txt holds recipe lines that MtSprites reads.
            if (name is "palette.txt" || name.EndsWith(".atlas.txt") || name is "mt.txt") continue;
            Grids.Load(name, File.ReadAllText(f));
        }
        new TileArt(Pal, Grids).Register(_proc);
        new ZoneArt(Pal).Register(_proc);
        new Weapons(Pal).Register(_proc);
        new Bosses(Pal).Register(_proc);
    }

    public List<Sprite> MtSprites() =>
        new Recipes(Pal, Grids, _proc).Build("mt.txt", File.ReadAllText(Path.Combine(_src, "art", "mt.txt")));

    public List<Sprite> UiSprites() => new Ui(Pal, Grids).Build();

    public SortedDictionary<string, byte[]> Build(Parts parts, out Canvas? contactSheet)
    {
        // Ordinal keys keep the order of files independent of the machine's culture.
        var o = new SortedDictionary<string, byte[]>(StringComparer.Ordinal);
        var sheets = new List<(string, IReadOnlyList<Sprite>)>();
        // Stays null unless atlases or the village are requested, as only those add sprites to
        // sheets.
        contactSheet = null;
        if (parts.HasFlag(Parts.Atlases))
        {
            foreach (var (name, sprites, width) in new[] { ("MT", MtSprites(), 512), ("UI", UiSprites(), 512) })
            {
                var (sheet, placed) = Atlas.Pack(sprites, width);
                o[$"Atlas/{name}.png"] = Png.Encode(sheet);
                o[$"Atlas/{name}.atlas"] = Encoding.UTF8.GetBytes(Atlas.Listing(name, placed));
                sheets.Add((name, sprites));
            }
        }
        if (parts.HasFlag(Parts.Textures))
        {
            var bg = new Backgrounds(Pal);
            o["Textures/MainBg.png"] = Png.Encode(bg.Main());
            o["Textures/EndBg.png"] = Png.Encode(bg.End());
            o["Textures/Board.png"] = Png.Encode(bg.Board());
            // Drawn once, then reused for the PNG, ICO and BMP, so all three show the same
            // picture.
            var icon = new AppIcon(Pal, Grids).Draw();
            o["Icon/HeroTower.png"] = Png.Encode(AppIcon.AtSize(icon, 256));
            o["Icon/HeroTower.ico"] = AppIcon.IconFile(icon);
            o["Icon/HeroTower.bmp"] = AppIcon.Bitmap(AppIcon.AtSize(icon, 64));
        }
        if (parts.HasFlag(Parts.Village))
        {
            var (img, list, tiles) = new Village(Pal, Grids).Build();
            o["Tilemap/village.png"] = Png.Encode(img);
            o["Tilemap/village.tiles.txt"] = Encoding.UTF8.GetBytes(list);
            sheets.Add(("village", tiles));
        }
        if (parts.HasFlag(Parts.Effects))
            foreach (var (name, samples) in Sfx.All())
                o[$"Audio/Se/{name}.wav"] = Wav.Encode(samples, Synth.Rate);
        if (parts.HasFlag(Parts.Music))
            foreach (var f in Directory.GetFiles(Path.Combine(_src, "music"), "*.txt").Order(StringComparer.Ordinal))
            {
                var song = Song.Parse(Path.GetFileName(f), File.ReadAllText(f));
                // The output name comes from the parsed song, not its file name; if two songs
                // share a name, the later file in ordinal order replaces the earlier.
                o[$"Audio/bgm/{song.Name}.wav"] = Wav.Encode(song.Render(), Synth.Rate);
            }
        if (sheets.Count > 0) contactSheet = ContactSheet.Draw(Pal, sheets);
        return o;
    }

    /// <summary>
    /// Adds or updates the given files only; files from earlier runs that are no longer produced
    /// stay in the folder.
    /// </summary>
    public static void Write(string outDir, SortedDictionary<string, byte[]> files)
    {
        foreach (var (rel, bytes) in files)
        {
            var path = Path.Combine(outDir, rel);
            // Keys can contain subfolders such as Audio/Se, which must exist before the write.
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            // Leave identical files untouched so timestamps and build caches stay quiet.
            if (File.Exists(path) && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes)) continue;
            File.WriteAllBytes(path, bytes);
        }
    }

    /// <summary>Finds the repository root (the folder holding HeroTower.slnx) from the working or program folder.</summary>
    public static string? FindRepoRoot()
    {
        // The working folder is tried first, then the program's own folder. Each search climbs
        // through the parents until the marker file turns up, and null means neither found it.
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        {
            for (var d = new DirectoryInfo(start); d != null; d = d.Parent)
                if (File.Exists(Path.Combine(d.FullName, "HeroTower.slnx"))) return d.FullName;
        }
        return null;
    }
}
