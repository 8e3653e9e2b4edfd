using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;
using XnaVector3 = Microsoft.Xna.Framework.Vector3;

namespace Engine;

/// <summary>
/// What a drawable draws into during a camera pass: world coordinates go through the camera's mapping to
/// window pixels, colours are premultiplied and faded by the panels above the drawable.
/// </summary>
internal sealed class RendererDrawContext(RendererTextures textures, RendererText text) : IDrawContext
{
    private ScreenMapping mapping;
    private float fade = 1f;
    private RendererFrame frame = null!;

    /// <summary>Starts a camera's pass that records into <paramref name="frame"/>.</summary>
    public void BeginCamera(RendererFrame frame, ScreenMapping cameraMapping)
    {
        this.frame = frame;
        mapping = cameraMapping;
    }

    /// <summary>Sets up for one drawable: its clip and the fade of the panels above it. False when fully clipped away.</summary>
    public bool BeginDrawable(Drawable d)
    {
        var clip = d.ClipRect;
        PixelRect? scissor = clip is { } c ? mapping.Scissor(c) : null;
        if (scissor is { IsEmpty: true }) return false;
        frame.SetScissor(scissor);
        fade = PanelFade(d.color.a, d.FinalAlpha);
        return fade > 0f;
    }

    /// <summary>FinalAlpha already holds the drawable's own alpha, which also arrives in the colours it draws with:
    /// only the rest — the panels' fading — is applied on top.</summary>
    public static float PanelFade(float ownAlpha, float finalAlpha) =>
        ownAlpha > 0f ? Math.Clamp(finalAlpha / ownAlpha, 0f, 1f) : Math.Clamp(finalAlpha, 0f, 1f);

    public void DrawQuad(Texture2D texture, Rect src, System.Numerics.Vector2 bl, System.Numerics.Vector2 br,
        System.Numerics.Vector2 tr, System.Numerics.Vector2 tl, Color color)
    {
        if (texture.width <= 0 || texture.height <= 0) return;
        var gpu = textures.Get(texture);
        var c = Premultiplied(color);
        float u0 = src.x / texture.width, u1 = (src.x + src.width) / texture.width;
        float v0 = src.y / texture.height, v1 = (src.y + src.height) / texture.height;
        frame.Add(gpu,
            Vertex(tl, c, u0, v0), Vertex(tr, c, u1, v0),
            Vertex(bl, c, u0, v1), Vertex(br, c, u1, v1));
    }

    public void DrawText(string text1, int fontSize, System.Numerics.Vector2 topLeft, float scale, Color color)
    {
        var p = mapping.ToPixels(topLeft);
        text.Draw(frame, text1, new XnaVector2(p.X, p.Y), fontSize * scale * mapping.PixelsPerUnitY, Premultiplied(color));
    }

    private VertexPositionColorTexture Vertex(System.Numerics.Vector2 world, XnaColor c, float u, float v)
    {
        var p = mapping.ToPixels(world);
        return new VertexPositionColorTexture(new XnaVector3(p.X, p.Y, 0), c, new XnaVector2(u, v));
    }

    private XnaColor Premultiplied(Color c)
    {
        float a = Math.Clamp(c.a * fade, 0f, 1f);
        return new XnaColor(Math.Clamp(c.r, 0f, 1f) * a, Math.Clamp(c.g, 0f, 1f) * a, Math.Clamp(c.b, 0f, 1f) * a, a);
    }
}
