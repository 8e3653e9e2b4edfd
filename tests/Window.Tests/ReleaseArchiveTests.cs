using System.Diagnostics;
using System.Formats.Tar;
using System.IO.Compression;
using StbImageSharp;

namespace Window.Tests;

/// <summary>Runs where the release archives were built (.ci/run builds them with tools/release.sh and names the folder).</summary>
public sealed class ReleaseFactAttribute : FactAttribute
{
    public const string Variable = "HEROTOWER_RELEASE_ARTIFACTS";

    public ReleaseFactAttribute()
    {
        // An empty value counts as unset. Setting Skip makes xUnit report the test as skipped with
        // this reason instead of running it.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable(Variable)))
            Skip = $"{Variable} names no folder of release archives (tools/release.sh makes them; .ci/run sets it)";
        else if (!VirtualDisplay.CanProvide) Skip = "no display and no Xvfb: the published game cannot open its window here";
    }
}

/// <summary>The archives a player downloads: the Linux one starts on its own runtime and shows the title screen,
/// the Windows one holds what its executable needs.</summary>
public class ReleaseArchiveTests : IDisposable
{
    private readonly string _work = Directory.CreateTempSubdirectory("ht-release-").FullName;

    public void Dispose() => Directory.Delete(_work, true);

    private static string Archive(string pattern) => ReleaseArchives.Find(pattern);

    [ReleaseFact]
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public void The_linux_build_starts_from_its_archive_as_one_natively_compiled_executable_and_shows_the_title_screen()
    {
        var archive = Archive("HeroTower-*-linux-x64.tar.gz");
        using (var gz = new GZipStream(File.OpenRead(archive), CompressionMode.Decompress)) TarFile.ExtractToDirectory(gz, _work, false);
        var dir = Directory.GetDirectories(_work).Single();
        Assert.Equal(Path.GetFileName(archive)[..^".tar.gz".Length], Path.GetFileName(dir));
        foreach (var f in new[] { "HeroTower", "libSDL2-2.0.so.0", "libopenal.so", "libe_sqlite3.so", "HeroTower.desktop", "HeroTower.png", "Resources/Prefabs/UI/GameMainWindow.xml" })
            Assert.True(File.Exists(Path.Combine(dir, f)), f + " is missing");
        // the runtime is compiled into the executable: no runtime, no assemblies, no host settings beside it
        Assert.Equal("\u007fELF", System.Text.Encoding.ASCII.GetString(File.ReadAllBytes(Path.Combine(dir, "HeroTower")), 0, 4));
        Assert.Empty(Directory.GetFiles(dir, "*.dll").Concat(Directory.GetFiles(dir, "*.json")).Concat(Directory.GetFiles(dir, "libcoreclr.so")));
        Assert.True(File.GetUnixFileMode(Path.Combine(dir, "HeroTower")).HasFlag(UnixFileMode.UserExecute));

        var shot = Path.Combine(_work, "title.png");
        using var display = VirtualDisplay.Open();
        RunPublished(dir, display, "title", "--frames", "60", "--screenshot", shot);

        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
        var title = ImageResult.FromMemory(File.ReadAllBytes(Path.Combine(RepositoryRoot(), "docs", "screenshots", "title.png")), ColorComponents.RedGreenBlue);
        Assert.Equal((title.Width, title.Height), (image.Width, image.Height));
        // the stars twinkle and the sound icon may differ; the picture as a whole is the title screen
        double difference = image.Data.Zip(title.Data, (a, b) => Math.Abs(a - b)).Average();
        Assert.True(difference < 6, $"the picture differs from the title screen by {difference:F1} per channel on average");
    }

    [ReleaseFact]
    public void The_trimmed_build_plays_the_developer_entries_without_an_exception()
    {
        var archive = Archive("HeroTower-*-linux-x64.tar.gz");
        using (var gz = new GZipStream(File.OpenRead(archive), CompressionMode.Decompress)) TarFile.ExtractToDirectory(gz, _work, false);
        var dir = Directory.GetDirectories(_work).Single();
        using var display = VirtualDisplay.Open();
        // a fight played out, the floor editor, the tile map walking, the system menu, the login window's local cloud
        string[][] runs =
        [
            ["--tower-test", "1", "--tower-touch", "3,1", "--frames", "200"], ["--editor", "--editor-sample", "--frames", "30"],
            ["--tilemap", "--walk", "17,18", "--frames", "60"], ["--menu-test", "manual", "--frames", "30"], ["--login", "--frames", "60"],
        ];
        // The first argument names the data folder, "--tower-test" giving "data-tower-test". Keep
        // first arguments distinct, or two runs would share saved data.
        foreach (var args in runs) RunPublished(dir, display, args[0].TrimStart('-'), args);
    }

    /// <summary>Runs the published executable on a fresh data folder; fails on a non-zero exit or an exception
    /// in its output or its log.</summary>
    private void RunPublished(string dir, VirtualDisplay display, string name, params string[] args)
    {
        var data = Directory.CreateDirectory(Path.Combine(_work, "data-" + name)).FullName;
        var psi = new ProcessStartInfo(Path.Combine(dir, "HeroTower")) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = _work };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display.Name;
        psi.Environment["HEROTOWER_DATA"] = data;
        // Keeps the host from being pointed at an installed .NET, so the run depends on the
        // runtime in the archive.
        psi.Environment.Remove("DOTNET_ROOT");
        using var p = Process.Start(psi)!;
        // Both streams are drained while the game runs; a full pipe nobody reads would block it
        // until the time limit.
        var stderr = p.StandardError.ReadToEndAsync();
        var stdout = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromMinutes(1))) { p.Kill(true); Assert.Fail($"the published game ({string.Join(' ', args)}) did not finish in a minute"); }
        var output = stdout.Result + stderr.Result + string.Concat(Directory.GetFiles(data, "*.log", SearchOption.AllDirectories).Select(File.ReadAllText));
        Assert.True(p.ExitCode == 0, $"{string.Join(' ', args)}: exit code {p.ExitCode}\n{output}");
        // A case-sensitive substring search over console and logs, so even a handled exception
        // fails the run if its type name is logged.
        Assert.DoesNotContain("Exception", output);
    }

    [ReleaseFact]
    public void The_windows_archive_holds_the_executable_its_native_libraries_its_runtime_and_the_resources()
    {
        var archive = Archive("HeroTower-*-win-x64.zip");
        using var zip = ZipFile.OpenRead(archive);
        var root = Path.GetFileName(archive)[..^".zip".Length] + "/";
        var names = zip.Entries.Select(e => e.FullName.Replace('\\', '/')).ToHashSet();
        foreach (var f in new[] { "HeroTower.exe", "HeroTower.dll", "SDL2.dll", "openal.dll", "e_sqlite3.dll", "coreclr.dll", "Resources/Prefabs/UI/GameMainWindow.xml", "Resources/Atlas/MT.png" })
            Assert.True(names.Contains(root + f), f + " is missing from " + Path.GetFileName(archive));
        Assert.Contains(names, n => n.StartsWith(root + "Resources/Audio/", StringComparison.Ordinal));

        var exe = Read(zip.GetEntry(root + "HeroTower.exe")!);
        Assert.Equal(WindowsGui, PeSubsystem(exe)); // no console window beside the game
        var manifest = Manifest(exe);
        Assert.Contains("name=\"HeroTower\"", manifest);
        Assert.Contains(">PerMonitorV2</dpiAwareness>", manifest);
        Assert.Contains(">true/pm</dpiAware>", manifest);
    }

    private const int WindowsGui = 2;

    private static byte[] Read(ZipArchiveEntry entry)
    {
        using var s = entry.Open();
        using var m = new MemoryStream();
        s.CopyTo(m);
        return m.ToArray();
    }

    /// <summary>The Subsystem field of a PE file's optional header (2 windowed, 3 console).</summary>
    private static int PeSubsystem(byte[] pe)
    {
        int header = BitConverter.ToInt32(pe, 0x3C);
        Assert.Equal("PE\0\0", System.Text.Encoding.ASCII.GetString(pe, header, 4));
        return BitConverter.ToUInt16(pe, header + 4 + 20 + 68);
    }

    /// <summary>The application manifest among the executable's resources: the XML document it holds.</summary>
    private static string Manifest(byte[] pe)
    {
        var text = System.Text.Encoding.UTF8.GetString(pe);
        int start = text.IndexOf("<assembly ", StringComparison.Ordinal), end = text.IndexOf("</assembly>", start + 1, StringComparison.Ordinal);
        Assert.True(start >= 0 && end > start, "the executable holds no manifest");
        return text[start..(end + "</assembly>".Length)];
    }

    private static string RepositoryRoot() => ReleaseArchives.RepositoryRoot();
}

/// <summary>Where the archives and the repository are, and their contents.</summary>
internal static class ReleaseArchives
{
    private static string Artifacts => Environment.GetEnvironmentVariable(ReleaseFactAttribute.Variable)!;

    public static string Find(string pattern) =>
        Directory.GetFiles(Artifacts, pattern) is [var one] ? one : throw new FileNotFoundException($"no single {pattern} in {Artifacts}");

    public static string Linux => Find("HeroTower-*-linux-x64.tar.gz");
    public static string Windows => Find("HeroTower-*-win-x64.zip");

    /// <summary>Unpacks the Linux archive into the folder; the game's folder in it.</summary>
    public static string ExtractLinux(string into)
    {
        using (var gz = new GZipStream(File.OpenRead(Linux), CompressionMode.Decompress)) TarFile.ExtractToDirectory(gz, into, false);
        return Directory.GetDirectories(into).Single();
    }

    /// <summary>The tar entries of the Linux archive, in their order.</summary>
    public static List<TarEntry> LinuxEntries()
    {
        var entries = new List<TarEntry>();
        using var gz = new GZipStream(File.OpenRead(Linux), CompressionMode.Decompress);
        using var tar = new TarReader(gz);
        while (tar.GetNextEntry() is { } e) entries.Add(e);
        return entries;
    }

    public static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "HeroTower.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("no HeroTower.slnx above " + AppContext.BaseDirectory);
    }
}
