/*
 * Supplies two animation frames for each of two large creatures as functions that draw on demand.
 * Register stores the functions under their names, and each call paints a new 48x48 canvas. Squid
 * and Dragon work from back to front, so parts painted later hide the roots of earlier ones, and
 * both outline the finished silhouette as their last step. The frame number, 0 or 1, changes a few
 * offsets and colours while the rest stays put. Dragon builds its wings with FillPoly and Stroke.
 */
using ArtGen.Core;

namespace ArtGen.Art;

/// <summary>The two 3x3-cell bosses, built from lit ellipses and strokes at 48x48 logical pixels.</summary>
public sealed class Bosses(Palette p)
{
    const int N = 48;

    /// <summary>
    /// Nothing is painted here, and a name already present in the dictionary is replaced.
    /// </summary>
    public void Register(Dictionary<string, Func<Canvas>> into)
    {
        into["squid0"] = () => Squid(0);
        into["squid1"] = () => Squid(1);
        into["dragon0"] = () => Dragon(0);
        into["dragon1"] = () => Dragon(1);
    }

    Canvas Squid(int frame)
    {
        var c = new Canvas(N, N);
        var skin = p.M("pRrn");
        var dark = p.M("Rrnn");
        // Frame 1 moves the sine wave of the tentacles on by 0.9 radians, which makes them sway.
        double ph = frame * 0.9;
        // Tentacles first so the mantle overlaps their roots.
        for (int i = 0; i < 8; i++)
        {
            // Roots run from x = 9 to about 39, and dir from -1 to 1, so the tentacles fan out
            // from the centre.
            double baseX = 9 + i * 4.3, dir = (i - 3.5) / 3.5;
            // The outer pair is shorter because it drifts the most: tentacle 0 ends near x = 0.2
            // before sway, while a length of 20 would take it to -2.
            double len = i is 0 or 7 ? 16 : 20;
            for (double s = 0; s <= len; s += 0.5)
            {
                double u = s / len;
                // The sway is multiplied by u, so it is zero at the root, which stays attached
                // under the mantle, and up to 2.2 pixels at the tip. Half-pixel steps in s let the
                // ellipses overlap into one tube.
                double x = baseX + dir * s * 0.55 + Math.Sin(s * 0.35 + i * 1.7 + ph) * 2.2 * u;
                double y = 27 + s;
                double r = 2.6 - u * 1.8;
                c.ShadedEllipse(x, y, r, r, (i & 1) == 0 ? skin : dark, 0.2);
            }
            // Suckers along the inner side.
            for (double s = 4; s < len - 3; s += 3)
            {
                double u = s / len;
                // Repeats the tentacle's own curve; change one formula without the other and the
                // suckers drift off the arm.
                double x = baseX + dir * s * 0.55 + Math.Sin(s * 0.35 + i * 1.7 + ph) * 2.2 * u;
                c.Set((int)(x + 0.5), (int)(27 + s), p['h']);
            }
        }
        // Mantle: tall dome with fins.
        c.ShadedEllipse(24, 17, 15, 15, skin);
        c.ShadedEllipse(24, 24, 17, 8, skin, 0.15);
        foreach (int s in new[] { -1, 1 })
            for (int k = 0; k < 7; k++)
                c.ShadedEllipse(24 + s * (13 + k * 0.9), 8 + k * 1.6, 2.8 - k * 0.3, 2.2, skin, s > 0 ? 0.4 : 0);
        // Spots.
        var rng = new Rng(29);
        for (int i = 0; i < 14; i++)
        {
            int x = rng.Range(12, 36), y = rng.Range(5, 22);
            double dx = (x - 24) / 15.0, dy = (y - 17) / 15.0;
            // Drops spots near or beyond the edge of the dome. (12, 17) gives 0.64 and stays; (12,
            // 5) gives 1.28 and is skipped, so there are at most 14.
            if (dx * dx + dy * dy > 0.7) continue;
            c.Set(x, y, p['r']); c.Set(x + 1, y, p['r']); c.Set(x, y - 1, p['p']);
        }
        // Eyes: big, yellow, slit pupils; they narrow in frame 1.
        foreach (int ex in new[] { 17, 31 })
        {
            c.Ellipse(ex, 23, 4.2, 3.6, p['o']);
            c.Ellipse(ex, 23, 3.4, 2.8, p['Y']);
            c.Ellipse(ex - 1, 22, 1.8, 1.3, p['l']);
            c.Rect(ex - (frame == 0 ? 1 : 0), 20, frame == 0 ? 2 : 1, 6, p['o']);
            c.Set(ex - 2, 21, p['W']);
        }
        // Beak.
        c.Rect(22, 27, 4, 2, p['o']); c.Rect(23, 29, 2, 1, p['o']);
        c.Set(23, 27, p['w']); c.Set(24, 27, p['S']);
        return c.Outlined(p['o']);
    }

    Canvas Dragon(int frame)
    {
        var c = new Canvas(N, N);
        var scale = p.M("LGgt");
        var belly = p.M("lhBy");
        var wing = p.M("Vvvk");
        // Wings behind everything; frame 1 beats them down.
        int lift = frame == 0 ? 0 : 5;
        // s mirrors each wing about x = 24. Corners near the body stay fixed while the outer ones
        // drop by up to 7 pixels in frame 1, so the wing swings from its root.
        foreach (int s in new[] { -1, 1 })
        {
            double cx = 24;
            var poly = new List<(double, double)>
            {
                (cx + s * 6, 20), (cx + s * 12, 4 + lift), (cx + s * 23, 2 + lift * 1.4), (cx + s * 22, 12 + lift),
                (cx + s * 19, 14 + lift), (cx + s * 21, 20 + lift), (cx + s * 15, 21 + lift * 0.6), (cx + s * 16, 27), (cx + s * 8, 29),
            };
            FillPoly(c, poly, (x, y) =>
            {
                // Multiplying by s makes u grow from the body to the tip on both sides, and v
                // grows downwards from row 2. Their sum picks one of three bands: at x = 36, y = 6
                // on the right wing it is 0.66, so 'v'.
                double u = (x - cx) * s / 23.0, v = (y - 2) / 28.0;
                return u + v < 0.55 ? p['V'] : u + v < 1.0 ? p['v'] : p['k'];
            });
            // Wing bones.
            Stroke(c, cx + s * 6, 20, cx + s * 12, 4 + lift, p['m']);
            // The bones repeat corner coordinates from the polygon, so a corner moved there must
            // be moved here too.
            Stroke(c, cx + s * 12, 4 + lift, cx + s * 23, 2 + lift * 1.4, p['m']);
            Stroke(c, cx + s * 12, 4 + lift, cx + s * 19, 14 + lift, p['V']);
            Stroke(c, cx + s * 12, 4 + lift, cx + s * 15, 21 + lift * 0.6, p['V']);
        }
        _ = wing;
        // Tail curling to the right.
        for (double a = 0; a < 3.4; a += 0.08)
        {
            // The angle and a shrinking radius trace the curl while the ellipse thins from 3.4 to
            // about 0.7. It comes before the body, which covers part of its root.
            double x = 32 + Math.Cos(a - 1.2) * (10 - a * 1.6) + a * 2.5, y = 40 + Math.Sin(a - 1.2) * 5 - a * 1.4;
            c.ShadedEllipse(x, y, 3.4 - a * 0.8, 3.4 - a * 0.8, scale, 0.2);
        }
        // Body, legs, belly.
        c.ShadedEllipse(24, 33, 12, 11, scale);
        c.ShadedEllipse(15, 42, 5, 4, scale, 0.1);
        c.ShadedEllipse(33, 42, 5, 4, scale, 0.3);
        c.ShadedEllipse(24, 35, 7, 9, belly);
        for (int y = 28; y < 44; y += 3) c.HLine(19, 29, y, p['y']);
        c.ShadedEllipse(24, 35, 7, 9, belly, 0);
        // Draws the belly folds on every third row by changing just pixels that already have the
        // belly's middle tones, so its highlight, its darkest tone and the green scales keep their
        // colours.
        for (int y = 29; y < 44; y += 3)
            for (int x = 17; x <= 31; x++)
                if (c.Get(x, y) == p['h'] || c.Get(x, y) == p['B']) c.Set(x, y, p['B']);
        // Claws.
        foreach (int fx in new[] { 12, 15, 18, 30, 33, 36 }) c.Set(fx, 46, p['W']);
        // Neck and head.
        for (double s = 0; s <= 1; s += 0.05)
            c.ShadedEllipse(24, 26 - s * 9, 6 - s * 1.5, 4, scale, 0.1);
        // The head goes over the upper end of the neck, which narrows from 6 to about 4.5 as it
        // rises.
        c.ShadedEllipse(24, 13, 8, 6.5, scale);
        c.ShadedEllipse(24, 18, 5.5, 3.5, scale, 0.2);
        // Horns.
        foreach (int s in new[] { -1, 1 })
            for (int k = 0; k < 6; k++)
            {
                // Integer division moves the horn out one pixel for every two rows it climbs:
                // offsets 5, 5, 6, 6, 7, 7 on rows 8 up to 3.
                int x = 24 + s * (5 + k / 2), y = 8 - k;
                c.Set(x, y, p[k < 3 ? 'h' : 'W']); c.Set(x + s, y, p[k < 3 ? 'B' : 'w']);
            }
        // Brow, eyes and nostrils.
        foreach (int s in new[] { -1, 1 })
        {
            int ex = 24 + s * 4;
            c.Rect(ex - 1, 11, 3, 3, p['o']);
            // The red pixel lands on the side of the eye facing the centre: ex - 1 on the right,
            // ex + 1 on the left.
            c.Set(ex, 12, p[frame == 0 ? 'Y' : 'l']); c.Set(ex - 1 + (s > 0 ? 0 : 2), 12, p['R']);
            c.HLine(ex - 2, ex + 2, 10, p['g']);
            c.Set(24 + s * 2, 19, p['o']);
        }
        // Mouth: a fang-lined line, opening on frame 1 with a glow inside.
        c.HLine(20, 28, 21, p['o']);
        if (frame == 1)
        {
            c.Rect(21, 21, 7, 2, p['o']);
            c.HLine(22, 26, 22, p['e']);
        }
        // The fangs come after the open mouth, whose rectangle covers both of these pixels in
        // frame 1.
        c.Set(21, 22, p['W']); c.Set(27, 22, p['W']);
        return c.Outlined(p['o']);
    }

    /// <summary>
    /// Rounds to the nearest pixel, because the wing offsets are computed as fractions and a bare
    /// cast would cut them down.
    /// </summary>
    static void Stroke(Canvas c, double x0, double y0, double x1, double y1, uint col) =>
        c.Line((int)Math.Round(x0), (int)Math.Round(y0), (int)Math.Round(x1), (int)Math.Round(y1), col);

    /// <summary>
    /// Fills by the even-odd rule: a pixel is inside when a ray from its centre to the right
    /// crosses an odd number of edges. colour is called for inside pixels with their canvas
    /// coordinates.
    /// </summary>
    static void FillPoly(Canvas c, List<(double X, double Y)> poly, Func<int, int, uint> colour)
    {
        for (int y = 0; y < c.H; y++)
            for (int x = 0; x < c.W; x++)
            {
                double px = x + 0.5, py = y + 0.5;
                bool inside = false;
                // j trails i by one and starts at the last corner, so the outline closes without
                // repeating the first point.
                for (int i = 0, j = poly.Count - 1; i < poly.Count; j = i++)
                {
                    var (xi, yi) = poly[i];
                    var (xj, yj) = poly[j];
                    // The first test is true only when the edge's ends lie on different sides of
                    // py, so yj - yi cannot be zero in the division; horizontal edges drop out
                    // here.
                    if ((yi > py) != (yj > py) && px < (xj - xi) * (py - yi) / (yj - yi) + xi) inside = !inside;
                }
                if (inside) c.Set(x, y, colour(x, y));
            }
    }
}
