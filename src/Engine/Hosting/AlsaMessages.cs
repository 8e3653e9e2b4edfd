using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Engine;

/// <summary>
/// The ALSA library prints a dozen lines to the terminal when the sound output looks for a card that is not there
/// (a machine without a sound card, a virtual display). Its messages go to the log instead, where the one line
/// saying the game runs silently is too.
/// </summary>
internal static unsafe class AlsaMessages
{
    private static bool installed;

    /// <summary>Before the sound output opens ALSA: the library is the process's one, so its handler is too.</summary>
    public static void ToLog()
    {
        if (installed || !OperatingSystem.IsLinux()) return;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var lib) || !NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var set)) return;
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr, int, IntPtr, void>, int>)set)(&Heard);
        installed = true;
    }

    /// <summary>ALSA's handler takes a printf format and its arguments; the arguments cannot be read from here, so
    /// the line names the place and the format.</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Heard(IntPtr file, int line, IntPtr function, int error, IntPtr format)
    {
        try
        {
            Debug.Log($"ALSA lib {Marshal.PtrToStringUTF8(file)}:{line}:({Marshal.PtrToStringUTF8(function)}) {Marshal.PtrToStringUTF8(format)}");
        }
        catch { } // nothing may leave a callback of the C library
    }
}
