using System.Runtime.InteropServices;
using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework.Graphics;
using GpuTexture = Microsoft.Xna.Framework.Graphics.Texture2D;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Engine;

/// <summary>
/// One frame's drawing as the GPU will get it, recorded on the CPU: clears, and runs of quads (window pixels) that
/// share a texture and a clip, in drawing order. A clear before anything is drawn replaces the one before it, so a
/// frame clears once. Two recordings compare equal when they would put the same pixels on screen, which lets the
/// window skip a frame that did not change. FontStashSharp hands its glyph quads to the same recording.
/// </summary>
internal sealed class RendererFrame(GraphicsDevice device) : IFontStashRenderer2
{
    /// <summary>A clear to <see cref="ClearColor"/> when <see cref="Texture"/> is null, else quads from <see cref="FirstQuad"/>.</summary>
    public readonly record struct Step(GpuTexture? Texture, PixelRect? Scissor, int FirstQuad, int Quads, XnaColor ClearColor);

    private readonly List<Step> steps = new();
    private VertexPositionColorTexture[] vertices = new VertexPositionColorTexture[1024 * 4];
    private int quads;
    private PixelRect? scissor;

    public GraphicsDevice GraphicsDevice { get; } = device;

    public int Width { get; private set; }
    public int Height { get; private set; }
    public IReadOnlyList<Step> Steps => steps;
    public VertexPositionColorTexture[] Vertices => vertices;

    /// <summary>Starts a recording of <paramref name="width"/> × <paramref name="height"/> pixels that first clears to <paramref name="clear"/>.</summary>
    public void Begin(int width, int height, XnaColor clear)
    {
        Width = width;
        Height = height;
        steps.Clear();
        quads = 0;
        scissor = null;
        steps.Add(new Step(null, null, 0, 0, clear));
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
        if (v + 4 > vertices.Length) Array.Resize(ref vertices, vertices.Length * 2);
        vertices[v] = tl; vertices[v + 1] = tr; vertices[v + 2] = br; vertices[v + 3] = bl;
        quads++;
    }

    void IFontStashRenderer2.DrawQuad(GpuTexture texture, ref VertexPositionColorTexture topLeft, ref VertexPositionColorTexture topRight,
        ref VertexPositionColorTexture bottomLeft, ref VertexPositionColorTexture bottomRight) =>
        Add(texture, topLeft, topRight, bottomLeft, bottomRight);

    /// <summary>Whether the other recording draws exactly the same: size, clears, runs and every vertex.</summary>
    public bool SameAs(RendererFrame other)
    {
        if (Width != other.Width || Height != other.Height || quads != other.quads) return false;
        if (!CollectionsMarshal.AsSpan(steps).SequenceEqual(CollectionsMarshal.AsSpan(other.steps))) return false;
        var mine = MemoryMarshal.AsBytes(vertices.AsSpan(0, quads * 4));
        var theirs = MemoryMarshal.AsBytes(other.vertices.AsSpan(0, quads * 4));
        return mine.SequenceEqual(theirs);
    }
}
