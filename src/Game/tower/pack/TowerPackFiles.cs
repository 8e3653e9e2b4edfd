using System.IO.Compression;
using System.Text.RegularExpressions;

namespace HeroTower.Tower.Pack;

/// <summary>
/// The raw files of a tower pack, read from a folder or a <c>.zip</c> within fixed limits: only the names a pack may
/// hold, each no bigger than its kind allows, no more than <see cref="MaxTotalBytes"/> in all. A name that leaves the
/// pack (an absolute path, a "..", a drive) is refused, links in a folder are not followed, and nothing is written.
/// </summary>
public static partial class TowerPackFiles
{
    public const string Manifest = "tower.json", Catalogue = "GridData.json", Stories = "NpcStory.json";
    /// <summary>The optional tile sheet: a PNG in the shipped sheet's layout.</summary>
    public const string Sheet = "MT.png";
    public const int MaxSheetBytes = 8 * 1024 * 1024;
    public const int MaxEntries = 128;
    public const int MaxLevelBytes = SaveUtils.MaxLevelBytes;
    public const int MaxTextBytes = 2 * 1024 * 1024;
    public const int MaxTotalBytes = 16 * 1024 * 1024;

    [GeneratedRegex("^[1-9][0-9]?\\.json$")]
    private static partial Regex LevelName();

    /// <summary>Whether a pack may hold a file of this name, and how big it may be.</summary>
    public static int? LimitOf(string name) => name switch
    {
        Manifest => 64 * 1024,
        Catalogue or Stories => MaxTextBytes,
        Sheet => MaxSheetBytes,
        _ when LevelName().IsMatch(name) => MaxLevelBytes,
        _ => null,
    };

    /// <summary>The pack's files by name; throws <see cref="TowerPackProblem"/> naming the file and the reason.</summary>
    public static Dictionary<string, byte[]> Read(string path)
    {
        if (Directory.Exists(path)) return ReadFolder(path);
        if (File.Exists(path) && path.EndsWith(".zip", StringComparison.OrdinalIgnoreCase)) return ReadZip(path);
        throw new TowerPackProblem(Path.GetFileName(path), Texts.Get("pack.problem17"));
    }

    private static Dictionary<string, byte[]> ReadFolder(string folder)
    {
        var files = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        long total = 0;
        foreach (var entry in new DirectoryInfo(folder).EnumerateFileSystemInfos())
        {
            if (entry.LinkTarget != null) throw new TowerPackProblem(entry.Name, Texts.Get("pack.problem18"));
            if (entry is DirectoryInfo) throw new TowerPackProblem(entry.Name, Texts.Get("pack.problem19"));
            var file = (FileInfo)entry;
            int limit = Admit(file.Name, file.Length, files.Count, total);
            using var stream = new FileStream(file.FullName, new FileStreamOptions { Mode = FileMode.Open, Access = FileAccess.Read, Options = FileOptions.None });
            var bytes = ReadBounded(stream, limit, file.Name);
            total += bytes.Length;
            files[file.Name] = bytes;
        }
        return files;
    }

    private static Dictionary<string, byte[]> ReadZip(string path)
    {
        var files = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        long total = 0;
        ZipArchive zip;
        try { zip = ZipFile.OpenRead(path); }
        catch (InvalidDataException e) { throw new TowerPackProblem(Path.GetFileName(path), Texts.Format("pack.problem20", e.Message)); }
        using (zip)
        {
            foreach (var entry in zip.Entries)
            {
                var name = entry.FullName;
                if (name.EndsWith('/') && entry.Length == 0) throw new TowerPackProblem(name, Texts.Get("pack.problem19"));
                if (!StaysInside(name)) throw new TowerPackProblem(name, Texts.Get("pack.problem21"));
                if (files.ContainsKey(name)) throw new TowerPackProblem(name, Texts.Get("pack.problem22"));
                int limit = Admit(name, entry.Length, files.Count, total);
                using var stream = entry.Open();
                // the declared size is the zip's claim; what the entry expands to is counted as it is read
                var bytes = ReadBounded(stream, limit, name);
                total += bytes.Length;
                if (total > MaxTotalBytes) throw new TowerPackProblem(name, Texts.Format("pack.problem23", MaxTotalBytes));
                files[name] = bytes;
            }
        }
        return files;
    }

    /// <summary>A zip name that names a file of the pack itself: no folder, no absolute path, no "..", no drive.</summary>
    public static bool StaysInside(string name) =>
        name.Length > 0 && SaveUtils.IsPlainName(name) && !name.Contains('\0');

    private static int Admit(string name, long size, int count, long total)
    {
        if (count >= MaxEntries) throw new TowerPackProblem(name, Texts.Format("pack.problem24", MaxEntries));
        if (LimitOf(name) is not { } limit) throw new TowerPackProblem(name, Texts.Get("pack.problem25"));
        if (size > limit) throw new TowerPackProblem(name, Texts.Format("pack.problem26", size, limit));
        if (total + size > MaxTotalBytes) throw new TowerPackProblem(name, Texts.Format("pack.problem23", MaxTotalBytes));
        return limit;
    }

    private static byte[] ReadBounded(Stream stream, int limit, string name)
    {
        var bytes = Engine.BoundedRead.ReadAll(stream, limit, out bool whole);
        return whole ? bytes : throw new TowerPackProblem(name, Texts.Format("pack.problem27", limit));
    }
}
