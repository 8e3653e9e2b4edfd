/*
 * Each GPU copy sits on the engine texture itself, next to the version it was made from, so no
 * table of uploads is needed here. When that copy is missing, stale or disposed, Get has Upload
 * make a new one from pixels decoded ahead, else from the encoded bytes, else from the raw pixels.
 */
using Microsoft.Xna.Framework.Graphics;
using EngineTexture = Engine.Texture2D;
using GpuTexture = Microsoft.Xna.Framework.Graphics.Texture2D;

namespace Engine;

/// <summary>
/// Turns engine textures into GPU textures on first use and again whenever their <c>version</c> changes.
/// The GPU copy is kept in the texture's <c>gpuHandle</c>; colour is premultiplied by alpha on upload.
/// </summary>
internal sealed class RendererTextures(GraphicsDevice device)
{
    private sealed record Uploaded(GpuTexture Texture, int Version);

    public GpuTexture Get(EngineTexture texture)
    {
        if (texture.gpuHandle is Uploaded u && u.Version == texture.version && !u.Texture.IsDisposed) return u.Texture;
        (texture.gpuHandle as Uploaded)?.Texture.Dispose();
        var gpu = Upload(texture);
        texture.gpuHandle = new Uploaded(gpu, texture.version);
        return gpu;
    }

    private GpuTexture Upload(EngineTexture texture)
    {
        // Reading Result waits for a worker still decoding, so the version is compared first. A
        // null or wrongly sized result falls through to the sources below.
        if (texture.decoding is { } d && d.version == texture.version && d.pixels.Result is { } decoded
            && decoded.Length == texture.width * texture.height * 4)
        {
            texture.decoding = null;
            var ahead = new GpuTexture(device, texture.width, texture.height, false, SurfaceFormat.Color);
            ahead.SetData(decoded);
            return ahead;
        }
        texture.decoding = null;
        if (texture.encoded != null)
        {
            using var stream = new MemoryStream(texture.encoded, writable: false);
            return GpuTexture.FromStream(device, stream, PixelOps.PremultiplyInPlace);
        }
        // Premultiplying works in place, so without the clone a second upload would multiply by
        // alpha twice.
        var rgba = (byte[])texture.pixels!.Clone();
        PixelOps.PremultiplyInPlace(rgba);
        var gpu = new GpuTexture(device, texture.width, texture.height, false, SurfaceFormat.Color);
        gpu.SetData(rgba);
        return gpu;
    }
}
