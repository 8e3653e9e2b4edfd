using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Engine;

/// <summary>
/// Draws the scene for the window: every enabled camera from low to high depth, each clearing when asked
/// and drawing the drawables it sees in their order. It only reads the scene.
/// </summary>
public sealed class Renderer : IDisposable
{
    private readonly GraphicsDevice device;
    private readonly RendererQuadBatch batch;
    private readonly RendererDrawContext context;
    private readonly DrawOrder order = new();

    public Renderer(GraphicsDevice device)
    {
        this.device = device;
        batch = new RendererQuadBatch(device);
        context = new RendererDrawContext(batch, new RendererTextures(device), new RendererText());
    }

    /// <summary>Draw calls of the last frame.</summary>
    public int LastDrawCalls { get; private set; }

    /// <summary>Renders one frame into the back buffer, starting from the whole window.</summary>
    public void Render()
    {
        device.SetRenderTarget(null);
        int width = device.PresentationParameters.BackBufferWidth;
        int height = device.PresentationParameters.BackBufferHeight;
        batch.Begin(width, height);
        device.Clear(XnaColor.Black);
        foreach (var cam in order.Cameras()) RenderCamera(cam, width, height);
        batch.Flush();
        LastDrawCalls = batch.DrawCalls;
    }

    private void RenderCamera(Camera cam, int width, int height)
    {
        if (cam.clearColor)
        {
            batch.Flush();
            var bg = cam.backgroundColor;
            device.Clear(new XnaColor(bg.r, bg.g, bg.b, 1f));
        }
        context.BeginCamera(new ScreenMapping(cam.Projection, cam.transform.position, width, height));
        foreach (var d in order.Visible(cam))
        {
            if (!context.BeginDrawable(d)) continue;
            try { d.Draw(context); }
            catch (Exception e) { Debug.LogException(e); }
        }
        batch.SetScissor(null);
    }

    public void Dispose() => batch.Dispose();
}
