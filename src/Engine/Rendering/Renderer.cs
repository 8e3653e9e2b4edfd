using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Engine;

/// <summary>
/// Draws the scene for the window: every enabled camera from low to high depth, each clearing when asked
/// and drawing the drawables it sees in their order. It only reads the scene. A frame is first recorded on the
/// CPU and then sent to the GPU, so the window can leave out a frame that draws exactly what the last one did.
/// </summary>
public sealed class Renderer : IDisposable
{
    private readonly GraphicsDevice device;
    private readonly RendererQuadBatch batch;
    private readonly RendererDrawContext context;
    private readonly RendererText text = new();
    private readonly DrawOrder order = new();
    private readonly DrawFaults faults = new();
    private RendererFrame recorded, sent;
    private bool anySent;

    public Renderer(GraphicsDevice device)
    {
        this.device = device;
        batch = new RendererQuadBatch(device);
        recorded = new RendererFrame(device);
        sent = new RendererFrame(device);
        context = new RendererDrawContext(new RendererTextures(device), text);
    }

    /// <summary>Draw calls of the last frame sent.</summary>
    public int LastDrawCalls => batch.DrawCalls;

    /// <summary>Renders one frame into the back buffer, starting from the whole window.</summary>
    public void Render()
    {
        Record();
        Submit();
    }

    /// <summary>
    /// Records the scene as it is now for the back buffer; false when the recording is exactly the frame sent
    /// last, so that drawing it again would change nothing on screen.
    /// </summary>
    public bool Record()
    {
        int width = device.PresentationParameters.BackBufferWidth;
        int height = device.PresentationParameters.BackBufferHeight;
        recorded.Begin(width, height, XnaColor.Black);
        foreach (var cam in order.Cameras()) RecordCamera(cam, width, height);
        text.FrameDone();
        return !anySent || !recorded.SameAs(sent);
    }

    /// <summary>Sends the last recording into the back buffer.</summary>
    public void Submit()
    {
        device.SetRenderTarget(null);
        batch.Submit(recorded);
        (recorded, sent) = (sent, recorded);
        anySent = true;
    }

    private void RecordCamera(Camera cam, int width, int height)
    {
        if (cam.clearColor)
        {
            var bg = cam.backgroundColor;
            recorded.Clear(new XnaColor(bg.r, bg.g, bg.b, 1f));
        }
        context.BeginCamera(recorded, new ScreenMapping(cam.Projection, cam.transform.position, width, height));
        foreach (var d in order.Visible(cam))
        {
            if (!context.BeginDrawable(d)) continue;
            try { d.Draw(context); }
            catch (Exception e) { faults.Report(d, e); }
        }
        recorded.SetScissor(null);
    }

    public void Dispose() => batch.Dispose();
}
