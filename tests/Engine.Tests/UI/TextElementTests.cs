/*
 * Checks the cuts TextElements makes to a text, at its end, in its middle, to a pixel width and to
 * a number of UTF-16 units, and the lines UILabel wraps a text into. Most cases pair an input with
 * the exact text expected, and Whole then looks for a surrogate pair that was cut in two. The last
 * test stands apart: it counts the log lines DrawFaults writes when the same drawable keeps
 * failing.
 */
using Engine;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>Text cut where a reader sees a character end: never half of a surrogate pair, which no font draws.</summary>
public class TextElementTests
{
    /// <summary>
    /// Checks each half against its neighbour: a high one needs a low one after it, a low one a
    /// high one before it. It knows only surrogate pairs; an "e" cut from its combining accent
    /// passes here and is caught by the expected strings.
    /// </summary>
    private static bool Whole(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            if (char.IsHighSurrogate(text[i]) && (i + 1 == text.Length || !char.IsLowSurrogate(text[i + 1]))) return false;
            if (char.IsLowSurrogate(text[i]) && (i == 0 || !char.IsHighSurrogate(text[i - 1]))) return false;
        }
        return true;
    }

    /// <summary>
    /// The limit counts characters as a reader sees them, with the ellipsis as one of them: five
    /// emoji (10 chars) fit in 8, nine become seven and "…".
    /// </summary>
    [Theory]
    [InlineData("😀😀😀😀😀", 8, "😀😀😀😀😀")]
    [InlineData("😀😀😀😀😀😀😀😀😀", 8, "😀😀😀😀😀😀😀…")]
    [InlineData("勇者之塔第一层的录像", 8, "勇者之塔第一层…")]
    [InlineData("e\u0301e\u0301e\u0301", 2, "e\u0301…")]
    [InlineData("👨‍👩‍👧👨‍👩‍👧", 1, "…")]
    [InlineData("abc", 3, "abc")]
    public void Shortening_keeps_whole_characters(string text, int max, string shown)
    {
        Assert.Equal(shown, TextElements.Shorten(text, max));
        Assert.True(Whole(TextElements.Shorten(text, max)));
    }

    /// <summary>
    /// The ellipsis takes one place and the tail gets the odd one left over: 12 is 5 + 1 + 6, and 6
    /// is 2 + 1 + 3.
    /// </summary>
    [Theory]
    [InlineData("fewest-bosses-run-a", 12, "fewes…-run-a")]
    [InlineData("fewest-bosses-run-b", 12, "fewes…-run-b")]
    [InlineData("勇者之塔第一层的录像", 6, "勇者…的录像")]
    [InlineData("😀😀😀😀😀😀😀😀😀", 5, "😀😀…😀😀")]
    [InlineData("short", 8, "short")]
    public void Cutting_in_the_middle_keeps_the_end_that_tells_names_apart(string text, int max, string shown)
    {
        Assert.Equal(shown, TextElements.ShortenMiddle(text, max));
        Assert.True(Whole(shown));
    }

    [Theory]
    [InlineData("12. 打 史莱姆 生命-7", 256, "12. 打 史莱姆 生命-7")]
    [InlineData("12. 金币商店 下场战斗攻击提升20%(可叠加)(可升级) (25金币)", 256, null)]
    [InlineData("😀😀😀😀", 40, null)]
    public void Fitting_a_width_keeps_a_head_of_whole_characters_on_one_line(string text, float width, string? shown)
    {
        var fit = TextElements.FitWidth(text, width, 16);
        Assert.True(FontMetrics.Measure(fit, 16) <= width);
        Assert.True(Whole(fit));
        // Without an exact text, the cut must end in the ellipsis and the rest must be a head of
        // the input.
        if (shown != null) Assert.Equal(shown, fit);
        else Assert.True(fit.EndsWith(TextElements.Ellipsis) && text.StartsWith(fit[..^1].TrimEnd()));
    }

    /// <summary>
    /// Here the limit is in chars: "ab😀" has 4, so a limit of 3 drops the whole emoji and keeps 2.
    /// </summary>
    [Theory]
    [InlineData("ab😀", 3, "ab")]
    [InlineData("ab😀", 4, "ab😀")]
    [InlineData("😀", 1, "")]
    [InlineData("abcd", 2, "ab")]
    public void A_limit_in_units_keeps_whole_characters(string text, int units, string kept) =>
        Assert.Equal(kept, TextElements.Within(text, units));

    [Theory]
    [InlineData(12)]
    [InlineData(20)]
    [InlineData(28)]
    public void Wrapping_never_parts_the_halves_of_a_pair(int width)
    {
        var s = new UIScene();
        var l = s.Widget<UILabel>(s.Root, "label", width, 16);
        l.overflowMethod = UILabel.Overflow.ResizeHeight;
        // Pairs start at odd offsets (1, 3) and, after the "b", at even ones (6, 8, 10), so
        // breaking at a fixed number of chars would not pass by luck.
        l.text = "a😀😀b😀😀😀";
        Assert.All(l.processedText.Split('\n'), line => Assert.True(Whole(line), $"line \"{line}\""));
    }

    [Fact]
    public void A_drawable_that_cannot_be_drawn_is_told_once_until_it_fails_differently()
    {
        World.Reset(); // the log reaches a listener on the world's main thread: this test's, not the last test's
        var log = new List<string>();
        LogCallback listen = (m, _, _) => log.Add(m);
        Debug.logMessageReceived += listen;
        try
        {
            var faults = new DrawFaults();
            var label = new object();
            // Each report carries a new exception object, yet the hundred count as one fault;
            // another drawable and another exception bring the lines to three.
            for (int frame = 0; frame < 100; frame++) faults.Report(label, new ArgumentException("lone surrogate"));
            Assert.True(faults.Report(new object(), new ArgumentException("lone surrogate")));
            Assert.True(faults.Report(label, new InvalidOperationException("another")));
            Assert.Equal(3, log.Count(m => m.Contains("lone surrogate") || m.Contains("another")));
        }
        finally { Debug.logMessageReceived -= listen; }
    }
}
