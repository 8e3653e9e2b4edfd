using System.IO.Compression;

namespace Engine;

/// <summary>
/// A downloaded pack of resources: a zip archive read in memory. It holds data only — texts, PNG pictures and WAV
/// or MP3 sounds, found by entry name with or without extension — and nothing in it is ever run or written to disk.
/// Assets taken from it stay alive after <see cref="Unload"/>. An archive expands in memory only within
/// <see cref="MaxEntries"/> entries of at most <see cref="MaxEntryBytes"/> each and <see cref="MaxTotalBytes"/> in
/// all, counted as they expand (a zip's own sizes are its claim): a few kilobytes must not become gigabytes.
/// </summary>
public sealed class AssetBundle : EngineObject
{
    private readonly Dictionary<string, byte[]> entries;
    private readonly Dictionary<(Type, string), EngineObject> loaded = new();

    private AssetBundle(Dictionary<string, byte[]> entries) => this.entries = entries;

    public const int MaxEntries = 4096;
    public const int MaxEntryBytes = 64 << 20;
    public const long MaxTotalBytes = 256L << 20;

    /// <summary>True once <see cref="Unload"/> ran; a bundle unloaded gives no more assets.</summary>
    public bool isUnloaded { get; private set; }

    /// <summary>The bundle in the bytes, or null (and an error line) when they are not a zip archive.</summary>
    public static AssetBundle? LoadFromMemory(byte[] bytes)
    {
        try
        {
            using var zip = new ZipArchive(new MemoryStream(bytes, writable: false), ZipArchiveMode.Read);
            var entries = new Dictionary<string, byte[]>(StringComparer.OrdinalIgnoreCase);
            if (zip.Entries.Count > MaxEntries) return Refused($"{zip.Entries.Count} entries, more than {MaxEntries}");
            long total = 0;
            foreach (var e in zip.Entries)
            {
                if (e.FullName.EndsWith('/')) continue; // folder entry
                if (e.Length > MaxEntryBytes) return Refused($"{e.FullName} would expand to {e.Length} bytes, more than {MaxEntryBytes}");
                using var s = e.Open();
                int room = (int)Math.Min(MaxEntryBytes, MaxTotalBytes - total);
                var expanded = BoundedRead.ReadAll(s, room, out bool whole);
                if (!whole) return Refused($"{e.FullName} expands past {room} bytes (the bundle holds at most {MaxEntryBytes} an entry, {MaxTotalBytes} in all)");
                total += expanded.Length;
                entries[e.FullName.Replace('\\', '/')] = expanded;
            }
            return new AssetBundle(entries);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or NotSupportedException)
        {
            Debug.LogError("AssetBundle.LoadFromMemory: not an asset bundle: " + e.Message);
            return null;
        }
    }

    private static AssetBundle? Refused(string why)
    {
        Debug.LogError("AssetBundle.LoadFromMemory: refused: " + why);
        return null;
    }

    public string[] GetAllAssetNames() => isUnloaded ? [] : entries.Keys.Order(StringComparer.Ordinal).ToArray();

    public bool Contains(string name) => !isUnloaded && Find(name, "") != null;

    /// <summary>The asset named <paramref name="name"/> (entry path, extension optional), or null when absent or of another kind.</summary>
    public T? LoadAsset<T>(string name) where T : EngineObject
    {
        if (isUnloaded) return null;
        if (loaded.TryGetValue((typeof(T), name), out var hit)) return hit as T;
        EngineObject? asset = null;
        try { asset = Decode(typeof(T), name); }
        catch (Exception e) when (e is FormatException or NotSupportedException)
        {
            Debug.LogError($"AssetBundle {this.name}: {name} failed to load: {e.Message}");
        }
        if (asset != null) loaded[(typeof(T), name)] = asset;
        return asset as T;
    }

    private EngineObject? Decode(Type type, string name)
    {
        var title = Path.GetFileNameWithoutExtension(name);
        if (type == typeof(TextAsset))
            return Find(name, ".txt", ".json", ".xml", ".bytes", ".csv") is { } t ? new TextAsset(title, t) : null;
        if (type == typeof(Texture2D))
            return Find(name, ".png") is { } p ? Texture2D.FromPng(title, p) ?? throw new FormatException("not a PNG file") : null;
        if (type == typeof(AudioClip))
            return FindEntry(name, ".wav", ".mp3") is { } a
                ? AudioDecoding.Decode(title, a.data, a.key.EndsWith(".mp3", StringComparison.OrdinalIgnoreCase) ? AudioType.MPEG : AudioType.WAV)
                : null;
        throw new NotSupportedException($"no loader for {type.Name}");
    }

    private byte[]? Find(string name, params string[] extensions) => FindEntry(name, extensions)?.data;

    private (string key, byte[] data)? FindEntry(string name, params string[] extensions)
    {
        var key = name.Replace('\\', '/');
        if (entries.TryGetValue(key, out var exact)) return (key, exact);
        foreach (var ext in extensions)
            if (entries.TryGetValue(key + ext, out var b)) return (key + ext, b);
        return null;
    }

    /// <summary>Drops the archive's contents; with <paramref name="unloadAllLoadedObjects"/> also destroys the assets taken from it.</summary>
    public void Unload(bool unloadAllLoadedObjects)
    {
        if (isUnloaded) return;
        isUnloaded = true;
        entries.Clear();
        if (unloadAllLoadedObjects) foreach (var a in loaded.Values) a.destroyed = true;
        loaded.Clear();
    }
}
