/*
 * Compares two readers of the same font file: one that maps the file and one that loads it into a
 * byte array. The stock loader's answers serve as the expected values for metrics, glyph ids,
 * boxes, pixels and kerning, so no numbers are written down here. The private helpers turn the out
 * parameters of IFontSource into tuples and arrays, which Assert.Equal compares by value. The
 * other tests cover a character without a glyph and a file that is not a font.
 */
using Engine;
using FontStashSharp.Interfaces;
using FontStashSharp.Rasterizers.StbTrueTypeSharp;

namespace Engine.Tests.Rendering;

/// <summary>The font read in place through a mapping draws exactly what the stock loader draws from a copy, also
/// after it let go of its pages.</summary>
public class MappedFontSourceTests
{
    private static readonly string FontFile = Path.Combine(AppContext.BaseDirectory, "Resources", RendererText.FontPath);

    [Theory]
    [InlineData('A', 16f)]
    [InlineData('g', 16f)]     // a descender
    [InlineData('勇', 16f)]    // a wide glyph
    [InlineData('塔', 32f)]
    [InlineData('1', 48f)]
    [InlineData('。', 24f)]
    public void Glyphs_match_the_stock_loader(char c, float size)
    {
        using var mapped = new MappedFontSource(FontFile);
        using var stock = new StbTrueTypeSharpLoader(new StbTrueTypeSharpSettings()).Load(File.ReadAllBytes(FontFile));

        Assert.Equal(Metrics(stock, size), Metrics(mapped, size));
        var glyph = mapped.GetGlyphId(c);
        Assert.NotNull(glyph);
        Assert.Equal(stock.GetGlyphId(c), glyph);
        Assert.Equal(GlyphBox(stock, glyph!.Value, size), GlyphBox(mapped, glyph.Value, size));
        mapped.ReleasePages(); // the pages come back from the file when read again
        Assert.Equal(Bitmap(stock, glyph.Value, size), Bitmap(mapped, glyph.Value, size));
        // Two blank bitmaps would also be equal, so at least one pixel must be set for the
        // comparison to mean anything.
        Assert.Contains(Bitmap(mapped, glyph.Value, size), b => b != 0);
        // The glyph is paired with itself, which needs no second lookup.
        Assert.Equal(stock.GetGlyphKernAdvance(glyph.Value, glyph.Value, size), mapped.GetGlyphKernAdvance(glyph.Value, glyph.Value, size));
    }

    [Fact]
    public void A_character_the_font_lacks_has_no_glyph()
    {
        using var mapped = new MappedFontSource(FontFile);
        Assert.Null(mapped.GetGlyphId(0x10FFFD)); // a private-use plane code point
    }

    [Fact]
    public void A_file_that_is_no_font_is_refused_and_released()
    {
        var path = Path.GetTempFileName();
        try
        {
            // 4096 zero bytes can be mapped but hold no font header, so the failure comes after
            // the file is opened.
            File.WriteAllBytes(path, new byte[4096]);
            Assert.Throws<FormatException>(() => new MappedFontSource(path));
            // Windows refuses to delete a file that is still mapped, so there this call throws if
            // the failed constructor kept its mapping. The delete in the finally block does no
            // harm afterwards, as File.Delete ignores a missing file.
            File.Delete(path); // the mapping was let go
            Assert.False(File.Exists(path));
        }
        finally { File.Delete(path); }
    }

    private static (int, int, int) Metrics(IFontSource font, float size)
    {
        font.GetMetricsForSize(size, out var ascent, out var descent, out var lineHeight);
        return (ascent, descent, lineHeight);
    }

    private static (int, int, int, int, int) GlyphBox(IFontSource font, int glyph, float size)
    {
        font.GetGlyphMetrics(glyph, size, out var advance, out var x0, out var y0, out var x1, out var y1);
        return (advance, x0, y0, x1, y1);
    }

    /// <summary>
    /// The box gives the size of the buffer: x from 1 to 9 and y from -12 to 3 make 8 by 15 pixels,
    /// one byte each. The last argument is the row stride, equal to the width, so rows follow one
    /// another without gaps.
    /// </summary>
    private static byte[] Bitmap(IFontSource font, int glyph, float size)
    {
        font.GetGlyphMetrics(glyph, size, out _, out var x0, out var y0, out var x1, out var y1);
        int w = x1 - x0, h = y1 - y0;
        var pixels = new byte[w * h];
        font.RasterizeGlyphBitmap(glyph, size, pixels, 0, w, h, w);
        return pixels;
    }
}
