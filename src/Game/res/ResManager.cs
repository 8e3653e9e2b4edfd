using System.Globalization;
using System.Security.Cryptography;
using System.Xml;
using System.Xml.Linq;
using Engine;
using ZQ.Data.ClientData;

namespace ZQ.Logic;

/// <summary>
/// The resource manifest and the file cache: which files the server offers (name, server path, MD5, size), whether
/// the copy in the persistent data folder is still valid, writing fetched copies, and the caches of loaded textures,
/// asset bundles and audio clips by name. Main thread only.
/// </summary>
public class ResManager
{
    public readonly Dictionary<string, FileMd5Data> CacheFileMd5 = new();
    public readonly Dictionary<string, Texture2D> CachTexture2D = new();
    public readonly Dictionary<string, AssetBundle> CachAssetBundle = new();
    public readonly Dictionary<string, AudioClip> CachAudioClip = new();

    // the manifest comes from the server: no DTDs, so no entity expansion or external fetches
    private static readonly XmlReaderSettings ManifestReading = new() { DtdProcessing = DtdProcessing.Prohibit, IgnoreWhitespace = true };

    /// <summary>The largest manifest taken from the server.</summary>
    public const long ManifestMaxBytes = 4L << 20;

    /// <summary>
    /// Fetches the manifest at the resource address of <paramref name="ConfigPath"/> in the background and reads it
    /// on the main thread when it has arrived, then calls <paramref name="loaded"/> (also after a failure, which is
    /// logged). The returned request is done once the manifest has been read.
    /// </summary>
    public WebRequest LoadResXmlConfig(string ConfigPath, Action? loaded = null)
    {
        var address = PathUtils.SteamingAssetsPath(ConfigPath);
        var request = WebRequest.Get(address);
        request.maxBytes = ManifestMaxBytes;
        request.completed += r =>
        {
            if (r.result == WebRequest.Result.Success) ReadManifest(r.data!);
            else GameLog.LogError("[Error]:manifest " + address + ": " + r.error);
            r.Dispose();
            loaded?.Invoke();
        };
        return request.SendWebRequest();
    }

    /// <summary>Reads a manifest's entries into <see cref="CacheFileMd5"/>; a bad entry (a repeated name among them)
    /// stops the walk, keeping those before it. Two names on one server path are logged.</summary>
    public void ReadManifest(byte[] xml)
    {
        try
        {
            XDocument doc;
            using (var reader = XmlReader.Create(new MemoryStream(xml), ManifestReading)) doc = XDocument.Load(reader);
            var root = doc.Element("Root") ?? throw new FormatException("the manifest has no Root element");
            var paths = new HashSet<string>(CacheFileMd5.Values.Select(v => v.FilePath));
            foreach (var node in root.Nodes())
            {
                if (node is not XElement el) throw new FormatException("the manifest's Root holds a " + node.NodeType + " node");
                var data = new FileMd5Data
                {
                    FileName = Attr(el, "FileName"),
                    FilePath = Attr(el, "FilePath"),
                    MD5 = Attr(el, "MD5"),
                    Size = ParseSize(Attr(el, "Size")),
                };
                if (!ResFileName.IsSafe(data.FileName))
                {
                    GameLog.LogError("[Error]:refused file name outside the data folder: " + data.FileName);
                    continue;
                }
                if (CacheFileMd5.ContainsKey(data.FileName)) throw new FormatException("the manifest lists " + data.FileName + " twice");
                if (!paths.Add(data.FilePath)) GameLog.LogWarning($"manifest: {data.FileName} shares the server path {data.FilePath} with an earlier entry");
                CacheFileMd5.Add(data.FileName, data);
            }
            GameLog.LogGreen("初始化完资源路径");
        }
        catch (Exception e) when (e is XmlException or FormatException or OverflowException)
        {
            GameLog.LogError("[Error]:" + e.Message);
        }
    }

    /// <summary>A size in kilobytes: a finite number, not negative.</summary>
    private static float ParseSize(string text)
    {
        float size = float.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);
        if (!float.IsFinite(size) || size < 0) throw new FormatException("manifest size out of range: " + text);
        return size;
    }

    private static string Attr(XElement el, string name) =>
        (string?)el.Attribute(name) ?? throw new FormatException($"manifest entry without {name}");

    public FileMd5Data? GetCacheFileMd5(string name) => CacheFileMd5.TryGetValue(name, out var d) ? d : null;

    /// <summary>The valid local copy (save false), else the file's server address (save true: keep what arrives).</summary>
    public string CalcCheckFileUrl(string name, string path, string md5, out bool save)
    {
        save = false;
        var local = CheckFile(name);
        if (local.Length > 0 && CaclFileMD5(local) == md5) return local;
        save = true;
        return PathUtils.SteamingAssetsPath(path);
    }

    /// <summary>The full path of the file's copy in the persistent data folder, or "" when there is none.</summary>
    public static string CheckFile(string FileName)
    {
        var path = ResFileName.Resolve(Application.persistentDataPath, FileName);
        // only a regular file is a copy: a FIFO in its place would hold the MD5 check up for good
        return path != null && Engine.FileKinds.Of(path, followLinks: true) == Engine.FileKind.File ? path : "";
    }

    /// <summary>MD5 of the file's content as 32 lowercase hexadecimal digits; read errors reach the caller.</summary>
    public static string CaclFileMD5(string path)
    {
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 20);
        return Convert.ToHexStringLower(MD5.HashData(file));
    }

    /// <summary>MD5 of bytes in the manifest's form.</summary>
    public static string CaclBytesMD5(byte[] data) => Convert.ToHexStringLower(MD5.HashData(data));

    /// <summary>Temporary files of downloads a stopped process left in the persistent data folder (at start, while
    /// nothing downloads); how many went.</summary>
    public static int RemoveLeftovers() => Engine.LeftoverFiles.RemoveBelow(Application.persistentDataPath, "*" + TemporarySuffix);

    private const string TemporarySuffix = ".tmp";

    /// <summary>Writes the file into the persistent data folder, replacing it; false (nothing written) for a name that would leave it.</summary>
    public bool SaveFile(string name, byte[] data)
    {
        var path = ResFileName.Resolve(Application.persistentDataPath, name);
        if (path == null)
        {
            GameLog.LogError("[Error]:refused to write outside the data folder: " + name);
            return false;
        }
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // written beside and renamed over: whatever stood in its place (a FIFO, a link) is replaced, never written into
        var temp = path + TemporarySuffix;
        File.Delete(temp);
        try
        {
            using (var file = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None)) file.Write(data);
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            try { File.Delete(temp); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            throw;
        }
        return true;
    }

    /// <summary>Removes the file's copy from the persistent data folder, if it has one.</summary>
    public void RemoveFile(string name)
    {
        if (CheckFile(name) is not { Length: > 0 } path) return;
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { GameLog.LogError($"cannot remove {path}: {e.Message}"); }
    }

    public bool AddTexture2D(string name, Texture2D tex) => CachTexture2D.TryAdd(name, tex);

    public Texture2D? GetTexture2D(string name) => CachTexture2D.GetValueOrDefault(name);

    public bool AddAssetBundle(string name, AssetBundle bundle) => CachAssetBundle.TryAdd(name, bundle);

    /// <summary>Found by name; the address is not used.</summary>
    public AssetBundle? GetAssetBundle(string url, string name) => CachAssetBundle.GetValueOrDefault(name);

    /// <summary>Unloads the bundle (assets taken from it stay) and forgets it; true when it was cached.</summary>
    public bool DelAssetBundle(string name)
    {
        if (!CachAssetBundle.Remove(name, out var bundle)) return false;
        bundle.Unload(false);
        return true;
    }

    public bool AddAudioClip(string name, AudioClip clip) => CachAudioClip.TryAdd(name, clip);

    /// <summary>Found by name; the address is not used.</summary>
    public AudioClip? GetAudioClip(string url, string name) => CachAudioClip.GetValueOrDefault(name);

    /// <summary>Unloads every bundle and empties the resource caches; the manifest stays.</summary>
    public void ClearAll()
    {
        while (CachAssetBundle.Count > 0)
        {
            var first = CachAssetBundle.First();
            first.Value.Unload(false);
            CachAssetBundle.Remove(first.Key);
        }
        Resources.UnloadUnusedAssets();
        GC.Collect();
        CachTexture2D.Clear();
        CachAssetBundle.Clear();
        CachAudioClip.Clear();
    }
}
