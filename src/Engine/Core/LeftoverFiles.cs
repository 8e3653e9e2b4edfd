namespace Engine;

/// <summary>Temporary files of atomic writes that a stopped process left behind (the files they were for are intact).</summary>
public static class LeftoverFiles
{
    /// <summary>Removes the folder's files matching <paramref name="pattern"/> (links themselves, never what they lead to); how many went.</summary>
    public static int Remove(string folder, string pattern)
    {
        if (FileKinds.Of(folder, followLinks: true) != FileKind.Folder) return 0;
        int removed = 0;
        foreach (var tmp in Directory.EnumerateFiles(folder, pattern))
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
}
