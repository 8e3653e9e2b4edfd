using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A frame of an <see cref="Atlas"/> drawn into the widget's rectangle: Simple (stretched), Sliced (nine-slice with the
/// frame's borders in local units; the centre stretches, borders shrink proportionally when the widget is smaller
/// than them), or Filled (only <see cref="fillAmount"/> of it, horizontally from the left or vertically from the bottom;
/// <see cref="invert"/> fills from the other side), as progress bars need. The Animator can drive its sprite name.
/// </summary>
public class UISprite : UIWidget, ISpriteTarget
{
    public enum Type { Simple, Sliced, Filled }
    public enum FillDirection { Horizontal, Vertical }

    private Atlas? mAtlas;
    private string mSpriteName = "";
    private Type mType = Type.Simple;
    public FillDirection fillDirection = FillDirection.Horizontal;
    private float mFillAmount = 1f;
    public bool invert;
    public bool fillCenter = true;

    public Atlas? atlas { get => mAtlas; set { if (mAtlas != value) { mAtlas = value; MarkAsChanged(); } } }
    public string spriteName { get => mSpriteName; set { value ??= ""; if (mSpriteName != value) { mSpriteName = value; MarkAsChanged(); } } }
    public Type type { get => mType; set { if (mType != value) { mType = value; MarkAsChanged(); } } }
    public float fillAmount { get => mFillAmount; set { value = Mathf.Clamp01(value); if (mFillAmount != value) { mFillAmount = value; MarkAsChanged(); } } }

    /// <summary>The frame named by <see cref="spriteName"/>, or null.</summary>
    public SpriteFrame? GetAtlasSprite() => mAtlas?.GetSprite(mSpriteName);

    public bool isValid => GetAtlasSprite() != null;

    /// <summary>Width and height become the frame's texel size (Sliced sprites keep their size, at least the borders).</summary>
    public override void MakePixelPerfect()
    {
        base.MakePixelPerfect();
        var f = GetAtlasSprite();
        if (f == null) return;
        if (mType == Type.Sliced)
        {
            width = Math.Max(width, f.borderLeft + f.borderRight);
            height = Math.Max(height, f.borderTop + f.borderBottom);
            return;
        }
        width = f.width;
        height = f.height;
    }

    public override void Draw(IDrawContext ctx)
    {
        var f = GetAtlasSprite();
        if (f == null || mAtlas == null) return;
        var c = DrawColor;
        if (c.a <= 0) return;
        var r = localRect;
        var tex = mAtlas.texture;
        switch (mType)
        {
            case Type.Sliced when f.HasBorder:
                DrawSliced(ctx, tex, f, r, c);
                break;
            case Type.Filled:
                DrawFilled(ctx, tex, f, r, c);
                break;
            default:
                DrawLocalQuad(ctx, tex, new Rect(f.x, f.y, f.width, f.height), r.X, r.Y, r.Z, r.W, c);
                break;
        }
    }

    private void DrawFilled(IDrawContext ctx, Texture2D tex, SpriteFrame f, Vector4 r, Color c)
    {
        float a = mFillAmount;
        if (a <= 0) return;
        if (fillDirection == FillDirection.Horizontal)
        {
            float w = (r.Z - r.X) * a, sw = f.width * a;
            if (!invert) DrawLocalQuad(ctx, tex, new Rect(f.x, f.y, sw, f.height), r.X, r.Y, r.X + w, r.W, c);
            else DrawLocalQuad(ctx, tex, new Rect(f.x + f.width - sw, f.y, sw, f.height), r.Z - w, r.Y, r.Z, r.W, c);
        }
        else
        {
            float h = (r.W - r.Y) * a, sh = f.height * a;
            if (!invert) DrawLocalQuad(ctx, tex, new Rect(f.x, f.y + f.height - sh, f.width, sh), r.X, r.Y, r.Z, r.Y + h, c);
            else DrawLocalQuad(ctx, tex, new Rect(f.x, f.y, f.width, sh), r.X, r.W - h, r.Z, r.W, c);
        }
    }

    private void DrawSliced(IDrawContext ctx, Texture2D tex, SpriteFrame f, Vector4 r, Color c)
    {
        float w = r.Z - r.X, h = r.W - r.Y;
        float l = f.borderLeft, rt = f.borderRight, t = f.borderTop, b = f.borderBottom;
        if (l + rt > w && l + rt > 0) { float k = w / (l + rt); l *= k; rt *= k; }
        if (t + b > h && t + b > 0) { float k = h / (t + b); t *= k; b *= k; }
        // destination columns and rows (rows bottom-up)
        Span<float> dx = [r.X, r.X + l, r.Z - rt, r.Z];
        Span<float> dy = [r.Y, r.Y + b, r.W - t, r.W];
        // source columns and rows in texels (rows top-down: top band first)
        Span<float> sx = [f.x, f.x + f.borderLeft, f.x + f.width - f.borderRight, f.x + f.width];
        Span<float> sy = [f.y + f.height, f.y + f.height - f.borderBottom, f.y + f.borderTop, f.y]; // matches dy order
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 3; col++)
            {
                if (row == 1 && col == 1 && !fillCenter) continue;
                var src = new Rect(sx[col], sy[row + 1], sx[col + 1] - sx[col], sy[row] - sy[row + 1]);
                DrawLocalQuad(ctx, tex, src, dx[col], dy[row], dx[col + 1], dy[row + 1], c);
            }
    }
}

/// <summary>A whole texture (or the part <see cref="uvRect"/> selects, in UV units with (0, 0) at the bottom-left) drawn into the widget's rectangle.</summary>
public class UITexture : UIWidget
{
    private Texture2D? mTexture;
    public Rect uvRect = new(0, 0, 1, 1);

    public Texture2D? mainTexture { get => mTexture; set { if (mTexture != value) { mTexture = value; MarkAsChanged(); } } }

    /// <summary>Width and height become the texel size of the shown part.</summary>
    public override void MakePixelPerfect()
    {
        base.MakePixelPerfect();
        if (mTexture == null) return;
        width = Mathf.RoundToInt(mTexture.width * uvRect.width);
        height = Mathf.RoundToInt(mTexture.height * uvRect.height);
    }

    public override void Draw(IDrawContext ctx)
    {
        if (mTexture == null) return;
        var c = DrawColor;
        if (c.a <= 0) return;
        float tw = mTexture.width, th = mTexture.height;
        var src = new Rect(uvRect.x * tw, (1 - uvRect.y - uvRect.height) * th, uvRect.width * tw, uvRect.height * th);
        var r = localRect;
        DrawLocalQuad(ctx, mTexture, src, r.X, r.Y, r.Z, r.W, c);
    }
}
