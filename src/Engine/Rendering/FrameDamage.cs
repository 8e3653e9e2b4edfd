namespace Engine;

/// <summary>The quads one drawable added in one camera's pass, and the window pixels they can touch.</summary>
internal readonly record struct FramePiece(long Owner, int FirstQuad, int Quads, PixelRect Bounds);

/// <summary>
/// Which window pixels a new recording changes against the picture the target holds: for every drawable, the old
/// and the new place of a piece that draws anything else than before, and the place of one that came or went. The
/// rectangles are merged until none overlaps another. When the drawing order of the drawables both frames have
/// changed, or the changes cover most of the target, the whole target is redrawn instead.
/// </summary>
internal sealed class FrameDamage
{
    /// <summary>More separate rectangles than this become their common box: each quad is tested against each.</summary>
    public const int MostRects = 48;

    /// <summary>Changes over more than this share of the target redraw all of it: a cut repair costs more than a frame by then.</summary>
    public const double MostShare = 0.6;

    private readonly Dictionary<long, int> oldIndex = new();
    private readonly List<bool> oldSeen = new();
    private readonly List<PixelRect> rects = new();

    /// <summary>The rectangles to redraw, none overlapping another; empty when nothing changed.</summary>
    public IReadOnlyList<PixelRect> Rects => rects;

    /// <summary>Whether the whole target must be redrawn.</summary>
    public bool Whole { get; private set; }

    public bool None => !Whole && rects.Count == 0;

    /// <summary>Compares the pieces of the picture held (<paramref name="before"/>) with the new ones;
    /// <paramref name="same"/>(old index, new index) says whether two pieces of one owner draw exactly alike.</summary>
    public void Compute(IReadOnlyList<FramePiece> before, IReadOnlyList<FramePiece> now, Func<int, int, bool> same, int width, int height)
    {
        rects.Clear();
        Whole = false;
        oldIndex.Clear();
        oldSeen.Clear();
        for (int i = 0; i < before.Count; i++)
        {
            if (!oldIndex.TryAdd(before[i].Owner, i)) { Whole = true; return; }
            oldSeen.Add(false);
        }
        int lastOld = -1;
        var seenNow = 0;
        for (int j = 0; j < now.Count; j++)
        {
            var piece = now[j];
            if (!oldIndex.TryGetValue(piece.Owner, out int i))
            {
                Add(piece.Bounds);
                continue;
            }
            // an owner drawn twice, or two owners that swapped places in the order: what covers what may have changed
            if (oldSeen[i] || i < lastOld) { Whole = true; return; }
            oldSeen[i] = true;
            lastOld = i;
            seenNow++;
            if (same(i, j)) continue;
            Add(before[i].Bounds);
            Add(piece.Bounds);
        }
        if (seenNow < before.Count)
            for (int i = 0; i < before.Count; i++)
                if (!oldSeen[i]) Add(before[i].Bounds);
        Settle(width, height);
    }

    private void Add(PixelRect r)
    {
        if (r.IsEmpty) return;
        foreach (var held in rects)
            if (QuadClip.Intersect(held, r) == r) return; // already inside one: a piece changed in place
        rects.Add(r);
    }

    /// <summary>Merges overlapping rectangles; too many, or too large a share, make the whole target.</summary>
    private void Settle(int width, int height)
    {
        bool merged = true;
        while (merged)
        {
            merged = false;
            for (int a = 0; a < rects.Count && !merged; a++)
                for (int b = a + 1; b < rects.Count; b++)
                {
                    if (QuadClip.Intersect(rects[a], rects[b]).IsEmpty) continue;
                    rects[a] = Union(rects[a], rects[b]);
                    rects.RemoveAt(b);
                    merged = true;
                    break;
                }
        }
        if (rects.Count > MostRects)
        {
            var box = rects[0];
            foreach (var r in rects) box = Union(box, r);
            rects.Clear();
            rects.Add(box);
        }
        long area = 0;
        foreach (var r in rects) area += (long)r.Width * r.Height;
        if (area > MostShare * width * height)
        {
            rects.Clear();
            Whole = true;
        }
    }

    private static PixelRect Union(PixelRect a, PixelRect b)
    {
        int x0 = Math.Min(a.X, b.X), y0 = Math.Min(a.Y, b.Y);
        int x1 = Math.Max(a.X + a.Width, b.X + b.Width), y1 = Math.Max(a.Y + a.Height, b.Y + b.Height);
        return new PixelRect(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>Damage that redraws everything: a new target, a new size, or a frame whose clears moved.</summary>
    public void SetWhole()
    {
        rects.Clear();
        Whole = true;
    }
}
