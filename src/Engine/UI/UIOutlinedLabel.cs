using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A label drawn over a one-pixel outline, so small text stays readable on any picture. The outline is the text
/// drawn eight times one window pixel around its place in <see cref="outlineColor"/>, under the text itself.
/// </summary>
public class UIOutlinedLabel : UILabel
{
    public Color outlineColor = new(0, 0, 0, 1);

    private static readonly (int dx, int dy)[] Around = [(-1, -1), (0, -1), (1, -1), (-1, 0), (1, 0), (-1, 1), (0, 1), (1, 1)];

    public override void Draw(IDrawContext ctx)
    {
        if (runs.Count == 0) return;
        float panelAlpha = UIPanel.AlphaFor(transform);
        if (panelAlpha * color.a <= 0) return;
        float scale = transform.lossyScale.X;
        float pixel = WorldUnitsPerPixel();
        var outline = outlineColor;
        outline.a *= panelAlpha * color.a;
        foreach (var r in runs)
        {
            var w = transform.TransformPoint(new Vector3(RunTopLeft(r), 0));
            var at = new Vector2(w.X, w.Y);
            foreach (var (dx, dy) in Around)
                ctx.DrawText(r.text, finalFontSize, at + new Vector2(dx * pixel, dy * pixel), scale, outline);
        }
        base.Draw(ctx);
    }

    /// <summary>One window pixel in world units, through the camera that draws this layer.</summary>
    private float WorldUnitsPerPixel()
    {
        foreach (var cam in Camera.allCameras)
            if (cam.Sees(gameObject.layer) && cam.PixelsPerUnit.Y > 0) return 1f / cam.PixelsPerUnit.Y;
        return 1f;
    }

    /// <summary>The font size that comes out <paramref name="pixels"/> window pixels tall under the given world
    /// scale and camera, at least 1: the bitmap font is sharp at whole multiples of its own size only.</summary>
    public static int FontSizeFor(int pixels, float lossyScale, float pixelsPerUnit) =>
        Math.Max(1, (int)MathF.Round(pixels / (lossyScale * pixelsPerUnit)));
}
