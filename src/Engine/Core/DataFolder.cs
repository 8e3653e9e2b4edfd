namespace Engine;

/// <summary>Why a data folder cannot be used.</summary>
public enum DataFolderFault
{
    /// <summary>The folder's path names something that is not a folder.</summary>
    NotAFolder,
    /// <summary><see cref="DataFolderProblem.Part"/> should be a folder but is <see cref="DataFolderProblem.Found"/>.</summary>
    PartNotAFolder,
    /// <summary><see cref="DataFolderProblem.Part"/> should be a plain file but is <see cref="DataFolderProblem.Found"/>.</summary>
    PartNotAFile,
    /// <summary>The folder cannot be made; <see cref="DataFolderProblem.Detail"/> says why.</summary>
    CannotCreate,
    /// <summary>The folder takes no writes; <see cref="DataFolderProblem.Detail"/> says why.</summary>
    CannotWrite,
    /// <summary>Another running copy of the game holds the folder.</summary>
    InUse,
}

/// <summary>A data folder that cannot be used, not yet worded: the game says it in the player's language.</summary>
public sealed record DataFolderProblem(DataFolderFault Fault, string Root, string? Part = null, FileKind Found = FileKind.None, string? Detail = null);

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
    public static DataFolderProblem? PartsProblem(string root, params string[] moreFolders)
    {
        switch (FileKinds.Of(root, followLinks: true))
        {
            case FileKind.None: return null;
            case FileKind.Folder: break;
            default: return new(DataFolderFault.NotAFolder, root);
        }
        foreach (var name in Folders.Concat(moreFolders))
            if (FileKinds.Of(Path.Combine(root, name), followLinks: true) is not (FileKind.None or FileKind.Folder) and var kind)
                return new(DataFolderFault.PartNotAFolder, root, name, kind);
        foreach (var name in Files)
            if (FileKinds.Of(Path.Combine(root, name), followLinks: true) is not (FileKind.None or FileKind.File) and var kind)
                return new(DataFolderFault.PartNotAFile, root, name, kind);
        var lockKind = FileKinds.Of(Path.Combine(root, LockName));
        if (lockKind is FileKind.Folder or FileKind.Other)
            return new(DataFolderFault.PartNotAFile, root, LockName, lockKind);
        return null;
    }

    /// <summary>The claimed folder, or nothing and the reason why it cannot be used.</summary>
    public static DataFolder? Claim(string root, out DataFolderProblem? problem, params string[] moreFolders)
    {
        problem = PartsProblem(root, moreFolders);
        if (problem != null) return null;
        try
        {
            Directory.CreateDirectory(root);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            problem = new(DataFolderFault.CannotCreate, root, Detail: e.Message);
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
            problem = new(DataFolderFault.CannotWrite, root, Detail: e.Message);
            return null;
        }
        catch (IOException e) when (LockFile.IsHeldElsewhere(e))
        {
            problem = new(DataFolderFault.InUse, root);
            return null;
        }
        catch (IOException e)
        {
            problem = new(DataFolderFault.CannotWrite, root, Detail: e.Message);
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
            problem = new(DataFolderFault.CannotWrite, root, Detail: e.Message);
            try { stream.Dispose(); }
            catch (IOException) { } // the stream has no buffer of its own, but a closing file may still report the disk
            return null;
        }
        return new DataFolder(root, stream);
    }

    /// <summary>The lock is released (for tests; a process simply ends).</summary>
    public void Dispose() => lockFile.Dispose();
}
