/*
 * Paints the village tiles at 16x16, doubles them, and packs them into one sheet. Build makes the
 * tile list first, then walks it once to fill the image, the text index and the sprite list, so
 * all three share the same order. Ground, water, house and bridge tiles are painted by the methods
 * here; plants and props are made by Recipes. Door and Bridge start from another tile's canvas, so
 * changes to HouseWall or Water show up in them too.
 */
using ArtGen.Core;

namespace ArtGen.Art;

/// <summary>Uniform 32x32 tileset (8 per row) for the village map, plus a text index for the map author.</summary>
public sealed class Village(Palette p, Grids g)
{
    const int N = 16, Cols = 8;

    public (Canvas Image, string Index, List<Sprite> Tiles) Build()
    {
        var rec = new Recipes(p, g, new Dictionary<string, Func<Canvas>>());
        // Position in this list is the tile's index in the sheet. Inserting or reordering entries
        // renumbers the later ones and breaks maps that use the old numbers, so add new tiles at
        // the end.
        var tiles = new List<(string, Canvas)>
        {
            ("grass", Grass(0)), ("grass_b", Grass(1)), ("path", Path()), ("water_0", Water(0)), ("water_1", Water(1)),
            ("tree_top", rec.Make("v_tree_top", [])), ("tree_bottom", rec.Make("v_tree_bottom", [])),
            ("house_wall", HouseWall()), ("roof_left", Roof(0)), ("roof_middle", Roof(1)), ("roof_right", Roof(2)),
            ("house_door", Door()), ("fence", rec.Make("v_fence", [])), ("flowers", rec.Make("v_flowers", ["raw"])),
            ("mailbox", rec.Make("v_mailbox", [])), ("ball", rec.Make("v_ball", [])), ("stone", rec.Make("v_stone", [])),
            ("bridge", Bridge()),
        };
        // Rounds up to whole rows: 18 tiles give (18 + 7) / 8 = 3.
        int rows = (tiles.Count + Cols - 1) / Cols;
        var img = new Canvas(Cols * N * 2, rows * N * 2);
        // The tile size and row length are written out in this text, so it must be edited along
        // with N or Cols.
        var index = new System.Text.StringBuilder("# village.png: 32x32 tiles, 8 per row, index counted left to right from 0.\n# index name\n");
        var sprites = new List<Sprite>();
        for (int i = 0; i < tiles.Count; i++)
        {
            var (name, t) = tiles[i];
            var big = t.Scaled(2);
            // Evaluated left to right: tile 17 lands at 17 % 8 * 32 = 32 across and 17 / 8 * 32 =
            // 64 down.
            img.Blit(big, i % Cols * N * 2, i / Cols * N * 2);
            index.Append(i).Append(' ').Append(name).Append('\n');
            sprites.Add(new Sprite(name, big));
        }
        return (img, index.ToString(), sprites);
    }

    Canvas Grass(int v)
    {
        var c = new Canvas(N, N);
        c.Fill(p['G']);
        for (int y = 0; y < N; y++)
            for (int x = 0; x < N; x++)
            {
                double n = Rng.Hash(x, y, 50 + v);
                // The shade below a light blade is repainted if the next row picks a light blade
                // there. On the last row y + 1 is 16, so this relies on Set accepting points off
                // the canvas.
                if (n > 0.86) { c.Set(x, y, p['L']); c.Set(x, y + 1, p['g']); }
                else if (n < 0.08) c.Set(x, y, p['g']);
            }
        if (v == 1)
            foreach (var (x, y) in new[] { (3, 4), (11, 9), (6, 12) })
            {
                // Three light pixels around a dark one form a small tuft, drawn after the speckle
                // so that it stays whole.
                c.Set(x, y, p['L']); c.Set(x - 1, y + 1, p['L']); c.Set(x + 1, y + 1, p['L']);
                c.Set(x, y + 1, p['g']);
            }
        return c;
    }

    Canvas Path()
    {
        var c = new Canvas(N, N);
        c.Fill(p['B']);
        for (int y = 0; y < N; y++)
            for (int x = 0; x < N; x++)
            {
                double n = Rng.Hash(x, y, 60);
                if (n > 0.9) c.Set(x, y, p['h']);
                else if (n < 0.1) c.Set(x, y, p['b']);
            }
        foreach (var (x, y) in new[] { (4, 5), (10, 11), (12, 3) })
        {
            c.Set(x, y, p['w']); c.Set(x + 1, y, p['S']); c.Set(x, y + 1, p['b']); c.Set(x + 1, y + 1, p['b']);
        }
        return c;
    }

    Canvas Water(int f)
    {
        var c = new Canvas(N, N);
        c.Fill(p['U']);
        for (int y = 0; y < N; y++)
            for (int x = 0; x < N; x++)
            {
                // The wave repeats every 16 pixels across, so neighbouring tiles join. Frame 1
                // shifts it 4 pixels: the crest on row 1 covers columns 0 to 4 in frame 0, and 12
                // to 15 plus 0 in frame 1.
                double w = Math.Sin((x + f * 4) * Math.PI / 8 + y * 0.8);
                if (y % 4 == 1 && w > 0.6) c.Set(x, y, p['c']);
                else if (y % 4 == 2 && w > 0.85) c.Set(x, y, p['C']);
                else if (y % 4 == 3 && w < -0.7) c.Set(x, y, p['u']);
            }
        return c;
    }

    Canvas HouseWall()
    {
        var c = new Canvas(N, N);
        c.Fill(p['h']);
        // Timber frame and a window.
        c.Rect(0, 0, N, 1, p['b']); c.Rect(0, 15, N, 1, p['n']);
        c.VLine(0, 0, 15, p['b']); c.VLine(15, 0, 15, p['n']);
        c.Rect(4, 4, 8, 7, p['n']);
        c.Rect(5, 5, 6, 5, p['c']);
        // The glass is 6 wide, so one upright at column 7 leaves panes of 2 and 3 pixels.
        c.HLine(5, 10, 7, p['n']); c.VLine(7, 5, 9, p['n']);
        c.Set(5, 5, p['C']); c.Set(6, 5, p['C']); c.Set(8, 5, p['C']);
        c.HLine(3, 12, 11, p['B']);
        for (int x = 1; x < 15; x += 5) c.Set(x, 13, p['B']);
        return c;
    }

    Canvas Roof(int part)
    {
        var c = new Canvas(N, N);
        for (int y = 0; y < N; y++)
            for (int x = 0; x < N; x++)
            {
                // Tile rows of red shingles, staggered.
                int row = y / 4, lx = (x + (row % 2) * 2) % 4;
                char ch = y % 4 == 3 ? 'r' : lx == 0 ? 'p' : 'R';
                c.Set(x, y, p[ch]);
            }
        if (part == 0)
            for (int y = 0; y < N; y++) { for (int x = 0; x < N - 1 - y; x++) c.Set(x, y, 0); c.Set(N - 1 - y, y, p['o']); c.Set(N - y, y, p['n']); }
        if (part == 2)
            for (int y = 0; y < N; y++) { for (int x = y + 1; x < N; x++) c.Set(x, y, 0); c.Set(y, y, p['o']); c.Set(y - 1, y, p['n']); }
        if (part == 1) c.HLine(0, N - 1, 0, p['o']);
        return c;
    }

    Canvas Door()
    {
        var c = HouseWall();
        // The door frame must cover columns 3 to 12 down to the floor, because the wall's window
        // and sill lie under it.
        c.Rect(3, 2, 10, 14, p['n']);
        c.Rect(4, 3, 8, 13, p['b']);
        c.VLine(4, 3, 15, p['B']);
        c.VLine(8, 3, 15, p['n']);
        c.Set(10, 9, p['Y']);
        return c;
    }

    Canvas Bridge()
    {
        var c = Water(0);
        for (int y = 2; y < 14; y++)
            for (int x = 0; x < N; x++)
                c.Set(x, y, p[x % 4 == 3 ? 'b' : x % 4 == 0 ? 'h' : 'B']);
        c.HLine(0, N - 1, 1, p['n']); c.HLine(0, N - 1, 14, p['n']);
        c.HLine(0, N - 1, 2, p['h']); c.HLine(0, N - 1, 13, p['b']);
        return c;
    }
}
