using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using GpuTexture = Microsoft.Xna.Framework.Graphics.Texture2D;

namespace Engine;

/// <summary>
/// Collects textured quads in window pixels and sends them in as few draw calls as the texture and scissor
/// changes allow. Point sampling, premultiplied alpha, no culling (mirrored sprites turn their winding round).
/// FontStashSharp hands its glyph quads to the same batch, so text and sprites keep their drawing order.
/// </summary>
internal sealed class RendererQuadBatch : IFontStashRenderer2, IDisposable
{
    private const int MaxQuads = 4096;
    private readonly VertexPositionColorTexture[] vertices = new VertexPositionColorTexture[MaxQuads * 4];
    private readonly short[] indices = new short[MaxQuads * 6];
    private readonly BasicEffect effect;
    private readonly RasterizerState scissored = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    private readonly RasterizerState open = new() { CullMode = CullMode.None, ScissorTestEnable = false };
    private GpuTexture? texture;
    private PixelRect? scissor;
    private Rectangle full;
    private int quads;

    public GraphicsDevice GraphicsDevice { get; }

    /// <summary>Draw calls sent since the last <see cref="Begin"/>; a figure for tuning.</summary>
    public int DrawCalls { get; private set; }

    public RendererQuadBatch(GraphicsDevice device)
    {
        GraphicsDevice = device;
        effect = new BasicEffect(device) { TextureEnabled = true, VertexColorEnabled = true, LightingEnabled = false };
        for (int q = 0; q < MaxQuads; q++)
        {
            int v = q * 4, i = q * 6;
            indices[i] = (short)v; indices[i + 1] = (short)(v + 1); indices[i + 2] = (short)(v + 2);
            indices[i + 3] = (short)v; indices[i + 4] = (short)(v + 2); indices[i + 5] = (short)(v + 3);
        }
    }

    /// <summary>Starts a frame on the current render target of <paramref name="width"/> × <paramref name="height"/> pixels,
    /// with the whole target open to drawing and clearing.</summary>
    public void Begin(int width, int height)
    {
        full = new Rectangle(0, 0, width, height);
        OpenWholeTarget();
        effect.World = Matrix.Identity;
        effect.View = Matrix.Identity;
        effect.Projection = Matrix.CreateOrthographicOffCenter(0, width, height, 0, -1, 1);
        quads = 0;
        texture = null;
        scissor = null;
        DrawCalls = 0;
    }

    /// <summary>Clips what follows to a window rectangle, or lifts the clip with null.</summary>
    public void SetScissor(PixelRect? rect)
    {
        if (rect == scissor) return;
        Flush();
        scissor = rect;
    }

    /// <summary>Adds a quad given in window pixels, corners in the order top-left, top-right, bottom-left, bottom-right.</summary>
    public void Add(GpuTexture tex, in VertexPositionColorTexture tl, in VertexPositionColorTexture tr,
        in VertexPositionColorTexture bl, in VertexPositionColorTexture br)
    {
        if (tex != texture || quads == MaxQuads)
        {
            Flush();
            texture = tex;
        }
        int v = quads * 4;
        vertices[v] = tl; vertices[v + 1] = tr; vertices[v + 2] = br; vertices[v + 3] = bl;
        quads++;
    }

    void IFontStashRenderer2.DrawQuad(GpuTexture tex, ref VertexPositionColorTexture topLeft, ref VertexPositionColorTexture topRight,
        ref VertexPositionColorTexture bottomLeft, ref VertexPositionColorTexture bottomRight) =>
        Add(tex, topLeft, topRight, bottomLeft, bottomRight);

    public void Flush()
    {
        if (quads == 0 || texture == null) { quads = 0; return; }
        var device = GraphicsDevice;
        device.BlendState = BlendState.AlphaBlend;
        device.DepthStencilState = DepthStencilState.None;
        device.SamplerStates[0] = SamplerState.PointClamp;
        if (scissor is { } s)
        {
            device.RasterizerState = scissored;
            device.ScissorRectangle = new Rectangle(s.X, s.Y, s.Width, s.Height);
        }
        else device.RasterizerState = open;
        effect.Texture = texture;
        foreach (var pass in effect.CurrentTechnique.Passes)
        {
            pass.Apply();
            device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, vertices, 0, quads * 4, indices, 0, quads * 2);
        }
        DrawCalls++;
        quads = 0;
        // a clip left on the device would cut the next clear and draws, and on some drivers the presented frame
        if (scissor != null) OpenWholeTarget();
    }

    /// <summary>Viewport and scissor back to the whole target, scissor test off.</summary>
    public void OpenWholeTarget()
    {
        var device = GraphicsDevice;
        device.Viewport = new Viewport(full);
        device.ScissorRectangle = full;
        device.RasterizerState = open;
    }

    public void Dispose()
    {
        effect.Dispose();
        scissored.Dispose();
        open.Dispose();
    }
}
