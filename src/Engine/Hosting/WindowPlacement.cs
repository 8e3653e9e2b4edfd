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
