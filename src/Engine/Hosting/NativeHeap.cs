using System.Runtime.InteropServices;

namespace Engine;

/// <summary>
/// The C library's heap, where the graphics driver, the window library and the runtime keep their own data. Its
/// free pages go back to the system only when asked. On Linux with the GNU C library; elsewhere (musl included)
/// <see cref="GiveBack"/> does nothing.
/// </summary>
internal static unsafe class NativeHeap
{
    private static readonly delegate* unmanaged<nuint, int> mallocTrim = FindTrim();

    private static delegate* unmanaged<nuint, int> FindTrim()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libc.so.6", out var libc)) return null;
        // the GNU library's own mark: another C library's call of that name need not mean the same
        if (!NativeLibrary.TryGetExport(libc, "gnu_get_libc_version", out _)) return null;
        return NativeLibrary.TryGetExport(libc, "malloc_trim", out var trim) ? (delegate* unmanaged<nuint, int>)trim : null;
    }

    /// <summary>Gives the whole free pages of every heap of the C library back to the system.</summary>
    public static void GiveBack()
    {
        if (mallocTrim != null) _ = mallocTrim(0);
    }
}
