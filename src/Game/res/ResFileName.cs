namespace ZQ.Logic;

/// <summary>
/// Guards the names under which manifest files are kept: a name comes from the server, so it must stay inside the
/// persistent data folder. Allowed are plain names and subfolders separated by '/', nothing that climbs out
/// ("..", "."), names a root or a drive, uses '\' or holds control characters.
/// </summary>
public static class ResFileName
{
    public static bool IsSafe(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.StartsWith('/') || Path.IsPathRooted(name)) return false;
        if (name.Any(c => c == '\\' || c == ':' || char.IsControl(c))) return false;
        foreach (var part in name.Split('/'))
            if (part.Length == 0 || part == "." || part == "..") return false;
        return true;
    }

    /// <summary>The file's full path inside <paramref name="folder"/>, or null when the name is not safe.</summary>
    public static string? Resolve(string folder, string name)
    {
        if (!IsSafe(name)) return null;
        var root = Path.GetFullPath(folder).TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar;
        var full = Path.GetFullPath(Path.Combine(root, name));
        return full.StartsWith(root, StringComparison.Ordinal) ? full : null;
    }
}
