using System.IO.MemoryMappedFiles;
using System.Runtime.InteropServices;
using System.Text;
using FontStashSharp;
using FontStashSharp.Interfaces;
using StbTrueTypeSharp;

namespace Engine;

/// <summary>
/// A font rasterised straight from its file through a read-only memory mapping. The stock loader copies the whole
/// file into native memory, on top of the managed array it is handed; here the rasteriser reads the tables in
/// place, so the game's large font costs only the pages of the glyphs it actually draws, and those can be dropped
/// and read again by the system like any file page.
/// </summary>
internal sealed unsafe class MappedFontSource : IFontSource
{
    private readonly MemoryMappedFile file;
    private readonly MemoryMappedViewAccessor view;
    private readonly StbTrueType.stbtt_fontinfo font = new();
    private readonly Dictionary<long, int> kernings = new();
    private readonly int ascent, descent, lineHeight;
    private bool pointerHeld;
    private byte* mapped;
    private nuint mappedLength;
    private bool touched;

    public MappedFontSource(string path)
    {
        file = MemoryMappedFile.CreateFromFile(path, FileMode.Open, null, 0, MemoryMappedFileAccess.Read);
        try
        {
            view = file.CreateViewAccessor(0, 0, MemoryMappedFileAccess.Read);
            byte* data = null;
            view.SafeMemoryMappedViewHandle.AcquirePointer(ref data);
            pointerHeld = true;
            mapped = data;
            mappedLength = (nuint)(view.PointerOffset + view.Capacity);
            data += view.PointerOffset;
            if (StbTrueType.stbtt_InitFont(font, data, 0) == 0) throw new FormatException($"{path} is not a font the rasteriser reads");
            int a, d, gap;
            StbTrueType.stbtt_GetFontVMetrics(font, &a, &d, &gap);
            ascent = a;
            descent = d;
            lineHeight = a - d + gap;
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    private float Scale(float size)
    {
        touched = true;
        return StbTrueType.stbtt_ScaleForPixelHeight(font, size);
    }

    public void GetMetricsForSize(float fontSize, out int ascent, out int descent, out int lineHeight)
    {
        float scale = Scale(fontSize);
        ascent = (int)(this.ascent * scale + 0.5f);
        descent = (int)(this.descent * scale - 0.5f);
        lineHeight = (int)(this.lineHeight * scale + 0.5f);
    }

    public int? GetGlyphId(int codepoint)
    {
        touched = true;
        int glyph = StbTrueType.stbtt_FindGlyphIndex(font, codepoint);
        return glyph == 0 ? null : glyph;
    }

    public void GetGlyphMetrics(int glyphId, float fontSize, out int advance, out int x0, out int y0, out int x1, out int y1)
    {
        float scale = Scale(fontSize);
        int width, bearing;
        StbTrueType.stbtt_GetGlyphHMetrics(font, glyphId, &width, &bearing);
        advance = (int)(width * scale + 0.5f);
        int left, top, right, bottom;
        StbTrueType.stbtt_GetGlyphBitmapBox(font, glyphId, scale, scale, &left, &top, &right, &bottom);
        x0 = left;
        y0 = top;
        x1 = right;
        y1 = bottom;
    }

    public void RasterizeGlyphBitmap(int glyphId, float fontSize, byte[] buffer, int startIndex, int outWidth, int outHeight, int outStride)
    {
        float scale = Scale(fontSize);
        fixed (byte* output = &buffer[startIndex])
            StbTrueType.stbtt_MakeGlyphBitmap(font, output, outWidth, outHeight, outStride, scale, scale, glyphId);
    }

    public int GetGlyphKernAdvance(int previousGlyphId, int glyphId, float fontSize)
    {
        long key = ((long)previousGlyphId << 32) | (uint)glyphId;
        if (!kernings.TryGetValue(key, out var units))
        {
            units = StbTrueType.stbtt_GetGlyphKernAdvance(font, previousGlyphId, glyphId);
            kernings[key] = units;
        }
        return (int)(units * Scale(fontSize));
    }

    /// <summary>
    /// Lets go of the pages read since the last call. Glyphs are read once, into the atlas, and then drawn from
    /// there; the pages around them (the system maps a neighbourhood of each page read) would otherwise stay in
    /// the process for good. They are read again from the file, or the system's cache, if another glyph needs them.
    /// </summary>
    public void ReleasePages()
    {
        if (!touched || !pointerHeld) return;
        touched = false;
        if (OperatingSystem.IsLinux()) _ = madvise(mapped, mappedLength, MadviseDontNeed);
    }

    private const int MadviseDontNeed = 4;

    [DllImport("libc", SetLastError = true)]
    private static extern int madvise(void* address, nuint length, int advice);

    public void Dispose()
    {
        if (pointerHeld)
        {
            view.SafeMemoryMappedViewHandle.ReleasePointer();
            pointerHeld = false;
        }
        view?.Dispose();
        file.Dispose();
    }

}

/// <summary>
/// The font loader of a <see cref="FontSystem"/> whose fonts are files read in place: FontStashSharp hands its
/// loader whatever was given to AddFont, and <see cref="AddFile"/> gives it the file's path. Keeps the sources it
/// made, to let go of their pages between frames.
/// </summary>
internal sealed class MappedFontLoader : IFontLoader
{
    private readonly List<MappedFontSource> made = new();

    public static void AddFile(FontSystem fonts, string path) => fonts.AddFont(Encoding.UTF8.GetBytes(path));

    public IFontSource Load(byte[] data)
    {
        var source = new MappedFontSource(Encoding.UTF8.GetString(data));
        made.Add(source);
        return source;
    }

    /// <summary>See <see cref="MappedFontSource.ReleasePages"/>.</summary>
    public void ReleasePages()
    {
        foreach (var source in made) source.ReleasePages();
    }
}
