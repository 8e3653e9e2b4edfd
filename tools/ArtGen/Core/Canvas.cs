/*
 * Holds a pixel buffer and the drawing, compositing and whole-image transforms that work on it.
 * Drawing methods change the canvas in place through Set or Blend, which drop pixels outside it,
 * so shapes may hang over an edge. Transforms such as Crop, Scaled, Outlined and Bob return a new
 * canvas and leave the source as it was, so they can be chained. Mat supplies the tone for a lit
 * shape: ShadedEllipse passes it each pixel's position relative to the centre.
 */
namespace ArtGen.Core;

/// <summary>RGBA image, colours packed 0xRRGGBBAA. All drawing is integer and order-defined so output is reproducible.</summary>
public sealed class Canvas
{
    public readonly int W, H;
    /// <summary>
    /// Row-major: pixel (x, y) is at y * W + x. A new array is all zero, which is fully
    /// transparent.
    /// </summary>
    public readonly uint[] Px;

    public Canvas(int w, int h) { W = w; H = h; Px = new uint[w * h]; }

    /// <summary>
    /// The cast turns a negative coordinate into a huge unsigned value (-1 becomes 4294967295), so
    /// one comparison per axis rejects both ends.
    /// </summary>
    public bool In(int x, int y) => (uint)x < (uint)W && (uint)y < (uint)H;
    /// <summary>
    /// Reads outside the image give transparent 0, which lets Outlined and Crop look past the edges
    /// without checks of their own.
    /// </summary>
    public uint Get(int x, int y) => In(x, y) ? Px[y * W + x] : 0;
    public bool Opaque(int x, int y) => (Get(x, y) & 0xFF) != 0;

    public void Set(int x, int y, uint c)
    {
        if (In(x, y)) Px[y * W + x] = c;
    }

    /// <summary>Source-over blend; pixel art mostly uses opaque colours but glows use alpha.</summary>
    public void Blend(int x, int y, uint c)
    {
        if (!In(x, y)) return;
        uint sa = c & 0xFF;
        if (sa == 0) return;
        if (sa == 255) { Px[y * W + x] = c; return; }
        // Colours are not premultiplied, so each channel is weighted by its alpha and divided by
        // the result alpha. Example: 0xFF000080 over 0x0000FFFF has sa 128 and oa 255, giving red
        // 128 and blue 127, so 0x80007FFF.
        uint d = Px[y * W + x];
        uint da = d & 0xFF;
        uint oa = sa + da * (255 - sa) / 255;
        if (oa == 0) return;
        uint Ch(int sh) => (((c >> sh) & 0xFF) * sa + ((d >> sh) & 0xFF) * da * (255 - sa) / 255) / oa;
        Px[y * W + x] = Ch(24) << 24 | Ch(16) << 16 | Ch(8) << 8 | oa;
    }

    /// <summary>
    /// Swaps only the low byte; alpha outside 0..255 is clamped so that it cannot spill into blue.
    /// </summary>
    public static uint WithAlpha(uint c, int a) => (c & 0xFFFFFF00u) | (uint)Math.Clamp(a, 0, 255);

    public void Fill(uint c) => Array.Fill(Px, c);

    /// <summary>
    /// Covers x to x + w - 1 and y to y + h - 1; a zero or negative size draws nothing.
    /// </summary>
    public void Rect(int x, int y, int w, int h, uint c)
    {
        for (int j = y; j < y + h; j++)
            for (int i = x; i < x + w; i++) Set(i, j, c);
    }

    public void BlendRect(int x, int y, int w, int h, uint c)
    {
        for (int j = y; j < y + h; j++)
            for (int i = x; i < x + w; i++) Blend(i, j, c);
    }

    public void Frame(int x, int y, int w, int h, uint c)
    {
        // The far edges sit at w - 1 and h - 1, inside the given size. Corners are written twice,
        // which is harmless because Set replaces rather than blends.
        HLine(x, x + w - 1, y, c); HLine(x, x + w - 1, y + h - 1, c);
        VLine(x, y, y + h - 1, c); VLine(x + w - 1, y, y + h - 1, c);
    }

    /// <summary>
    /// Both ends are included, and a start beyond the end draws nothing.
    /// </summary>
    public void HLine(int x0, int x1, int y, uint c) { for (int x = x0; x <= x1; x++) Set(x, y, c); }
    public void VLine(int x, int y0, int y1, uint c) { for (int y = y0; y <= y1; y++) Set(x, y, c); }

    public void Line(int x0, int y0, int x1, int y1, uint c)
    {
        // Bresenham's line: dy is kept negative, and err says which axis has fallen behind. From
        // (0,0) to (3,1) it starts at err 2 and sets (0,0), (1,0), (2,1) and (3,1).
        int dx = Math.Abs(x1 - x0), dy = -Math.Abs(y1 - y0), sx = x0 < x1 ? 1 : -1, sy = y0 < y1 ? 1 : -1, err = dx + dy;
        while (true)
        {
            Set(x0, y0, c);
            // Tested after Set, so both end points are drawn and a zero-length line still gives
            // one pixel.
            if (x0 == x1 && y0 == y1) break;
            int e2 = 2 * err;
            if (e2 >= dy) { err += dy; x0 += sx; }
            if (e2 <= dx) { err += dx; y0 += sy; }
        }
    }

    public void Ellipse(double cx, double cy, double rx, double ry, uint c)
    {
        for (int y = (int)Math.Floor(cy - ry); y <= (int)Math.Ceiling(cy + ry); y++)
            for (int x = (int)Math.Floor(cx - rx); x <= (int)Math.Ceiling(cx + rx); x++)
            {
                // Tests the pixel's centre, hence the 0.5. With centre 2,2 and radius 2, pixels 0
                // to 3 are candidates on each axis, and the four corners fail at 0.5625 + 0.5625 =
                // 1.125.
                double u = (x + 0.5 - cx) / rx, v = (y + 0.5 - cy) / ry;
                if (u * u + v * v <= 1.0) Set(x, y, c);
            }
    }

    public void Disc(double cx, double cy, double r, uint c) => Ellipse(cx, cy, r, r, c);

    /// <summary>Filled ellipse lit from the top left: highlight, light, mid and dark bands.</summary>
    public void ShadedEllipse(double cx, double cy, double rx, double ry, Mat m, double bias = 0)
    {
        for (int y = (int)Math.Floor(cy - ry); y <= (int)Math.Ceiling(cy + ry); y++)
            for (int x = (int)Math.Floor(cx - rx); x <= (int)Math.Ceiling(cx + rx); x++)
            {
                double u = (x + 0.5 - cx) / rx, v = (y + 0.5 - cy) / ry;
                double r2 = u * u + v * v;
                // Inside the ellipse u and v stay within -1..1, so the bands in Shade scale with
                // the shape whatever its radii.
                if (r2 > 1.0) continue;
                Set(x, y, m.Shade(u, v, bias));
            }
    }

    public void Blit(Canvas src, int dx, int dy)
    {
        // Goes through Blend, so transparent source pixels leave the target alone and anything
        // beyond its edges is clipped.
        for (int y = 0; y < src.H; y++)
            for (int x = 0; x < src.W; x++) Blend(dx + x, dy + y, src.Px[y * src.W + x]);
    }

    public Canvas Crop(int x, int y, int w, int h)
    {
        var c = new Canvas(w, h);
        for (int j = 0; j < h; j++)
            for (int i = 0; i < w; i++) c.Px[j * w + i] = Get(x + i, y + j);
        // Parts of the region that lay outside the source have come back from Get as transparent.
        return c;
    }

    public Canvas Clone()
    {
        var c = new Canvas(W, H);
        Px.CopyTo(c.Px, 0);
        return c;
    }

    public Canvas Scaled(int n)
    {
        var c = new Canvas(W * n, H * n);
        // Integer division repeats each source pixel as an n by n block: with n = 2, columns 0 and
        // 1 read column 0, and 2 and 3 read column 1.
        for (int y = 0; y < c.H; y++)
            for (int x = 0; x < c.W; x++) c.Px[y * c.W + x] = Px[(y / n) * W + x / n];
        return c;
    }

    public Canvas FlipX()
    {
        var c = new Canvas(W, H);
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++) c.Px[y * W + x] = Px[y * W + (W - 1 - x)];
        return c;
    }

    /// <summary>Quarter turn clockwise.</summary>
    public Canvas Rot90()
    {
        // Width and height trade places, so the row stride of the result is H. In a 3 by 2 image,
        // the top left pixel lands in column 1 of row 0, the new top right.
        var c = new Canvas(H, W);
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++) c.Px[x * H + (H - 1 - y)] = Px[y * W + x];
        return c;
    }

    /// <summary>Surrounds every opaque shape with a one-pixel outline (4-neighbourhood), leaving existing outline pixels alone.</summary>
    public Canvas Outlined(uint outline)
    {
        // Neighbours are read from this canvas while writes go to the copy; otherwise fresh
        // outline pixels could affect later tests. Shapes touching the canvas edge get no outline
        // there, since the canvas does not grow.
        var c = Clone();
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
            {
                // Alpha 128 is the border between solid and empty, so a faint glow pixel next to a
                // solid one is replaced by the outline.
                if ((Get(x, y) & 0xFF) >= 128) continue;
                if (Solid(x - 1, y) || Solid(x + 1, y) || Solid(x, y - 1) || Solid(x, y + 1))
                    c.Px[y * W + x] = outline;
            }
        return c;
        bool Solid(int x, int y) => (Get(x, y) & 0xFF) >= 128 && Get(x, y) != outline;
    }

    /// <summary>Idle "breath": squashes the top half of the figure down one pixel.</summary>
    public Canvas Bob()
    {
        int top = -1, bottom = -1;
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
                if (Opaque(x, y)) { if (top < 0) top = y; bottom = y; }
        var c = Clone();
        if (top < 0) return c;
        // With top 2 and bottom 9, mid is 5: rows 2 to 5 are copied to 3 to 6, the old row 6 is
        // lost and row 2 is cleared. The feet stay put.
        int mid = (top + bottom) / 2;
        for (int y = mid; y >= top; y--)
            for (int x = 0; x < W; x++) c.Px[(y + 1) * W + x] = Px[y * W + x];
        for (int x = 0; x < W; x++) c.Px[top * W + x] = 0;
        return c;
    }

    /// <summary>Replaces exact colours.</summary>
    public Canvas Recolor(IReadOnlyDictionary<uint, uint> map)
    {
        var c = Clone();
        // Each pixel is looked up once, so a map holding both A to B and B to A really exchanges
        // the two colours.
        for (int i = 0; i < c.Px.Length; i++)
            if (map.TryGetValue(c.Px[i], out var to)) c.Px[i] = to;
        return c;
    }
}

/// <summary>A four-tone material for lit shapes.</summary>
public readonly record struct Mat(uint Hi, uint Light, uint Mid, uint Dark)
{
    public uint Shade(double u, double v, double bias = 0)
    {
        // Light comes from the top left; d is the distance from the lit spot.
        double du = u + 0.45, dv = v + 0.45;
        // A positive bias moves every pixel toward the dark bands, a negative one toward the
        // highlight. With no bias the centre has d of about 0.64 and gets Light, while u = v = 0.7
        // gives about 1.63 and gets Dark.
        double d = Math.Sqrt(du * du + dv * dv) + bias;
        if (d < 0.35) return Hi;
        if (d < 0.85) return Light;
        if (d < 1.35) return Mid;
        return Dark;
    }
}
