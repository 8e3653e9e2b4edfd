using Engine;

/// <summary>
/// Level files: the game reads built-in floors from "Txt/" + name; the floor editor writes "{name}.json" into the
/// streaming-assets folder, and <see cref="LoadLevel(string)"/> prefers such a written copy.
/// </summary>
public static class SaveUtils
{
    public const string FileNamePattern = "{0}.json";
    /// <summary>The largest level file read; a floor is two 11 × 11 grids, a few kilobytes.</summary>
    public const int MaxLevelBytes = 256 * 1024;
    private const string TemporarySuffix = ".tmp";
    private static int _writes;

    /// <summary>How many level files were written since start: an answer worked out on the floors before is stale.</summary>
    public static int Writes => Volatile.Read(ref _writes);

    /// <summary>The text resource "Txt/" + name read as T; nothing when it is missing or does not parse.</summary>
    public static T? LoadByBinary<T>(string name) where T : class
    {
        var asset = Resources.Load<TextAsset>("Txt/" + name);
        if (asset == null) return null;
        return ParseOrNothing<T>(asset.text, "Txt/" + name);
    }

    /// <summary>
    /// Writes the object to "{name}.json" in the streaming-assets folder, replacing a file of that name. A name
    /// that is not a plain file name is refused and nothing is written. True when the file was written.
    /// </summary>
    public static bool SaveByBinary<T>(T obj, string name)
    {
        if (!IsPlainName(name))
        {
            Debug.LogError("关卡名称无效，未保存: \"" + name + "\"");
            return false;
        }
        var path = SteamingAssetsPath("/" + string.Format(FileNamePattern, name));
        Interlocked.Increment(ref _writes);
        return WriteReplacing(path, SaveJson.Serialize(obj), "关卡保存失败 ");
    }

    /// <summary>
    /// Writes the text beside the file and moves it over, so a failed write leaves the earlier file intact; false
    /// (logged after <paramref name="failure"/>) when it could not be written.
    /// </summary>
    public static bool WriteReplacing(string path, string text, string failure)
    {
        var temp = path + TemporarySuffix;
        try
        {
            File.WriteAllText(temp, text);
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temp); } catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException) { }
            Debug.LogError(failure + path + ": " + e.Message);
            return false;
        }
    }

    /// <summary>Removes temporary files of level writes that never finished; the levels themselves are intact.</summary>
    public static void RemoveLeftovers() =>
        LeftoverFiles.Remove(Path.Combine(Application.userDataRoot, "StreamingAssets"), "*" + TemporarySuffix);

    public static string SteamingAssetsPath(string path) => Application.streamingAssetsPath + "/" + path;

    /// <summary>The floor of the tower being played: a chosen pack's own, else the shipped tower's (<see cref="LoadShippedLevel"/>).</summary>
    public static MTLevelData? LoadLevel(int floor) =>
        HeroTower.Tower.Pack.ActiveTower.TryLevel(floor, out var level) ? level : LoadShippedLevel(floor);

    /// <summary>The shipped tower's floor as the editor last wrote it, else its built-in level file.</summary>
    public static MTLevelData? LoadShippedLevel(int floor) => LoadLevel(floor.ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>The level "{name}.json" of the streaming-assets folder when there is a readable one, else "Txt/" + name.</summary>
    public static MTLevelData? LoadLevel(string name)
    {
        if (IsPlainName(name))
        {
            var path = SteamingAssetsPath("/" + string.Format(FileNamePattern, name));
            var file = new FileInfo(path);
            // only a regular file is opened: a FIFO in its place would wait for a writer
            if (file.Exists && FileKinds.Of(path, followLinks: true) != FileKind.File)
                Debug.LogError($"关卡文件 {path} 不是普通文件，不读取");
            else if (file.Exists && file.Length > MaxLevelBytes)
                Debug.LogError($"关卡文件过大 {path}: {file.Length} 字节 (最多 {MaxLevelBytes})");
            else if (file.Exists && Checked(ParseOrNothing<MTLevelData>(File.ReadAllText(path), path), path) is { } written)
                return written;
        }
        return Checked(LoadByBinary<MTLevelData>(name), "Txt/" + name);
    }

    /// <summary>The level when it is a full 11 × 11 layout; nothing (and a log line) otherwise.</summary>
    private static MTLevelData? Checked(MTLevelData? level, string source)
    {
        if (level == null) return null;
        if (MTGameSaveCheck.LayoutProblem(level) is not { } problem) return level;
        Debug.LogError("关卡文件无法使用 " + source + ": " + problem);
        return null;
    }

    /// <summary>A name that stays a single file inside its folder: no separators, no "." or "..", not empty.</summary>
    public static bool IsPlainName(string? name)
    {
        if (string.IsNullOrWhiteSpace(name)) return false;
        if (name == "." || name == "..") return false;
        if (name.IndexOfAny(new[] { '/', '\\', ':' }) >= 0) return false;
        if (name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0) return false;
        return !Path.IsPathRooted(name);
    }

    private static T? ParseOrNothing<T>(string json, string source) where T : class
    {
        if (json.Length > MaxLevelBytes)
        {
            Debug.LogError($"关卡文件过大 {source}: {json.Length} 字符 (最多 {MaxLevelBytes})");
            return null;
        }
        try
        {
            return SaveJson.Deserialize<T>(json);
        }
        catch (Exception e)
        {
            Debug.LogError("关卡文件无法读取 " + source + ": " + e.Message);
            return null;
        }
    }
}
