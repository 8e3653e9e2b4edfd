using System.Runtime.InteropServices;
using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework.Graphics;
using GpuTexture = Microsoft.Xna.Framework.Graphics.Texture2D;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Engine;

/// <summary>
/// One frame's drawing as the GPU will get it, recorded on the CPU: clears, and runs of quads (window pixels) that
/// share a texture and a clip, in drawing order. A clear before anything is drawn replaces the one before it, so a
/// frame clears once. The quads are also kept by the drawable that added them (its pieces), so that two recordings
/// can be compared drawable by drawable. FontStashSharp hands its glyph quads to the same recording.
/// </summary>
internal sealed class RendererFrame(GraphicsDevice device) : IFontStashRenderer2
{
    /// <summary>A clear to <see cref="ClearColor"/> when <see cref="Texture"/> is null, else quads from <see cref="FirstQuad"/>.</summary>
    public readonly record struct Step(GpuTexture? Texture, PixelRect? Scissor, int FirstQuad, int Quads, XnaColor ClearColor);

    private readonly List<Step> steps = new();
    private VertexPositionColorTexture[] vertices = new VertexPositionColorTexture[1024 * 4];
    private GpuTexture?[] quadTextures = new GpuTexture?[1024];
    private PixelRect?[] quadScissors = new PixelRect?[1024];
    private int quads;
    private PixelRect? scissor;
    private readonly List<FramePiece> pieces = new();
    private long pieceOwner = -1;
    private int pieceStart;
    private int pieceX0, pieceY0, pieceX1, pieceY1;

    public GraphicsDevice GraphicsDevice { get; } = device;

    public int Width { get; private set; }
    public int Height { get; private set; }
    public IReadOnlyList<Step> Steps => steps;
    public VertexPositionColorTexture[] Vertices => vertices;

    /// <summary>What each drawable added, in drawing order, once <see cref="EndPieces"/> closed the last.</summary>
    public IReadOnlyList<FramePiece> Pieces => pieces;

    /// <summary>Clears in the recording; the first stands before anything drawn.</summary>
    public int ClearCount
    {
        get
        {
            int n = 0;
            foreach (var s in steps) if (s.Texture == null) n++;
            return n;
        }
    }

    /// <summary>Starts a recording of <paramref name="width"/> × <paramref name="height"/> pixels that first clears to <paramref name="clear"/>.</summary>
    public void Begin(int width, int height, XnaColor clear)
    {
        BeginWithoutClear(width, height);
        steps.Add(new Step(null, null, 0, 0, clear));
    }

    /// <summary>Starts a recording drawn over what the target holds, such as the repair of a cached frame.</summary>
    public void BeginWithoutClear(int width, int height)
    {
        Width = width;
        Height = height;
        steps.Clear();
        pieces.Clear();
        pieceOwner = -1;
        quads = 0;
        scissor = null;
    }

    /// <summary>The quads from here on are <paramref name="owner"/>'s (a drawable in one camera's pass) until the next call.</summary>
    public void BeginPiece(long owner)
    {
        EndPieces();
        pieceOwner = owner;
        pieceStart = quads;
        (pieceX0, pieceY0, pieceX1, pieceY1) = (int.MaxValue, int.MaxValue, int.MinValue, int.MinValue);
    }

    /// <summary>Closes the piece being recorded; one that added nothing or drew outside the target leaves no piece.</summary>
    public void EndPieces()
    {
        if (pieceOwner >= 0 && quads > pieceStart && pieceX1 > pieceX0 && pieceY1 > pieceY0)
            pieces.Add(new FramePiece(pieceOwner, pieceStart, quads - pieceStart, new PixelRect(pieceX0, pieceY0, pieceX1 - pieceX0, pieceY1 - pieceY0)));
        pieceOwner = -1;
    }

    /// <summary>Whether a piece of this recording draws exactly what a piece of another one does: the same quads with
    /// the same textures and clips.</summary>
    public bool SamePiece(int mine, RendererFrame other, int theirs)
    {
        var a = pieces[mine];
        var b = other.pieces[theirs];
        if (a.Quads != b.Quads) return false;
        for (int q = 0; q < a.Quads; q++)
            if (quadTextures[a.FirstQuad + q] != other.quadTextures[b.FirstQuad + q] ||
                quadScissors[a.FirstQuad + q] != other.quadScissors[b.FirstQuad + q]) return false;
        var mineBytes = MemoryMarshal.AsBytes(vertices.AsSpan(a.FirstQuad * 4, a.Quads * 4));
        var theirBytes = MemoryMarshal.AsBytes(other.vertices.AsSpan(b.FirstQuad * 4, b.Quads * 4));
        return mineBytes.SequenceEqual(theirBytes);
    }

    /// <summary>Clears the whole target (never clipped); right after another clear it only changes that clear's colour.</summary>
    public void Clear(XnaColor color)
    {
        if (steps.Count > 0 && steps[^1].Texture == null) steps[^1] = steps[^1] with { ClearColor = color };
        else steps.Add(new Step(null, null, quads, 0, color));
    }

    /// <summary>Clips the quads that follow to a window rectangle, or lifts the clip with null.</summary>
    public void SetScissor(PixelRect? rect) => scissor = rect;

    /// <summary>Adds a quad given in window pixels, corners in the order top-left, top-right, bottom-left, bottom-right.</summary>
    public void Add(GpuTexture texture, in VertexPositionColorTexture tl, in VertexPositionColorTexture tr,
        in VertexPositionColorTexture bl, in VertexPositionColorTexture br)
    {
        if (steps.Count > 0 && steps[^1] is { Texture: { } t } last && t == texture && last.Scissor == scissor)
            steps[^1] = last with { Quads = last.Quads + 1 };
        else steps.Add(new Step(texture, scissor, quads, 1, default));
        int v = quads * 4;
        if (v + 4 > vertices.Length)
        {
            Array.Resize(ref vertices, vertices.Length * 2);
            Array.Resize(ref quadTextures, quadTextures.Length * 2);
            Array.Resize(ref quadScissors, quadScissors.Length * 2);
        }
        vertices[v] = tl; vertices[v + 1] = tr; vertices[v + 2] = br; vertices[v + 3] = bl;
        quadTextures[quads] = texture;
        quadScissors[quads] = scissor;
        if (pieceOwner >= 0) GrowPiece(QuadClip.Bounds(vertices, v, scissor, Width, Height));
        quads++;
    }

    private void GrowPiece(PixelRect r)
    {
        if (r.IsEmpty) return;
        pieceX0 = Math.Min(pieceX0, r.X);
        pieceY0 = Math.Min(pieceY0, r.Y);
        pieceX1 = Math.Max(pieceX1, r.X + r.Width);
        pieceY1 = Math.Max(pieceY1, r.Y + r.Height);
    }

    /// <summary>
    /// Records the repair of a target that holds <paramref name="source"/>'s last picture: within each rectangle
    /// (they do not overlap) the source's clear colour, then every quad of the source cut to it, in the source's
    /// order. An axis-aligned quad is cut by its corners, so the whole repair stays a few runs; any other is clipped.
    /// </summary>
    public void RepairOf(RendererFrame source, IReadOnlyList<PixelRect> rects, GpuTexture white)
    {
        BeginWithoutClear(source.Width, source.Height);
        var clear = source.steps.Count > 0 && source.steps[0].Texture == null ? source.steps[0].ClearColor : XnaColor.Black;
        foreach (var r in rects)
            Add(white, V(r.X, r.Y, clear, 0, 0), V(r.X + r.Width, r.Y, clear, 1, 0),
                V(r.X, r.Y + r.Height, clear, 0, 1), V(r.X + r.Width, r.Y + r.Height, clear, 1, 1));
        Span<VertexPositionColorTexture> cut = stackalloc VertexPositionColorTexture[4];
        foreach (var step in source.steps)
        {
            if (step.Texture is not { } texture) continue;
            for (int q = step.FirstQuad; q < step.FirstQuad + step.Quads; q++)
            {
                var bounds = QuadClip.Bounds(source.vertices, q * 4, step.Scissor, source.Width, source.Height);
                if (bounds.IsEmpty) continue;
                var quad = source.vertices.AsSpan(q * 4, 4);
                bool cuttable = QuadClip.IsAxisAligned(quad);
                foreach (var r in rects)
                {
                    var area = QuadClip.Intersect(bounds, r);
                    if (area.IsEmpty) continue;
                    if (cuttable)
                    {
                        SetScissor(step.Scissor);
                        QuadClip.Cut(quad, area, cut);
                    }
                    else
                    {
                        SetScissor(step.Scissor is { } s ? QuadClip.Intersect(s, r) : r);
                        quad.CopyTo(cut);
                    }
                    Add(texture, cut[0], cut[1], cut[3], cut[2]);
                }
            }
        }
        SetScissor(null);
    }

    private static VertexPositionColorTexture V(float x, float y, XnaColor c, float u, float v) =>
        new(new Microsoft.Xna.Framework.Vector3(x, y, 0), c, new Microsoft.Xna.Framework.Vector2(u, v));

    void IFontStashRenderer2.DrawQuad(GpuTexture texture, ref VertexPositionColorTexture topLeft, ref VertexPositionColorTexture topRight,
        ref VertexPositionColorTexture bottomLeft, ref VertexPositionColorTexture bottomRight) =>
        Add(texture, topLeft, topRight, bottomLeft, bottomRight);
}
