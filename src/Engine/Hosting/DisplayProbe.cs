using System.Runtime.InteropServices;

namespace Engine;

/// <summary>
/// Asks the window library, before anything opens, whether a real display answers. Without one it falls back to
/// an off-screen driver without a word, and the game would run with no window and never end.
/// </summary>
public static class DisplayProbe
{
    public const string NoDisplay = "no display: set DISPLAY or run under a virtual display such as Xvfb";
    private const uint InitVideo = 0x20;
    private static readonly string[] LibraryNames = ["libSDL2-2.0.so.0", "SDL2", "libSDL2-2.0.0.dylib"];
    private static readonly string[] HeadlessDrivers = ["offscreen", "dummy", "evdev"];

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate int SubSystem(uint flags);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate void QuitSubSystem(uint flags);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate IntPtr Text();

    /// <summary>Why no window can be opened, or null when a display answers (or the library cannot be asked,
    /// in which case opening the window reports the reason).</summary>
    public static string? Problem()
    {
        // a driver chosen on purpose is the user's to judge
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("SDL_VIDEODRIVER"))) return null;
        if (OperatingSystem.IsLinux() && Unset("DISPLAY") && Unset("WAYLAND_DISPLAY") && Unset("XDG_RUNTIME_DIR"))
            return NoDisplay; // a login over the network: neither X nor a compositor can be reached
        if (!TryLoad(out var lib)) return null;
        var init = Export<SubSystem>(lib, "SDL_InitSubSystem");
        var quit = Export<QuitSubSystem>(lib, "SDL_QuitSubSystem");
        var driver = Export<Text>(lib, "SDL_GetCurrentVideoDriver");
        var error = Export<Text>(lib, "SDL_GetError");
        if (init == null || quit == null || driver == null || error == null) return null;
        if (init(InitVideo) != 0) return NoDisplay + " (" + Marshal.PtrToStringUTF8(error()) + ")";
        if (!HeadlessDrivers.Contains(Marshal.PtrToStringUTF8(driver()))) return null; // kept: the window opens on it at once
        quit(InitVideo);
        return NoDisplay;
    }

    /// <summary>The window library's last error message, or null when it has none or cannot be asked.</summary>
    public static string? LastError()
    {
        if (!TryLoad(out var lib) || Export<Text>(lib, "SDL_GetError") is not { } error) return null;
        var text = Marshal.PtrToStringUTF8(error());
        return string.IsNullOrWhiteSpace(text) ? null : text;
    }

    private static bool Unset(string variable) => string.IsNullOrEmpty(Environment.GetEnvironmentVariable(variable));

    internal static bool TryLoad(out IntPtr lib)
    {
        // the library ships beside the window framework's assembly (or under its runtimes folder)
        var anchor = typeof(Microsoft.Xna.Framework.Game).Assembly;
        foreach (var name in LibraryNames)
            if (NativeLibrary.TryLoad(name, anchor, DllImportSearchPath.AssemblyDirectory | DllImportSearchPath.SafeDirectories, out lib))
                return true;
        lib = IntPtr.Zero;
        return false;
    }

    internal static T? Export<T>(IntPtr lib, string name) where T : Delegate =>
        NativeLibrary.TryGetExport(lib, name, out var p) ? Marshal.GetDelegateForFunctionPointer<T>(p) : null;
}

/// <summary>The window could not be opened; the message is the one line to tell the user.</summary>
public sealed class WindowUnavailableException(string message, Exception? inner = null) : Exception(message, inner);
