/*
 * Paints 16x16 board tiles by formula and offers them by name. Register stores a factory per name
 * in the caller's dictionary, so nothing is painted until a factory is called, and each call runs
 * the drawing again. The drawing methods share the palette and the grids, and the doors are the
 * tiles that read the grids. Torch paints over Wall and both staircases paint over Floor, so a
 * change to either base shows through in them. Surface grain is hashed from position and fixed
 * seeds rather than drawn at random. Inside a method later strokes cover earlier ones, so their
 * order is part of the picture.
 */
using ArtGen.Core;

namespace ArtGen.Art;

/// <summary>Tiles that are better drawn by rule than by hand: floors, walls, lava, stairs, doors opening, effects.</summary>
public sealed class TileArt(Palette p, Grids g)
{
    /// <summary>
    /// Tile side in pixels. Many strokes below use literal positions such as 15, 14 or the centre
    /// 7.5, so changing this constant alone would not rescale the art.
    /// </summary>
    const int N = 16;

    /// <summary>
    /// Assigns by indexer, so a name already present in the dictionary is replaced rather than
    /// rejected. Door names join id and frame, as in "door201cb_3".
    /// </summary>
    public void Register(Dictionary<string, Func<Canvas>> into)
    {
        into["floor1"] = () => Floor(1);
        into["floor2"] = () => Floor(2);
        into["floor3"] = () => Floor(3);
        into["floor4"] = Carpet;
        into["wall"] = () => Wall(0);
        into["torch0"] = () => Torch(0);
        into["torch1"] = () => Torch(1);
        into["lava0"] = () => Lava(0);
        into["lava1"] = () => Lava(1);
        into["stairs_up"] = StairsUp;
        into["stairs_down"] = StairsDown;
        into["start0"] = () => StartMark(0);
        into["start1"] = () => StartMark(1);
        into["empty"] = () => new Canvas(N, N);
        // the colour-blind doors ("cb"): yellow paler, red darker, each with its shape on the frame
        foreach (var (id, leaf, swaps, mark) in new[]
                 {
                     ("201", "door_leaf", "", ""), ("202", "door_leaf", "l>c Y>U y>u", ""),
                     ("203", "door_leaf", "l>p Y>R y>r", ""), ("204", "door_iron", "", ""),
                     ("201cb", "door_leaf", "l>W Y>l y>Y", "mark_circle"), ("202cb", "door_leaf", "l>c Y>U y>u", "mark_square"),
                     ("203cb", "door_leaf", "l>R Y>r y>n", "mark_triangle"),
                 })
            for (int f = 0; f < 4; f++)
            {
                // The lambda runs after the loop has ended and a for variable is shared by all its
                // iterations, so without this copy each factory would see f as 4. The foreach
                // variables are fresh per round and need no copy.
                int frame = f;
                into[$"door{id}_{f}"] = () => Door(leaf, swaps, frame, mark);
            }
        // The same per-round copy serves both four-frame effects.
        for (int f = 0; f < 4; f++) { int k = f; into[$"fight{f}"] = () => Slash(k); into[$"touch{f}"] = () => Ripple(k); }
        into["spark"] = Spark;
        into["glow"] = () => Glow(7, p['l'], 90);
    }

    /// <summary>Flagstones, 8x8, with a lit top-left edge; variant 2 adds cracks, 3 adds moss.</summary>
    public Canvas Floor(int variant)
    {
        var c = new Canvas(N, N);
        uint grout = p['o'], face = p['k'], hi = p['d'], lo = p['o'];
        for (int y = 0; y < N; y++)
            for (int x = 0; x < N; x++)
            {
                // Position inside an 8x8 flag: 7 is the joint, 0 the lit edge. With the half-flag
                // shift, vertical joints fall at x 7 and 15 in the upper half and at x 3 and 11 in
                // the lower half.
                int lx = x % 8, ly = y % 8;
                // Bottom row of flags is offset so the joints don't line up into a grid.
                if (y >= 8) lx = (x + 4) % 8;
                uint col;
                // The joint is tested first so that it wins where it crosses a lit edge. As lo and
                // grout are both 'o' here, column and row 6 resolve to the plain face and take
                // grain like the rest of it.
                if (lx == 7 || ly == 7) col = grout;
                else if (lx == 0 || ly == 0) col = hi;
                else if (lx == 6 || ly == 6) col = lo == grout ? face : lo;
                else col = face;
                // The variant goes into the seed, so the three floors get different specks. The
                // tests below touch face cells alone, which keeps joints and edges unbroken.
                double n = Rng.Hash(x, y, 11 + variant);
                if (col == face && n > 0.93) col = p['d'];
                if (col == face && n < 0.04) col = p['o'];
                c.Set(x, y, col);
            }
        if (variant == 2)
        {
            // A crack across two flags, lit on its upper edge.
            int[] path = [2, 3, 3, 4, 5, 5, 6, 7, 7, 8, 9, 9];
            for (int i = 0; i < path.Length; i++)
            {
                // x runs from 2 to 13, one column per path entry, so a step's highlight at y - 1
                // never lands on another step's dark cell.
                int x = 2 + i, y = path[i] + 1;
                c.Set(x, y, p['o']);
                c.Set(x, y - 1, p['d']);
            }
            // A short branch that starts right under the crack's cell at (6, 6).
            c.Set(6, 7, p['o']); c.Set(6, 8, p['o']); c.Set(5, 9, p['o']);
        }
        if (variant == 3)
        {
            // The fixed seed repeats the same moss on each call. Both rolls are made for every
            // tuft, so inserting a tuft in the middle of the list changes the look of those after
            // it, while appending one does not.
            var r = new Rng(33);
            (int x, int y)[] tufts = [(6, 7), (7, 6), (7, 8), (8, 7), (3, 15), (4, 15), (15, 11), (15, 12), (11, 7), (2, 6)];
            foreach (var (x, y) in tufts)
            {
                c.Set(x, y, p['g']);
                if (r.Chance(0.5)) c.Set(x + 1, y, p['g']);
                if (r.Chance(0.4)) c.Set(x, y - 1, p['G']);
            }
            c.Set(7, 7, p['G']); c.Set(3, 14, p['G']);
        }
        return c;
    }

    /// <summary>Red carpet runner with a gold diamond: the ceremonial floor.</summary>
    Canvas Carpet()
    {
        var c = new Canvas(N, N);
        for (int y = 0; y < N; y++)
            for (int x = 0; x < N; x++)
            {
                uint col = p['r'];
                if (x == 0 || x == 15) col = p['o'];
                else if (x == 1 || x == 14) col = p['y'];
                else if (x == 2 || x == 13) col = p['r'];
                else
                {
                    // Diamond distance from the centre, counted from the middle pairs 7 and 8 so
                    // that both halves mirror. At (8, 8) it is 0 and gives gold; at (11, 7) it is
                    // 3 + 0 and gives 'R'; values with no case, such as 4, stay plain red.
                    int d = Math.Abs(x - 7.5 > 0 ? x - 8 : 7 - x) + Math.Abs(y < 8 ? 7 - y : y - 8);
                    if (d == 5) col = p['y'];
                    else if (d < 2) col = p['Y'];
                    else if (d == 3) col = p['R'];
                    else if ((x + y) % 4 == 0 && d > 6) col = p['n'];
                }
                c.Set(x, y, col);
            }
        return c;
    }

    /// <summary>Stone brick, 8x4 bricks in running bond, each lit top-left.</summary>
    public Canvas Wall(int seed)
    {
        var c = new Canvas(N, N);
        for (int y = 0; y < N; y++)
            for (int x = 0; x < N; x++)
            {
                int row = y / 4, ly = y % 4;
                int lx = (x + (row % 2) * 4) % 8;
                // One number per brick. A shifted row can touch three bricks, since (15 + 4) / 8
                // is 2, hence the factor 3 that keeps rows from sharing numbers. For x 12, y 5 the
                // row is 1 and the brick is 2 + 3 = 5.
                int brick = ((x + (row % 2) * 4) / 8) + row * 3;
                uint col;
                if (ly == 3 || lx == 7) col = p['k'];
                else if (ly == 0 || lx == 0) col = p['S'];
                else if (ly == 2 || lx == 6) col = p['d'];
                else col = p['s'];
                // This grain is hashed per cell, whereas the darkening below is hashed per brick,
                // so a chosen brick turns dark across its whole face.
                double n = Rng.Hash(x, y, 5 + seed);
                if (col == p['s'] && n > 0.9) col = p['d'];
                // A couple of bricks are darker so the wall doesn't look printed.
                if (Rng.Hash(brick, row, 77) > 0.8 && col == p['s']) col = p['d'];
                c.Set(x, y, col);
            }
        return c;
    }

    /// <summary>
    /// Uses the same Wall(0) as the "wall" tile, so a torch blends in with its neighbours. The glow
    /// comes first, because the bracket and flame must cover it at full strength.
    /// </summary>
    Canvas Torch(int frame)
    {
        var c = Wall(0);
        // Warm glow on the bricks around the flame.
        for (int y = 0; y < N; y++)
            for (int x = 0; x < N; x++)
            {
                double d = Math.Sqrt((x - 7.5) * (x - 7.5) + (y - 5) * (y - 5));
                // The glow loses 16 alpha per pixel of distance and runs out near 6.9. Frame 1
                // adds 14, which also widens it: at distance 7 the sum is -2 in frame 0 and 12 in
                // frame 1.
                int a = (int)(110 - d * 16) + (frame == 1 ? 14 : 0);
                if (a > 0) c.Blend(x, y, Canvas.WithAlpha(p['e'], a));
            }
        // Bracket.
        c.Rect(6, 9, 4, 1, p['o']); c.Rect(7, 10, 2, 3, p['o']);
        c.Rect(6, 8, 4, 1, p['b']); c.Set(6, 8, p['B']); c.Rect(7, 9, 2, 1, p['n']);
        c.Rect(7, 10, 1, 2, p['b']); c.Set(8, 10, p['n']); c.Set(8, 11, p['n']);
        // Flame.
        string[] f0 = ["...o....", "..oeo...", "..oeeo..", ".oeYeo..", ".oeYYeo.", ".oeYlYo.", "..oYlo..", "..oooo.."];
        string[] f1 = ["....o...", "...oeo..", "..oeeo..", "..oeYeo.", ".oeYYeo.", ".oYYlYo.", "..oYlo..", "..oooo.."];
        var f = frame == 0 ? f0 : f1;
        // The 8x8 picture lands at x 4 to 11 and y 1 to 8, so its bottom row covers the bracket's
        // top row; '.' leaves the wall visible.
        for (int y = 0; y < f.Length; y++)
            for (int x = 0; x < 8; x++)
                if (f[y][x] != '.') c.Set(4 + x, y + 1, p[f[y][x]]);
        return c;
    }

    /// <summary>Molten rock from tiling value noise; frame 1 moves the crests.</summary>
    Canvas Lava(int frame)
    {
        var c = new Canvas(N, N);
        for (int y = 0; y < N; y++)
            for (int x = 0; x < N; x++)
            {
                // Cell times period is 16 for both layers, which makes opposite tile edges meet.
                // The weights add up to 1, so v stays within the range of the hash and the
                // thresholds below keep their meaning. The layers shift by different amounts per
                // frame, so the pattern changes shape instead of merely sliding.
                double v = TileNoise(x + frame * 2, y + frame, 4, 4, 91) * 0.6 + TileNoise(x, y - frame * 2, 8, 2, 92) * 0.4;
                char ch = v switch { < 0.28 => 'n', < 0.38 => 'r', < 0.58 => 'R', < 0.72 => 'e', < 0.84 => 'Y', _ => 'l' };
                c.Set(x, y, p[ch]);
            }
        // Dark crust islands stay put, like floating rock.
        (int, int)[] crust = [(2, 3), (3, 3), (2, 4), (11, 10), (12, 10), (12, 11), (11, 11), (6, 13)];
        foreach (var (x, y) in crust) { c.Set(x, y, p['k']); c.Set(x, y - 1, p['n']); }
        return c;
    }

    /// <summary>
    /// Smoothed value noise that repeats every cell * period pixels; Lava depends on that repeat
    /// being the tile size.
    /// </summary>
    static double TileNoise(int x, int y, int cell, int period, int seed)
    {
        // The second remainder brings negative positions into range, since % keeps the sign in C#.
        // With cell 8 and period 2, y = -2 becomes 14 and fy 1.75.
        double fx = ((x % (cell * period)) + cell * period) % (cell * period) / (double)cell;
        double fy = ((y % (cell * period)) + cell * period) % (cell * period) / (double)cell;
        int x0 = (int)fx, y0 = (int)fy;
        double tx = fx - x0, ty = fy - y0;
        tx = tx * tx * (3 - 2 * tx); ty = ty * ty * (3 - 2 * ty);
        // The corner index wraps at the period, so the cell after the last one reads the first one
        // again and no seam appears.
        double H(int a, int b) => Rng.Hash(a % period, b % period, seed);
        double a = H(x0, y0), b = H(x0 + 1, y0), cc = H(x0, y0 + 1), d = H(x0 + 1, y0 + 1);
        // Bilinear mix of the four corners: with tx and ty both 0 it gives a, with both 1 it gives
        // d.
        return a + (b - a) * tx + (cc - a) * ty + (a - b - cc + d) * tx * ty;
    }

    /// <summary>Steps climbing towards a lit archway.</summary>
    Canvas StairsUp()
    {
        var c = Floor(1);
        // Lit archway at the top.
        c.Rect(4, 1, 8, 4, p['o']);
        c.Rect(5, 1, 6, 3, p['Y']); c.Rect(6, 1, 4, 2, p['l']);
        // 'k' is also the face colour of the floor, so the arch looks rounded at its top corners.
        c.Set(4, 1, p['k']); c.Set(11, 1, p['k']);
        for (int i = 0; i < 5; i++)
        {
            // Tops fall at y 4, 6, 9, 12 and 15, because the first step is two rows high and the
            // others three. Each step is one pixel wider on either side than the one before it.
            int y = 4 + i * 2 + (i > 0 ? i - 1 : 0);
            int x0 = 5 - i, x1 = 10 + i;
            int h = i == 0 ? 2 : 3;
            c.Rect(x0 - 1, y, x1 - x0 + 3, h + 1, p['o']);
            c.HLine(x0, x1, y, p[i == 0 ? 'w' : 'W']);
            c.Rect(x0, y + 1, x1 - x0 + 1, h - 1, p['S']);
            c.HLine(x0, x1, y + h - 1, p['s']);
            c.Set(x1, y, p['w']);
        }
        // Painted after the steps, so it replaces the top of the fifth one with a dark bottom
        // edge.
        c.Rect(0, 15, 16, 1, p['o']);
        // Gold arrow on the top step points the way.
        c.Set(7, 2, p['o']); c.Set(8, 2, p['o']); c.HLine(6, 9, 3, p['o']);
        return c;
    }

    /// <summary>A dark opening with steps fading down into it.</summary>
    Canvas StairsDown()
    {
        var c = Floor(1);
        c.Rect(1, 1, 14, 14, p['o']);
        // The rim is light above and to the left and dark below and to the right, matching the
        // light direction of the floor.
        c.HLine(1, 14, 0, p['s']); c.VLine(0, 1, 14, p['s']); c.VLine(15, 1, 14, p['k']);
        c.HLine(1, 14, 15, p['k']); c.Set(0, 0, p['S']);
        char[] tones = ['w', 'S', 's', 'd', 'k'];
        for (int i = 0; i < 5; i++)
        {
            int y = 2 + i * 3, x0 = 2 + i, x1 = 13 - i;
            c.HLine(x0, x1, y, p[tones[i]]);
            // The row under each tread takes the next darker tone and the third row stays 'o' as a
            // gap. The last step is at y 14, so a second row there would paint over the rim at 15.
            if (i < 4) c.HLine(x0, x1, y + 1, p[tones[Math.Min(4, i + 1)]]);
        }
        // Dark arrow pointing down into the pit.
        c.HLine(6, 9, 12, p['d']); c.HLine(7, 8, 13, p['d']);
        return c;
    }

    /// <summary>
    /// The canvas starts empty and the disc is blended at low alpha, so whatever lies beneath the
    /// mark can show through. The frames differ in ring colour and in 20 extra alpha.
    /// </summary>
    Canvas StartMark(int frame)
    {
        var c = new Canvas(N, N);
        uint ring = p[frame == 0 ? 'c' : 'C'];
        for (int y = 0; y < N; y++)
            for (int x = 0; x < N; x++)
            {
                double d = Math.Sqrt((x - 7.5) * (x - 7.5) + (y - 7.5) * (y - 7.5));
                if (d < 7.2) c.Blend(x, y, Canvas.WithAlpha(p['c'], (int)(90 - d * 10) + frame * 20));
                // The rings are set after the blend and replace it, so they stay solid. Their
                // bands meet at 6.6 without overlapping.
                if (d >= 5.6 && d < 6.6) c.Set(x, y, ring);
                if (d >= 6.6 && d < 7.4) c.Set(x, y, p['u']);
            }
        // Four rune marks inside the ring and a star at the centre.
        foreach (var (x, y) in new[] { (7, 3), (8, 3), (3, 7), (3, 8), (12, 7), (12, 8), (7, 12), (8, 12) })
            c.Set(x, y, p['C']);
        c.HLine(6, 9, 7, p['W']); c.HLine(6, 9, 8, p['W']); c.VLine(7, 5, 10, p['W']); c.VLine(8, 5, 10, p['W']);
        c.Set(7, 7, p['c']);
        return c;
    }

    /// <summary>
    /// Swaps are space-separated "from&gt;to" pairs of palette letters, read at positions 0 and 2,
    /// so each letter must be a single character. An empty string keeps the leaf's own colours.
    /// </summary>
    Canvas Door(string leafName, string swaps, int frame, string mark = "")
    {
        var frameImg = g["door_frame"];
        var leaf = g[leafName];
        if (swaps.Length > 0)
        {
            var map = new Dictionary<uint, uint>();
            foreach (var s in swaps.Split(' ')) map[p[s[0]]] = p[s[2]];
            leaf = leaf.Recolor(map);
        }
        var c = frameImg;
        // Frames 0 to 3 lift the leaf by 0, 4, 8 and 12 rows.
        int shift = frame * 4;
        // The leaf slides up into the lintel, clipped to the opening.
        for (int y = 2; y < N; y++)
            for (int x = 2; x < 14; x++)
            {
                // Reading further down the leaf makes it appear higher. In frame 2 canvas row 2
                // shows leaf row 10, and from row 8 on sy reaches 16, so the opening is left as
                // the frame image has it.
                int sy = y + shift;
                if (sy < N && leaf.Opaque(x, sy)) c.Set(x, y, leaf.Get(x, sy));
            }
        // A shadow under the lintel, drawn over the moved leaf. In frame 3 just leaf rows 14 and
        // 15 remain, and this line covers the first of them.
        if (frame > 0) c.HLine(2, 13, 2, p['o']);
        if (mark.Length > 0) c.Blit(g[mark], 0, 0);
        return c;
    }

    /// <summary>
    /// The burst below is drawn in all four frames; in frames 0 and 1 it sits small on top of the
    /// slash.
    /// </summary>
    Canvas Slash(int f)
    {
        var c = new Canvas(N, N);
        // Frame 0-1: a diagonal slash grows; 2-3: a star burst that fades.
        if (f < 2)
        {
            int len = f == 0 ? 6 : 11;
            for (int i = 0; i < len; i++)
            {
                int x = 13 - i, y = 2 + i;
                c.Set(x, y, p['W']); c.Set(x - 1, y, p['C']); c.Set(x + 1, y, p['c']);
                if (i % 3 == 1) c.Set(x + 1, y + 1, p['U']);
            }
        }
        int r = f switch { 0 => 2, 1 => 4, 2 => 6, _ => 7 };
        int a = f == 3 ? 150 : 255;
        for (int k = 0; k < 8; k++)
        {
            // Eight rays 45 degrees apart, turned by 22.5 degrees in odd frames so that the star
            // seems to spin.
            double ang = k * Math.PI / 4 + (f % 2) * Math.PI / 8;
            int len = k % 2 == 0 ? r : r - 2;
            // From frame 2 on the rays start at r - 3, which opens the middle. In frame 2 the long
            // rays cover 3 to 6 and the short ones 3 to 4; the last two steps of a ray are 'Y'.
            for (int t = f >= 2 ? r - 3 : 0; t <= len; t++)
            {
                int x = (int)Math.Round(7.5 + Math.Cos(ang) * t), y = (int)Math.Round(7.5 + Math.Sin(ang) * t);
                c.Blend(x, y, Canvas.WithAlpha(p[t < len - 1 ? 'l' : 'Y'], a));
            }
        }
        if (f < 3) { c.Rect(7, 7, 2, 2, p['W']); }
        if (f == 1) { c.Set(6, 7, p['l']); c.Set(9, 8, p['l']); c.Set(7, 6, p['l']); c.Set(8, 9, p['l']); }
        return c;
    }

    Canvas Ripple(int f)
    {
        var c = new Canvas(N, N);
        // The radius grows 2, 3.8, 5.6, 7.4 while alpha falls 255, 200, 145, 90. The half-strength
        // ring trails one pixel inside, and the else keeps the two from blending on the same cell.
        double r = 2 + f * 1.8;
        int a = 255 - f * 55;
        for (int y = 0; y < N; y++)
            for (int x = 0; x < N; x++)
            {
                double d = Math.Sqrt((x - 7.5) * (x - 7.5) + (y - 7.5) * (y - 7.5));
                if (Math.Abs(d - r) < 0.6) c.Blend(x, y, Canvas.WithAlpha(p['W'], a));
                else if (Math.Abs(d - r + 1) < 0.5) c.Blend(x, y, Canvas.WithAlpha(p['c'], a / 2));
            }
        return c;
    }

    Canvas Spark()
    {
        var c = new Canvas(N, N);
        c.VLine(7, 3, 12, p['l']); c.HLine(3, 12, 7, p['l']);
        // Laid over the longer 'l' arms, leaving two of their pixels visible at each end.
        c.VLine(7, 5, 10, p['W']); c.HLine(5, 10, 7, p['W']);
        c.Set(6, 6, p['l']); c.Set(8, 6, p['l']); c.Set(6, 8, p['l']); c.Set(8, 8, p['l']);
        c.Set(7, 2, p['Y']); c.Set(7, 13, p['Y']); c.Set(2, 7, p['Y']); c.Set(13, 7, p['Y']);
        return c;
    }

    Canvas Glow(double r, uint col, int alpha)
    {
        var c = new Canvas(N, N);
        for (int y = 0; y < N; y++)
            for (int x = 0; x < N; x++)
            {
                double d = Math.Sqrt((x - 7.5) * (x - 7.5) + (y - 7.5) * (y - 7.5));
                // Alpha falls in a straight line to 0 at the radius, so the glow has no hard rim:
                // with radius 7 and alpha 90, distance 3.5 gives 45.
                if (d < r) c.Blend(x, y, Canvas.WithAlpha(col, (int)(alpha * (1 - d / r))));
            }
        return c;
    }
}
