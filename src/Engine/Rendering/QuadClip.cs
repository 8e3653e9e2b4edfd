using Microsoft.Xna.Framework.Graphics;

namespace Engine;

/// <summary>
/// Window-pixel arithmetic on recorded quads (corners stored top-left, top-right, bottom-right, bottom-left): the
/// pixels a quad can touch, and an axis-aligned quad cut to a rectangle with its texture coordinates following, so
/// that the cut draws exactly the pixels of the whole quad that lie inside.
/// </summary>
internal static class QuadClip
{
    /// <summary>The whole pixels the quad at <paramref name="first"/> can touch, within its clip and the target.</summary>
    public static PixelRect Bounds(VertexPositionColorTexture[] vertices, int first, PixelRect? scissor, int width, int height)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = first; i < first + 4; i++)
        {
            var p = vertices[i].Position;
            x0 = MathF.Min(x0, p.X); x1 = MathF.Max(x1, p.X);
            y0 = MathF.Min(y0, p.Y); y1 = MathF.Max(y1, p.Y);
        }
        var clip = scissor ?? new PixelRect(0, 0, width, height);
        int ix0 = Math.Max(clip.X, Math.Max(0, (int)MathF.Floor(x0)));
        int iy0 = Math.Max(clip.Y, Math.Max(0, (int)MathF.Floor(y0)));
        int ix1 = Math.Min(clip.X + clip.Width, Math.Min(width, (int)MathF.Ceiling(x1)));
        int iy1 = Math.Min(clip.Y + clip.Height, Math.Min(height, (int)MathF.Ceiling(y1)));
        return ix1 > ix0 && iy1 > iy0 ? new PixelRect(ix0, iy0, ix1 - ix0, iy1 - iy0) : default;
    }

    public static PixelRect Intersect(PixelRect a, PixelRect b)
    {
        int x0 = Math.Max(a.X, b.X), y0 = Math.Max(a.Y, b.Y);
        int x1 = Math.Min(a.X + a.Width, b.X + b.Width), y1 = Math.Min(a.Y + a.Height, b.Y + b.Height);
        return x1 > x0 && y1 > y0 ? new PixelRect(x0, y0, x1 - x0, y1 - y0) : default;
    }

    /// <summary>Whether the quad's sides lie along the pixel axes, its texture runs along them too and it has one
    /// colour: the quads a cut by corners keeps exact.</summary>
    public static bool IsAxisAligned(ReadOnlySpan<VertexPositionColorTexture> q)
    {
        ref readonly var tl = ref q[0]; ref readonly var tr = ref q[1]; ref readonly var br = ref q[2]; ref readonly var bl = ref q[3];
        return tl.Position.Y == tr.Position.Y && bl.Position.Y == br.Position.Y && tl.Position.X == bl.Position.X && tr.Position.X == br.Position.X
            && tl.TextureCoordinate.Y == tr.TextureCoordinate.Y && bl.TextureCoordinate.Y == br.TextureCoordinate.Y
            && tl.TextureCoordinate.X == bl.TextureCoordinate.X && tr.TextureCoordinate.X == br.TextureCoordinate.X
            && tl.Color == tr.Color && tl.Color == br.Color && tl.Color == bl.Color;
    }

    /// <summary>Cuts an axis-aligned quad to <paramref name="area"/> (which it overlaps) into <paramref name="into"/>.</summary>
    public static void Cut(ReadOnlySpan<VertexPositionColorTexture> q, PixelRect area, Span<VertexPositionColorTexture> into)
    {
        var tl = q[0]; var tr = q[1]; var bl = q[3];
        for (int i = 0; i < 4; i++)
        {
            var v = q[i];
            float x = Math.Clamp(v.Position.X, area.X, area.X + area.Width);
            float y = Math.Clamp(v.Position.Y, area.Y, area.Y + area.Height);
            float u = tr.Position.X == tl.Position.X ? v.TextureCoordinate.X
                : tl.TextureCoordinate.X + (x - tl.Position.X) / (tr.Position.X - tl.Position.X) * (tr.TextureCoordinate.X - tl.TextureCoordinate.X);
            float w = bl.Position.Y == tl.Position.Y ? v.TextureCoordinate.Y
                : tl.TextureCoordinate.Y + (y - tl.Position.Y) / (bl.Position.Y - tl.Position.Y) * (bl.TextureCoordinate.Y - tl.TextureCoordinate.Y);
            into[i] = new VertexPositionColorTexture(new Microsoft.Xna.Framework.Vector3(x, y, v.Position.Z), v.Color,
                new Microsoft.Xna.Framework.Vector2(u, w));
        }
    }
}
