using ArtGen.Core;

namespace ArtGen.Art;

/// <summary>
/// The game's icon: the hero before the tower under a night sky, drawn on 32x32 logical pixels and written at whole
/// multiples so every pixel stays square — PNG for desktops, an icon file for the Windows executable and a bitmap the
/// window shows.
/// </summary>
public sealed class AppIcon(Palette p, Grids grids)
{
    public const int Size = 32;
    /// <summary>The sizes inside the Windows icon file.</summary>
    public static readonly int[] IconSizes = [16, 32, 64, 128, 256];

    public Canvas Draw()
    {
        var c = new Canvas(Size, Size);
        // a rounded square of night sky
        for (int y = 1; y < Size - 1; y++)
            for (int x = 1; x < Size - 1; x++)
                if (!Corner(x, y)) c.Set(x, y, p[y < 12 ? 'k' : 'd']);
        foreach (var (x, y) in new[] { (5, 4), (9, 8), (4, 11), (27, 12), (20, 3) }) c.Set(x, y, p['W']);
        c.Disc(25, 6, 3, p['l']);
        c.Set(26, 5, p['w']);

        // the tower: stone with a lit left edge, battlements, a window and the door
        c.Rect(11, 7, 11, 21, p['s']);
        c.VLine(11, 7, 27, p['S']);
        c.VLine(21, 7, 27, p['d']);
        for (int x = 10; x <= 22; x += 3) c.Rect(x, 4, 2, 3, p['s']);
        for (int y = 10; y < 27; y += 4) c.HLine(12, 20, y, p['d']);
        c.Rect(15, 12, 3, 4, p['Y']);
        c.Rect(14, 22, 5, 6, p['n']);
        c.HLine(15, 17, 21, p['n']);

        // the ground and the hero standing before the door
        c.Rect(2, 27, Size - 4, 3, p['n']);
        c.HLine(2, Size - 3, 27, p['b']);
        c.Blit(grids["hero_down"].Outlined(p['o']), 3, 13);

        // outline of the square
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
                if (!Inside(x, y) && (Inside(x - 1, y) || Inside(x + 1, y) || Inside(x, y - 1) || Inside(x, y + 1))) c.Set(x, y, p['o']);
        return c;

        bool Inside(int x, int y) => x is > 0 and < Size - 1 && y is > 0 and < Size - 1 && !Corner(x, y);
    }

    /// <summary>Cells cut from the square's corners to round them.</summary>
    static bool Corner(int x, int y)
    {
        int dx = Math.Min(x - 1, Size - 2 - x), dy = Math.Min(y - 1, Size - 2 - y);
        return dx + dy < 2;
    }

    /// <summary>The picture at a size in pixels, each logical pixel repeated (or, below 32, every other one taken).</summary>
    public static Canvas AtSize(Canvas icon, int size)
    {
        var c = new Canvas(size, size);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++) c.Px[y * size + x] = icon.Get(x * icon.W / size, y * icon.H / size);
        return c;
    }

    /// <summary>A Windows icon file holding the picture at each size as PNG.</summary>
    public static byte[] IconFile(Canvas icon)
    {
        var images = IconSizes.Select(s => Png.Encode(AtSize(icon, s))).ToList();
        using var file = new MemoryStream();
        using var w = new BinaryWriter(file);
        w.Write((ushort)0); w.Write((ushort)1); w.Write((ushort)images.Count);
        int offset = 6 + 16 * images.Count;
        for (int i = 0; i < images.Count; i++)
        {
            int s = IconSizes[i];
            w.Write((byte)(s >= 256 ? 0 : s)); w.Write((byte)(s >= 256 ? 0 : s));
            w.Write((byte)0); w.Write((byte)0); w.Write((ushort)1); w.Write((ushort)32);
            w.Write(images[i].Length); w.Write(offset);
            offset += images[i].Length;
        }
        foreach (var png in images) w.Write(png);
        w.Flush();
        return file.ToArray();
    }

    /// <summary>A 32-bit bitmap with alpha (a V4 header with channel masks), rows bottom up, as the window library reads it.</summary>
    public static byte[] Bitmap(Canvas img)
    {
        const int fileHeader = 14, infoHeader = 108;
        int pixels = img.W * img.H * 4;
        using var file = new MemoryStream();
        using var w = new BinaryWriter(file);
        w.Write((byte)'B'); w.Write((byte)'M'); w.Write(fileHeader + infoHeader + pixels); w.Write(0); w.Write(fileHeader + infoHeader);
        w.Write(infoHeader); w.Write(img.W); w.Write(img.H); w.Write((ushort)1); w.Write((ushort)32);
        w.Write(3); w.Write(pixels); w.Write(2835); w.Write(2835); w.Write(0); w.Write(0);
        w.Write(0x00FF0000u); w.Write(0x0000FF00u); w.Write(0x000000FFu); w.Write(0xFF000000u);
        w.Write(0x73524742u); // sRGB
        w.Write(new byte[36 + 12]); // endpoints and gamma, unused for sRGB
        for (int y = img.H - 1; y >= 0; y--)
            for (int x = 0; x < img.W; x++)
            {
                uint c = img.Get(x, y); // RGBA
                w.Write((byte)(c >> 8)); w.Write((byte)(c >> 16)); w.Write((byte)(c >> 24)); w.Write((byte)c);
            }
        w.Flush();
        return file.ToArray();
    }
}
