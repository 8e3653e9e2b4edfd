using System.Runtime.InteropServices;

namespace Engine;

/// <summary>What stands at a path: nothing, a regular file, a folder, a link, or something else (a FIFO, a device, a socket).</summary>
public enum FileKind { None, File, Folder, Link, Other }

/// <summary>
/// The kind of a path without opening it: opening a FIFO for reading waits for a writer, and a device reads without
/// end, so the game looks before it opens anything of the data folder. On Linux the system's own answer (statx,
/// whose layout is the same on every architecture); elsewhere the file system's attributes.
/// </summary>
public static class FileKinds
{
    /// <param name="followLinks">false: a link is <see cref="FileKind.Link"/>; true: the kind of what it leads to.</param>
    public static FileKind Of(string path, bool followLinks = false)
    {
        if (OperatingSystem.IsLinux() && Statx(path, followLinks) is { } mode)
            return mode < 0 ? FileKind.None : (mode & 0xF000) switch
            {
                0x8000 => FileKind.File,
                0x4000 => FileKind.Folder,
                0xA000 => FileKind.Link,
                _ => FileKind.Other,
            };
        FileSystemInfo info = new FileInfo(path);
        if (!info.Exists) info = new DirectoryInfo(path);
        if (!info.Exists && info.LinkTarget == null) return FileKind.None;
        if (info.LinkTarget != null)
        {
            if (!followLinks) return FileKind.Link;
            var target = info.ResolveLinkTarget(returnFinalTarget: true);
            if (target == null || !target.Exists) return FileKind.None;
            info = target;
        }
        if (info.Attributes.HasFlag(FileAttributes.Directory)) return FileKind.Folder;
        return info.Attributes.HasFlag(FileAttributes.Device) ? FileKind.Other : FileKind.File;
    }

    /// <summary>The file's type and mode bits, −1 when nothing is there, or nothing when the call cannot tell.</summary>
    private static int? Statx(string path, bool followLinks)
    {
        var buffer = new byte[256];
        try
        {
            int flags = followLinks ? 0 : AtSymlinkNofollow;
            if (statx(AtFdCwd, path, flags, StatxType, buffer) != 0) return Marshal.GetLastPInvokeError() == ENOENT ? -1 : null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
        return BitConverter.ToUInt16(buffer, StatxModeOffset);
    }

    private const int AtFdCwd = -100, AtSymlinkNofollow = 0x100, StatxType = 0x1, StatxModeOffset = 28, ENOENT = 2;

    [DllImport("libc", SetLastError = true)]
    private static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mask, byte[] buffer);
}
