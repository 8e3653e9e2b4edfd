using Engine;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>Text cut where a reader sees a character end: never half of a surrogate pair, which no font draws.</summary>
public class TextElementTests
{
    private static bool Whole(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            if (char.IsHighSurrogate(text[i]) && (i + 1 == text.Length || !char.IsLowSurrogate(text[i + 1]))) return false;
            if (char.IsLowSurrogate(text[i]) && (i == 0 || !char.IsHighSurrogate(text[i - 1]))) return false;
        }
        return true;
    }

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
        l.text = "a😀😀b😀😀😀";
        Assert.All(l.processedText.Split('\n'), line => Assert.True(Whole(line), $"line \"{line}\""));
    }

    [Fact]
    public void A_drawable_that_cannot_be_drawn_is_told_once_until_it_fails_differently()
    {
        var log = new List<string>();
        LogCallback listen = (m, _, _) => log.Add(m);
        Debug.logMessageReceived += listen;
        try
        {
            var faults = new DrawFaults();
            var label = new object();
            for (int frame = 0; frame < 100; frame++) faults.Report(label, new ArgumentException("lone surrogate"));
            Assert.True(faults.Report(new object(), new ArgumentException("lone surrogate")));
            Assert.True(faults.Report(label, new InvalidOperationException("another")));
            Assert.Equal(3, log.Count(m => m.Contains("lone surrogate") || m.Contains("another")));
        }
        finally { Debug.logMessageReceived -= listen; }
    }
}
