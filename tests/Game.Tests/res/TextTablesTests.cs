using System.Text.RegularExpressions;
using Engine;
using HeroTower;
using HeroTower.Shell;
using HeroTower.Shell.Windows;

namespace Game.Tests.res;

/// <summary>
/// The texts a player reads come from the language tables: both tables hold the same keys with the same values to
/// put in, every key the code and the layouts name is there, and no Chinese text is left in the code or the layouts
/// outside them.
/// </summary>
public class TextTablesTests
{
    private static readonly string Resources = Path.Combine(AppContext.BaseDirectory, "Resources");

    private static string GameSource => Path.Combine(AssetNamesTests.RepoRoot(), "src", "Game");

    private static IReadOnlyDictionary<string, string> Table(string language)
    {
        _ = new HeadlessHost(resourcesPath: Resources);
        return Texts.Table(language);
    }

    private static readonly Regex Places = new(@"\{(\d+)[^}]*\}");

    private static string PlacesOf(string text) =>
        string.Join(",", Places.Matches(text).Select(m => m.Groups[1].Value).Distinct().Order());

    [Fact]
    public void Both_tables_hold_the_same_keys_each_with_a_text_and_the_same_values_to_put_in()
    {
        var zh = Table(Texts.Chinese);
        var en = Table(Texts.English);
        Assert.NotEmpty(zh);
        Assert.Equal([], zh.Keys.Except(en.Keys).Order().ToList());
        Assert.Equal([], en.Keys.Except(zh.Keys).Order().ToList());
        Assert.Equal([], zh.Where(p => p.Value.Length == 0 || en[p.Key].Length == 0).Select(p => p.Key).ToList());
        Assert.Equal([], zh.Where(p => PlacesOf(p.Value) != PlacesOf(en[p.Key])).Select(p => p.Key).ToList());
    }

    /// <summary>Keys the code and the layouts name as they stand, and those made from a name in a list.</summary>
    private static IEnumerable<string> NamedKeys()
    {
        // a key written out whole; one put together from a name is listed below
        var code = new Regex("""(?:Texts\.(?:Get|Format)|new Said)\(\s*"([^"]+)"\s*[,)]""");
        foreach (var file in Directory.EnumerateFiles(GameSource, "*.cs", SearchOption.AllDirectories).Where(f => !f.Contains("/obj/") && !f.Contains("/bin/")))
            foreach (Match m in code.Matches(File.ReadAllText(file)))
                yield return m.Groups[1].Value;
        var layout = new Regex("""(?:textKey|defaultTextKey)="([^"]+)" """.TrimEnd());
        foreach (var file in Directory.EnumerateFiles(Path.Combine(GameSource, "Resources", "Prefabs"), "*.xml", SearchOption.AllDirectories))
            foreach (Match m in layout.Matches(File.ReadAllText(file)))
                yield return m.Groups[1].Value;
        foreach (var s in GameSettings.All) yield return "setting." + s.Name;
        foreach (var s in GameSettings.All.Where(s => s.Choices != null && s != GameSettings.Language))
            foreach (var choice in s.Choices!) yield return "setting." + s.Name + "." + choice;
        foreach (var language in Texts.Languages) yield return "language." + language;
        foreach (var n in KeyHelp.Names) { yield return "keyhelp." + n + ".keys"; yield return "keyhelp." + n + ".does"; }
    }

    [Fact]
    public void Every_key_the_code_and_the_layouts_name_is_in_both_tables()
    {
        var zh = Table(Texts.Chinese);
        var en = Table(Texts.English);
        var named = NamedKeys().Distinct().ToList();
        Assert.Contains("setting.language", named);
        Assert.Equal([], named.Where(k => !zh.ContainsKey(k) || !en.ContainsKey(k)).Order().ToList());
    }

    [Fact]
    public void No_layout_holds_a_text_of_its_own()
    {
        var cjk = new Regex("""\b(text|defaultText)="[^"]*\p{IsCJKUnifiedIdeographs}""");
        var found = Directory.EnumerateFiles(Path.Combine(GameSource, "Resources", "Prefabs"), "*.xml", SearchOption.AllDirectories)
            .SelectMany(f => File.ReadAllLines(f).Select((l, i) => (f, l, i)))
            .Where(x => cjk.IsMatch(x.l)).Select(x => $"{Path.GetFileName(x.f)}:{x.i + 1}").ToList();
        Assert.Empty(found);
    }

    /// <summary>Lines whose Chinese is not for players, or not from the tables: the comments, the developer's log (and
    /// the log line of a file that cannot be written), and the verdict words of the adviser and the tower check, which scripts match in the command line's Chinese
    /// lines (the table holds them too; a test below holds the two together).</summary>
    private static readonly Regex NotForPlayers =
        new(@"^\s*(//|///|\*)|\b(Debug\.Log\w*|GameLog\.Log\w*|Log|LogError|LogWarning|Note)\(|WriteReplacing\(|public const string (RouteText|ProvenText) = ");

    /// <summary>Files whose Chinese is no text of the tables: what is wrong with a save that cannot be used, for the log
    /// alone; the ability notation the floor editor reads and writes (魔 先 连2 …), a code like the replays' actions.</summary>
    private static readonly HashSet<string> LogOnly = new(StringComparer.Ordinal) { "data/MTGameSaveCheck.cs", "tower/editor/AbilityCode.cs" };

    [Fact]
    public void No_chinese_string_literal_is_left_in_the_code_outside_the_tables()
    {
        var literal = new Regex("\"(?:[^\"\\\\\\n]|\\\\.)*\\p{IsCJKUnifiedIdeographs}(?:[^\"\\\\\\n]|\\\\.)*\"");
        var found = new List<string>();
        foreach (var file in Directory.EnumerateFiles(GameSource, "*.cs", SearchOption.AllDirectories).Where(f => !f.Contains("/obj/") && !f.Contains("/bin/")))
        {
            var name = Path.GetRelativePath(GameSource, file).Replace('\\', '/');
            if (LogOnly.Contains(name)) continue;
            var lines = File.ReadAllLines(file);
            for (int i = 0; i < lines.Length; i++)
                if (!NotForPlayers.IsMatch(lines[i]) && literal.IsMatch(lines[i])) found.Add($"{name}:{i + 1}");
        }
        Assert.Empty(found);
    }

    [Fact]
    public void The_verdict_words_scripts_match_are_the_chinese_table_s()
    {
        var zh = Table(Texts.Chinese);
        Assert.Equal((HeroTower.Tower.Search.Advice.RouteText, HeroTower.Tower.Search.Advice.NoEndingText, HeroTower.Tower.Search.Advice.NotFoundText),
            (zh["advice.route"], zh["advice.no-ending"], zh["advice.not-found"]));
        Assert.Equal((HeroTower.Tower.Pack.TowerPackCheck.ProvenText, HeroTower.Tower.Pack.TowerPackCheck.NotFinishableText, HeroTower.Tower.Pack.TowerPackCheck.UndecidedText),
            (zh["check.proven"], zh["check.not-finishable"], zh["check.undecided"]));
    }

    [Fact]
    public void The_tower_s_tiles_and_characters_have_their_english_with_as_many_lines_as_the_chinese()
    {
        _ = new HeadlessHost(resourcesPath: Resources);
        var missing = GridData.LoadData().Values.Where(g => Texts.TowerText(Texts.English, "tile." + g.ID) == null).Select(g => g.ID).ToList();
        Assert.Empty(missing);
        foreach (var id in new[] { HeroTower.Tower.TileIds.Fairy, HeroTower.Tower.TileIds.Sage, HeroTower.Tower.TileIds.Merchant })
        {
            var chinese = NpcStories.For(id).Count;
            var english = Texts.TowerText(Texts.English, "story." + id)?.Split('\n').Length ?? 0;
            Assert.True(chinese == english, $"character {id}: {chinese} Chinese lines, {english} English");
        }
    }

    [Fact]
    public void A_change_of_language_rewords_a_keyed_label_at_once()
    {
        var data = Directory.CreateTempSubdirectory("lang").FullName;
        try
        {
            _ = new HeadlessHost(resourcesPath: Resources, dataRoot: data);
            PlayerPrefs.Reload();
            var label = new GameObject("caption").AddComponent<Engine.UI.UILabel>();
            label.textKey = "setting.language";
            Assert.Equal("语言", label.text);
            GameSettings.Set(GameSettings.Language, 1);
            Assert.Equal(("Language", "en"), (label.text, Texts.Language));
            GameSettings.Set(GameSettings.Language, 0);
            Assert.Equal("语言", label.text);
        }
        finally { Directory.Delete(data, true); }
    }
}
