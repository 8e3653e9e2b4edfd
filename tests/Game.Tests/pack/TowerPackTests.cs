/*
 * Exercises tower packs from file to play: export and reading back, installing, listing, and the
 * command that tells whether a tower can be finished. Most packs come from TowerPackFixture as
 * named byte arrays, which a test alters or thins out before writing them as a zip or a folder, so
 * the code under test meets real files on disk. The constructor puts the headless host's data root
 * inside a temporary folder of its own, and Dispose resets the world before deleting that folder.
 */
using System.IO.Compression;
using System.Text;
using Engine;
using HeroTower.Shell.Startup;
using HeroTower.Tower;
using HeroTower.Tower.Pack;

namespace Game.Tests.pack;

/// <summary>Tower packs: the shipped tower read as one, export and read back, hostile packs refused, the check.</summary>
public sealed class TowerPackTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the fresh GUID keeps one case from seeing
    /// another's packs.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "ht-pack-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost _host;

    public TowerPackTests()
    {
        Directory.CreateDirectory(_root);
        _host = new HeadlessHost(dataRoot: Path.Combine(_root, "data"));
    }

    public void Dispose()
    {
        World.Reset();
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    [Fact]
    public void The_shipped_tower_is_a_pack_whose_export_reads_back_as_the_same_tower_and_the_same_archive()
    {
        var shipped = TowerPacks.Shipped();
        Assert.Equal(("勇者之塔", 50), (shipped.Manifest.Name, shipped.Manifest.Floors));
        Assert.Equal(TowerFingerprint.Of(TowerSource.Game()), shipped.Fingerprint);
        var a = Path.Combine(_root, "a.zip");
        var b = Path.Combine(_root, "b.zip");
        TowerPackWriter.WriteZip(a, TowerPackWriter.Files(shipped));
        // The second archive is written from what was read out of the first. The byte comparison
        // at the end therefore fails if reading drops something the writer puts out, or if the
        // writer adds anything that varies between writes.
        TowerPackWriter.WriteZip(b, TowerPackWriter.Files(TowerPack.Read(a)));
        var back = TowerPack.Read(a);
        Assert.Equal(shipped.Fingerprint, back.Fingerprint);
        Assert.Equal(shipped.Stories[901], back.Stories[901]);
        Assert.Equal(File.ReadAllBytes(a), File.ReadAllBytes(b));
    }

    /// <summary>
    /// A row holds the kind of damage, the file the refusal must name and a piece of its reason.
    /// Kinds without a case of their own in the switch become an entry named by the second column
    /// with {} as content: the bad paths, run.sh and the sheet that is no PNG.
    /// </summary>
    public static TheoryData<string, string, string> Hostile => new()
    {
        { "../evil.json", "../evil.json", "路径离开了塔包" },
        { "/etc/evil.json", "/etc/evil.json", "路径离开了塔包" },
        { "levels/../../x.json", "levels/../../x.json", "路径离开了塔包" },
        { "huge level", "7.json", "太大" },
        { "duplicate ID", "GridData.json", "出现了两次" },
        { "missing floor", "13.json", "缺失" },
        { "unknown file", "run.sh", "不是塔包能有的文件" },
        { "floor 51", "51.json", "塔只有 50 层" },
        { "two floors", "tower.json", "塔应当有 3–50 层" },
        { "floor 6 of 5", "6.json", "塔只有 5 层" },
        { "sheet not a PNG", "MT.png", "不是能读的 PNG 图片" },
        { "sheet cut short", "MT.png", "不是能读的 PNG 图片" },
        { "sheet of another size", "MT.png", "图片是 64×48：图块表应当和游戏自带的一样是 512×480" },
        { "huge sheet", "MT.png", "太大" },
    };

    [Theory]
    [MemberData(nameof(Hostile))]
    public void A_hostile_pack_is_refused_naming_the_file_and_the_reason_and_nothing_is_written(string kind, string file, string reason)
    {
        var files = TowerPackFixture.Files().ToDictionary(f => f.Name, f => f.Bytes);
        switch (kind)
        {
            case "huge level": files["7.json"] = new byte[TowerPackFiles.MaxLevelBytes + 1]; break;
            case "duplicate ID":
                var text = Encoding.UTF8.GetString(files["GridData.json"]);
                // Relies on the writer breaking the line after the array's opening bracket: were
                // the JSON laid out otherwise, Replace would change nothing and the pack would
                // hold no duplicate.
                files["GridData.json"] = Encoding.UTF8.GetBytes(text.Replace("[\n", "[\n  {\"ID\": 1, \"Name\": \"again\"},\n"));
                break;
            case "missing floor": files.Remove("13.json"); break;
            case "floor 51": files["51.json"] = files["50.json"]; break;
            case "two floors": files["tower.json"] = (TowerPackFixture.Manifest with { Floors = 2 }).ToJson(); break;
            // The manifest alone shrinks to 5 while the files for floors 6 to 50 stay, so the
            // refusal must name the lowest floor too many, 6.json.
            case "floor 6 of 5": files["tower.json"] = (TowerPackFixture.Manifest with { Floors = 5 }).ToJson(); break;
            case "sheet cut short": files["MT.png"] = TowerSheetTests.Sheet(512, 480)[..200]; break;
            case "sheet of another size": files["MT.png"] = TowerSheetTests.Sheet(64, 48); break;
            case "huge sheet": files["MT.png"] = new byte[TowerPackFiles.MaxSheetBytes + 1]; break;
            default: files[file] = Encoding.UTF8.GetBytes("{}"); break;
        }
        var zip = Path.Combine(_root, "hostile.zip");
        // Built with ZipFile and not the pack writer, so that names such as ../evil.json go in
        // exactly as given. The archive must be closed before Install, because disposing it writes
        // the zip's directory.
        using (var archive = ZipFile.Open(zip, ZipArchiveMode.Create))
            foreach (var (name, bytes) in files)
            {
                using var w = archive.CreateEntry(name).Open();
                w.Write(bytes);
            }
        // Taken after the zip is written, so the zip itself stands in both lists.
        var before = Directory.GetFileSystemEntries(_root, "*", SearchOption.AllDirectories).OrderBy(p => p).ToList();

        var problem = Assert.Throws<TowerPackProblem>(() => TowerPacks.Install(zip));

        Assert.Equal(file, problem.File);
        Assert.Contains(reason, problem.Reason);
        Assert.Equal(before, Directory.GetFileSystemEntries(_root, "*", SearchOption.AllDirectories).OrderBy(p => p).ToList());
        Assert.False(Directory.Exists(TowerPacks.Folder) && Directory.EnumerateFileSystemEntries(TowerPacks.Folder).Any());
    }

    [Fact]
    public void An_installed_pack_is_listed_with_its_tower_and_a_broken_one_with_its_reason()
    {
        var good = Path.Combine(_root, "small.zip");
        TowerPackWriter.WriteZip(good, TowerPackFixture.Files());
        TowerPacks.Install(good);
        // Written straight into the packs folder, since Install refuses a pack with a missing
        // file.
        var broken = TowerPackFixture.WriteFolder(TowerPacks.Folder, TowerPackFixture.Files().Where(f => f.Name != "tower.json"));

        var installed = TowerPacks.Installed();

        Assert.Equal(2, installed.Count);
        Assert.Equal("小塔", installed.Single(t => t.Usable).Pack!.Manifest.Name);
        var refused = installed.Single(t => !t.Usable);
        Assert.Equal((broken, "tower.json", "缺失"), (refused.Origin, refused.Problem!.File, refused.Problem.Reason));
    }

    /// <summary>
    /// Shorter towers move the fixture's two bosses down with the top: floors 3 and 4 of 5, or 2
    /// and 3 of 4. The line is compared by its start, so the text after it is free.
    /// </summary>
    [Theory]
    [InlineData(false, 50, CheckTowerCommand.Proven, "小塔: 可以通关")]
    [InlineData(true, 50, CheckTowerCommand.NotFinishable, "小塔: 无法通关：所有路线都停在第1层")]
    [InlineData(false, 5, CheckTowerCommand.Proven, "小塔: 可以通关：到达第5层")]
    [InlineData(true, 4, CheckTowerCommand.NotFinishable, "小塔: 无法通关：所有路线都停在第1层")]
    public void The_check_answers_whether_the_tower_can_be_finished(bool locked, int floors, int exit, string line)
    {
        var folder = TowerPackFixture.WriteFolder(_root, TowerPackFixture.Files(locked, floors));
        var output = new StringWriter();
        var error = new StringWriter();

        int code = CheckTowerCommand.Check(folder, TimeSpan.FromSeconds(30), output, error);

        Assert.True(exit == code, output + "" + error);
        Assert.StartsWith(line, output.ToString());
    }

    [Fact]
    public void An_unreadable_pack_exits_2_with_the_file_and_the_reason()
    {
        var folder = TowerPackFixture.WriteFolder(_root, TowerPackFixture.Files().Where(f => f.Name != "GridData.json"));
        var error = new StringWriter();

        Assert.Equal(CheckTowerCommand.Unreadable, CheckTowerCommand.Check(folder, TimeSpan.FromSeconds(1), TextWriter.Null, error));
        Assert.Contains("GridData.json: 缺失", error.ToString());
    }
}
