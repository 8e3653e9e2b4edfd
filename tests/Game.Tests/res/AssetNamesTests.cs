/*
 * Compares names used by the game with the files in the Resources folder beside the test program.
 * Three sources of names are read: the tile catalogue, the XML layouts, and string literals in the
 * C# source found through RepoRoot. Sprite names are looked up through Sprites, which reads each
 * atlas once and keeps its names in a shared dictionary. The catalogue and layout tests gather
 * what is missing in a list before asserting, so one failure shows the gaps together.
 */
using System.Text.RegularExpressions;
using System.Xml.Linq;
using Engine;

namespace Game.Tests.res;

/// <summary>Every picture and sound that the catalogue, the layouts and the code name exists in the art.</summary>
public class AssetNamesTests
{
    private static readonly string Resources = Path.Combine(AppContext.BaseDirectory, "Resources");

    /// <summary>
    /// Climbs from the test program's folder until a folder holds HeroTower.slnx. The source scan
    /// needs this, so it works only when the tests run from inside the repository; otherwise the
    /// climb ends at the drive's root and throws.
    /// </summary>
    internal static string RepoRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "HeroTower.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("repository root not found");
    }

    private static readonly Dictionary<string, HashSet<string>> atlases = new();

    /// <summary>
    /// A missing atlas fails the running test at once instead of joining its list. In an atlas file
    /// blank lines and lines starting with # are skipped, and the first word of each other line is
    /// the sprite name.
    /// </summary>
    private static HashSet<string> Sprites(string atlasPath)
    {
        if (atlases.TryGetValue(atlasPath, out var set)) return set;
        var file = Path.Combine(Resources, atlasPath + ".atlas");
        Assert.True(File.Exists(file), "missing atlas " + atlasPath);
        set = File.ReadAllLines(file).Where(l => l.Trim().Length > 0 && !l.StartsWith('#')).Select(l => l.Split(' ')[0]).ToHashSet();
        atlases[atlasPath] = set;
        return set;
    }

    [Fact]
    public void EveryCatalogueTileHasItsPictureAndItsLayout()
    {
        // Created only for its effect: it sets the resources path before LoadData runs, and
        // nothing keeps the object.
        new HeadlessHost(resourcesPath: Resources);
        var catalogue = GridData.LoadData();
        Assert.NotEmpty(catalogue);
        var missing = catalogue.Values
            .Where(g => !Sprites("Atlas/" + g.Atlas).Contains(g.Icon) || !File.Exists(Path.Combine(Resources, "Prefabs/MT", g.Prefab + ".xml")))
            .Select(g => $"{g.ID} {g.Icon} {g.Prefab}").ToList();
        Assert.Empty(missing);
    }

    [Fact]
    public void EverySpriteALayoutNamesIsInItsAtlas()
    {
        var missing = new List<string>();
        int checkedFrames = 0;
        foreach (var file in Directory.EnumerateFiles(Path.Combine(Resources, "Prefabs"), "*.xml", SearchOption.AllDirectories))
        {
            var doc = XDocument.Load(file);
            foreach (var el in doc.Descendants())
            {
                foreach (var a in el.Attributes().Where(a => a.Value.StartsWith("res:")))
                {
                    var path = a.Value[4..];
                    // The names carry no extension, so any file with that base name will do:
                    // res:Atlas/MT is met by MT.png or MT.atlas. The folder is tested first
                    // because EnumerateFiles throws when it does not exist.
                    bool found = Directory.Exists(Path.GetDirectoryName(Path.Combine(Resources, path))) &&
                                 Directory.EnumerateFiles(Path.GetDirectoryName(Path.Combine(Resources, path))!, Path.GetFileName(path) + ".*").Any();
                    if (!found) missing.Add($"{Path.GetFileName(file)}: {a.Value}");
                }
                // a sprite names its atlas; button states and animation frames use the atlas of their object's sprite
                var owner = el.Name.LocalName == "State" ? el.Parent?.Parent : el.Parent;
                // An element's own atlas wins; otherwise the first atlas found among the direct
                // children of its object is used. Elements that end up with none are skipped.
                var atlas = (string?)el.Attribute("atlas") ?? (string?)owner?.Elements().Select(e => e.Attribute("atlas")).FirstOrDefault(x => x != null);
                if (atlas == null || !atlas.StartsWith("res:")) continue;
                var names = new List<string?> { (string?)el.Attribute("spriteName"), (string?)el.Attribute("hoverSprite"), (string?)el.Attribute("pressedSprite"), (string?)el.Attribute("disabledSprite") };
                if (el.Name.LocalName == "State")
                {
                    // Frames are one attribute with names separated by semicolons; empty names are
                    // dropped in the loop below.
                    var frames = ((string?)el.Attribute("frames") ?? "").Split(';');
                    names.AddRange(frames);
                    checkedFrames += frames.Length;
                }
                foreach (var n in names.Where(n => !string.IsNullOrEmpty(n)))
                    if (!Sprites(atlas[4..]).Contains(n!)) missing.Add($"{Path.GetFileName(file)}: {n} in {atlas}");
            }
        }
        Assert.Empty(missing);
        // Guards against a pass in which hardly any frames were found, for example after the
        // attribute is renamed.
        Assert.True(checkedFrames > 100, "animation frames were not looked at");
    }

    [Fact]
    public void EverySoundAndPieceTheCodePlaysExists()
    {
        var code = string.Join("\n", Directory.EnumerateFiles(Path.Combine(RepoRoot(), "src", "Game"), "*.cs", SearchOption.AllDirectories).Select(File.ReadAllText));
        // Only names written as literals directly in the call are found; a name held in a variable
        // is not seen.
        var effects = Regex.Matches(code, @"PlaySysAudioSe\(""([^""]+)""").Select(m => m.Groups[1].Value).Distinct().ToList();
        // Music names are also taken from any quoted Tower followed by one digit, wherever it
        // stands, because such names need not appear inside the play call.
        var music = Regex.Matches(code, @"(?:CommonBgmPlay|PlayMusic)\(""([^""]+)""").Select(m => m.Groups[1].Value)
            .Concat(Regex.Matches(code, @"""(Tower\d)""").Select(m => m.Groups[1].Value)).Distinct().ToList();
        // Assert.All passes on an empty list, so these two known names prove that the patterns
        // still match the code.
        Assert.Contains("click", effects);
        Assert.Contains("Tower2", music);
        Assert.All(effects, n => Assert.True(File.Exists(Path.Combine(Resources, "Audio/Se", n + ".wav")), "missing sound " + n));
        Assert.All(music, n => Assert.True(File.Exists(Path.Combine(Resources, "Audio/bgm", n + ".wav")), "missing music " + n));
    }
}
