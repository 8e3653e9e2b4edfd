using Microsoft.Xna.Framework;

namespace Engine;

/// <summary>The window's size and place on the desktop while it is not fullscreen, kept in the preferences between runs.</summary>
internal sealed class WindowPlacement(int width, int height)
{
    private const string WidthKey = "Window.Width", HeightKey = "Window.Height", XKey = "Window.X", YKey = "Window.Y";
    /// <summary>Smaller than this and the interface cannot be read; a stored size below it is not used.</summary>
    private const int Smallest = 320;

    public int Width { get; private set; } = width;
    public int Height { get; private set; } = height;
    public Point? Position { get; private set; }

    /// <summary>The placement stored by the last run, or the given size when none (or a broken one) was stored.</summary>
    public static WindowPlacement Stored(int width, int height)
    {
        var p = new WindowPlacement(width, height);
        int w = PlayerPrefs.GetInt(WidthKey), h = PlayerPrefs.GetInt(HeightKey);
        if (w >= Smallest && h >= Smallest && w <= 16384 && h <= 16384) (p.Width, p.Height) = (w, h);
        if (PlayerPrefs.HasKey(XKey) && PlayerPrefs.HasKey(YKey)) p.Position = new Point(PlayerPrefs.GetInt(XKey), PlayerPrefs.GetInt(YKey));
        return p;
    }

    /// <summary>Of the window's top edge, this much must lie on a screen for the player to grab it there.</summary>
    private const int GrabWidth = 120, GrabHeight = 24;

    /// <summary>
    /// Makes the placement fit the screens there are: a window larger than the usable area of its screen (the
    /// border and title bar counted) shrinks to fit, keeping its shape; a place where the player could not grab
    /// the window's top edge (a screen since unplugged, a desktop grown smaller) gives way to the middle of the first
    /// screen (as does a window that shrank), and a window reaching past its screen's edge moves back inside it.
    /// </summary>
    public void FitTo(IReadOnlyList<Rectangle> screens, (int top, int left, int bottom, int right) border)
    {
        if (screens.Count == 0) return;
        var screen = Position is { } at ? screens.FirstOrDefault(s => Grabbable(s, at), Rectangle.Empty) : screens[0];
        bool placed = screen != Rectangle.Empty;
        if (!placed) screen = screens[0];
        int roomW = screen.Width - border.left - border.right, roomH = screen.Height - border.top - border.bottom;
        bool shrunk = (Width > roomW || Height > roomH) && roomW >= Smallest && roomH >= Smallest;
        if (shrunk)
        {
            double scale = Math.Min(roomW / (double)Width, roomH / (double)Height);
            (Width, Height) = (Math.Max(Smallest, (int)(Width * scale)), Math.Max(Smallest, (int)(Height * scale)));
        }
        // the system centred the window at its first size; a shrunk one is centred again
        if (!placed && Position != null || Position == null && shrunk)
            Position = new Point(screen.X + (screen.Width - Width) / 2, screen.Y + (screen.Height - Height) / 2);
        else if (Position is { } p)
            Position = new Point(
                Math.Clamp(p.X, screen.X + border.left, Math.Max(screen.X + border.left, screen.Right - border.right - Width)),
                Math.Clamp(p.Y, screen.Y + border.top, Math.Max(screen.Y + border.top, screen.Bottom - border.bottom - Height)));
    }

    private bool Grabbable(Rectangle screen, Point at) =>
        Rectangle.Intersect(screen, new Rectangle(at.X, at.Y, Math.Min(Width, GrabWidth), GrabHeight)) is var grab
        && grab.Width >= Math.Min(Width, GrabWidth) / 2 && grab.Height >= GrabHeight / 2;

    public void Remember(int width, int height, Point position)
    {
        if (width >= Smallest && height >= Smallest) (Width, Height) = (width, height);
        Position = position;
    }

    public void Store()
    {
        PlayerPrefs.SetInt(WidthKey, Width);
        PlayerPrefs.SetInt(HeightKey, Height);
        if (Position is { } at)
        {
            PlayerPrefs.SetInt(XKey, at.X);
            PlayerPrefs.SetInt(YKey, at.Y);
        }
        PlayerPrefs.Save();
    }
}
