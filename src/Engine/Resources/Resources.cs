namespace Engine;

/// <summary>
/// Loads resources by path without extension ("Txt/GridData", "Atlas/MT", "Prefabs/UI/GameMainWindow") from
/// <see cref="Application.dataPath"/>. Only relative paths inside that folder are taken. A missing resource gives
/// null; a resource that fails to load is logged as an error and gives null, except a layout: a layout that does not
/// read or bind is a fault in the game itself and throws, naming the layout. Results are cached by path.
/// </summary>
public static class Resources
{
    private static readonly Dictionary<(Type, string), object?> cache = new();

    private static readonly string[] textExtensions = [".txt", ".json", ".xml", ".bytes", ".csv", ""];

    public static T? Load<T>(string path) where T : EngineObject => Load(path, typeof(T)) as T;

    public static EngineObject? Load(string path, Type type)
    {
        var norm = Normalise(path);
        if (norm == null)
        {
            Debug.LogError($"Resource path refused (must be relative, inside the resources): {path}");
            return null;
        }
        var key = (type, norm.ToLowerInvariant());
        if (cache.TryGetValue(key, out var hit)) return hit as EngineObject;
        EngineObject? result = null;
        try { result = LoadUncached(norm, type); }
        catch (Exception e) when (!IsLayoutFault(type, e)) { Debug.LogError($"Resource {path} failed to load: {e.Message}"); }
        cache[key] = result;
        return result;
    }

    private static bool IsLayoutFault(Type type, Exception e) =>
        type == typeof(GameObject) && e is FormatException or System.Xml.XmlException;

    /// <summary>Normalised relative path, or null when it is absolute or climbs out with "..".</summary>
    public static string? Normalise(string path)
    {
        if (string.IsNullOrWhiteSpace(path)) return null;
        var p = path.Replace('\\', '/');
        if (p.StartsWith('/') || Path.IsPathRooted(p) || p.Contains(':')) return null;
        var parts = p.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Any(s => s == "..")) return null;
        return string.Join('/', parts.Where(s => s != "."));
    }

    private static EngineObject? LoadUncached(string path, Type type)
    {
        if (type == typeof(GameObject) || type == typeof(EngineObject))
        {
            var xml = Find(path, ".xml");
            if (xml != null) return LayoutLoader.Parse(File.ReadAllText(xml), path);
            if (type == typeof(GameObject)) return null;
        }
        if (type == typeof(TextAsset) || type == typeof(EngineObject))
        {
            foreach (var ext in textExtensions)
            {
                var f = Find(path, ext);
                if (f != null) return new TextAsset(Path.GetFileNameWithoutExtension(f), File.ReadAllBytes(f));
            }
            return null;
        }
        if (type == typeof(Texture2D))
        {
            var f = Find(path, ".png");
            return f == null ? null : Texture2D.FromPng(Path.GetFileNameWithoutExtension(f), File.ReadAllBytes(f))
                ?? throw new FormatException("not a PNG file");
        }
        if (type == typeof(Atlas))
        {
            var png = Find(path, ".png");
            var desc = Find(path, ".atlas");
            if (png == null || desc == null) return null;
            var tex = Texture2D.FromPng(Path.GetFileNameWithoutExtension(png), File.ReadAllBytes(png)) ?? throw new FormatException("atlas sheet is not a PNG file");
            return Atlas.Parse(Path.GetFileName(path), tex, File.ReadAllText(desc));
        }
        if (type == typeof(AudioClip))
        {
            // the release ships its music as Ogg Vorbis; the repository keeps the WAV files it is made from
            if (Find(path, ".ogg") is { } ogg) return OggDecoder.Load(Path.GetFileName(path), ogg);
            var f = Find(path, ".wav");
            return f == null ? null : WavDecoder.Load(Path.GetFileName(path), f);
        }
        throw new NotSupportedException($"no loader for {type.Name}");
    }

    private static string? Find(string relative, string ext)
    {
        var full = Path.Combine(Application.dataPath, relative + ext);
        if (File.Exists(full)) return full;
        // case-insensitive fallback, as resources are named by hand
        var dir = Path.GetDirectoryName(full)!;
        if (!Directory.Exists(dir)) return null;
        var want = Path.GetFileName(full);
        foreach (var f in Directory.EnumerateFiles(dir))
            if (string.Equals(Path.GetFileName(f), want, StringComparison.OrdinalIgnoreCase)) return f;
        return null;
    }

    /// <summary>Every resource path (without extension) under a folder, for tools and checks.</summary>
    public static IEnumerable<string> List(string folder, string extension)
    {
        var dir = Path.Combine(Application.dataPath, Normalise(folder) ?? "");
        if (!Directory.Exists(dir)) yield break;
        foreach (var f in Directory.EnumerateFiles(dir, "*" + extension, SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var rel = Path.GetRelativePath(Application.dataPath, f).Replace('\\', '/');
            yield return rel[..^extension.Length];
        }
    }

    public static void ClearCache() => cache.Clear();

    public static void UnloadUnusedAssets() { }
}
