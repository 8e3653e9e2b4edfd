/*
 * Lays out labelled sprites in rows and paints them in two passes. The first pass gives titles and
 * sprites their positions, wrapping at the fixed width; the second draws them. The split is needed
 * because the canvas height is known only once the last row is placed.
 */
using ArtGen.Core;

namespace ArtGen.Art;

/// <summary>Every sprite on a dark floor with its name underneath, one section per atlas.</summary>
public static class ContactSheet
{
    public static Canvas Draw(Palette p, IReadOnlyList<(string Title, IReadOnlyList<Sprite> Sprites)> sections)
    {
        const int width = 1024, gap = 6;
        var items = new List<(int X, int Y, Sprite? S, string Label)>();
        int x = gap, y = gap, row = 0;
        foreach (var (title, sprites) in sections)
        {
            if (x > gap) { x = gap; y += row + gap; row = 0; }
            items.Add((x, y, null, title.ToUpperInvariant()));
            y += PixelFont.Height + gap;
            foreach (var s in sprites)
            {
                // A cell is as wide as the picture or its label, whichever is wider, so long names
                // don't run into their neighbours.
                int w = Math.Max(s.Image.W, PixelFont.Measure(s.Name));
                int h = s.Image.H + PixelFont.Height + 3;
                // Starts a new row when the cell would cross the right margin; row holds the
                // tallest cell so far and must restart at 0.
                if (x + w > width - gap) { x = gap; y += row + gap; row = 0; }
                items.Add((x, y, s, s.Name));
                x += w + gap;
                row = Math.Max(row, h);
            }
        }
        int height = y + row + gap;
        var c = new Canvas(width, height);
        c.Fill(p['k']);
        foreach (var (ix, iy, s, label) in items)
        {
            // A null sprite marks a section title.
            if (s == null) { PixelFont.Draw(c, ix, iy, label, p['Y']); continue; }
            // Checker behind each sprite so transparency and the outline both read.
            for (int j = 0; j < s.Image.H; j++)
                for (int i = 0; i < s.Image.W; i++)
                    c.Set(ix + i, iy + j, ((i / 8 + j / 8) & 1) == 0 ? p['d'] : 0x37324aFFu);
            c.Blit(s.Image, ix, iy);
            PixelFont.Draw(c, ix, iy + s.Image.H + 2, label, p['w']);
        }
        return c;
    }
}
