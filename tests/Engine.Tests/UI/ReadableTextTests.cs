using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>The readable size of a label's text for the pixels one of its units covers.</summary>
public class ReadableTextTests
{
    [Theory]
    [InlineData(16, 1f, 16)]        // the design size: as it is
    [InlineData(14, 1f, 14)]        // 14 pixels already
    [InlineData(16, 0.625f, 25)]    // 800 x 600: 15.6 pixels, drawn at the font's own 16
    [InlineData(16, 0.5625f, 28)]   // 720 x 1280: 15.75 pixels, drawn at 16
    [InlineData(16, 0.8f, 20)]      // 1024 x 576: exactly 16
    [InlineData(22, 0.625f, 25)]    // 13.75 pixels grows too
    [InlineData(32, 0.5625f, 32)]   // 18 pixels: left alone
    [InlineData(16, 0f, 16)]        // no camera: nothing to measure by
    public void A_text_under_14_pixels_is_given_the_fonts_own_16(int font, float pixelsPerUnit, int readable)
    {
        Assert.Equal(readable, UIReadableText.ReadableSize(font, pixelsPerUnit));
        if (pixelsPerUnit > 0) Assert.True(readable * pixelsPerUnit >= UIReadableText.MinimumPixels - 0.01f);
    }
}
