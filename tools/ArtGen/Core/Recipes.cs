namespace ArtGen.Core;

/// <summary>
/// Recipe lines turn grids and procedural pictures into finished atlas sprites:
///   name  layer+layer  [X>Y ...] [bob] [flip] [raw]
/// Layers are grid names or "@name" for pictures drawn in code. "X>Y" swaps palette letters (all at once),
/// "bob" squashes for the second idle frame, "flip" mirrors, "raw" skips the automatic outline.
/// Everything is authored at logical size and written at 2x.
/// </summary>
public sealed class Recipes(Palette pal, Grids grids, IReadOnlyDictionary<string, Func<Canvas>> procedural)
{
    public const int Scale = 2;

    public List<Sprite> Build(string fileName, string text)
    {
        var list = new List<Sprite>();
        int lineNo = 0;
        foreach (var raw in text.Replace("\r", "").Split('\n'))
        {
            lineNo++;
            var line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length < 2) throw new FormatException($"{fileName}:{lineNo}: need a name and a source");
            try { list.Add(new Sprite(parts[0], Make(parts[1], parts[2..]).Scaled(Scale))); }
            catch (Exception e) when (e is KeyNotFoundException or FormatException)
            {
                throw new FormatException($"{fileName}:{lineNo}: {e.Message}", e);
            }
        }
        return list;
    }

    public Canvas Make(string source, IReadOnlyList<string> ops)
    {
        Canvas? img = null;
        foreach (var layer in source.Split('+'))
        {
            var c = layer.StartsWith('@')
                ? (procedural.TryGetValue(layer[1..], out var f) ? f() : throw new KeyNotFoundException($"no procedural picture '{layer}'"))
                : grids[layer];
            if (img == null) img = c;
            else img.Blit(c, (img.W - c.W) / 2, img.H - c.H);
        }
        var swaps = new Dictionary<uint, uint>();
        bool outline = true, bob = false, flip = false;
        foreach (var op in ops)
        {
            if (op.Length == 3 && op[1] == '>') swaps[pal[op[0]]] = pal[op[2]];
            else if (op == "bob") bob = true;
            else if (op == "flip") flip = true;
            else if (op == "raw") outline = false;
            else throw new FormatException($"unknown op '{op}'");
        }
        if (swaps.Count > 0) img = img!.Recolor(swaps);
        if (outline) img = img!.Outlined(pal['o']);
        if (bob) img = img!.Bob();
        if (flip) img = img!.FlipX();
        return img!;
    }
}
