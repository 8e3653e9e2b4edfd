using Microsoft.Xna.Framework.Graphics;
using GpuTexture = Microsoft.Xna.Framework.Graphics.Texture2D;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Engine;

/// <summary>Writes a rendered frame to a PNG file.</summary>
internal static class Screenshot
{
    public static void Save(RenderTarget2D frame, string path)
    {
        var pixels = new XnaColor[frame.Width * frame.Height];
        frame.GetData(pixels);
        // the window is opaque whatever alpha the blending left behind
        for (int i = 0; i < pixels.Length; i++) pixels[i].A = 255;
        using var opaque = new GpuTexture(frame.GraphicsDevice, frame.Width, frame.Height, false, SurfaceFormat.Color);
        opaque.SetData(pixels);
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        using var file = File.Create(path);
        opaque.SaveAsPng(file, frame.Width, frame.Height);
    }
}
