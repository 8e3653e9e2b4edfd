using Engine;

namespace HeroTower.Tower.Pack;

/// <summary>One tower the title can start: its pack, or the reason it cannot be used.</summary>
public sealed record InstalledTower(string Origin, TowerPack? Pack, TowerPackProblem? Problem)
{
    public bool Usable => Pack != null;
}

/// <summary>
/// The towers a player has: the shipped tower, read from the game's resources through the same checks as any pack,
/// and the packs (folders or <c>.zip</c> files) under the data folder's <c>towers/</c>.
/// </summary>
public static class TowerPacks
{
    public const string FolderName = "towers";

    /// <summary>The folder installed packs live in, at the top of the data folder beside the replays, where players put them.</summary>
    public static string Folder => Path.Combine(Application.userDataRoot, FolderName);

    /// <summary>The shipped tower as a pack: its files as the game's resources hold them.</summary>
    public static TowerPack Shipped()
    {
        var files = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        void Add(string name)
        {
            var asset = Resources.Load<TextAsset>("Txt/" + name[..^".json".Length]);
            if (asset != null) files[name] = asset.bytes;
        }
        Add(TowerPackFiles.Manifest);
        Add(TowerPackFiles.Catalogue);
        Add(TowerPackFiles.Stories);
        for (int floor = 1; floor <= TowerRules.MostFloors; floor++) Add(floor + ".json");
        return TowerPack.FromFiles(files, "Resources/Txt");
    }

    /// <summary>What the shipped tower says of itself, read alone: the title's choice needs no more of it.</summary>
    public static TowerPackManifest ShippedManifest()
    {
        var asset = Resources.Load<TextAsset>("Txt/" + TowerPackFiles.Manifest[..^".json".Length]);
        return asset != null ? TowerPackManifest.Parse(asset.bytes) : throw new TowerPackProblem(TowerPackFiles.Manifest, Texts.Get("pack.problem2"));
    }

    /// <summary>The installed packs in name order, each read and checked; an unreadable one comes with its reason.</summary>
    public static List<InstalledTower> Installed()
    {
        var found = new List<InstalledTower>();
        if (!Directory.Exists(Folder)) return found;
        foreach (var entry in new DirectoryInfo(Folder).EnumerateFileSystemInfos().OrderBy(e => e.Name, StringComparer.Ordinal))
        {
            if (entry.LinkTarget != null) continue;
            if (entry is FileInfo f && !f.Name.EndsWith(".zip", StringComparison.OrdinalIgnoreCase)) continue;
            try { found.Add(new InstalledTower(entry.FullName, TowerPack.Read(entry.FullName), null)); }
            catch (TowerPackProblem p) { found.Add(new InstalledTower(entry.FullName, null, p)); }
            catch (IOException e) { found.Add(new InstalledTower(entry.FullName, null, new TowerPackProblem(entry.Name, e.Message))); }
        }
        return found;
    }

    /// <summary>
    /// Copies a pack zip into <see cref="Folder"/> once it reads and checks as a pack: nothing is unpacked, and the
    /// copy goes to a temporary file first, then takes its name. Returns where it went.
    /// </summary>
    public static string Install(string zip)
    {
        TowerPack.Read(zip); // a pack that does not read and check is refused before anything is written
        Directory.CreateDirectory(Folder);
        var name = Path.GetFileName(zip);
        if (!TowerPackFiles.StaysInside(name) || !name.EndsWith(".zip", StringComparison.OrdinalIgnoreCase))
            throw new TowerPackProblem(name, Texts.Get("pack.problem35"));
        var target = Path.Combine(Folder, name);
        var temp = target + ".tmp";
        File.Copy(zip, temp, overwrite: true);
        File.Move(temp, target, overwrite: true);
        return target;
    }
}
