namespace Engine;

/// <summary>Temporary files of atomic writes that a stopped process left behind (the files they were for are intact).</summary>
public static class LeftoverFiles
{
    /// <summary>Removes the folder's files matching <paramref name="pattern"/> (links themselves, never what they lead to); how many went.</summary>
    public static int Remove(string folder, string pattern)
    {
        if (FileKinds.Of(folder, followLinks: true) != FileKind.Folder) return 0;
        int removed = 0;
        // hidden names and links too: a link goes, never what it leads to
        foreach (var tmp in Directory.EnumerateFiles(folder, pattern, new EnumerationOptions { AttributesToSkip = 0 }))
        {
            try
            {
                File.Delete(tmp);
                removed++;
                Debug.LogWarning("Removed an unfinished write: " + tmp);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Debug.LogWarning($"Could not remove {tmp}: {e.Message}"); }
        }
        return removed;
    }

    /// <summary>As <see cref="Remove"/>, in the folder and every folder below it. A link to a folder is not gone
    /// into, and a folder that cannot be read is passed over.</summary>
    public static int RemoveBelow(string folder, string pattern)
    {
        int removed = Remove(folder, pattern);
        IEnumerable<string> below;
        try { below = Directory.EnumerateDirectories(folder, "*", new EnumerationOptions { AttributesToSkip = 0 }).ToList(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return removed; }
        foreach (var sub in below)
            if (FileKinds.Of(sub) == FileKind.Folder) removed += RemoveBelow(sub, pattern);
        return removed;
    }
}
