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

    /// <summary>The folders of the data folder the engine writes into: the logs and downloads, the streaming assets.</summary>
    public static readonly string[] Folders = ["data", "StreamingAssets"];

    /// <summary>The files of the data folder the engine reads whole: the preferences.</summary>
    public static readonly string[] Files = ["prefs.json"];

    /// <summary>
    /// The first part of the data folder that is not what the game needs there: a file where a folder goes, a FIFO
    /// or a device where a file goes (opening one would wait for a writer or read without end). Nothing when every
    /// part is right or not there yet. <paramref name="moreFolders"/> are the game's own folders in it.
    /// </summary>
    public static string? PartsProblem(string root, params string[] moreFolders)
    {
        switch (FileKinds.Of(root, followLinks: true))
        {
            case FileKind.None: return null;
            case FileKind.Folder: break;
            default: return $"数据文件夹 {root} 是一个文件，不是文件夹。请删除它或用 HEROTOWER_DATA 指定另一个文件夹。";
        }
        foreach (var name in Folders.Concat(moreFolders))
            if (FileKinds.Of(Path.Combine(root, name), followLinks: true) is not (FileKind.None or FileKind.Folder) and var kind)
                return $"数据文件夹 {root} 中的 {name} 应是文件夹，却是{KindName(kind)}。请移走它后再启动。";
        foreach (var name in Files)
            if (FileKinds.Of(Path.Combine(root, name), followLinks: true) is not (FileKind.None or FileKind.File) and var kind)
                return $"数据文件夹 {root} 中的 {name} 应是普通文件，却是{KindName(kind)}。请移走它后再启动。";
        var lockKind = FileKinds.Of(Path.Combine(root, LockName));
        if (lockKind is FileKind.Folder or FileKind.Other)
            return $"数据文件夹 {root} 中的 {LockName} 应是普通文件，却是{KindName(lockKind)}。请移走它后再启动。";
        return null;
    }

    private static string KindName(FileKind kind) => kind switch
    {
        FileKind.File => "一个文件",
        FileKind.Folder => "一个文件夹",
        FileKind.Link => "一个链接",
        _ => "一个特殊文件 (管道或设备)",
    };

    /// <summary>The claimed folder, or nothing and the reason (in the player's words) why it cannot be used.</summary>
    public static DataFolder? Claim(string root, out string? problem, params string[] moreFolders)
    {
        problem = PartsProblem(root, moreFolders);
        if (problem != null) return null;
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
            stream = LockFile.Open(path);
        }
        catch (UnauthorizedAccessException e)
        {
            problem = $"数据文件夹 {root} 无法写入：{e.Message}";
            return null;
        }
        catch (IOException e) when (LockFile.IsHeldElsewhere(e))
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
            // proves the folder takes writes (a read-only mount opens files but refuses data, a full disk takes no byte)
            stream.SetLength(0);
            var pid = System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture));
            stream.Write(pid);
            stream.Flush(true);
        }
        catch (IOException e)
        {
            problem = $"数据文件夹 {root} 无法写入：{e.Message}";
            try { stream.Dispose(); }
            catch (IOException) { } // the stream has no buffer of its own, but a closing file may still report the disk
            return null;
        }
        return new DataFolder(root, stream);
    }

    /// <summary>The lock is released (for tests; a process simply ends).</summary>
    public void Dispose() => lockFile.Dispose();
}
