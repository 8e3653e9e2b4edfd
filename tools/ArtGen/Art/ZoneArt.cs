using ArtGen.Core;

namespace ArtGen.Art;

/// <summary>The grounds and walls of the upper zones: dirt and hedges, marble halls, ice, basalt beside the lava.</summary>
public sealed class ZoneArt(Palette p)
{
    const int N = 16;

    public void Register(Dictionary<string, Func<Canvas>> into)
    {
        into["ground_dirt"] = () => Speckled('b', 'n', 'B', 41);
        into["ground_marble"] = Marble;
        into["ground_ice"] = () => Tiles('c', 'C', 'U', 43);
        into["ground_basalt"] = () => Tiles('s', 'S', 'd', 44);
        into["wall_hedge"] = Hedge;
        into["wall_marble"] = () => Blocks('S', 'W', 's', 'k', 51);
        into["wall_crystal"] = Crystal;
        into["wall_basalt"] = () => Blocks('k', 'd', 'o', 'r', 53);
    }

    /// <summary>Packed earth: a base colour with dark and light grains.</summary>
    Canvas Speckled(char face, char dark, char light, int seed)
    {
        var c = new Canvas(N, N);
        for (int y = 0; y < N; y++)
            for (int x = 0; x < N; x++)
            {
                double n = Rng.Hash(x, y, seed);
                c.Set(x, y, p[n < 0.12 ? dark : n > 0.9 ? light : face]);
            }
        return c;
    }

    /// <summary>Square tiles with a lit edge and a dark joint, grain on the face.</summary>
    Canvas Tiles(char face, char hi, char joint, int seed)
    {
        var c = new Canvas(N, N);
        for (int y = 0; y < N; y++)
            for (int x = 0; x < N; x++)
            {
                int lx = x % 8, ly = y % 8;
                char ch = lx == 7 || ly == 7 ? joint : lx == 0 || ly == 0 ? hi : face;
                if (ch == face && Rng.Hash(x, y, seed) > 0.92) ch = hi;
                c.Set(x, y, p[ch]);
            }
        return c;
    }

    /// <summary>Pale marble slabs with grey veins running across.</summary>
    Canvas Marble()
    {
        var c = Tiles('w', 'W', 'S', 42);
        for (int x = 0; x < N; x++)
        {
            int y = (int)(8 + 3 * Math.Sin(x * 0.7)) % N;
            if (x % 8 != 7 && y % 8 != 7) c.Set(x, y, p['S']);
        }
        return c;
    }

    /// <summary>Big dressed blocks, two courses, lit top-left; the mortar can glow (basalt by the lava).</summary>
    Canvas Blocks(char face, char hi, char lo, char mortar, int seed)
    {
        var c = new Canvas(N, N);
        for (int y = 0; y < N; y++)
            for (int x = 0; x < N; x++)
            {
                int row = y / 8, ly = y % 8;
                int lx = (x + row * 8 / 2) % 8;
                char ch = ly == 7 || lx == 7 ? mortar : ly == 0 || lx == 0 ? hi : ly == 6 || lx == 6 ? lo : face;
                if (ch == face && Rng.Hash(x, y, seed) > 0.9) ch = lo;
                c.Set(x, y, p[ch]);
            }
        return c;
    }

    /// <summary>A clipped hedge: leaves in two greens with darker hollows.</summary>
    Canvas Hedge()
    {
        var c = new Canvas(N, N);
        for (int y = 0; y < N; y++)
            for (int x = 0; x < N; x++)
            {
                double n = Rng.Hash(x / 2, y / 2, 61) * 0.7 + Rng.Hash(x, y, 62) * 0.3;
                char ch = n < 0.3 ? 'g' : n < 0.75 ? 'G' : 'L';
                if (y == 15) ch = 'n';
                c.Set(x, y, p[ch]);
            }
        return c;
    }

    /// <summary>Ice crystal: blue facets cut by bright diagonals.</summary>
    Canvas Crystal()
    {
        var c = new Canvas(N, N);
        for (int y = 0; y < N; y++)
            for (int x = 0; x < N; x++)
            {
                int d1 = (x + y) % 8, d2 = (x - y + 16) % 8;
                char ch = d1 == 0 ? 'C' : d2 == 0 ? 'c' : (x + y) % 16 < 8 ? 'U' : 'u';
                if (x == 0 || y == 0) ch = 'C';
                if (x == 15 || y == 15) ch = 'u';
                c.Set(x, y, p[ch]);
            }
        return c;
    }
}
