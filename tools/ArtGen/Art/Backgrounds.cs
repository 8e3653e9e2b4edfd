/*
 * Paints two 640x360 scenes and the board frame, and returns each one doubled in size. Main and
 * End work from back to front on a single canvas: sky, moon or sun, two ridges, tower, hills, path
 * and pines. The helpers write straight onto the canvas they are given and cover what is there, so
 * the order of calls is the order of depth. Both scenes share seeds for the ridges, hills, tower
 * windows and pines, which makes them look like the same place at two times of day. Board uses
 * none of these helpers.
 */
using ArtGen.Core;

namespace ArtGen.Art;

/// <summary>Full-screen pictures at 640x360 logical pixels (1280x720 written) and the board frame.</summary>
public sealed class Backgrounds(Palette p)
{
    const int W = 640, H = 360;
    /// <summary>
    /// A 4x4 threshold matrix stored row by row, holding 0 to 15 once each; Sky indexes it with the
    /// low two bits of y and x, so the dither pattern repeats every four pixels.
    /// </summary>
    static readonly int[] Bayer = [0, 8, 2, 10, 12, 4, 14, 6, 3, 11, 1, 9, 15, 7, 13, 5];

    /// <summary>Vertical gradient through palette bands with ordered dithering between neighbours.</summary>
    void Sky(Canvas c, string bands, int y0, int y1)
    {
        for (int y = y0; y < y1; y++)
        {
            // Maps the row to a position along the bands, from 0 to just under bands.Length - 1.
            // With "oouvV" over rows 0 to 260, each pair of neighbours spans 65 rows, and the
            // doubled 'o' keeps the first 65 flat.
            double t = (double)(y - y0) / (y1 - y0) * (bands.Length - 1);
            // The cap keeps bands[i + 1] inside the string, so bands needs at least two letters.
            int i = Math.Min((int)t, bands.Length - 2);
            double f = t - i;
            for (int x = 0; x < c.W; x++)
            {
                // Adding 0.5 puts the thresholds between 1/32 and 31/32, so f = 0 gives the upper
                // band alone. At row 97 of Main's sky t is about 1.49, so i = 1 and f = 0.49;
                // thresholds 0 to 7 lie below that and half the pixels take 'u'.
                double th = (Bayer[(y & 3) * 4 + (x & 3)] + 0.5) / 16;
                c.Set(x, y, p[f > th ? bands[i + 1] : bands[i]]);
            }
        }
    }

    /// <summary>
    /// Height offset of a skyline at column x, in pixels; a positive result lies lower on the
    /// screen because y grows downwards.
    /// </summary>
    double Ridge(double x, int seed, double scale, double amp)
    {
        double v = 0, a = amp, f = scale;
        // Four layers of noise are summed, each half as strong and 2.1 times as fine as the one
        // before, so the weights add up to 1.875 * amp. The o * 7.3 term reads each layer from
        // another line of the noise, otherwise the layers would share their peaks.
        for (int o = 0; o < 4; o++) { v += (Rng.Noise(x * f, o * 7.3, seed) - 0.5) * a; a *= 0.5; f *= 2.1; }
        return v;
    }

    /// <summary>
    /// Fills every column from its crest down to the bottom of the canvas, hiding all that was
    /// painted there before; a farther ridge must therefore be drawn first.
    /// </summary>
    void Mountains(Canvas c, int baseY, int seed, double amp, char fill, char edge)
    {
        for (int x = 0; x < W; x++)
        {
            int top = (int)(baseY + Ridge(x, seed, 0.008, amp));
            for (int y = top; y < H; y++) c.Set(x, y, p[fill]);
            // The crest pixel is set after the fill, which would otherwise cover it.
            c.Set(x, top, p[edge]);
        }
    }

    /// <summary>
    /// Draws from row top down to the canvas bottom, with battlements and spire above top.
    /// glowWindows adds halos round the lit windows and also picks the colour of the door.
    /// </summary>
    void Tower(Canvas c, int cx, int top, char body, char lit, char dark, char window, bool glowWindows)
    {
        // Tapering tower with stone courses, a lit edge on the left, windows and a crown of battlements.
        for (int y = top; y < H; y++)
        {
            double t = (double)(y - top) / (H - top);
            // The half width grows from 22 at the top to 47 in the last row, so the wall is 45
            // pixels wide above and 95 below.
            int half = (int)(22 + t * 26);
            for (int x = cx - half; x <= cx + half; x++)
            {
                // Three columns on the left are lit and six on the right are dark. The joint rules
                // below change a pixel only while it still has the body colour, which keeps both
                // edges unbroken.
                char ch = x < cx - half + 3 ? lit : x > cx + half - 6 ? dark : body;
                if ((y - top) % 9 == 0 && ch == body) ch = dark;
                // Upright joints stand 14 pixels apart, and 207 instead of 200 moves them by half
                // a block in odd courses. Near the middle, even courses have them at x - cx = -4
                // and 10, odd ones at -11 and 3.
                if ((y - top) / 9 % 2 == 0 && (x - cx + 200) % 14 == 0 && ch == body) ch = dark;
                if ((y - top) / 9 % 2 == 1 && (x - cx + 207) % 14 == 0 && ch == body) ch = dark;
                c.Set(x, y, p[ch]);
            }
            c.Set(cx - half - 1, y, p['o']); c.Set(cx + half + 1, y, p['o']);
        }
        // Battlements and a spire.
        for (int i = -3; i <= 3; i++)
        {
            int mx = cx + i * 7;
            c.Rect(mx - 2, top - 7, 5, 7, p[body]);
            c.VLine(mx - 2, top - 7, top - 1, p[lit]);
            c.Frame(mx - 3, top - 8, 7, 9, p['o']);
            c.Rect(mx - 2, top - 7, 5, 7, p[body]); c.VLine(mx - 2, top - 7, top - 1, p[lit]);
        }
        c.HLine(cx - 25, cx + 25, top, p['o']);
        for (int y = top - 40; y < top - 7; y++)
        {
            // The spire gains one pixel on each side every five rows, from 0 at its tip to 6 in
            // its last row, just above the battlements.
            int half = (y - (top - 40)) / 5;
            c.HLine(cx - half, cx + half, y, p[body]);
            c.Set(cx - half, y, p[lit]);
            c.Set(cx - half - 1, y, p['o']); c.Set(cx + half + 1, y, p['o']);
        }
        c.VLine(cx, top - 52, top - 40, p['o']);
        c.Rect(cx + 1, top - 52, 8, 5, p['R']); c.HLine(cx + 1, cx + 8, top - 52, p['p']);
        // Windows, some lit.
        var rng = new Rng(4242);
        // Both scenes get six rows of three windows, since top is 150 or 160. The generator starts
        // from a fixed seed and makes one draw per window in the same order, so the same windows
        // are lit in both.
        for (int y = top + 18; y < H - 40; y += 26)
            for (int k = -1; k <= 1; k++)
            {
                int wx = cx + k * 14;
                bool on = rng.Chance(0.6);
                c.Rect(wx - 2, y - 1, 5, 9, p['o']);
                c.Rect(wx - 1, y, 3, 7, p[on ? window : 'k']);
                if (on) c.Set(wx - 1, y, p['l']);
                if (on && glowWindows)
                    for (int j = -6; j <= 12; j++)
                        for (int i = -6; i <= 6; i++)
                        {
                            // Distance from the middle of the pane, which is three rows below y.
                            // Opacity falls from 25 at d = 3 to just over 5 at the rim, and the
                            // lower limit of 2.5 leaves the centre of the pane untinted.
                            double d = Math.Sqrt(i * i + (j - 3) * (j - 3));
                            if (d < 7 && d > 2.5) c.Blend(wx + i, y + j, Canvas.WithAlpha(p['Y'], (int)(40 - d * 5)));
                        }
            }
        // Great door.
        c.Rect(cx - 9, H - 32, 19, 32, p['o']);
        c.Rect(cx - 7, H - 30, 15, 30, p[glowWindows ? 'n' : 'y']);
        // The arch is two discs, the dark one first; the smaller one sits a row lower and leaves a
        // dark rim over the door.
        c.Disc(cx + 0.5, H - 30, 8, p['o']);
        c.Disc(cx + 0.5, H - 29, 6.5, p[glowWindows ? 'n' : 'y']);
    }

    /// <summary>
    /// count is the number of tries, not of trees, because positions near the middle are dropped.
    /// </summary>
    void Pines(Canvas c, int seed, int count, int baseY, char col)
    {
        var r = new Rng((ulong)seed);
        for (int i = 0; i < count; i++)
        {
            int x = r.Int(W), h = r.Range(14, 30);
            // Keeps 70 pixels on either side of the centre clear for the tower and path. The skip
            // comes before by is drawn, so moving it would shift the random sequence and change
            // all later trees.
            if (Math.Abs(x - W / 2) < 70) continue;
            int by = baseY + r.Range(0, 20);
            for (int y = 0; y < h; y++)
            {
                // The width grows towards the foot, and two rows in every five are a pixel
                // narrower per side, which notches the outline into tiers. For h = 20, row 10 has
                // half = 3 and row 12 has half = 4.
                int half = (y * 6 / h) + ((y % 5) < 2 ? 0 : 1);
                c.HLine(x - half, x + half, by - h + y, p[col]);
            }
            c.Rect(x, by, 1, 3, p[col]);
        }
    }

    /// <summary>
    /// The night scene, with glowing windows and a dark foreground.
    /// </summary>
    public Canvas Main()
    {
        var c = new Canvas(W, H);
        Sky(c, "oouvV", 0, 260);
        // Carries on in the last band's colour, so the gradient ends without a seam.
        c.Rect(0, 260, W, H - 260, p['V']);
        // Stars: sparse, a few brighter with a twinkle cross.
        var r = new Rng(7);
        for (int i = 0; i < 260; i++)
        {
            int x = r.Int(W), y = r.Int(230);
            // Within 150 columns of the centre, in rows 41 to 129, a star is kept one time in
            // four; elsewhere it stays.
            double calm = Math.Abs(x - W / 2) < 150 && y > 40 && y < 130 ? 0.25 : 1;
            if (!r.Chance(calm)) continue;
            // The second draw happens only when the first fails, so the odds are 15% 'l' and 42.5%
            // each for 'w' and 'S'.
            char col = r.Chance(0.15) ? 'l' : r.Chance(0.5) ? 'w' : 'S';
            c.Set(x, y, p[col]);
            if (r.Chance(0.06))
            {
                // A star in row 0 or column 0 puts an arm at -1, so this relies on Set accepting
                // coordinates off the canvas.
                c.Set(x - 1, y, p['S']); c.Set(x + 1, y, p['S']); c.Set(x, y - 1, p['S']); c.Set(x, y + 1, p['S']);
                c.Set(x, y, p['W']);
            }
        }
        // Moon upper left with a soft halo; light comes from there for everything else too.
        int mx = 110, my = 70;
        for (int y = my - 60; y < my + 60; y++)
            for (int x = mx - 60; x < mx + 60; x++)
            {
                double d = Math.Sqrt((x - mx) * (x - mx) + (y - my) * (y - my));
                // Opacity falls in a straight line from 36 at the moon's edge to 0 at distance 60;
                // halfway, at d = 41, it is 18.
                if (d > 22 && d < 60) c.Blend(x, y, Canvas.WithAlpha(p['c'], (int)(36 * (1 - (d - 22) / 38))));
            }
        c.ShadedEllipse(mx, my, 22, 22, p.M("WWlw"), -0.1);
        foreach (var (x, y, rr) in new[] { (104, 64, 4.0), (118, 78, 3.0), (112, 84, 2.0), (122, 62, 2.5), (98, 76, 2.0) })
        {
            // The second disc is smaller and shifted down and right, so a thin rim of the first
            // remains at the upper left of each crater.
            c.Disc(x, y, rr, p['w']);
            c.Disc(x + 0.7, y + 0.7, rr - 0.8, p['S']);
        }
        // The far ridge has the higher base line and goes first; the nearer one then covers its
        // foot.
        Mountains(c, 238, 3, 110, 'v', 'V');
        Mountains(c, 275, 9, 80, 'k', 'd');
        Tower(c, W / 2, 150, 'd', 's', 'k', 'Y', true);
        // Foreground hills and a path up to the door.
        for (int x = 0; x < W; x++)
        {
            // The ground drops by 0.04 pixels per column away from the centre, nearly 13 at the
            // sides, so the tower stands on a rise. It is painted after the tower and buries its
            // foot.
            int top = (int)(318 + Ridge(x, 21, 0.01, 30) + Math.Abs(x - W / 2) * 0.04);
            for (int y = top; y < H; y++) c.Set(x, y, p['o']);
        }
        for (int y = 328; y < H; y++)
        {
            // Widens the path by one pixel per side every two rows, from 13 pixels across at row
            // 328 to 43 in the last row.
            int half = 6 + (y - 328) / 2;
            // One pixel in four along a row is darker, and the pattern moves a pixel per row,
            // giving diagonal hatching.
            for (int x = W / 2 - half; x <= W / 2 + half; x++)
                c.Set(x, y, p[((x + y) & 3) == 0 ? 'k' : 'd']);
        }
        Pines(c, 77, 40, 318, 'o');
        return c.Scaled(2);
    }

    /// <summary>
    /// The dawn scene, built in the same order as Main with lighter colours.
    /// </summary>
    public Canvas End()
    {
        var c = new Canvas(W, H);
        Sky(c, "uVmpeYl", 0, 250);
        c.Rect(0, 250, W, H - 250, p['l']);
        // Sun rising behind the tower, with long soft rays.
        int sx = W / 2, sy = 245;
        for (int y = 0; y < 260; y++)
            for (int x = 0; x < W; x++)
            {
                double dx = x - sx, dy = y - sy, d = Math.Sqrt(dx * dx + dy * dy);
                double ang = Math.Atan2(dy, dx);
                // The sine has 14 periods round the circle, so a ray about 8 degrees wide comes
                // every 25.7 degrees. The factor must stay a whole number, or the rays would break
                // where Atan2 jumps from pi to -pi.
                bool ray = Math.Sin(ang * 14) > 0.55;
                if (ray && d > 50 && d < 420) c.Blend(x, y, Canvas.WithAlpha(p['l'], (int)(46 * (1 - d / 420))));
                // A second, rounder glow that overlaps the rays between 50 and 110 pixels; it must
                // come before the sun's discs, which cover its brightest part.
                if (d < 110) c.Blend(x, y, Canvas.WithAlpha(p['l'], (int)(70 * (1 - d / 110))));
            }
        c.Disc(sx, sy, 46, p['l']);
        c.Disc(sx - 4, sy - 4, 38, p['W']);
        // Long flat clouds, lit from the sun below: pale underside, pink body, violet top.
        var r = new Rng(12);
        for (int i = 0; i < 8; i++)
        {
            int cx = r.Range(40, W - 40), cy = r.Range(36, 180), len = r.Range(60, 150);
            // Clouds that would cross the tower's upper part move 150 pixels outwards: cx = 400
            // becomes 550, and 320 itself goes right to 470.
            if (Math.Abs(cx - W / 2) < 130 && cy > 30 && cy < 140) cx += cx < W / 2 ? -150 : 150;
            // Every colour layer sits a little lower and is thinner than the last, so the earlier
            // one survives as a rim along the top. Reordering these calls would hide the upper
            // layers.
            c.Ellipse(cx, cy, len * 0.5, 5, p['m']);
            c.Ellipse(cx - len * 0.12, cy - 4, len * 0.28, 5, p['m']);
            c.Ellipse(cx + len * 0.15, cy - 3, len * 0.22, 4, p['m']);
            c.Ellipse(cx, cy + 1, len * 0.48, 4, p['p']);
            c.Ellipse(cx - len * 0.12, cy - 2, len * 0.26, 4, p['p']);
            c.Ellipse(cx + 2, cy + 3, len * 0.44, 2, p['h']);
            c.HLine(cx - (int)(len * 0.3), cx + (int)(len * 0.36), cy + 5, p['l']);
        }
        // Seeds 3 and 9 match Main's, which gives the same skylines with less height.
        Mountains(c, 250, 3, 90, 'V', 'm');
        Mountains(c, 282, 9, 70, 'v', 'V');
        Tower(c, W / 2, 160, 'v', 'V', 'k', 'l', false);
        // Green hills in the morning and the path home.
        for (int x = 0; x < W; x++)
        {
            int top = (int)(318 + Ridge(x, 21, 0.01, 30) + Math.Abs(x - W / 2) * 0.04);
            // From the crest down: one row of 'L', two of 'G', eleven of 'g', then 't'.
            for (int y = top; y < H; y++) c.Set(x, y, p[y == top ? 'L' : y < top + 3 ? 'G' : y < top + 14 ? 'g' : 't']);
        }
        for (int y = 328; y < H; y++)
        {
            int half = 6 + (y - 328) / 2;
            c.HLine(W / 2 - half, W / 2 + half, y, p[y < 331 ? 'h' : 'B']);
        }
        // With Main's seed but 30 tries instead of 40, this repeats the first 30 of Main's tries.
        Pines(c, 77, 30, 318, 'g');
        return c.Scaled(2);
    }

    /// <summary>Stone frame around the 11x11 board, gold inner trim, gems at the corners; transparent inside.</summary>
    public Canvas Board()
    {
        // The opening is 192 - 2 * 8 = 176 pixels wide, which is 11 cells of 16; change N or B and
        // the board no longer fits.
        const int N = 192, B = 8;
        var c = new Canvas(N, N);
        for (int y = 0; y < N; y++)
            for (int x = 0; x < N; x++)
            {
                if (x >= B && x < N - B && y >= B && y < N - B) continue;
                // Distance to the nearest outer edge, from 0 to 7 within the frame; it picks the
                // ring a pixel belongs to.
                int d = Math.Min(Math.Min(x, y), Math.Min(N - 1 - x, N - 1 - y));
                // Rings from outside in: 0 outline, 1 bevel, 2 to 5 stone, 6 gold trim, 7 inner
                // outline. The bevel is lit where x + y < N, the half towards the upper left.
                char ch;
                if (d == 0) ch = 'o';
                else if (d == 1) ch = x <= y && x + y < N ? 'S' : y < x && x + y < N ? 'S' : 'd';
                else if (d == B - 2) ch = 'Y';
                else if (d == B - 1) ch = 'o';
                else
                {
                    // Stone blocks along each side.
                    int along = (x < B || x >= N - B) ? y : x;
                    // Joints fall every 16 pixels counted from the canvas edge, while the opening
                    // starts at 8, so they line up with the middle of the cells.
                    ch = along % 16 == 0 ? 'k' : 's';
                    if (d == 2 && ch == 's') ch = 'S';
                    if (d == B - 3 && ch == 's') ch = 'd';
                }
                // Darkens the trim on the right and bottom sides, and must follow the choice above
                // because it replaces 'Y'.
                if (d == B - 2 && (x >= N - B || y >= N - B)) ch = 'y';
                c.Set(x, y, p[ch]);
            }
        foreach (var (cx, cy) in new[] { (4, 4), (N - 5, 4), (4, N - 5), (N - 5, N - 5) })
        {
            c.Disc(cx + 0.5, cy + 0.5, 5, p['o']);
            c.ShadedEllipse(cx + 0.5, cy + 0.5, 4, 4, p.M("pRrr"));
            c.Set(cx - 1, cy - 1, p['W']);
        }
        foreach (int m in new[] { N / 2 - 1 })
        {
            // With m = 95 the six-pixel studs cover 93 to 98, the exact middle of each 192-pixel
            // side.
            foreach (var (cx, cy) in new[] { (m, 3), (m, N - 4), (3, m), (N - 4, m) })
            {
                c.Rect(cx - 2, cy - 2, 6, 6, p['o']); c.Rect(cx - 1, cy - 1, 4, 4, p['Y']);
                c.Set(cx - 1, cy - 1, p['l']); c.HLine(cx, cx + 2, cy + 2, p['y']);
            }
        }
        return c.Scaled(2);
    }
}
