using Microsoft.Xna.Framework.Graphics;
using GpuTexture = Microsoft.Xna.Framework.Graphics.Texture2D;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Engine;

/// <summary>
/// Draws the scene for the window: every enabled camera from low to high depth, each clearing when asked
/// and drawing the drawables it sees in their order. It only reads the scene. A frame is first recorded on the
/// CPU and compared with the last one sent, drawable by drawable, and only the rectangles where something changed
/// are drawn again, over the picture kept from the frame before. Where the window's back buffer keeps its picture
/// from one frame to the next (as software drivers' do; the renderer finds out once the window has its size), the
/// picture is kept there; elsewhere in a target of its own, copied to the window in one draw. A frame where
/// nothing changed need not be drawn at all.
/// </summary>
public sealed class Renderer : IDisposable
{
    private readonly GraphicsDevice device;
    private readonly RendererQuadBatch batch;
    private readonly RendererDrawContext context;
    private readonly RendererText text = new();
    private readonly DrawOrder order = new();
    private readonly DrawFaults faults = new();
    private readonly FrameDamage damage = new();
    private readonly RendererFrame repair;
    private readonly GpuTexture white;
    private readonly Func<int, int, bool> samePiece;
    private RendererFrame recorded, sent;
    private RenderTarget2D? picture;
    private bool anySent;

    /// <summary>Where the picture shown is kept between frames, once known.</summary>
    private enum Keeping { Unknown, BackBuffer, Target }
    private Keeping keeping;
    private int probeStage;
    private XnaColor[]? probeDrawn;
    private (int, int) keptSize;

    public Renderer(GraphicsDevice device)
    {
        this.device = device;
        batch = new RendererQuadBatch(device);
        recorded = new RendererFrame(device);
        sent = new RendererFrame(device);
        repair = new RendererFrame(device);
        context = new RendererDrawContext(new RendererTextures(device), text);
        white = new GpuTexture(device, 1, 1, false, SurfaceFormat.Color);
        white.SetData([XnaColor.White]);
        samePiece = (old, now) => recorded.SamePiece(now, sent, old);
    }

    /// <summary>Draw calls of the last frame sent.</summary>
    public int LastDrawCalls => batch.DrawCalls;

    /// <summary>Share of the window drawn again by the last frame sent (1 for the whole of it).</summary>
    public double LastRedrawnShare { get; private set; }

    /// <summary>Whether the picture is kept in the back buffer (false: in a target of its own, or not known yet).</summary>
    public bool KeepsPictureInBackBuffer => keeping == Keeping.BackBuffer;

    /// <summary>Finds out again where the picture can be kept and draws it whole: the window changed its size or
    /// came back, and the window system may have given it other buffers.</summary>
    public void Reprobe()
    {
        keeping = Keeping.Unknown;
        probeStage = 0;
        anySent = false;
    }

    /// <summary>Renders one frame into the back buffer, starting from the whole window.</summary>
    public void Render()
    {
        Record();
        Submit();
    }

    /// <summary>
    /// Records the scene as it is now for the back buffer; false when the recording draws exactly what the frame
    /// sent last did, so that drawing it again would change nothing on screen.
    /// </summary>
    public bool Record()
    {
        int width = device.PresentationParameters.BackBufferWidth;
        int height = device.PresentationParameters.BackBufferHeight;
        recorded.Begin(width, height, XnaColor.Black);
        int pass = 0;
        foreach (var cam in order.Cameras()) RecordCamera(cam, width, height, pass++);
        recorded.EndPieces();
        text.FrameDone();
        // a clear after the first would wipe what the pieces before it drew: such frames are drawn whole
        if (!anySent || recorded.Width != sent.Width || recorded.Height != sent.Height
            || recorded.ClearCount != 1 || sent.ClearCount != 1 || recorded.Steps[0].ClearColor != sent.Steps[0].ClearColor)
            damage.SetWhole();
        else damage.Compute(sent.Pieces, recorded.Pieces, samePiece, width, height);
        return !damage.None || keeping == Keeping.Unknown;
    }

    /// <summary>The next <see cref="Submit"/> draws the last recording whole, whatever it changed.</summary>
    public void RedrawWhole() => damage.SetWhole();

    /// <summary>Brings the kept picture up to the last recording and leaves it in the back buffer.</summary>
    public void Submit()
    {
        int width = recorded.Width, height = recorded.Height;
        if ((width, height) != keptSize)
        {
            Reprobe();
            keptSize = (width, height);
        }
        if (keeping == Keeping.Unknown && !Probe()) return;
        if (keeping == Keeping.BackBuffer) Draw();
        else
        {
            if (picture == null || picture.Width != width || picture.Height != height)
            {
                picture?.Dispose();
                picture = new RenderTarget2D(device, width, height, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
                damage.SetWhole();
            }
            device.SetRenderTarget(picture);
            Draw();
            device.SetRenderTarget(null);
            batch.Copy(picture);
        }
        (recorded, sent) = (sent, recorded);
        anySent = true;
    }

    /// <summary>The damage of the recording into the current target.</summary>
    private void Draw()
    {
        if (damage.Whole)
        {
            batch.Submit(recorded);
            LastRedrawnShare = 1;
            return;
        }
        repair.RepairOf(recorded, damage.Rects, white);
        batch.Submit(repair);
        long area = 0;
        foreach (var r in damage.Rects) area += (long)r.Width * r.Height;
        LastRedrawnShare = area / (double)Math.Max(1, recorded.Width * recorded.Height);
    }

    /// <summary>
    /// Whether the back buffer still holds the last frame presented, told by three frames: one cleared to black, one
    /// drawn whole and read back before it is shown, and a look at the back buffer before the next is drawn. A buffer
    /// handed back from a chain shows the black frame, an undefined one anything. False while the frame it takes
    /// over must not be counted as sent.
    /// </summary>
    private bool Probe()
    {
        switch (probeStage)
        {
            case 0:
                device.Clear(XnaColor.Black);
                probeStage = 1;
                return false;
            case 1:
                batch.Submit(recorded);
                probeDrawn ??= new XnaColor[recorded.Width * recorded.Height];
                if (probeDrawn.Length != recorded.Width * recorded.Height) probeDrawn = new XnaColor[recorded.Width * recorded.Height];
                device.GetBackBufferData(probeDrawn);
                probeStage = 2;
                (recorded, sent) = (sent, recorded);
                anySent = true;
                return false;
            default:
                var now = new XnaColor[probeDrawn!.Length];
                device.GetBackBufferData(now);
                bool blank = Array.TrueForAll(probeDrawn, c => c.R == 0 && c.G == 0 && c.B == 0);
                if (blank)
                {
                    probeStage = 1; // nothing to tell the frames apart by yet: another frame drawn whole
                    damage.SetWhole();
                    return Probe();
                }
                keeping = now.AsSpan().SequenceEqual(probeDrawn) ? Keeping.BackBuffer : Keeping.Target;
                probeDrawn = null;
                if (keeping == Keeping.Target) damage.SetWhole();
                Debug.Log(keeping == Keeping.BackBuffer ? "the window keeps its picture between frames: only changes are drawn"
                    : "the window does not keep its picture between frames: it is kept in a target of its own");
                return true;
        }
    }

    private void RecordCamera(Camera cam, int width, int height, int pass)
    {
        if (cam.clearColor)
        {
            var bg = cam.backgroundColor;
            recorded.Clear(new XnaColor(bg.r, bg.g, bg.b, 1f));
        }
        context.BeginCamera(recorded, new ScreenMapping(cam.Projection, cam.transform.position, width, height));
        foreach (var d in order.Visible(cam))
        {
            // a drawable's quads are told apart from frame to frame by its creation and the camera's pass
            recorded.BeginPiece(((long)pass << 48) | d.creationOrder);
            if (!context.BeginDrawable(d)) continue;
            try { d.Draw(context); }
            catch (Exception e) { faults.Report(d, e); }
        }
        recorded.EndPieces();
        recorded.SetScissor(null);
    }

    public void Dispose()
    {
        batch.Dispose();
        picture?.Dispose();
        white.Dispose();
    }
}
