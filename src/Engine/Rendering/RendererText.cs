using FontStashSharp;
using Microsoft.Xna.Framework;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Engine;

/// <summary>
/// Text through FontStashSharp with the game's font (Resources/Fonts/unifont.otf). Glyphs are rasterised at
/// the sizes <see cref="TextSnap"/> picks and land on whole pixels, so the bitmap font stays sharp.
/// </summary>
internal sealed class RendererText
{
    public const string FontPath = "Fonts/unifont.otf";

    /// <summary>Side of a glyph atlas page: some 600 glyphs at the game's 16-pixel size, where a screen shows at most
    /// a hundred or two. The graphics driver keeps a copy of every page, so pages are kept small; a full page is
    /// followed by another.</summary>
    public const int AtlasPage = 512;
    private readonly MappedFontLoader loader = new();
    private FontSystem? fonts;
    private bool missing;

    /// <summary>Called once a frame is recorded: the font's pages go until a new glyph needs them.</summary>
    public void FrameDone() => loader.ReleasePages();

    /// <summary>Draws a run whose top-left is at <paramref name="topLeftPixels"/> (window pixels) and which is
    /// <paramref name="pixelSize"/> pixels tall, into the frame.</summary>
    public void Draw(RendererFrame frame, string text, Vector2 topLeftPixels, float pixelSize, XnaColor premultiplied)
    {
        var system = Fonts();
        if (system == null || string.IsNullOrEmpty(text)) return;
        var (raster, scale) = TextSnap.For(pixelSize);
        var origin = new Vector2(MathF.Round(topLeftPixels.X), MathF.Round(topLeftPixels.Y));
        system.GetFont(raster).DrawText(frame, text, origin, premultiplied, scale: new Vector2(scale));
    }

    private FontSystem? Fonts()
    {
        if (fonts != null || missing) return fonts;
        var path = Path.Combine(Application.dataPath, FontPath);
        if (!File.Exists(path))
        {
            missing = true;
            Debug.LogError($"Font not found: {path}; text is not drawn.");
            return null;
        }
        // no kernel blur or resolution scaling: the font is pixel art
        var system = new FontSystem(new FontSystemSettings
        {
            TextureWidth = AtlasPage, TextureHeight = AtlasPage, PremultiplyAlpha = true, FontLoader = loader,
        });
        try { MappedFontLoader.AddFile(system, path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or ArgumentException)
        {
            missing = true;
            system.Dispose();
            Debug.LogError($"Font {path} cannot be read ({e.Message}); text is not drawn.");
            return null;
        }
        // a character the font lacks (an emoji in a typed name) shows as the replacement mark, not as a gap
        system.DefaultCharacter = '\uFFFD';
        fonts = system;
        return fonts;
    }
}
