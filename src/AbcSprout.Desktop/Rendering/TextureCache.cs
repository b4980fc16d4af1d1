using AbcSprout.Engine.Rendering;
using Microsoft.Xna.Framework.Graphics;
using Texture = AbcSprout.Engine.Rendering.Texture;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace AbcSprout.Desktop.Rendering;

/// <summary>
/// Uploads engine textures on first use and again when their pixels change. Meshes without a texture,
/// and textures whose pixels were never given, draw with a 1×1 white texture so that vertex colours
/// show as they are.
/// </summary>
public sealed class TextureCache : IDisposable
{
    private readonly GraphicsDevice m_device;

    public TextureCache(GraphicsDevice device)
    {
        m_device = device;
        White = new Texture2D(device, 1, 1, false, SurfaceFormat.Color);
        White.SetData(new[] { XnaColor.White });
    }

    public Texture2D White { get; }

    /// <summary>Textures uploaded since start (first uploads and re-uploads).</summary>
    public int UploadCount { get; private set; }

    public Texture2D Resolve(Texture? texture)
    {
        if (texture == null) return White;
        var handle = texture.NativeHandle as UploadedTexture;
        if (handle != null && handle.Version == texture.Version) return handle.Gpu;
        var pixels = texture.Pixels;
        if (pixels == null) return handle?.Gpu ?? White;

        if (handle == null || handle.Gpu.Width != texture.Width || handle.Gpu.Height != texture.Height)
        {
            handle?.Gpu.Dispose();
            var gpu = new Texture2D(m_device, texture.Width, texture.Height, false, SurfaceFormat.Color);
            gpu.SetData(pixels);
            handle = new UploadedTexture(gpu, texture.Version);
            texture.NativeHandle = handle;
        }
        else
        {
            handle.Gpu.SetData(pixels);
            handle.Version = texture.Version;
        }
        UploadCount++;
        texture.ReleasePixels();
        return handle.Gpu;
    }

    public void Dispose() => White.Dispose();
}
