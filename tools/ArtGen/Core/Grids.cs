/*
 * Parses text pictures into canvases and keeps them by name for art code and recipes. Load walks
 * the lines and collects rows, and its local Flush checks the finished grid, turns letters into
 * colours through the palette and stores it. The palette must therefore be filled before Load is
 * called. Malformed grids raise FormatException with file and line.
 */
namespace ArtGen.Core;

/// <summary>
/// Text pixel grids: a "== name" line, then one row per line using palette letters, ended by a blank line.
/// Grids are authored at logical resolution (16x16 per cell) without the outer outline; the outline is added later.
/// </summary>
public sealed class Grids
{
    readonly Dictionary<string, Canvas> _grids = new();
    readonly Palette _pal;

    public Grids(Palette pal) => _pal = pal;

    public void Load(string fileName, string text)
    {
        string? name = null;
        var rows = new List<string>();
        int lineNo = 0, start = 0;
        // The extra empty line flushes a last grid that has no blank line after it.
        foreach (var raw in text.Replace("\r", "").Split('\n').Append(""))
        {
            lineNo++;
            var line = raw.TrimEnd();
            if (line.StartsWith("=="))
            {
                Flush();
                name = line[2..].Trim();
                start = lineNo;
                continue;
            }
            // Comments are recognised only between grids; inside one, such a line counts as a row.
            if (line.StartsWith('#') && name == null) continue;
            if (line.Length == 0) { Flush(); continue; }
            if (name != null) rows.Add(line.Trim());
        }

        void Flush()
        {
            if (name == null) return;
            if (rows.Count == 0) throw new FormatException($"{fileName}:{start}: grid '{name}' is empty");
            // The first row fixes the width that the others must match.
            int w = rows[0].Length;
            var c = new Canvas(w, rows.Count);
            for (int y = 0; y < rows.Count; y++)
            {
                if (rows[y].Length != w) throw new FormatException($"{fileName}:{start + 1 + y}: grid '{name}' row {y} is {rows[y].Length} wide, expected {w}");
                for (int x = 0; x < w; x++)
                {
                    char ch = rows[y][x];
                    if (!_pal.Has(ch)) throw new FormatException($"{fileName}:{start + 1 + y}: unknown palette letter '{ch}' in '{name}'");
                    c.Px[y * w + x] = _pal[ch];
                }
            }
            if (!_grids.TryAdd(name, c)) throw new FormatException($"{fileName}:{start}: grid '{name}' defined twice");
            name = null;
            rows.Clear();
        }
    }

    public bool Has(string name) => _grids.ContainsKey(name);
    /// <summary>
    /// Hands out a copy, so callers can draw on it without altering the stored grid.
    /// </summary>
    public Canvas this[string name] => _grids.TryGetValue(name, out var c) ? c.Clone() : throw new KeyNotFoundException($"no grid named '{name}'");
    /// <summary>
    /// Replaces an existing grid of that name, unlike Load, which rejects duplicates.
    /// </summary>
    public void Add(string name, Canvas c) => _grids[name] = c;
}
