using System.Collections.Concurrent;
using System.Runtime.InteropServices;

namespace Engine;

/// <summary>
/// Mouse button presses and releases as SDL delivers them. MonoGame only offers the button state at the moment
/// it is polled, so a press and release inside one frame (a touchpad tap, a quick click) would be lost;
/// an SDL event watch on MonoGame's own SDL library sees every transition.
/// </summary>
internal static class SdlMouseButtons
{
    private const uint MouseButtonDown = 0x401, MouseButtonUp = 0x402, WindowEvent = 0x200;
    private const int WindowEventOffset = 12; // SDL_WindowEvent: type, timestamp, windowID, then the event
    private const byte PointerEntered = 10, PointerLeft = 11;
    private const int ButtonOffset = 16; // SDL_MouseButtonEvent: type, timestamp, windowID, which, then button

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int EventWatch(IntPtr userdata, IntPtr sdlEvent);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void AddEventWatch(IntPtr filter, IntPtr userdata);

    private static readonly EventWatch watch = OnEvent; // held here so the native side's pointer stays valid
    private static readonly ConcurrentQueue<(int button, bool pressed)> transitions = new();

    public static bool Installed { get; private set; }

    /// <summary>Hooks into the SDL library MonoGame has loaded; false (and polling stays in charge) when it cannot.</summary>
    public static bool TryInstall()
    {
        if (Installed) return true;
        foreach (var name in new[] { "libSDL2-2.0.so.0", "SDL2", "libSDL2-2.0.0.dylib" })
        {
            if (!NativeLibrary.TryLoad(name, out var lib)) continue;
            if (!NativeLibrary.TryGetExport(lib, "SDL_AddEventWatch", out var add)) continue;
            Marshal.GetDelegateForFunctionPointer<AddEventWatch>(add)(Marshal.GetFunctionPointerForDelegate(watch), IntPtr.Zero);
            Installed = true;
            return true;
        }
        return false;
    }

    public static bool TryTake(out (int button, bool pressed) transition) => transitions.TryDequeue(out transition);

    private static volatile bool pointerOutside;

    /// <summary>The pointer left the window (SDL keeps reporting its last position inside, so hovers would stay).</summary>
    public static bool PointerOutside => pointerOutside;

    private static int OnEvent(IntPtr userdata, IntPtr sdlEvent)
    {
        uint type = (uint)Marshal.ReadInt32(sdlEvent);
        if (type is MouseButtonDown or MouseButtonUp)
        {
            int button = ToEngineButton(Marshal.ReadByte(sdlEvent, ButtonOffset));
            if (button >= 0) transitions.Enqueue((button, type == MouseButtonDown));
        }
        else if (type == WindowEvent)
        {
            byte e = Marshal.ReadByte(sdlEvent, WindowEventOffset);
            if (e == PointerLeft) pointerOutside = true;
            else if (e == PointerEntered) pointerOutside = false;
        }
        return 1;
    }

    /// <summary>SDL numbers left, middle, right as 1, 2, 3; the engine as 0, 2, 1.</summary>
    public static int ToEngineButton(byte sdlButton) => sdlButton switch { 1 => 0, 2 => 2, 3 => 1, _ => -1 };
}
