/*
 * Checks how LaunchOptions.Parse turns an argument array into options, or refuses it with a
 * FormatException whose message is meant for the user. The table LaunchSwitches.All is the
 * reference for the rest: the usage text and the tables in the developer's guide must agree with
 * it, and the manual's list must agree with the settings table. Those document tests read the
 * Markdown files from the repository, which RepositoryRoot finds by walking up from the test
 * binaries. A change to a switch or setting therefore usually needs the documents changed with it.
 */
using HeroTower.Shell.Startup;
using System.Text.RegularExpressions;
using HeroTower.Shell;

namespace Game.Tests.shell;

public class LaunchOptionsTests
{
    [Fact]
    public void Reads_frames_and_screenshot_and_keeps_other_switches()
    {
        // Mixes both ways of giving a value, as the next argument and after "=". The last switch
        // begins with the name of the first, so names have to be matched whole.
        var o = LaunchOptions.Parse(["--editor", "--frames", "30", "--screenshot", "/tmp/a b.png", "--window-size=960x720", "--editor-sample"]);
        Assert.Equal(30, o.Frames);
        Assert.Equal("/tmp/a b.png", o.ScreenshotPath);
        Assert.True(o.Has("--editor"));
        Assert.Null(o.Value("--editor"));
        Assert.Equal("960x720", o.Value("--window-size"));
        Assert.Equal((960, 720), o.WindowSize);
        Assert.True(o.Has("--editor-sample"));
        Assert.False(o.Has("--missing"));
        // Args keeps the elements as they were given: the joined --window-size counts once, and so
        // does the path with a space in it.
        Assert.Equal(7, o.Args.Count);
    }

    [Fact]
    public void Runs_until_closed_without_switches()
    {
        var o = LaunchOptions.Parse([]);
        // Zero frames stands for no limit, so the game runs until it is closed.
        Assert.Equal(0, o.Frames);
        Assert.Null(o.ScreenshotPath);
        Assert.False(o.WantsHelp || o.WantsVersion);
    }

    /// <summary>
    /// Only the kind of exception is checked here; the wording of messages is held by the next
    /// theory.
    /// </summary>
    [Theory]
    [InlineData("--frames")]
    [InlineData("--frames", "many")]
    [InlineData("--frames", "-5")]
    [InlineData("--screenshot", "x.png")]           // no frame to take it of
    [InlineData("--frames", "3", "--screenshot")]
    public void Refuses_malformed_known_switches(params string[] args) =>
        Assert.Throws<FormatException>(() => LaunchOptions.Parse(args));

    /// <summary>
    /// The expected message comes first in each row and the arguments follow. Messages are compared
    /// whole, so adding or reordering a setting breaks the row that lists the known ones. Values
    /// just past a limit mark the ranges: 11 for a cell of 0-10, 16 for a walking speed of 5-15.
    /// The row with --tower-test before --dev shows that a following switch is not taken as the
    /// missing value.
    /// </summary>
    [Theory]
    [InlineData("unknown option --tower-tset (did you mean --tower-test?)", "--tower-tset", "5")]
    [InlineData("unknown option --screnshot (did you mean --screenshot?)", "--frames", "3", "--screnshot", "a.png")]
    [InlineData("unknown option -x (did you mean --dev?)", "-x")]
    [InlineData("--tower-test needs FLOOR", "--tower-test")]
    [InlineData("--tower-test needs FLOOR", "--tower-test", "--dev")]
    [InlineData("--tower-test needs a floor number, got 'five'", "--tower-test", "five")]
    [InlineData("--tower-touch needs a cell X,Y with both 0-10, got '11,0'", "--tower-test", "1", "--tower-touch", "11,0")]
    [InlineData("--tower-touch goes with --tower-test", "--tower-touch", "3,1")]
    [InlineData("--press-wait goes with --press", "--press-wait")]
    [InlineData("--window-size needs WIDTHxHEIGHT in pixels, got '960'", "--window-size", "960")]
    [InlineData("--download-demo needs an http:// or https:// address, got 'ftp://x/'", "--download-demo", "ftp://x/")]
    [InlineData("--net-test needs HOST:PORT with a numeric IPv4 address, got 'localhost:80'", "--net-test", "localhost:80")]
    [InlineData("--menu-test needs one of menu, shop, floors, manual, training, got 'cellar'", "--menu-test", "cellar")]
    [InlineData("--demo takes no value, got 'yes'", "--demo=yes")]
    [InlineData("--frames is given twice", "--frames", "3", "--frames", "4")]
    [InlineData("--demo and --tilemap each open a screen of their own; give one", "--demo", "--tilemap")]
    [InlineData("unexpected argument '6': switches start with --", "--tower-test", "5", "6")]
    [InlineData("--set: unknown setting 'damage'; known: music-volume, effects-volume, mute, fullscreen, damage-on-map, walk-speed, quick-fights, advice-seconds, dead-end-warning, challenge-mode, language, colour-blind, text-size", "--set", "damage=off")]
    [InlineData("--set damage-on-map takes on|off, got 'no'", "--set", "damage-on-map=no")]
    [InlineData("--set walk-speed takes 5-15, got '16'", "--set=walk-speed=16")]
    [InlineData("--set needs NAME=VALUE, got 'damage-on-map'", "--set", "damage-on-map")]
    [InlineData("--set needs NAME=VALUE", "--set")]
    public void A_line_that_does_not_read_is_refused_with_a_message_for_the_user(string message, params string[] args) =>
        Assert.Equal(message, Assert.Throws<FormatException>(() => LaunchOptions.Parse(args)).Message);

    /// <summary>
    /// The misspelt switch alone is refused in the theory above, so the last row shows that a
    /// request for help is honoured before such errors are raised.
    /// </summary>
    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--tower-tset", "--help")] // help is given whatever else is wrong on the line
    public void Help_is_asked_for_by_either_spelling(params string[] args) => Assert.True(LaunchOptions.Parse(args).WantsHelp);

    [Fact]
    public void Optional_and_bare_arguments_read()
    {
        // The argument of --menu-test is optional: left out it reads as null, where --tower-test
        // without its floor is refused.
        Assert.Null(LaunchOptions.Parse(["--menu-test"]).Value("--menu-test"));
        Assert.Equal("shop", LaunchOptions.Parse(["--menu-test", "shop", "--frames", "2"]).Value("--menu-test"));
        Assert.True(LaunchOptions.Parse(["--version"]).WantsVersion);
    }

    [Fact]
    public void A_repeatable_switch_keeps_every_value_in_order()
    {
        // A small table of its own is passed to Parse, so the test does not depend on which real
        // switches may repeat.
        LaunchSwitch[] table =
        [
            new("--set", "a setting for this run", SwitchGroup.Run) { Argument = "NAME=VALUE", Repeatable = true },
            new("--help", "usage", SwitchGroup.Run),
        ];
        var o = LaunchOptions.Parse(["--set", "a=1", "--set=b=2"], table);
        Assert.Equal(["a=1", "b=2"], o.Values("--set"));
        // Value gives the last of the repeated values, while Values keeps them all.
        Assert.Equal("b=2", o.Value("--set"));
    }

    [Fact]
    public void Switch_names_are_unique_and_each_one_that_needs_another_names_a_known_one()
    {
        // Names and aliases go into one list, so an alias that equals another switch's name is
        // caught as well.
        var names = LaunchSwitches.All.SelectMany(s => s.Alias == null ? [s.Name] : new[] { s.Name, s.Alias }).ToList();
        Assert.Equal(names.Count, names.Distinct().Count());
        // A misspelt name in Needs would ask for a switch that cannot be given, and the one that
        // needs it could never be used.
        Assert.All(LaunchSwitches.All.SelectMany(s => s.Needs), n => Assert.Contains(n, names));
    }

    [Fact]
    public void The_usage_lists_every_switch_under_its_group_with_what_it_takes()
    {
        var usage = UsageText.Usage(LaunchSwitches.All);
        int run = usage.IndexOf(UsageText.Title(SwitchGroup.Run) + ":", StringComparison.Ordinal);
        int dev = usage.IndexOf(UsageText.Title(SwitchGroup.Developer) + ":", StringComparison.Ordinal);
        // IndexOf gives -1 for a missing heading, so this also fails when either group has none.
        Assert.True(run > 0 && dev > run);
        foreach (var sw in LaunchSwitches.All)
        {
            // The two spaces before and the one after tie the match to an entry of its own:
            // without the last, --editor would also be found in --editor-sample.
            int at = usage.IndexOf("  " + sw.Synopsis + " ", StringComparison.Ordinal);
            Assert.True(at > 0, sw.Synopsis + " is not in the usage");
            // An entry must stand after the developer heading exactly when its group is Developer.
            Assert.Equal(sw.Group == SwitchGroup.Developer, at > dev);
            // The help must be on the same line as the synopsis, so only the text up to the line's
            // end is searched.
            Assert.Contains(sw.Help, usage.Substring(at, usage.IndexOf('\n', at) - at));
        }
        // and where the data folder is, how to move it, and what each exit code means
        Assert.Contains("HEROTOWER_DATA", usage);
        Assert.Contains(Engine.Application.userDataRoot, usage);
        // The code is padded on the right to four characters: code 1 is followed by three spaces
        // and then its meaning.
        foreach (var (code, meaning) in UsageText.ExitCodes) Assert.Contains($"  {code,-4}{meaning}\n", usage);
        Assert.Contains("--tower-test FLOOR", usage);
        Assert.Contains("--help, -h", usage);
    }

    /// <summary>The README and the pages under docs/, as one text per file.</summary>
    private static Dictionary<string, string> Docs()
    {
        var root = RepositoryRoot();
        // Keys are paths from the root with forward slashes, and line ends become \n, so the
        // lookups and patterns below work the same on Windows. Only pages directly in docs are
        // read, not those in folders below it.
        return new[] { "README.md" }.Concat(Directory.GetFiles(Path.Combine(root, "docs"), "*.md").Select(f => Path.GetRelativePath(root, f)))
            .ToDictionary(f => f.Replace('\\', '/'), f => File.ReadAllText(Path.Combine(root, f)).ReplaceLineEndings("\n"));
    }

    [Fact]
    public void The_guides_tables_are_the_switch_table_and_every_switch_the_documents_name_is_in_it()
    {
        var docs = Docs();
        var guide = docs["docs/developing.md"];
        foreach (var group in Enum.GetValues<SwitchGroup>())
        {
            // Singleline lets the dot cross line ends, and the lazy match stops at the first end
            // marker. The captured text includes the line end before that marker, so the generated
            // table has to end with one too.
            var block = Regex.Match(guide, $"<!-- switches: {group} -->\n(.*?)<!-- end switches -->", RegexOptions.Singleline);
            Assert.True(block.Success, $"docs/developing.md has no table of the {group} switches");
            var expected = UsageText.MarkdownTable(LaunchSwitches.All, group);
            // The failure message carries the whole expected table, which can be pasted between
            // the markers.
            Assert.True(expected == block.Groups[1].Value, $"the developer's guide's {group} table differs from the switch table; it should read:\n{expected}");
        }
        // A switch without an alias adds null to the set, which no name found in a text can equal.
        var known = LaunchSwitches.All.SelectMany(s => new[] { s.Name, s.Alias }).ToHashSet();
        foreach (var (file, text) in docs)
        {
            // Collects names that directly follow a backtick, and those on a line that runs the
            // game. A match stops at the first character that cannot be in a name, so
            // `--window-size=960x720` gives --window-size.
            var named = Regex.Matches(text, @"`(-{1,2}[a-z][a-z-]*)").Select(m => m.Groups[1].Value)
                .Concat(Regex.Matches(text, @"dotnet run --project src/Game -- (.*)").SelectMany(m => Regex.Matches(m.Groups[1].Value, @"(?<!\S)(--[a-z][a-z-]*)").Select(x => x.Groups[1].Value)))
                .Where(n => n != "--uninstall") // the desktop entry installer's, not the game's
                .Distinct().ToList();
            Assert.All(named, n => Assert.True(known.Contains(n), $"{file} names {n}, which the game does not know"));
        }
        Assert.Contains("--tower-test", guide);
    }

    [Fact]
    public void The_manual_lists_every_setting_as_the_table_has_it()
    {
        var manual = Docs()["docs/manual.md"];
        var block = Regex.Match(manual, "<!-- settings -->\n(.*?)<!-- end settings -->", RegexOptions.Singleline);
        Assert.True(block.Success, "docs/manual.md has no list of settings");
        // As with the switch tables, the text between the markers must equal the generated list
        // character for character.
        var expected = GameSettings.MarkdownTable();
        Assert.True(expected == block.Groups[1].Value, "the manual's settings differ from the table; it should read:\n" + expected);
    }

    [Fact]
    public void Every_picture_and_page_the_documents_link_to_is_there()
    {
        var root = RepositoryRoot();
        // The pattern takes a link's target up to a "#", so the page is checked but not the
        // heading. A link to a heading on the same page has nothing before the "#" and does not
        // match.
        foreach (var (file, text) in Docs())
            foreach (Match link in Regex.Matches(text, @"\]\(([^)#]+)(#[^)]*)?\)"))
            {
                var target = link.Groups[1].Value;
                if (target.Contains("://")) continue;
                // Links are relative to the page that holds them: manual.md linked from
                // docs/developing.md becomes docs/manual.md, while the README's folder is empty
                // and leaves the root.
                var path = Path.GetFullPath(Path.Combine(root, Path.GetDirectoryName(file)!, target));
                Assert.True(File.Exists(path) || Directory.Exists(path), $"{file} links to {target}, which is not there");
            }
    }

    private static string RepositoryRoot()
    {
        // Climbs from the test binaries' folder to the first one holding the solution file, so the
        // tests work from any build output inside the repository, and fail with an exception
        // outside it.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "HeroTower.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("the repository root (HeroTower.slnx) is not above " + AppContext.BaseDirectory);
    }

    [Fact]
    public void Settings_on_the_command_line_repeat_and_the_last_value_of_a_name_wins()
    {
        var launch = LaunchOptions.Parse(["--set", "damage-on-map=off", "--set=walk-speed=12", "--set", "damage-on-map=on"]);
        Assert.Equal(1, GameSettings.Given(GameSettings.DamageOnMap, launch));
        Assert.Equal(12, GameSettings.Given(GameSettings.WalkSpeed, launch));
        // Null means the line does not give the setting, which keeps it apart from a given 0, the
        // value for off.
        Assert.Null(GameSettings.Given(GameSettings.WalkSpeed, LaunchOptions.Parse([])));
    }
}
