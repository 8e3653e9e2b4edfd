using System.Globalization;
using System.Numerics;
using System.Text;

namespace Engine.UI;

/// <summary>One piece of laid-out text: its line, its x from the widget's left edge (local units), the text and its final colour.</summary>
public readonly record struct TextRun(int line, float x, string text, Color color, float width);

/// <summary>
/// Text in GNU Unifont (see <see cref="FontMetrics"/>). With <see cref="supportEncoding"/> the text may carry markup:
/// "[RRGGBB]" or "[RRGGBBAA]" pushes a colour, "[-]" pops it (nothing when the stack is empty), "[c]" … "[/c]" ignores the
/// label's tint inside (the markup colour is shown as is), "[b]" "[i]" "[u]" "[s]" "[sub]" "[sup]" and their closings are
/// accepted and dropped; any other bracket is literal text. Outside [c], markup colours are multiplied by the tint, so a
/// label meant for coloured markup is usually white.
///
/// Layout wraps lines at the wrap width (CJK at any character, Latin at spaces, an over-long word at a character), then
/// applies the overflow: ShrinkContent reduces the font size until the text fits the widget; ClampContent drops the
/// lines that do not fit; ResizeFreely sets the widget's size to the text (wrapping only at <see cref="maxWidth"/> when it
/// is above 0); ResizeHeight keeps the width and sets the height. Lines are aligned in the widget (Automatic follows the
/// pivot), and the block is placed vertically by the pivot (top, middle, bottom). Offsets are whole units.
/// </summary>
public class UILabel : UIWidget
{
    public enum Overflow { ShrinkContent, ClampContent, ResizeFreely, ResizeHeight }
    public enum Alignment { Automatic, Left, Center, Right }

    private string mText = "";
    private int mFontSize = 16;
    private Overflow mOverflow = Overflow.ShrinkContent;
    private Alignment mAlignment = Alignment.Automatic;
    private int mMaxWidth;
    private int mSpacingX;
    private int mSpacingY;
    private int mMaxLineCount;
    private bool mEncoding = true;
    private string mTextKey = "";
    [NonCloned] private int mTextsVersion = -1;

    [NonCloned] private readonly List<TextRun> mRuns = new();
    [NonCloned] private LayoutKey? mKey;
    [NonCloned] private string mProcessed = "";
    [NonCloned] private Vector2 mPrinted;
    [NonCloned] private int mFinalSize;
    [NonCloned] private int mLineCount;
    [NonCloned] private float mTopOffset;
    [NonCloned] private bool mLaying;

    private readonly record struct LayoutKey(string text, int fontSize, Overflow overflow, Alignment alignment, int maxWidth, int spacingX,
        int spacingY, int maxLines, bool encoding, Pivot pivot, int width, int height, Color tint);

    public UILabel() { mWidth = 200; mHeight = 16; }

    public string text
    {
        get { FollowTextKey(); return mText; }
        set { value ??= ""; mTextKey = ""; if (mText != value) { mText = value; MarkAsChanged(); } }
    }

    /// <summary>The name of the text in <see cref="LabelTexts"/> this label shows, read again whenever the texts change;
    /// empty for a label whose text is set directly (setting <see cref="text"/> clears it).</summary>
    public string textKey
    {
        get => mTextKey;
        set { mTextKey = value ?? ""; mTextsVersion = -1; FollowTextKey(); }
    }

    private void FollowTextKey()
    {
        if (mTextKey.Length == 0 || mTextsVersion == LabelTexts.Version || LabelTexts.Lookup is not { } lookup) return;
        mTextsVersion = LabelTexts.Version;
        var value = lookup(mTextKey);
        if (mText != value) { mText = value; MarkAsChanged(); }
    }
    /// <summary>Font size in pixels; multiples of 16 draw crisply.</summary>
    public int fontSize { get => mFontSize; set { value = Math.Max(1, value); if (mFontSize != value) { mFontSize = value; MarkAsChanged(); } } }
    public Overflow overflowMethod { get => mOverflow; set { if (mOverflow != value) { mOverflow = value; MarkAsChanged(); } } }
    public Alignment alignment { get => mAlignment; set { if (mAlignment != value) { mAlignment = value; MarkAsChanged(); } } }
    /// <summary>With ResizeFreely: wrap at this width (0 = never wrap). With other overflows: wrap at the smaller of it and the width.</summary>
    public int maxWidth { get => mMaxWidth; set { if (mMaxWidth != value) { mMaxWidth = Math.Max(0, value); MarkAsChanged(); } } }
    /// <summary>Extra units between characters.</summary>
    public int spacingX { get => mSpacingX; set { if (mSpacingX != value) { mSpacingX = value; MarkAsChanged(); } } }
    /// <summary>Extra units between lines (line spacing); the line height is the font size plus this.</summary>
    public int spacingY { get => mSpacingY; set { if (mSpacingY != value) { mSpacingY = value; MarkAsChanged(); } } }
    /// <summary>Most lines shown (0 = any).</summary>
    public int maxLineCount { get => mMaxLineCount; set { if (mMaxLineCount != value) { mMaxLineCount = Math.Max(0, value); MarkAsChanged(); } } }
    /// <summary>Whether markup in the text is interpreted; without it every character is literal.</summary>
    public bool supportEncoding { get => mEncoding; set { if (mEncoding != value) { mEncoding = value; MarkAsChanged(); } } }

    /// <summary>How the lines are aligned in the box: the alignment, or with Automatic the pivot's side.</summary>
    public Alignment lineAlignment
    {
        get
        {
            if (mAlignment != Alignment.Automatic) return mAlignment;
            var po = pivotOffset;
            return po.X < 0.25f ? Alignment.Left : po.X > 0.75f ? Alignment.Right : Alignment.Center;
        }
    }

    /// <summary>Label colour; same as <see cref="Drawable.color"/>.</summary>
    public Color textColor { get => color; set => color = value; }

    public override int width
    {
        get { if (mOverflow == Overflow.ResizeFreely) EnsureLayout(); return mWidth; }
        set { if (mOverflow == Overflow.ResizeFreely && !mLaying) return; base.width = value; }
    }

    public override int height
    {
        get { if (mOverflow is Overflow.ResizeFreely or Overflow.ResizeHeight) EnsureLayout(); return mHeight; }
        set { if (mOverflow is Overflow.ResizeFreely or Overflow.ResizeHeight && !mLaying) return; base.height = value; }
    }

    /// <summary>The text as laid out: markup removed, wrapped lines joined by '\n', clamped lines dropped.</summary>
    public string processedText { get { EnsureLayout(); return mProcessed; } }

    /// <summary>The text without markup (no wrapping).</summary>
    public string strippedText => mEncoding ? StripMarkup(text) : text;

    /// <summary>Size of the laid-out text in local units.</summary>
    public Vector2 printedSize { get { EnsureLayout(); return mPrinted; } }

    /// <summary>The font size used after shrinking.</summary>
    public int finalFontSize { get { EnsureLayout(); return mFinalSize; } }

    public int lineCount { get { EnsureLayout(); return mLineCount; } }

    /// <summary>Height of one line in local units at the final font size.</summary>
    public int lineHeight { get { EnsureLayout(); return mFinalSize + mSpacingY; } }

    /// <summary>The runs Draw sends to the renderer, in order.</summary>
    public IReadOnlyList<TextRun> runs { get { EnsureLayout(); return mRuns; } }

    /// <summary>Distance from the widget's top edge down to the first line (vertical placement by pivot).</summary>
    public float topOffset { get { EnsureLayout(); return mTopOffset; } }

    /// <summary>Local position of a run's top-left corner.</summary>
    public Vector2 RunTopLeft(in TextRun r)
    {
        EnsureLayout();
        var lr = localRect;
        return new Vector2(lr.X + r.x, lr.W - mTopOffset - r.line * (mFinalSize + mSpacingY));
    }

    /// <summary>Forces the layout now (it otherwise runs when a result is read or the label is drawn).</summary>
    public void ProcessText() { mKey = null; EnsureLayout(); }

    public override void MakePixelPerfect()
    {
        base.MakePixelPerfect();
        if (mOverflow is Overflow.ResizeFreely or Overflow.ResizeHeight) return;
        var s = printedSize;
        if (mOverflow == Overflow.ShrinkContent || mOverflow == Overflow.ClampContent)
        {
            mHeight = Math.Max(mHeight, (int)MathF.Ceiling(s.Y));
            MarkAsChanged();
        }
    }

    public override void Draw(IDrawContext ctx)
    {
        EnsureLayout();
        if (mRuns.Count == 0) return;
        float panelAlpha = UIPanel.AlphaFor(transform);
        if (panelAlpha * color.a <= 0) return;
        float scale = transform.lossyScale.X;
        foreach (var r in mRuns)
        {
            var tl = RunTopLeft(r);
            var w = transform.TransformPoint(new Vector3(tl, 0));
            var c = r.color; c.a *= panelAlpha;
            ctx.DrawText(r.text, mFinalSize, new Vector2(w.X, w.Y), scale, c);
        }
    }

    // ---- markup ------------------------------------------------------------------------

    /// <summary>A character of the text with the style it is drawn in.</summary>
    public readonly record struct StyledChar(char ch, Color markupColor, bool ignoreTint);

    /// <summary>Splits text with markup into characters and their markup colours (white when none applies).</summary>
    public static List<StyledChar> ParseMarkup(string text, bool encoding = true)
    {
        var result = new List<StyledChar>(text.Length);
        var stack = new List<Color>();
        bool ignore = false;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (encoding && c == '[' && TryParseSymbol(text, i, stack, ref ignore, out int len))
            {
                i += len - 1;
                continue;
            }
            result.Add(new StyledChar(c, stack.Count > 0 ? stack[^1] : Color.white, ignore));
        }
        return result;
    }

    private static readonly string[] styleTags = ["[b]", "[/b]", "[i]", "[/i]", "[u]", "[/u]", "[s]", "[/s]", "[sub]", "[/sub]", "[sup]", "[/sup]"];

    /// <summary>Recognises the symbol starting at text[i] ('['); applies it and returns its length.</summary>
    private static bool TryParseSymbol(string text, int i, List<Color> stack, ref bool ignore, out int length)
    {
        length = 0;
        int close = text.IndexOf(']', i + 1);
        if (close < 0) return false;
        int len = close - i + 1;
        if (len > 10) return false;
        var sym = text.Substring(i, len);
        var lower = sym.ToLowerInvariant();
        if (lower == "[-]") { if (stack.Count > 0) stack.RemoveAt(stack.Count - 1); length = len; return true; }
        if (lower == "[c]") { ignore = true; length = len; return true; }
        if (lower == "[/c]") { ignore = false; length = len; return true; }
        if (Array.IndexOf(styleTags, lower) >= 0) { length = len; return true; }
        if (len == 8 || len == 10)
        {
            var hex = sym.Substring(1, len - 2);
            if (!uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var v)) return false;
            float a = len == 10 ? (v & 0xFF) / 255f : 1f;
            if (len == 10) v >>= 8;
            stack.Add(new Color(((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f, a));
            length = len;
            return true;
        }
        return false;
    }

    /// <summary>The text without its markup.</summary>
    public static string StripMarkup(string text)
    {
        var sb = new StringBuilder(text.Length);
        foreach (var s in ParseMarkup(text)) sb.Append(s.ch);
        return sb.ToString();
    }

    // ---- layout ------------------------------------------------------------------------

    private LayoutKey CurrentKey() => new(mText, mFontSize, mOverflow, mAlignment, mMaxWidth, mSpacingX, mSpacingY, mMaxLineCount, mEncoding,
        mPivot, mWidth, mHeight, color);

    private void EnsureLayout()
    {
        if (mLaying) return;
        FollowTextKey();
        var key = CurrentKey();
        if (mKey is { } k && k == key) return;
        mLaying = true;
        try { Layout(); }
        finally { mLaying = false; }
        mKey = CurrentKey();
    }

    private void Layout()
    {
        var chars = ParseMarkup(mText, mEncoding);
        float wrap = mOverflow == Overflow.ResizeFreely
            ? (mMaxWidth > 0 ? mMaxWidth : float.PositiveInfinity)
            : (mMaxWidth > 0 ? Math.Min(mWidth, mMaxWidth) : mWidth);

        int size = mFontSize;
        List<List<StyledChar>> lines;
        while (true)
        {
            lines = Wrap(chars, wrap, size, mSpacingX);
            if (mOverflow != Overflow.ShrinkContent || size <= 1) break;
            bool fitsLines = mMaxLineCount == 0 || lines.Count <= mMaxLineCount;
            bool fitsHeight = BlockHeight(lines.Count, size) <= mHeight;
            bool fitsWidth = lines.All(l => LineWidth(l, size, mSpacingX) <= wrap + 0.001f);
            if (fitsLines && fitsHeight && fitsWidth) break;
            size--;
        }

        if (mMaxLineCount > 0 && lines.Count > mMaxLineCount) lines.RemoveRange(mMaxLineCount, lines.Count - mMaxLineCount);
        if (mOverflow == Overflow.ClampContent)
            while (lines.Count > 0 && BlockHeight(lines.Count, size) > mHeight) lines.RemoveAt(lines.Count - 1);

        float widest = 0;
        foreach (var l in lines) widest = Math.Max(widest, LineWidth(l, size, mSpacingX));
        float blockH = lines.Count == 0 ? 0 : BlockHeight(lines.Count, size);

        if (mOverflow == Overflow.ResizeFreely) { mWidth = (int)MathF.Ceiling(widest); mHeight = (int)MathF.Ceiling(blockH); }
        else if (mOverflow == Overflow.ResizeHeight) mHeight = (int)MathF.Ceiling(blockH);

        mFinalSize = size;
        mLineCount = lines.Count;
        mPrinted = new Vector2(widest, blockH);
        var po = pivotOffset;
        mTopOffset = MathF.Floor((mHeight - blockH) * (1f - po.Y));
        if (mTopOffset < 0 && mOverflow != Overflow.ShrinkContent) mTopOffset = 0;

        var align = lineAlignment;

        mRuns.Clear();
        var processed = new StringBuilder();
        var tint = color;
        var sb = new StringBuilder();
        for (int li = 0; li < lines.Count; li++)
        {
            var line = lines[li];
            if (li > 0) processed.Append('\n');
            float lw = LineWidth(line, size, mSpacingX);
            float x = align switch
            {
                Alignment.Center => MathF.Floor((mWidth - lw) / 2f),
                Alignment.Right => mWidth - lw,
                _ => 0f,
            };
            int start = 0;
            while (start < line.Count)
            {
                int end = start;
                sb.Clear();
                float runW = 0;
                while (end < line.Count && line[end].markupColor == line[start].markupColor && line[end].ignoreTint == line[start].ignoreTint)
                {
                    runW += FontMetrics.CharWidth(line[end].ch, size) + (end > start ? mSpacingX : 0);
                    sb.Append(line[end].ch);
                    end++;
                }
                var mc = line[start].markupColor;
                var c = line[start].ignoreTint ? new Color(mc.r, mc.g, mc.b, mc.a * tint.a) : tint * mc;
                mRuns.Add(new TextRun(li, x, sb.ToString(), c, runW));
                processed.Append(sb);
                x += runW + mSpacingX;
                start = end;
            }
        }
        mProcessed = processed.ToString();
    }

    private float BlockHeight(int lines, int size) => lines * size + Math.Max(0, lines - 1) * mSpacingY;

    private static float LineWidth(List<StyledChar> line, int size, int spacing)
    {
        float w = 0;
        for (int i = 0; i < line.Count; i++) w += FontMetrics.CharWidth(line[i].ch, size) + (i > 0 ? spacing : 0);
        return w;
    }

    /// <summary>Breaks characters into lines no wider than <paramref name="wrap"/>.</summary>
    internal static List<List<StyledChar>> Wrap(List<StyledChar> chars, float wrap, int size, int spacing)
    {
        var lines = new List<List<StyledChar>>();
        var cur = new List<StyledChar>();
        float curW = 0;
        const float eps = 0.001f;

        float Width(List<StyledChar> l) => LineWidth(l, size, spacing);

        foreach (var g in chars)
        {
            if (g.ch == '\r') continue;
            if (g.ch == '\n') { lines.Add(TrimEnd(cur)); cur = new(); curW = 0; continue; }
            float cw = FontMetrics.CharWidth(g.ch, size);
            float next = curW + (cur.Count > 0 ? spacing : 0) + cw;
            // the second half of a surrogate pair stays with the first: half a pair cannot be drawn
            bool pairEnd = char.IsLowSurrogate(g.ch) && cur.Count > 0 && char.IsHighSurrogate(cur[^1].ch);
            if (cur.Count > 0 && next > wrap + eps && cw > 0 && !pairEnd)
            {
                if (g.ch == ' ') { lines.Add(TrimEnd(cur)); cur = new(); curW = 0; continue; }
                int brk = FindBreak(cur, g);
                if (brk > 0 && brk < cur.Count)
                {
                    lines.Add(TrimEnd(cur.GetRange(0, brk)));
                    cur = cur.GetRange(brk, cur.Count - brk);
                }
                else
                {
                    lines.Add(TrimEnd(cur));
                    cur = new();
                }
                curW = Width(cur);
                // a carried word piece that still cannot take the character breaks there
                if (cur.Count > 0 && curW + spacing + cw > wrap + eps) { lines.Add(cur); cur = new(); curW = 0; }
                next = curW + (cur.Count > 0 ? spacing : 0) + cw;
            }
            cur.Add(g);
            curW = next;
        }
        lines.Add(TrimEnd(cur));
        return lines;
    }

    /// <summary>Index in the line where a new line may start so that <paramref name="next"/> follows; 0 when none.</summary>
    private static int FindBreak(List<StyledChar> cur, StyledChar next)
    {
        // a comma or a closing mark never starts a line: the character before it goes down with it
        if (NoLineStart(next.ch) && FontMetrics.IsWide(next.ch))
        {
            int last = cur.Count - (char.IsLowSurrogate(cur[^1].ch) && cur.Count > 1 ? 2 : 1);
            // a Latin piece before it goes down whole: "(T)，" stays together
            while (last > 0 && Latin(cur[last].ch) && Latin(cur[last - 1].ch)) last--;
            if (last > 0 && !NoLineStart(cur[last].ch)) return last;
        }
        if (FontMetrics.IsWide(next.ch) || FontMetrics.IsWide(cur[^1].ch)) return cur.Count;
        for (int i = cur.Count - 1; i >= 0; i--)
        {
            var c = cur[i].ch;
            // after a wide character outside the first plane, the break follows its second half
            if (c == ' ' || FontMetrics.IsWide(c)) return i + 1 < cur.Count && char.IsLowSurrogate(cur[i + 1].ch) ? i + 2 : i + 1;
        }
        return 0;
    }

    private static bool Latin(char c) => c != ' ' && !FontMetrics.IsWide(c) && !char.IsSurrogate(c);

    private static bool NoLineStart(char c) => "，。、！？；：）」』】》…".Contains(c);

    private static List<StyledChar> TrimEnd(List<StyledChar> l)
    {
        int n = l.Count;
        while (n > 0 && l[n - 1].ch == ' ') n--;
        return n == l.Count ? l : l.GetRange(0, n);
    }
}
