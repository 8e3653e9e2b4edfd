using System.Numerics;

namespace Engine;

/// <summary>A pixel rectangle with its origin at the top-left of the window, as the GPU's scissor wants it.</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    public bool IsEmpty => Width <= 0 || Height <= 0;
}

/// <summary>
/// Maps world points to window pixels for one camera: clip = P · (world − camera position), then x from −1..1
/// to 0..width and y from −1..1 to height..0 (window pixels grow downwards, the engine's screen grows upwards).
/// Pure arithmetic, so it is tested without a graphics device.
/// </summary>
public readonly struct ScreenMapping
{
    private readonly float m00, m01, m02, m03, m10, m11, m12, m13, m30, m31, m32, m33;
    private readonly Vector3 eye;
    public int Width { get; }
    public int Height { get; }

    public ScreenMapping(float[,] projection, Vector3 cameraPosition, int width, int height)
    {
        m00 = projection[0, 0]; m01 = projection[0, 1]; m02 = projection[0, 2]; m03 = projection[0, 3];
        m10 = projection[1, 0]; m11 = projection[1, 1]; m12 = projection[1, 2]; m13 = projection[1, 3];
        m30 = projection[3, 0]; m31 = projection[3, 1]; m32 = projection[3, 2]; m33 = projection[3, 3];
        eye = cameraPosition;
        Width = width;
        Height = height;
    }

    public static ScreenMapping For(Camera cam) => new(cam.Projection, cam.transform.position, Screen.width, Screen.height);

    /// <summary>Window pixel of a world point on the z = 0 plane, origin top-left, y down.</summary>
    public Vector2 ToPixels(Vector2 world)
    {
        float x = world.X - eye.X, y = world.Y - eye.Y, z = -eye.Z;
        float w = m30 * x + m31 * y + m32 * z + m33;
        if (w == 0) w = 1;
        float cx = (m00 * x + m01 * y + m02 * z + m03) / w;
        float cy = (m10 * x + m11 * y + m12 * z + m13) / w;
        return new Vector2((cx + 1f) * 0.5f * Width, (1f - cy) * 0.5f * Height);
    }

    /// <summary>Window pixels per world unit along y: how big one unit of text looks.</summary>
    public float PixelsPerUnitY => MathF.Abs(m11 * Height * 0.5f);

    /// <summary>The scissor rectangle of a world clip rectangle: its corners mapped, rounded to whole pixels
    /// and cut to the window. Empty when the clip lies outside the window.</summary>
    public PixelRect Scissor(Rect clip)
    {
        var a = ToPixels(new Vector2(clip.xMin, clip.yMin));
        var b = ToPixels(new Vector2(clip.xMax, clip.yMax));
        var c = ToPixels(new Vector2(clip.xMin, clip.yMax));
        var d = ToPixels(new Vector2(clip.xMax, clip.yMin));
        float x0 = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), x1 = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float y0 = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)), y1 = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        int ix0 = Math.Clamp((int)MathF.Round(x0), 0, Width), ix1 = Math.Clamp((int)MathF.Round(x1), 0, Width);
        int iy0 = Math.Clamp((int)MathF.Round(y0), 0, Height), iy1 = Math.Clamp((int)MathF.Round(y1), 0, Height);
        return new PixelRect(ix0, iy0, Math.Max(0, ix1 - ix0), Math.Max(0, iy1 - iy0));
    }
}

/// <summary>
/// Unifont is a 16-pixel bitmap font: drawn at 16 px and blown up by a whole factor it stays crisp.
/// Any other size is rasterised at its nearest whole pixel size.
/// </summary>
public static class TextSnap
{
    public const int NativeSize = 16;

    /// <summary>The size to rasterise glyphs at and the whole factor to scale them by for a run that should
    /// be <paramref name="pixelSize"/> window pixels tall.</summary>
    public static (int rasterSize, int scale) For(float pixelSize)
    {
        int px = Math.Max(1, (int)MathF.Round(pixelSize));
        return px % NativeSize == 0 ? (NativeSize, px / NativeSize) : (px, 1);
    }
}

/// <summary>Pixel helpers for texture upload and screenshots.</summary>
public static class PixelOps
{
    /// <summary>Multiplies colour by alpha in an RGBA buffer, as alpha blending with premultiplied colour expects.</summary>
    public static void PremultiplyInPlace(byte[] rgba)
    {
        for (int i = 0; i + 3 < rgba.Length; i += 4)
        {
            int a = rgba[i + 3];
            if (a == 255) continue;
            rgba[i] = (byte)((rgba[i] * a + 127) / 255);
            rgba[i + 1] = (byte)((rgba[i + 1] * a + 127) / 255);
            rgba[i + 2] = (byte)((rgba[i + 2] * a + 127) / 255);
        }
    }
}
