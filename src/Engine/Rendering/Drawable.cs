using System.Numerics;

namespace Engine;

/// <summary>What the renderer offers drawables. Coordinates are world units; the renderer applies the camera.</summary>
public interface IDrawContext
{
    /// <summary>Draws the texel rectangle <paramref name="src"/> (from the top-left) onto the world quad
    /// whose corners are bottom-left, bottom-right, top-right, top-left.</summary>
    void DrawQuad(Texture2D texture, Rect src, Vector2 bl, Vector2 br, Vector2 tr, Vector2 tl, Color color);

    /// <summary>Draws one run of text with its top-left at <paramref name="topLeft"/>, scaled by world units per pixel of the font.</summary>
    void DrawText(string text, int fontSize, Vector2 topLeft, float scale, Color color);
}

/// <summary>
/// Anything the renderer draws. Drawables sort by panel depth, then their own depth, then creation order;
/// a drawable under a clipping panel is clipped to the panel's rectangle.
/// </summary>
public abstract class Drawable : Behaviour, IPickDepth
{
    [NonCloned] private static long counter;
    [NonCloned] internal long creationOrder = ++counter;
    public Color color = Color.white;

    /// <summary>Drawing order among drawables of the same panel.</summary>
    public abstract int DrawDepth { get; }

    /// <summary>The panel-level order: the depth of the nearest panel above, or 0.</summary>
    public virtual int PanelDepth => 0;

    /// <summary>World rectangle to clip to, or null for none.</summary>
    public virtual Rect? ClipRect => null;

    /// <summary>Final alpha including every fading panel above.</summary>
    public virtual float FinalAlpha => color.a;

    public abstract void Draw(IDrawContext ctx);

    public float PickDepth => PanelDepth * 100000f + DrawDepth + creationOrder * 1e-9f;

    internal static readonly List<Drawable> all = new();
    protected internal override void OnEnable() => all.Add(this);
    protected internal override void OnDisable() => all.Remove(this);
    static Drawable() => World.ResetHooks += () => all.Clear();

    /// <summary>Every drawable visible to the camera, in drawing order, in a new list.</summary>
    public static List<Drawable> Visible(Camera cam) => new(new DrawOrder().Visible(cam));

    public static int ActiveCount => all.Count;

    /// <summary>The four world corners of a local rectangle under this object's transform.</summary>
    protected (Vector2 bl, Vector2 br, Vector2 tr, Vector2 tl) Corners(float x0, float y0, float x1, float y1)
    {
        var m = transform.localToWorldMatrix;
        Vector2 P(float x, float y) { var v = Vector3.Transform(new Vector3(x, y, 0), m); return new Vector2(v.X, v.Y); }
        return (P(x0, y0), P(x1, y0), P(x1, y1), P(x0, y1));
    }
}

/// <summary>A sprite from an atlas, centred on its object; one texel is one unit unless a size is given.</summary>
public sealed class SpriteRenderer : Drawable, ISpriteTarget
{
    public Atlas? atlas;
    public string spriteName = "";
    public int sortingOrder;
    public bool flipX;
    /// <summary>Size in units; (0, 0) draws the frame at its texel size.</summary>
    public Vector2 size;
    /// <summary>0..1 within the sprite: (0.5, 0.5) centres it on the object.</summary>
    public Vector2 pivot = new(0.5f, 0.5f);

    public override int DrawDepth => sortingOrder;

    // so that an Animator can play states on it
    string ISpriteTarget.spriteName { get => spriteName; set => spriteName = value; }

    public SpriteFrame? Frame => atlas?.GetSprite(spriteName);

    public override void Draw(IDrawContext ctx)
    {
        var f = Frame;
        if (f == null || atlas == null || color.a <= 0) return;
        float w = size.X > 0 ? size.X : f.width, h = size.Y > 0 ? size.Y : f.height;
        float x0 = -w * pivot.X, y0 = -h * pivot.Y;
        var (bl, br, tr, tl) = Corners(x0, y0, x0 + w, y0 + h);
        if (flipX) { (bl, br) = (br, bl); (tl, tr) = (tr, tl); }
        ctx.DrawQuad(atlas.texture, new Rect(f.x, f.y, f.width, f.height), bl, br, tr, tl, color);
    }
}
