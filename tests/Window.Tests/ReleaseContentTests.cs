/*
 * Opens the release archives and compares what is inside them with the repository: its notices and
 * licence, its WAV sources and its built runtime settings. The tests find the archives through
 * ReleaseArchives; the Linux one is listed or unpacked into a temporary folder, while the Windows
 * one is read in place as a zip. Run is the one path to outside commands, shared by the test that
 * hides ICU, the desktop entry checks and the attribute at the end, which uses it to decide
 * whether that ICU test can run at all.
 */
using System.Diagnostics;
using System.Formats.Tar;
using System.IO.Compression;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using Engine;

namespace Window.Tests;

/// <summary>What the archives hold besides the game running: the licences of everything in them, the music as
/// Ogg Vorbis, the runtime settings the project asks for, a valid desktop entry, and the same bytes from the same
/// commit.</summary>
public class ReleaseContentTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so every test starts with an empty
    /// folder of its own. ExtractLinux relies on that: it takes the single directory it finds after
    /// unpacking and throws if another one lies beside it.
    /// </summary>
    private readonly string _work = Directory.CreateTempSubdirectory("ht-release-content-").FullName;

    public void Dispose() => Directory.Delete(_work, true);

    private static string Notices => File.ReadAllText(Path.Combine(ReleaseArchives.RepositoryRoot(), "THIRD-PARTY-NOTICES.txt"));

    /// <summary>The files of both archives, relative to their game folder.</summary>
    private static Dictionary<string, List<string>> ArchiveFiles()
    {
        // Cuts each name after its first slash, so "HeroTower-1.0-linux-x64/Resources/a.png"
        // becomes "Resources/a.png" and both archives can be held against the same patterns.
        // Directory entries are dropped here by entry type, below by their trailing slash.
        var linux = ReleaseArchives.LinuxEntries().Where(e => e.EntryType is TarEntryType.RegularFile or TarEntryType.V7RegularFile)
            .Select(e => e.Name[(e.Name.IndexOf('/') + 1)..]).ToList();
        using var zip = ZipFile.OpenRead(ReleaseArchives.Windows);
        var windows = zip.Entries.Where(e => !e.FullName.EndsWith('/')).Select(e => e.FullName[(e.FullName.IndexOf('/') + 1)..]).ToList();
        return new() { ["linux"] = linux, ["windows"] = windows };
    }

    [ReleaseFact]
    public void The_notices_cover_every_file_and_package_of_both_archives_and_name_nothing_they_lack()
    {
        var notices = Notices;
        // A line "Shipped as: a.dll, lib*.so" yields two patterns; the separator is a comma with
        // one space after it.
        var patterns = Regex.Matches(notices, @"^Shipped as: (.+)$", RegexOptions.Multiline)
            .SelectMany(m => m.Groups[1].Value.Split(", ")).ToList();
        var files = ArchiveFiles();
        // Checked in both directions: each file needs a pattern, then each pattern needs a file. A
        // pattern may be met by either archive, since some libraries go to one system alone.
        foreach (var (system, list) in files)
            foreach (var file in list)
                Assert.True(patterns.Any(p => Matches(p, file)), $"{file} of the {system} archive is in no section of THIRD-PARTY-NOTICES.txt");
        foreach (var p in patterns)
            Assert.True(files.Values.Any(l => l.Any(f => Matches(p, f))), $"THIRD-PARTY-NOTICES.txt names {p}, which neither archive holds");

        var listed = Regex.Matches(notices, @"^Package: (\S+) (\S+)$", RegexOptions.Multiline).Select(m => (m.Groups[1].Value, m.Groups[2].Value)).ToHashSet();
        var shipped = new HashSet<(string, string)>();
        using var zip = ZipFile.OpenRead(ReleaseArchives.Windows);
        var linuxDir = ReleaseArchives.ExtractLinux(_work);
        // The package list comes from the Windows archive's deps.json, whose keys have the form
        // "Name/1.2.3". The Linux packages are derived from it below, as a natively compiled
        // executable has no such file beside it.
        foreach (var library in JsonDocument.Parse(ReadText(zip, "HeroTower.deps.json")).RootElement.GetProperty("libraries").EnumerateObject())
        {
            var type = library.Value.GetProperty("type").GetString();
            // Entries of type project are built from the solution's own code, not taken from a
            // package, so no Package line is expected for them.
            if (type == "project") continue;
            var (name, version) = (library.Name.Split('/')[0], library.Name.Split('/')[1]);
            // "runtimepack.Microsoft.NETCore.App.Runtime.win-x64" is recorded without its prefix,
            // and the loop below adds the same name ending in linux-x64 with the same version.
            shipped.Add((type == "runtimepack" ? name["runtimepack.".Length..] : name, version));
            // the Linux executable is compiled from the same packages, with the Linux runtime and its native compiler's
            if (type == "runtimepack")
                foreach (var linux in new[] { name["runtimepack.".Length..].Replace("win-x64", "linux-x64"), "runtime.linux-x64.Microsoft.DotNet.ILCompiler" })
                    shipped.Add((linux, version));
        }
        // The set differences are turned into sentences first, so a failing Assert.Empty prints
        // which package is on the wrong side.
        Assert.Empty(shipped.Except(listed).Select(p => $"{p.Item1} {p.Item2} is shipped but not in the notices"));
        Assert.Empty(listed.Except(shipped).Select(p => $"{p.Item1} {p.Item2} is in the notices but not shipped"));

        // and both archives carry the notices and the game's licence as the repository has them
        foreach (var name in new[] { "THIRD-PARTY-NOTICES.txt", "LICENSE" })
        {
            var own = File.ReadAllText(Path.Combine(ReleaseArchives.RepositoryRoot(), name));
            Assert.Equal(own, File.ReadAllText(Path.Combine(linuxDir, name)));
            Assert.Equal(own, ReadText(zip, name));
        }
    }

    /// <summary>A notices pattern: a file name, or one with * standing for any run of characters (folders too).</summary>
    private static bool Matches(string pattern, string file) =>
        Regex.IsMatch(file, "^" + Regex.Escape(pattern).Replace(@"\*", ".*") + "$");

    /// <summary>
    /// Reads a file lying directly in the game folder: exactly one slash in the name accepts
    /// "Game/LICENSE" and passes over "Game/Resources/LICENSE". Single throws when there is no such
    /// entry or more than one.
    /// </summary>
    private static string ReadText(ZipArchive zip, string name)
    {
        var entry = zip.Entries.Single(e => e.FullName.EndsWith("/" + name, StringComparison.Ordinal) && e.FullName.Count(c => c == '/') == 1);
        using var reader = new StreamReader(entry.Open());
        return reader.ReadToEnd();
    }

    [ReleaseFact]
    public void The_music_is_ogg_vorbis_as_long_as_the_wav_it_is_made_from()
    {
        var dir = ReleaseArchives.ExtractLinux(_work);
        var bgm = Path.Combine(dir, "Resources", "Audio", "bgm");
        Assert.Empty(Directory.GetFiles(bgm, "*.wav"));
        var sources = Directory.GetFiles(Path.Combine(ReleaseArchives.RepositoryRoot(), "src", "Game", "Resources", "Audio", "bgm"), "*.wav");
        Assert.NotEmpty(sources);
        foreach (var wav in sources)
        {
            var ogg = Path.Combine(bgm, Path.GetFileNameWithoutExtension(wav) + ".ogg");
            Assert.True(File.Exists(ogg), Path.GetFileName(ogg) + " is missing");
            var played = OggDecoder.Load("ogg", ogg);
            var made = WavDecoder.Load("wav", wav);
            Assert.Equal((made.channels, made.frequency), (played.channels, played.frequency));
            // Lengths are compared in samples per channel, with 64 allowed either way, about 1.5
            // ms at 44100 Hz. A track cut short or padded by more than that fails.
            Assert.InRange(played.samplesPerChannel, made.samplesPerChannel - 64, made.samplesPerChannel + 64);
            // The Ogg has to be under a quarter of the WAV's size: a 40 MB source needs a result
            // below 10 MB.
            Assert.True(new FileInfo(ogg).Length * 4 < new FileInfo(wav).Length, $"{Path.GetFileName(ogg)} is hardly smaller than its WAV");
        }
        using var zip = ZipFile.OpenRead(ReleaseArchives.Windows);
        // Folder entries have an empty Name and are left out. Comparing the distinct extensions
        // with exactly one value also fails when the folder holds no music.
        var windowsBgm = zip.Entries.Where(e => e.FullName.Contains("/Resources/Audio/bgm/") && e.Name != "").Select(e => Path.GetExtension(e.Name)).Distinct();
        Assert.Equal([".ogg"], windowsBgm);
    }

    [ReleaseFact]
    public void The_published_runtime_settings_are_the_projects()
    {
        // the Windows archive's (the Linux executable has the same settings compiled in)
        var project = RuntimeSettings(File.ReadAllText(Path.ChangeExtension(GameProcess.LocateDll(), ".runtimeconfig.json")));
        using var zip = ZipFile.OpenRead(ReleaseArchives.Windows);
        var published = RuntimeSettings(ReadText(zip, "HeroTower.runtimeconfig.json"));
        // One direction on purpose of the comparison: the release may carry settings the project's
        // file lacks, but each of the project's must be there with an equal value.
        foreach (var (name, value) in project)
            Assert.True(published.TryGetValue(name, out var p) && p == value, $"{name} is {value} in the project but {p ?? "absent"} in the release");
        // These two are pinned by value as well, so dropping them from the project does not let
        // the comparison above pass without them.
        Assert.Equal("False", published["System.Runtime.CompilerServices.RuntimeFeature.IsDynamicCodeSupported"]);
        Assert.Equal("True", published["System.Globalization.Invariant"]);
    }

    /// <summary>
    /// JsonElement.ToString writes a JSON true as "True" and false as "False", which is why the
    /// expected values above are capitalised.
    /// </summary>
    private static Dictionary<string, string> RuntimeSettings(string runtimeconfig) =>
        JsonDocument.Parse(runtimeconfig).RootElement.GetProperty("runtimeOptions").GetProperty("configProperties").EnumerateObject()
            .ToDictionary(p => p.Name, p => p.Value.ToString());

    [ReleaseFact]
    public void The_archives_are_made_the_same_way_every_time()
    {
        // one time, one owner, entries in name order: the same commit gives the same bytes
        var entries = ReleaseArchives.LinuxEntries();
        Assert.Single(entries.Select(e => e.ModificationTime).Distinct());
        Assert.Single(entries.Select(e => (e.Uid, e.Gid)).Distinct());
        // Ordinal order compares character codes, so the expected sequence does not change with
        // the culture of the machine running the test.
        Assert.Equal(entries.Select(e => e.Name).Order(StringComparer.Ordinal), entries.Select(e => e.Name));
        // A gzip file starts with ten fixed bytes: byte 3 holds the flags, where 0x08 announces a
        // stored file name, and bytes 4 to 7 hold the modification time.
        var gzipHeader = new byte[10];
        using (var f = File.OpenRead(ReleaseArchives.Linux)) f.ReadExactly(gzipHeader);
        Assert.Equal(0, BitConverter.ToInt32(gzipHeader, 4)); // no time in the gzip header
        Assert.Equal(0, gzipHeader[3] & 0x08); // nor a file name

        using var zip = ZipFile.OpenRead(ReleaseArchives.Windows);
        Assert.Single(zip.Entries.Select(e => e.LastWriteTime).Distinct());
        Assert.Equal(zip.Entries.Select(e => e.FullName).Order(StringComparer.Ordinal), zip.Entries.Select(e => e.FullName));
    }

    [LibraryHidingFact]
    public void The_game_runs_where_the_system_has_no_icu()
    {
        var replay = Path.Combine(ReleaseArchives.RepositoryRoot(), "docs", "replays", "all-bosses.htreplay");
        // The built game is checked even when no release archives are named; the Linux archive
        // joins the list when the variable is set.
        var builds = new List<(string what, string program, string[] args)> { ("the built game", "dotnet", [GameProcess.LocateDll()]) };
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable(ReleaseFactAttribute.Variable)))
            builds.Add(("the Linux archive", Path.Combine(ReleaseArchives.ExtractLinux(_work), "HeroTower"), []));
        var environment = new Dictionary<string, string> { ["HEROTOWER_DATA"] = Directory.CreateDirectory(Path.Combine(_work, "data")).FullName, ["LANG"] = "zh_CN.UTF-8" };
        foreach (var (what, program, args) in builds)
        {
            // The second "sh" becomes $0 of the script, so "$@" starts at the program and exec
            // replaces the shell with it. The mounts live in the namespace made by -m and end with
            // the command, leaving the system's libraries visible to everything else.
            var (code, output) = Run("unshare", environment, ["-m", "sh", "-c", HideIcu, "sh", program, .. args, "--verify-replay", replay]);
            Assert.True(code == 0, $"{what} without ICU: exit code {code}\n{output}");
            // Run puts standard output before standard error, so this looks at the first thing the
            // game printed, whatever it logged as an error.
            Assert.StartsWith("结局", output);
        }
    }

    /// <summary>Every ICU library of the system covered by an empty file, in a mount namespace of the command's own.</summary>
    private const string HideIcu =
        "for f in /usr/lib/*/libicu*.so* /lib/*/libicu*.so* /usr/lib/libicu*.so* /usr/lib64/libicu*.so*; do [ -f \"$f\" ] && mount --bind /dev/null \"$f\"; done; exec \"$@\"";

    [ReleaseFact]
    public void The_desktop_entry_is_valid_and_installs_with_its_icon_from_any_folder_and_uninstalls()
    {
        // Unpacked one level down, because the folder is moved afterwards and the data folder is
        // made beside it.
        var unpacked = ReleaseArchives.ExtractLinux(Directory.CreateDirectory(Path.Combine(_work, "unpacked")).FullName);
        Validate(Path.Combine(unpacked, "HeroTower.desktop"));
        // a folder name a shell or a menu entry would read otherwise
        var folder = Path.Combine(_work, "Games & \"Fun\" $HOME `id` 100% \\ x", Path.GetFileName(unpacked));
        // Directory.Move does not create missing parents, and the target itself must not exist
        // yet, so just the parent is made.
        Directory.CreateDirectory(Path.GetDirectoryName(folder)!);
        Directory.Move(unpacked, folder);
        // Handed to the script as XDG_DATA_HOME, so the entry and icon are looked for here and not
        // in the data folder of the user running the tests.
        var data = Path.Combine(_work, "xdg");

        var (code, output) = Shell(data, Path.Combine(folder, "install-desktop-entry.sh"));
        Assert.True(code == 0, output);
        var entry = Path.Combine(data, "applications", "herotower.desktop");
        Validate(entry);
        Assert.True(File.Exists(Path.Combine(data, "icons", "hicolor", "256x256", "apps", "herotower.png")), "no icon in the icon theme");
        var exec = Regex.Match(File.ReadAllText(entry), "^Exec=(.*)$", RegexOptions.Multiline).Groups[1].Value;
        var program = DesktopExecProgram(exec);
        Assert.Equal(Path.Combine(folder, "HeroTower"), program);
        // Starting the decoded path proves more than comparing strings: the file under the awkward
        // folder name exists, is executable and answers.
        var run = Run(program, null, "--version");
        Assert.Equal((0, "HeroTower 1.0"), (run.code, run.output.Trim()));

        (code, output) = Shell(data, Path.Combine(folder, "install-desktop-entry.sh"), "--uninstall");
        Assert.True(code == 0, output);
        Assert.False(File.Exists(entry), "the entry is still there");
        Assert.False(File.Exists(Path.Combine(data, "icons", "hicolor", "256x256", "apps", "herotower.png")), "the icon is still there");
    }

    private static void Validate(string desktopFile)
    {
        // Without the validator this check is passed over and the calling test goes on with its
        // other assertions.
        if (!OnPath("desktop-file-validate")) return; // .ci/run installs it (desktop-file-utils)
        var (code, output) = Run("desktop-file-validate", null, desktopFile);
        // Any printed text fails too, so a warning with exit code 0 is not accepted.
        Assert.True(code == 0 && output.Trim().Length == 0, $"{desktopFile}:\n{output}");
    }

    /// <summary>The program an Exec value starts: the value's escapes undone, then its first argument unquoted.</summary>
    private static string DesktopExecProgram(string exec)
    {
        // First of two layers of escaping. Pairs are consumed from left to right, so four
        // backslashes become two here and one in the loop below, while \s becomes a space.
        var value = Regex.Replace(exec, @"\\(.)", m => m.Groups[1].Value switch { "s" => " ", "n" => "\n", "t" => "\t", "r" => "\r", var c => c });
        var argument = new StringBuilder();
        if (!value.StartsWith('"')) return value.Split(' ')[0];
        // Inside the quotes a backslash followed by a quote, backtick, dollar or backslash gives
        // that character, and ++i steps over it: \$HOME is read as $HOME. An escaped quote
        // therefore does not end the argument; a bare one does.
        for (int i = 1; i < value.Length && value[i] != '"'; i++)
            argument.Append(value[i] == '\\' && i + 1 < value.Length && "\"`$\\".Contains(value[i + 1]) ? value[++i] : value[i]);
        // A percent sign introduces a field code in Exec, so a literal one is written twice:
        // "100%%" stands for the folder name "100%".
        return argument.ToString().Replace("%%", "%");
    }

    private static (int code, string output) Shell(string dataHome, params string[] args) =>
        Run("sh", new Dictionary<string, string> { ["XDG_DATA_HOME"] = dataHome }, args);

    internal static (int code, string output) Run(string program, Dictionary<string, string>? environment, params string[] args)
    {
        // ArgumentList passes each argument as it is, with no quoting needed for spaces or dollar
        // signs. Redirection and environment changes both require UseShellExecute to be false.
        var psi = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        // The entries are laid over the inherited environment; null adds nothing.
        foreach (var (k, v) in environment ?? []) psi.Environment[k] = v;
        using var p = Process.Start(psi)!;
        // Both streams are being read before the wait begins. A child that fills an unread pipe
        // would block on writing, and WaitForExit would then not return.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        p.WaitForExit();
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    internal static bool OnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator).Any(d => File.Exists(Path.Combine(d, program)));
}

/// <summary>Runs where a command can be given a mount namespace of its own (unshare, as root), to hide system libraries from it.</summary>
public sealed class LibraryHidingFactAttribute : FactAttribute
{
    /// <summary>
    /// The constructor tries the real operation instead of checking for root, since a container may
    /// refuse mounts even to root. OnPath comes first because Process.Start throws when the program
    /// is missing.
    /// </summary>
    public LibraryHidingFactAttribute()
    {
        bool can = ReleaseContentTests.OnPath("unshare") && ReleaseContentTests.Run("unshare", null, "-m", "sh", "-c", "mount --bind /dev/null /dev/null").code == 0;
        if (!can) Skip = "unshare cannot make a mount namespace here (it needs root): the run without the system's ICU is not checked";
    }
}
