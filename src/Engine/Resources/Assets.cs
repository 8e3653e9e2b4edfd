using System.Buffers.Binary;
using System.Globalization;
using System.Numerics;

namespace Engine;

/// <summary>A text (or raw bytes) resource.</summary>
public sealed class TextAsset : EngineObject
{
    public TextAsset(string name, byte[] bytes) { this.name = name; this.bytes = bytes; }
    public byte[] bytes { get; }
    public string text => System.Text.Encoding.UTF8.GetString(StripBom(bytes));
    private static byte[] StripBom(byte[] b) => b.Length >= 3 && b[0] == 0xEF && b[1] == 0xBB && b[2] == 0xBF ? b[3..] : b;
}

/// <summary>
/// A picture. It keeps its encoded bytes (or raw RGBA pixels); the window's renderer turns it into a GPU texture
/// on first draw, so logic and tests never need a graphics device.
/// </summary>
public sealed class Texture2D : EngineObject
{
    public int width { get; private set; }
    public int height { get; private set; }
    /// <summary>PNG bytes when the picture came from a file or a download.</summary>
    public byte[]? encoded { get; private set; }
    /// <summary>RGBA bytes, row 0 at the top, when the picture was made in code.</summary>
    public byte[]? pixels { get; private set; }
    /// <summary>Bumped on every change so the renderer knows to upload again.</summary>
    public int version { get; private set; }
    [NonCloned] public object? gpuHandle;

    public Texture2D(int width, int height) { this.width = width; this.height = height; pixels = new byte[width * height * 4]; }

    private Texture2D() { }

    /// <summary>Set by the window: pictures read from now on are decoded at once on a worker thread, so that the
    /// first frame that shows one need not wait for its decoding. Off without a window, where none is drawn.</summary>
    public static bool DecodeAhead { get; set; }

    /// <summary>The decoding started for <see cref="version"/> by <see cref="DecodeAhead"/>, taken by the renderer.</summary>
    internal (int version, Task<byte[]?> pixels)? decoding;

    /// <summary>Reads a PNG; false (and the texture unchanged) when the bytes are not one.</summary>
    public bool LoadImage(byte[] png)
    {
        if (!TryReadPngSize(png, out var w, out var h)) return false;
        width = w; height = h; encoded = png; pixels = null; version++;
        decoding = DecodeAhead ? (version, Task.Run(() => PremultipliedPixels(png))) : null;
        return true;
    }

    /// <summary>The PNG's RGBA pixels premultiplied by alpha, as the renderer uploads them; null when it does not decode.</summary>
    internal static byte[]? PremultipliedPixels(byte[] png)
    {
        try
        {
            var image = StbImageSharp.ImageResult.FromMemory(png, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
            PixelOps.PremultiplyInPlace(image.Data);
            return image.Data;
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException)
        {
            return null; // the renderer's own decoder then reports it
        }
    }

    /// <summary>Whether the bytes are a PNG that decodes whole, not only one whose header reads.</summary>
    public static bool DecodesWhole(byte[] png) => TryReadPngSize(png, out _, out _) && PremultipliedPixels(png) != null;

    public static Texture2D? FromPng(string name, byte[] png)
    {
        var t = new Texture2D { name = name };
        return t.LoadImage(png) ? t : null;
    }

    public void SetPixels(byte[] rgba)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException("pixel buffer size does not match the texture");
        pixels = rgba; encoded = null; version++;
        decoding = null;
    }

    public static Texture2D Solid(int w, int h, Color c)
    {
        var t = new Texture2D(w, h) { name = "solid" };
        var px = t.pixels!;
        for (int i = 0; i < px.Length; i += 4)
        {
            px[i] = (byte)(c.r * 255); px[i + 1] = (byte)(c.g * 255); px[i + 2] = (byte)(c.b * 255); px[i + 3] = (byte)(c.a * 255);
        }
        return t;
    }

    public static bool TryReadPngSize(byte[] b, out int w, out int h)
    {
        w = h = 0;
        ReadOnlySpan<byte> sig = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
        if (b.Length < 24 || !b.AsSpan(0, 8).SequenceEqual(sig) || b[12] != 'I' || b[13] != 'H' || b[14] != 'D' || b[15] != 'R') return false;
        w = BinaryPrimitives.ReadInt32BigEndian(b.AsSpan(16));
        h = BinaryPrimitives.ReadInt32BigEndian(b.AsSpan(20));
        return w > 0 && h > 0;
    }
}

/// <summary>A named rectangle of an atlas, in texels from the sheet's top-left, with optional nine-slice borders.</summary>
public sealed class SpriteFrame
{
    public string name = "";
    public int x, y, width, height;
    public int borderLeft, borderRight, borderTop, borderBottom;
    public bool HasBorder => borderLeft + borderRight + borderTop + borderBottom > 0;
}

/// <summary>A sprite sheet: one texture and its named frames ("Atlas/Name" = Name.png + Name.atlas).</summary>
public sealed class Atlas : EngineObject
{
    private readonly Dictionary<string, SpriteFrame> _frames = new(StringComparer.Ordinal);
    public Texture2D texture { get; }

    public Atlas(string name, Texture2D texture) { this.name = name; this.texture = texture; }

    public IReadOnlyDictionary<string, SpriteFrame> Frames => _frames;
    public SpriteFrame? GetSprite(string spriteName) => _frames.TryGetValue(spriteName, out var f) ? f : null;
    public bool HasSprite(string spriteName) => _frames.ContainsKey(spriteName);
    public void Add(SpriteFrame f) => _frames[f.name] = f;

    /// <summary>Lines of "name x y w h [left right top bottom]"; '#' starts a comment.</summary>
    public static Atlas Parse(string name, Texture2D texture, string description)
    {
        var atlas = new Atlas(name, texture);
        int lineNo = 0;
        foreach (var raw in description.Split('\n'))
        {
            lineNo++;
            var line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            var p = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (p.Length != 5 && p.Length != 9) throw new FormatException($"atlas {name} line {lineNo}: expected 5 or 9 fields");
            int I(int i) => int.Parse(p[i], CultureInfo.InvariantCulture);
            var f = new SpriteFrame { name = p[0], x = I(1), y = I(2), width = I(3), height = I(4) };
            if (p.Length == 9) { f.borderLeft = I(5); f.borderRight = I(6); f.borderTop = I(7); f.borderBottom = I(8); }
            atlas.Add(f);
        }
        return atlas;
    }
}

/// <summary>Sound as PCM samples in -1..1, interleaved by channel: held in memory, or (music) streamed from its
/// file by the sound output and decoded whole only if someone asks for <see cref="samples"/>.</summary>
public sealed class AudioClip : EngineObject
{
    private float[]? _samples;

    public float[] samples => _samples ??= streamed!.DecodeAll();
    public int channels { get; }
    public int frequency { get; }
    /// <summary>The file this clip plays from, or null when its samples are in memory.</summary>
    public StreamedAudio? streamed { get; }
    public int samplesPerChannel => channels == 0 ? 0 : (streamed?.SampleCount ?? samples.Length) / channels;
    public float length => frequency == 0 ? 0 : (float)samplesPerChannel / frequency;
    [NonCloned] public object? backendHandle;

    public AudioClip(string name, float[] samples, int channels, int frequency)
    {
        this.name = name; _samples = samples; this.channels = channels; this.frequency = frequency;
    }

    public AudioClip(string name, StreamedAudio streamed)
    {
        this.name = name; this.streamed = streamed; channels = streamed.Channels; frequency = streamed.SampleRate;
    }

    public static AudioClip Create(string name, float[] samples, int channels, int frequency) => new(name, samples, channels, frequency);
}

internal static class ValueText
{
    public static Vector3 ParseVector(string s)
    {
        var p = s.Split(',');
        float F(int i) => i < p.Length ? float.Parse(p[i], CultureInfo.InvariantCulture) : 0f;
        return new Vector3(F(0), F(1), F(2));
    }
}
