namespace Engine.UI;

/// <summary>
/// Text measuring for GNU Unifont without a font file or a graphics device. Unifont is a 16-pixel bitmap font:
/// most characters are half-width (8 px at size 16), East Asian wide and fullwidth characters (CJK ideographs,
/// kana, Hangul, CJK punctuation, fullwidth forms) are full-width (16 px at size 16). Widths scale linearly with the
/// font size; the line height is the font size. Multiples of 16 draw crisply.
/// </summary>
public static class FontMetrics
{
    /// <summary>True for characters that Unifont draws full-width. A high surrogate counts as wide (the
    /// supplementary CJK planes and emoji are wide) and its low surrogate as zero width.</summary>
    public static bool IsWide(char c) =>
        c >= 0x1100 && (
            c <= 0x115F ||                      // Hangul Jamo initials
            c is >= '\u2E80' and <= '\u303E' || // CJK radicals, Kangxi, ideographic description, CJK symbols and punctuation
            c is >= '\u3041' and <= '\u33FF' || // kana, Bopomofo, Hangul compatibility Jamo, Kanbun, CJK strokes, enclosed, compatibility
            c is >= '\u3400' and <= '\u4DBF' || // CJK extension A
            c is >= '\u4E00' and <= '\u9FFF' || // CJK unified ideographs
            c is >= '\uA000' and <= '\uA4CF' || // Yi
            c is >= '\uA960' and <= '\uA97F' || // Hangul Jamo extended A
            c is >= '\uAC00' and <= '\uD7A3' || // Hangul syllables
            c is >= '\uD800' and <= '\uDBFF' || // high surrogates: supplementary ideographs, emoji
            c is >= '\uF900' and <= '\uFAFF' || // CJK compatibility ideographs
            c is >= '\uFE10' and <= '\uFE19' || // vertical forms
            c is >= '\uFE30' and <= '\uFE6F' || // CJK compatibility forms, small form variants
            c is >= '\uFF00' and <= '\uFF60' || // fullwidth forms
            c is >= '\uFFE0' and <= '\uFFE6');  // fullwidth signs

    /// <summary>Characters that take no room: controls, combining marks, zero-width spaces and joiners, low surrogates.</summary>
    public static bool IsZeroWidth(char c) =>
        c < 0x20 || c == 0x7F || c is >= '\u0300' and <= '\u036F' || c is >= '\u200B' and <= '\u200F'
        || c is >= '\uFE00' and <= '\uFE0F' || c is >= '\uDC00' and <= '\uDFFF' || c == '\uFEFF';

    /// <summary>Advance of one character in pixels at <paramref name="fontSize"/>.</summary>
    public static float CharWidth(char c, int fontSize)
    {
        if (IsZeroWidth(c)) return 0f;
        return IsWide(c) ? fontSize : fontSize * 0.5f;
    }

    /// <summary>Width in pixels of the widest line of plain text (no markup; '\n' separates lines).</summary>
    public static float Measure(string text, int fontSize)
    {
        float best = 0, cur = 0;
        foreach (var c in text)
        {
            if (c == '\n') { best = Math.Max(best, cur); cur = 0; continue; }
            cur += CharWidth(c, fontSize);
        }
        return Math.Max(best, cur);
    }

    /// <summary>Width and height in pixels of plain text: the widest line, and line count × font size.</summary>
    public static System.Numerics.Vector2 MeasureBlock(string text, int fontSize)
    {
        int lines = 1;
        foreach (var c in text) if (c == '\n') lines++;
        return new System.Numerics.Vector2(Measure(text, fontSize), lines * fontSize);
    }
}
