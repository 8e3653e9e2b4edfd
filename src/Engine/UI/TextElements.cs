using System.Globalization;

namespace Engine.UI;

/// <summary>
/// Cutting text where a reader sees a character end: at text elements (a letter with its accents, an emoji with
/// its joiners, a character outside the Basic Multilingual Plane as its two halves), never between the halves of a
/// surrogate pair, which no font can draw.
/// </summary>
public static class TextElements
{
    public const string Ellipsis = "…";

    public static int Count(string text) => new StringInfo(text).LengthInTextElements;

    /// <summary>The text when it has at most <paramref name="max"/> elements; else its first <paramref name="max"/> − 1 and "…".</summary>
    public static string Shorten(string text, int max)
    {
        var info = new StringInfo(text);
        return info.LengthInTextElements <= max ? text : info.SubstringByTextElements(0, Math.Max(0, max - 1)) + Ellipsis;
    }

    /// <summary>The text when it has at most <paramref name="max"/> elements; else its head and its tail with "…"
    /// between, the tail kept the longer: names that differ only at their end stay apart.</summary>
    public static string ShortenMiddle(string text, int max)
    {
        var info = new StringInfo(text);
        int count = info.LengthInTextElements;
        if (count <= max) return text;
        if (max <= 1) return Ellipsis;
        int keep = max - 1, head = keep / 2, tail = keep - head;
        return info.SubstringByTextElements(0, head) + Ellipsis + info.SubstringByTextElements(count - tail, tail);
    }

    /// <summary>The text when it is at most <paramref name="width"/> pixels wide at the font size; else the longest
    /// head of whole elements that fits with "…" after it.</summary>
    public static string FitWidth(string text, float width, int fontSize)
    {
        if (FontMetrics.Measure(text, fontSize) <= width) return text;
        var info = new StringInfo(text);
        for (int n = info.LengthInTextElements - 1; n > 0; n--)
        {
            var cut = info.SubstringByTextElements(0, n).TrimEnd() + Ellipsis;
            if (FontMetrics.Measure(cut, fontSize) <= width) return cut;
        }
        return Ellipsis;
    }

    /// <summary>The longest head of whole elements at most <paramref name="units"/> UTF-16 units long.</summary>
    public static string Within(string text, int units)
    {
        if (text.Length <= units) return text;
        int end = 0;
        var e = StringInfo.GetTextElementEnumerator(text);
        while (e.MoveNext())
        {
            int next = e.ElementIndex + ((string)e.Current).Length;
            if (next > units) break;
            end = next;
        }
        return text[..end];
    }

    /// <summary>Where each element ends, in UTF-16 units: a text shown growing one element at a time cuts there.</summary>
    public static int[] Ends(string text)
    {
        var starts = StringInfo.ParseCombiningCharacters(text);
        var ends = new int[starts.Length];
        for (int i = 0; i < starts.Length; i++) ends[i] = i + 1 < starts.Length ? starts[i + 1] : text.Length;
        return ends;
    }
}
