/*
 * Paints five swords from a table of tiers, all through one Draw method. Register only stores a
 * function under each name, so nothing is painted until that function is called, and each call
 * paints a fresh canvas. Draw lays down the glow first, then blade, guard, grip and pommel, and
 * finally gem and sparkles, so each stage sits on top of the last.
 */
using ArtGen.Core;

namespace ArtGen.Art;

/// <summary>
/// Swords drawn along the diagonal so each tier is a few numbers: blade length and width, guard span, colours, extras.
/// Work in diagonal coordinates: t = x - y runs pommel to tip, k = x + y - 15 runs across the blade.
/// </summary>
public sealed class Weapons(Palette p)
{
    /// <summary>
    /// Blade needs three or four colours, GuardCol three and Grip two, since Draw indexes them
    /// directly. A Gem of '.' means none.
    /// </summary>
    sealed record Tier(int Tip, int Half, string Blade, int Guard, string GuardCol, string Grip, char Pommel, char Gem, bool Fuller, bool Glow);

    public void Register(Dictionary<string, Func<Canvas>> into)
    {
        var tiers = new Dictionary<string, Tier>
        {
            ["sword1"] = new(9, 1, "wSs", 2, "Bbn", "nb", 'B', '.', false, false),
            ["sword2"] = new(10, 1, "WwS", 3, "wSs", "ub", 'w', '.', false, false),
            ["sword3"] = new(11, 1, "WwS", 4, "lYy", "rn", 'Y', 'R', true, false),
            ["sword4"] = new(11, 2, "WCcU", 4, "lYy", "Uu", 'Y', 'c', true, false),
            ["sword5"] = new(12, 2, "WWCc", 5, "lYy", "Vv", 'R', 'R', true, true),
        };
        foreach (var (name, t) in tiers) into[name] = () => Draw(t);
    }

    Canvas Draw(Tier t)
    {
        var c = new Canvas(16, 16);
        const int guardT = -4;
        if (t.Glow)
        {
            for (int y = 0; y < 16; y++)
                for (int x = 0; x < 16; x++)
                {
                    int tt = x - y, k = x + y - 15;
                    if (tt < guardT - 1 || tt > t.Tip + 1) continue;
                    // Fades from 120 on the centre line to 10 at five steps out; at six it is
                    // negative and skipped.
                    int a = 120 - Math.Abs(k) * 22;
                    if (a > 0) c.Blend(x, y, Canvas.WithAlpha(p['l'], a));
                }
        }
        for (int y = 0; y < 16; y++)
            for (int x = 0; x < 16; x++)
            {
                int tt = x - y, k = x + y - 15;
                // Blade, narrowing to a point over its last two steps.
                int half = tt >= t.Tip - 1 ? 0 : t.Half;
                if (tt > guardT && tt <= t.Tip && Math.Abs(k) <= half)
                {
                    string cols = t.Blade;
                    // Four colours with Half 2 map k = -2, -1, 0 to the first three, and both 1
                    // and 2 to the last. Three colours map k = -1, 0, 1 directly.
                    int idx = k + t.Half;
                    if (cols.Length == 3) idx = Math.Clamp(k + 1, 0, 2);
                    char ch = cols[Math.Clamp(idx, 0, cols.Length - 1)];
                    if (t.Fuller && k == 0 && tt > guardT + 1 && tt < t.Tip - 3) ch = t.Blade.Length == 4 ? t.Blade[2] : 'S';
                    if (half == 0) ch = t.Blade[0];
                    c.Set(x, y, p[ch]);
                }
                // Cross guard, two steps thick.
                if ((tt == guardT || tt == guardT - 1) && Math.Abs(k) <= t.Guard)
                    c.Set(x, y, p[t.GuardCol[tt == guardT ? (k < 0 ? 0 : 1) : (k < 0 ? 1 : 2)]]);
                // Grip with a wrap every other step.
                if (tt < guardT - 1 && tt >= guardT - 5 && (k == 0 || k == -1 + (tt & 1)))
                    c.Set(x, y, p[t.Grip[(tt & 1) == 0 ? 0 : 1]]);
                // Parity leaves just three pommel pixels: (2, 12), (3, 13) and (2, 13).
                if (tt < guardT - 5 && tt >= guardT - 7 && Math.Abs(k) <= 1)
                    c.Set(x, y, p[t.Pommel]);
            }
        if (t.Gem != '.')
        {
            // Solves t and k back to x and y, dropping the half: (5, 9). The white glint then
            // replaces the first gem pixel, leaving the colour at (6, 9).
            int x = (guardT + 15) / 2, y = (15 - guardT) / 2;
            c.Set(x, y, p[t.Gem]); c.Set(x + 1, y, p[t.Gem]);
            c.Set(x, y, p['W']);
        }
        if (t.Glow)
        {
            // These points lie clear of the blade and guard, and their arms stay within the
            // canvas.
            foreach (var (x, y) in new[] { (3, 3), (12, 11), (14, 6) })
            {
                c.Set(x, y, p['W']); c.Blend(x - 1, y, Canvas.WithAlpha(p['l'], 200)); c.Blend(x + 1, y, Canvas.WithAlpha(p['l'], 200));
                c.Blend(x, y - 1, Canvas.WithAlpha(p['l'], 200)); c.Blend(x, y + 1, Canvas.WithAlpha(p['l'], 200));
            }
        }
        return c;
    }
}
