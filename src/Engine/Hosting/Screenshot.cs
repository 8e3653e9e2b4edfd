/*
 * Reads the back buffer into memory, makes it opaque and encodes it through a temporary texture;
 * WindowHost calls this from Draw, before the frame is presented.
 */
using Microsoft.Xna.Framework.Graphics;
using GpuTexture = Microsoft.Xna.Framework.Graphics.Texture2D;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Engine;

/// <summary>Writes the drawn frame to a PNG file.</summary>
internal static class Screenshot
{
    public static void SaveBackBuffer(GraphicsDevice device, string path)
    {
        var pp = device.PresentationParameters;
        int width = pp.BackBufferWidth, height = pp.BackBufferHeight;
        var pixels = new XnaColor[width * height];
        device.GetBackBufferData(pixels);
        // the window is opaque whatever alpha the blending left behind
        for (int i = 0; i < pixels.Length; i++) pixels[i].A = 255;
        using var opaque = new GpuTexture(device, width, height, false, SurfaceFormat.Color);
        opaque.SetData(pixels);
        // A bare name such as shot.png resolves against the current directory; a missing folder is
        // created first, since File.Create would throw.
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        // Replaces an existing file; an IOException here reaches WindowHost, which ends the run
        // with exit code 1.
        using var file = File.Create(path);
        opaque.SaveAsPng(file, width, height);
    }
}
