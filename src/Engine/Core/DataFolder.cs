namespace Engine;

/// <summary>
/// Claims the user's data folder for this process: checks that it is a folder that can be written and holds a
/// lock file in it for the life of the process (the system releases it when the process dies, however it ends),
/// so a second copy of the game cannot write the same saves.
/// </summary>
public sealed class DataFolder : IDisposable
{
    public const string LockName = ".lock";

    private readonly FileStream lockFile;

    public string Root { get; }

    private DataFolder(string root, FileStream lockFile)
    {
        Root = root;
        this.lockFile = lockFile;
    }

    /// <summary>The claimed folder, or nothing and the reason (in the player's words) why it cannot be used.</summary>
    public static DataFolder? Claim(string root, out string? problem)
    {
        problem = null;
        if (File.Exists(root))
        {
            problem = $"数据文件夹 {root} 是一个文件，不是文件夹。请删除它或用 HEROTOWER_DATA 指定另一个文件夹。";
            return null;
        }
        try
        {
            Directory.CreateDirectory(root);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            problem = $"无法创建数据文件夹 {root}：{e.Message}";
            return null;
        }
        var path = Path.Combine(root, LockName);
        FileStream stream;
        try
        {
            // FileShare.None takes the system's exclusive lock on the file; a second opener is refused
            stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (UnauthorizedAccessException e)
        {
            problem = $"数据文件夹 {root} 无法写入：{e.Message}";
            return null;
        }
        catch (IOException e) when (File.Exists(path) && IsLockedElsewhere(e))
        {
            problem = $"另一个正在运行的游戏正在使用数据文件夹 {root}。请先关闭它，或用 HEROTOWER_DATA 指定另一个文件夹。";
            return null;
        }
        catch (IOException e)
        {
            problem = $"数据文件夹 {root} 无法写入：{e.Message}";
            return null;
        }
        try
        {
            // proves the folder takes writes (a read-only mount opens files but refuses data)
            stream.SetLength(0);
            var pid = System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture));
            stream.Write(pid);
            stream.Flush(true);
        }
        catch (IOException e)
        {
            stream.Dispose();
            problem = $"数据文件夹 {root} 无法写入：{e.Message}";
            return null;
        }
        return new DataFolder(root, stream);
    }

    /// <summary>The lock is released (for tests; a process simply ends).</summary>
    public void Dispose() => lockFile.Dispose();

    // EWOULDBLOCK/EAGAIN from the lock, reported by .NET as a sharing violation
    private static bool IsLockedElsewhere(IOException e) =>
        e.HResult == 11 || e.HResult == 35 || e.Message.Contains("used by another process", StringComparison.OrdinalIgnoreCase);
}
