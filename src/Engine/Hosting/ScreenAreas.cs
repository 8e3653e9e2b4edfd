using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Engine;

/// <summary>The desktop's screens as the window library sees them once the window exists: the part of each that
/// windows may use (panels and task bars left out), and the frame the window manager puts around the window.</summary>
internal static class ScreenAreas
{
    [StructLayout(LayoutKind.Sequential)] private struct SdlRect { public int X, Y, W, H; }
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate int Count();
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate int Bounds(int index, out SdlRect rect);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate int Borders(IntPtr window, out int top, out int left, out int bottom, out int right);

    /// <summary>The usable area of every screen, the first the primary; the desktop's size alone when the library cannot say.</summary>
    public static List<Rectangle> Usable()
    {
        var screens = new List<Rectangle>();
        if (DisplayProbe.TryLoad(out var lib) && DisplayProbe.Export<Count>(lib, "SDL_GetNumVideoDisplays") is { } count
            && DisplayProbe.Export<Bounds>(lib, "SDL_GetDisplayUsableBounds") is { } usable)
        {
            for (int i = 0, n = count(); i < n; i++)
                if (usable(i, out var r) == 0 && r.W > 0 && r.H > 0) screens.Add(new Rectangle(r.X, r.Y, r.W, r.H));
        }
        if (screens.Count == 0)
        {
            var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
            screens.Add(new Rectangle(0, 0, mode.Width, mode.Height));
        }
        return screens;
    }

    /// <summary>The window manager's frame around the window (zero without one, or before it has said).</summary>
    public static (int top, int left, int bottom, int right) Border(IntPtr window)
    {
        if (window != IntPtr.Zero && DisplayProbe.TryLoad(out var lib) && DisplayProbe.Export<Borders>(lib, "SDL_GetWindowBordersSize") is { } borders
            && borders(window, out int top, out int left, out int bottom, out int right) == 0)
            return (top, left, bottom, right);
        return (0, 0, 0, 0);
    }
}
