using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Keeps every label under this node readable in a small window: a label whose letters would be drawn under
/// <see cref="MinimumPixels"/> window pixels is drawn at the bitmap font's own 16 pixels instead where its text fits
/// its box at that size, else at the least size of 14 pixels or more. Its box widens as far as the larger text needs,
/// at most by the same factor and never out of the panel around it or the window, keeping the side its lines are
/// aligned to; a text that still does not fit wraps, the box taking the lines' height (moved up or down to stay in its
/// panel). A text its box would shrink under the minimum wraps the same way. A label drawn at 14 pixels or more is left
/// alone, so at the design size and larger nothing changes. What the label's owner sets is remembered: a label set
/// again (a new text size, box or place) is measured from that. Windows that need more room than this arrange their
/// parts themselves when <see cref="SmallOn"/> says so.
/// </summary>
public class UIReadableText : Behaviour
{
    public const float MinimumPixels = 14;

    /// <summary>Units a widened box keeps from each side of the window.</summary>
    private const int Margin = 10;

    /// <summary>What the label's owner set, and what this made of it.</summary>
    private sealed class Sizes
    {
        public int font, width, height, maxWidth;
        public Vector3 at;
        public int shownFont, shownWidth, shownHeight, shownMaxWidth;
        public Vector3 shownAt;
        /// <summary>The text and the pixels per unit it was last shown for: unchanged, nothing is measured again.</summary>
        public string? shownText;
        public float shownScale = -1;
    }

    [NonCloned] private readonly Dictionary<UILabel, Sizes> _sizes = new();
    [NonCloned] private readonly List<UILabel> _gone = new(), _labels = new();

    /// <summary>Whether the interface on this layer is drawn so small now that its 16-unit texts would fall under the minimum.</summary>
    public static bool SmallOn(int layer) => ScaleOf(layer) * 16 < MinimumPixels - 0.01f;

    /// <summary>Window pixels per unit of the interface seen on this layer (1 without a camera).</summary>
    public static float ScaleOf(int layer)
    {
        foreach (var c in Camera.allCameras)
            if (c.Sees(layer) && c.PixelsPerUnit.Y > 0) return c.PixelsPerUnit.Y;
        return 1;
    }

    /// <summary>The font size, in a label's own units, at which a label of <paramref name="font"/> units is readable
    /// where one of its units covers <paramref name="pixelsPerUnit"/> window pixels.</summary>
    public static int ReadableSize(int font, float pixelsPerUnit)
    {
        if (pixelsPerUnit <= 0 || font * pixelsPerUnit >= MinimumPixels - 0.01f) return font;
        // whole pixel sizes round to the nearest: 15.5 up to 16.5 draw at 16, the font's own size
        int crisp = (int)MathF.Ceiling(15.5f / pixelsPerUnit);
        if (crisp * pixelsPerUnit < 16.5f) return crisp;
        return (int)MathF.Ceiling(MinimumPixels / pixelsPerUnit);
    }

    /// <summary>Late in the frame, after the windows have set their texts and sizes; a part sized to a label runs after it.</summary>
    public const int Order = 10000;

    public override int ExecutionOrder => Order;

    protected internal override void LateUpdate()
    {
        bool small = SmallOn(gameObject.layer);
        if (!small && _sizes.Count == 0) return;
        float ppu = ScaleOf(gameObject.layer);
        // one list kept from frame to frame: a small window walks the labels every frame, and measures only those
        // whose text, sizes or scale changed
        _labels.Clear();
        gameObject.CollectInChildren(_labels, includeInactive: false);
        foreach (var label in _labels)
        {
            float scale = small ? ppu * MathF.Abs(label.transform.lossyScale.Y) : 0;
            if (!_sizes.TryGetValue(label, out var s))
            {
                if (!small) continue;
                _sizes[label] = s = new Sizes
                {
                    font = label.fontSize, width = label.width, height = label.height, maxWidth = label.maxWidth, at = label.transform.localPosition,
                };
            }
            else if (!Remember(label, s) && ReferenceEquals(label.text, s.shownText) && s.shownScale == scale) continue;
            Show(label, s, scale);
            s.shownText = label.text;
            s.shownScale = scale;
        }
        _gone.Clear();
        foreach (var label in _sizes.Keys) if (!label) _gone.Add(label);
        foreach (var label in _gone) _sizes.Remove(label);
        if (!small) _sizes.Clear();
    }

    /// <summary>Takes anything the label's owner set since it was last shown; false when nothing was.</summary>
    private static bool Remember(UILabel label, Sizes s)
    {
        bool changed = false;
        if (label.fontSize != s.shownFont) (s.font, changed) = (label.fontSize, true);
        if (label.maxWidth != s.shownMaxWidth) (s.maxWidth, changed) = (label.maxWidth, true);
        if (Owned(label.overflowMethod, width: true) && label.width != s.shownWidth) (s.width, changed) = (label.width, true);
        if (Owned(label.overflowMethod, width: false) && label.height != s.shownHeight) (s.height, changed) = (label.height, true);
        // each coordinate on its own: an owner that moves a label up or down keeps the side it was widened to
        var p = label.transform.localPosition;
        if (p.X != s.shownAt.X) (s.at.X, changed) = (p.X, true);
        if (p.Y != s.shownAt.Y) (s.at.Y, changed) = (p.Y, true);
        if (p.Z != s.shownAt.Z) (s.at.Z, changed) = (p.Z, true);
        return changed;
    }

    /// <summary>Whether the box's width (or height) is the owner's to set, not the text's.</summary>
    private static bool Owned(UILabel.Overflow overflow, bool width) =>
        width ? overflow != UILabel.Overflow.ResizeFreely : overflow is UILabel.Overflow.ShrinkContent or UILabel.Overflow.ClampContent;

    /// <summary>The lines a text takes at a font size in a box of a width: its own lines, each wrapped (with room
    /// for breaking at spaces) where it is wider.</summary>
    private static int Lines(string text, int font, int width)
    {
        int lines = 0;
        foreach (var line in text.Split('\n'))
        {
            float w = FontMetrics.Measure(line, font);
            lines += w <= width ? 1 : (int)MathF.Ceiling(w / (width * 0.9f));
        }
        return lines;
    }

    /// <summary>The world rectangle of the panel around the label's box as its owner placed it: the nearest enclosing
    /// sprite wider than the box, narrowed to the pictures beside the box in it (a button's icon); null without one.</summary>
    private static Rect? Frame(UILabel label, Sizes s)
    {
        var parent = label.transform.parent;
        if (parent == null) return null;
        var (left, right) = Span(label, s, s.width);
        for (var t = parent; t != null; t = t.parent)
        {
            if (t.gameObject.GetComponent<UISprite>() is not { enabled: true } frame) continue;
            var r = frame.worldRect;
            if (r.width > right - left && left >= r.xMin - 0.5f && right <= r.xMax + 0.5f) return Beside(label, s, frame, r, left, right);
        }
        return null;
    }

    /// <summary>The panel's rectangle with its sides moved in to the pictures in it that stand beside the label's box
    /// at its height (a button's icon): a picture whose middle is left of the box bounds it on the left, right of it on
    /// the right. A picture behind the text (its middle inside the box) does not, nor does a button.</summary>
    private static Rect Beside(UILabel label, Sizes s, UISprite frame, Rect r, float left, float right)
    {
        float h = s.height * MathF.Abs(label.transform.lossyScale.Y);
        float bottom = label.transform.parent!.TransformPoint(s.at).Y - label.pivotOffset.Y * h, top = bottom + h;
        float xMin = r.xMin, xMax = r.xMax;
        foreach (var picture in frame.GetComponentsInChildren<UISprite>())
        {
            if (picture == frame || !picture.enabled || !picture.gameObject.activeInHierarchy || label.transform.IsChildOf(picture.transform)) continue;
            // a button beside a line is its window's to keep clear: a row's line may still reach up to it
            if (picture.gameObject.GetComponent<UIButton>() != null) continue;
            var p = picture.worldRect;
            if (p.yMax <= bottom || p.yMin >= top) continue;
            float middle = (p.xMin + p.xMax) / 2;
            if (middle < left) xMin = MathF.Max(xMin, p.xMax);
            else if (middle > right) xMax = MathF.Min(xMax, p.xMin);
        }
        return Rect.MinMax(xMin, r.yMin, xMax, r.yMax);
    }

    /// <summary>The world x of the left and right edge of the label's box at its owner's place, at a width.</summary>
    private static (float left, float right) Span(UILabel label, Sizes s, int width)
    {
        float w = width * MathF.Abs(label.transform.lossyScale.X), x = label.transform.parent!.TransformPoint(s.at).X - label.pivotOffset.X * w;
        return (x, x + w);
    }

    /// <summary>The width, in the label's units, its box may take inside its panel less a margin, keeping the side its
    /// lines are aligned to; unbounded without a panel.</summary>
    private static int Room(UILabel label, Sizes s, Rect? frame)
    {
        if (frame is not { } r) return int.MaxValue;
        float sx = MathF.Abs(label.transform.lossyScale.X), margin = Margin * sx;
        var (left, right) = Span(label, s, s.width);
        float room = label.lineAlignment switch
        {
            UILabel.Alignment.Left => r.xMax - margin - left,
            UILabel.Alignment.Right => right - r.xMin - margin,
            _ => 2 * (MathF.Min((left + right) / 2 - r.xMin, r.xMax - (left + right) / 2) - margin),
        };
        return (int)(room / sx);
    }

    /// <summary>How far, in the parent's units, a box grown to this height moves up or down to stay inside its panel.</summary>
    private static float KeepInside(UILabel label, Sizes s, int height, Rect? frame)
    {
        if (frame is not { } r || label.transform.parent is not { } parent) return 0;
        float sy = MathF.Abs(label.transform.lossyScale.Y), margin = Margin * sy, h = height * sy;
        float bottom = parent.TransformPoint(s.at).Y - label.pivotOffset.Y * h, top = bottom + h;
        float shift = bottom < r.yMin + margin ? r.yMin + margin - bottom : top > r.yMax - margin ? r.yMax - margin - top : 0;
        float parentScale = MathF.Abs(parent.lossyScale.Y);
        return parentScale > 0 ? shift / parentScale : 0;
    }

    /// <summary>Sets the label to its owner's sizes grown for <paramref name="pixelsPerUnit"/> (0: as the owner set them).</summary>
    private static void Show(UILabel label, Sizes s, float pixelsPerUnit)
    {
        int font = ReadableSize(s.font, pixelsPerUnit);
        // the font's own 16 pixels where the text fits its box at them, else the least readable size, which widens less
        if (font != s.font && Owned(label.overflowMethod, width: true) && FontMetrics.Measure(label.strippedText, font) > s.width)
            font = Math.Max(s.font, (int)MathF.Ceiling((MinimumPixels + 0.01f) / pixelsPerUnit));
        float f = (float)font / s.font;
        label.fontSize = font;
        float measured = FontMetrics.Measure(label.strippedText, font);
        var at = s.at;
        float scale = MathF.Abs(label.transform.lossyScale.X) * pixelsPerUnit;
        int window = scale > 0 && f != 1 ? (int)(Screen.width / scale) - 2 * Margin : int.MaxValue;
        // a text that sizes itself wraps at the window's width rather than leave it
        label.maxWidth = label.overflowMethod == UILabel.Overflow.ResizeFreely && (s.maxWidth == 0 || s.maxWidth > window) && window != int.MaxValue
            && measured > window ? window : s.maxWidth;
        int width = s.width, height = s.height;
        Rect? frame = null;
        bool wrapped = false;
        float need = measured + 1;
        // a text large enough that its box would shrink it under the minimum wraps in the box instead
        bool cramped = pixelsPerUnit > 0 && label.overflowMethod == UILabel.Overflow.ShrinkContent && need > s.width
            && font * s.width / need * pixelsPerUnit < MinimumPixels;
        if (Owned(label.overflowMethod, width: true) && (f != 1 || cramped))
        {
            // as wide as the larger text needs, up to the factor, and never wider than the window
            frame = Frame(label, s);
            int room = Math.Min(window, Room(label, s, frame));
            width = Math.Min(Math.Clamp((int)MathF.Ceiling(need), s.width, (int)MathF.Ceiling(s.width * f)), Math.Max(s.width, room));
            // a line that no longer fits wraps: the box takes the lines
            wrapped = need > width;
            // as tall as the lines need, never less than the owner's box
            height = Math.Max(s.height, Lines(label.strippedText, font, width) * (font + label.spacingY) + 2);
            float px = label.pivotOffset.X, dx = width - s.width;
            at.X += label.lineAlignment switch
            {
                UILabel.Alignment.Left => px * dx,
                UILabel.Alignment.Right => -(1 - px) * dx,
                _ => (px - 0.5f) * dx,
            } * label.transform.localScale.X;
        }
        if (Owned(label.overflowMethod, width: true)) label.width = width;
        if (Owned(label.overflowMethod, width: false))
        {
            label.height = f == 1 && !wrapped ? s.height : height;
            if (wrapped) at.Y += KeepInside(label, s, height, frame);
        }
        label.transform.localPosition = at;
        s.shownFont = label.fontSize;
        s.shownWidth = label.width;
        s.shownHeight = label.height;
        s.shownMaxWidth = label.maxWidth;
        s.shownAt = at;
    }
}
