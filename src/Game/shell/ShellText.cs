using System.Numerics;
using Engine;

namespace HeroTower.Shell;

/// <summary>
/// One line of text at its object's position (its top-left, or its top-centre when centred). A stand-in for
/// the UI toolkit's label until the shell moves to it.
/// </summary>
public sealed class ShellText : Drawable
{
    public string text = "";
    /// <summary>Font pixels; Unifont is sharp at 16.</summary>
    public int fontSize = 16;
    /// <summary>World units per font pixel.</summary>
    public float scale = 1f;
    public bool centered;
    public int sortingOrder;

    public override int DrawDepth => sortingOrder;

    /// <summary>Width in world units, from Unifont's cell widths: half a cell below U+1100, a full cell above.</summary>
    public float Width
    {
        get
        {
            float cells = 0;
            foreach (var c in text) cells += c < '\u1100' ? 0.5f : 1f;
            return cells * fontSize * scale;
        }
    }

    public override void Draw(IDrawContext ctx)
    {
        if (text.Length == 0) return;
        var p = transform.position;
        float x = centered ? p.X - Width / 2 : p.X;
        ctx.DrawText(text, fontSize, new Vector2(x, p.Y), scale, color);
    }
}
