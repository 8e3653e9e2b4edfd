using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Engine;

/// <summary>
/// Sends a recorded frame to the GPU: each clear unclipped, each run of quads in one draw call (split only past
/// the index buffer's size). Point sampling, premultiplied alpha, no culling (mirrored sprites turn their winding round).
/// </summary>
internal sealed class RendererQuadBatch : IDisposable
{
    private const int MaxQuads = 4096;
    private readonly GraphicsDevice device;
    private readonly short[] indices = new short[MaxQuads * 6];
    private readonly BasicEffect effect;
    private readonly RasterizerState scissored = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    private readonly RasterizerState open = new() { CullMode = CullMode.None, ScissorTestEnable = false };

    /// <summary>Draw calls of the last frame sent; a figure for tuning.</summary>
    public int DrawCalls { get; private set; }

    public RendererQuadBatch(GraphicsDevice device)
    {
        this.device = device;
        effect = new BasicEffect(device) { TextureEnabled = true, VertexColorEnabled = true, LightingEnabled = false };
        for (int q = 0; q < MaxQuads; q++)
        {
            int v = q * 4, i = q * 6;
            indices[i] = (short)v; indices[i + 1] = (short)(v + 1); indices[i + 2] = (short)(v + 2);
            indices[i + 3] = (short)v; indices[i + 4] = (short)(v + 2); indices[i + 5] = (short)(v + 3);
        }
    }

    /// <summary>Draws the frame into the current render target, which is <see cref="RendererFrame.Width"/> × <see cref="RendererFrame.Height"/>.</summary>
    public void Submit(RendererFrame frame)
    {
        DrawCalls = 0;
        OpenWholeTarget(frame.Width, frame.Height);
        effect.World = Matrix.Identity;
        effect.View = Matrix.Identity;
        effect.Projection = Matrix.CreateOrthographicOffCenter(0, frame.Width, frame.Height, 0, -1, 1);
        foreach (var step in frame.Steps)
        {
            if (step.Texture == null)
            {
                if (device.RasterizerState != open) OpenWholeTarget(frame.Width, frame.Height); // a clear must not be cut by the last scissor
                device.Clear(step.ClearColor);
                continue;
            }
            device.BlendState = BlendState.AlphaBlend;
            device.DepthStencilState = DepthStencilState.None;
            device.SamplerStates[0] = SamplerState.PointClamp;
            if (step.Scissor is { } s)
            {
                device.RasterizerState = scissored;
                device.ScissorRectangle = new Rectangle(s.X, s.Y, s.Width, s.Height);
            }
            else device.RasterizerState = open;
            effect.Texture = step.Texture;
            for (int first = step.FirstQuad, left = step.Quads; left > 0;)
            {
                int n = Math.Min(left, MaxQuads);
                foreach (var pass in effect.CurrentTechnique.Passes)
                {
                    pass.Apply();
                    device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, frame.Vertices, first * 4, n * 4, indices, 0, n * 2);
                }
                DrawCalls++;
                first += n;
                left -= n;
            }
        }
        // a clip left on the device would cut the next clear and draws, and on some drivers the presented frame
        OpenWholeTarget(frame.Width, frame.Height);
    }

    private readonly VertexPositionColorTexture[] copyQuad = new VertexPositionColorTexture[4];

    /// <summary>Copies a picture of the target's size over the whole current target, in one opaque draw.</summary>
    public void Copy(Microsoft.Xna.Framework.Graphics.Texture2D picture)
    {
        int w = picture.Width, h = picture.Height;
        OpenWholeTarget(w, h);
        effect.Projection = Matrix.CreateOrthographicOffCenter(0, w, h, 0, -1, 1);
        device.BlendState = BlendState.Opaque;
        device.DepthStencilState = DepthStencilState.None;
        device.SamplerStates[0] = SamplerState.PointClamp;
        effect.Texture = picture;
        copyQuad[0] = new VertexPositionColorTexture(new Vector3(0, 0, 0), Microsoft.Xna.Framework.Color.White, new Vector2(0, 0));
        copyQuad[1] = new VertexPositionColorTexture(new Vector3(w, 0, 0), Microsoft.Xna.Framework.Color.White, new Vector2(1, 0));
        copyQuad[2] = new VertexPositionColorTexture(new Vector3(w, h, 0), Microsoft.Xna.Framework.Color.White, new Vector2(1, 1));
        copyQuad[3] = new VertexPositionColorTexture(new Vector3(0, h, 0), Microsoft.Xna.Framework.Color.White, new Vector2(0, 1));
        foreach (var pass in effect.CurrentTechnique.Passes)
        {
            pass.Apply();
            device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, copyQuad, 0, 4, indices, 0, 2);
        }
        DrawCalls++;
    }

    /// <summary>Viewport and scissor back to the whole target, scissor test off.</summary>
    private void OpenWholeTarget(int width, int height)
    {
        var full = new Rectangle(0, 0, width, height);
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
