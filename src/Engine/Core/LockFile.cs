using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Engine;

/// <summary>
/// The data folder's lock file, opened without following a link: a link planted in its place would have the game
/// truncate and write whatever file it points to. A link found there is removed (the link only) and a file of
/// the game's own made instead. The file is held with the system's exclusive lock, the same one a second copy
/// of the game asks for.
/// </summary>
internal static class LockFile
{
    public static FileStream Open(string path)
    {
        if (FileKinds.Of(path) == FileKind.Link) RemoveLink(path);
        if (!OperatingSystem.IsLinux())
            return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 0);
        int fd = open(path, O_RDWR | O_CREAT | O_NOFOLLOW | O_CLOEXEC, 0b110_100_100);
        if (fd < 0 && Marshal.GetLastPInvokeError() == ELOOP)
        {
            // a link put there between the look and the open
            RemoveLink(path);
            fd = open(path, O_RDWR | O_CREAT | O_NOFOLLOW | O_CLOEXEC, 0b110_100_100);
        }
        if (fd < 0) throw Failure(path, Marshal.GetLastPInvokeError());
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        if (flock(fd, LOCK_EX | LOCK_NB) != 0)
        {
            int error = Marshal.GetLastPInvokeError();
            handle.Dispose();
            throw Failure(path, error);
        }
        // no buffer: a write the disk refuses fails at once, and closing has nothing left to flush
        return new FileStream(handle, FileAccess.ReadWrite, bufferSize: 0);
    }

    /// <summary>EWOULDBLOCK/EAGAIN from the lock (.NET reports the same as a sharing violation).</summary>
    public static bool IsHeldElsewhere(IOException e) =>
        e.HResult is EAGAIN or 35 || e.Message.Contains("used by another process", StringComparison.OrdinalIgnoreCase);

    private static void RemoveLink(string path)
    {
        File.Delete(path); // removes the link itself, never what it leads to
        Debug.LogWarning($"The lock {path} was a link; it is replaced by a file of the game's own");
    }

    private static Exception Failure(string path, int errno)
    {
        var message = Marshal.GetPInvokeErrorMessage(errno);
        return errno is EACCES or EPERM or EROFS
            ? new UnauthorizedAccessException($"{path}: {message}")
            : new IOException($"{path}: {message}", errno);
    }

    private const int O_RDWR = 0x2, O_CREAT = 0x40, O_NOFOLLOW = 0x20000, O_CLOEXEC = 0x80000;
    private const int LOCK_EX = 2, LOCK_NB = 4;
    private const int EPERM = 1, EAGAIN = 11, EACCES = 13, EROFS = 30, ELOOP = 40;

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);

    [DllImport("libc", SetLastError = true)]
    private static extern int flock(int fd, int operation);
}
