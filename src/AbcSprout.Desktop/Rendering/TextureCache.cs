using AbcSprout.Engine.Rendering;
using Microsoft.Xna.Framework.Graphics;
using Texture = AbcSprout.Engine.Rendering.Texture;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace AbcSprout.Desktop.Rendering;

/// <summary>
/// Uploads engine textures on first use and again when their pixels change. Meshes without a texture,
/// and textures whose pixels were never given, draw with a 1×1 white texture so that vertex colours
/// show as they are; a texture whose file did not decode draws nothing (a 1×1 clear texture).
/// Textures whose pixels are still to be decoded are decoded when first drawn: all of a frame's side
/// by side (<see cref="Prefetch"/>), and the frame waits for them, so no screen shows a sheet missing.
/// </summary>
public sealed class TextureCache : IDisposable
{
    private readonly GraphicsDevice m_device;

    public TextureCache(GraphicsDevice device)
    {
        m_device = device;
        White = new Texture2D(device, 1, 1, false, SurfaceFormat.Color);
        White.SetData(new[] { XnaColor.White });
        Clear = new Texture2D(device, 1, 1, false, SurfaceFormat.Color);
        Clear.SetData(new[] { XnaColor.Transparent });
    }

    public Texture2D White { get; }

    private Texture2D Clear { get; }

    /// <summary>Starts decoding, side by side on workers, the pending pixels of the batches' textures,
    /// so the uploads that follow wait for the slowest one rather than for all in turn.</summary>
    public static void Prefetch(ReadOnlySpan<MeshBatch> batches)
    {
        foreach (ref readonly var batch in batches)
            if (batch.Texture is { PixelsPending: true } texture) texture.PrefetchPixels();
    }

    /// <summary>Uploads the first of the textures whose pixels are decoded and not yet asked for:
    /// a sheet made ready in the background goes to the GPU (and its pixels go) one per frame, before
    /// a screen needs it. Returns whether one was uploaded.</summary>
    public bool UploadOneReady(IEnumerable<Texture> pending)
    {
        foreach (var texture in pending)
        {
            if (!texture.PixelsReady) continue;
            Resolve(texture);
            return true;
        }
        return false;
    }

    /// <summary>Textures uploaded since start (first uploads and re-uploads).</summary>
    public int UploadCount { get; private set; }

    /// <summary>Uploads of textures whose pixels were decoded when first drawn (sheets).</summary>
    public int DeferredUploads { get; private set; }

    public Texture2D Resolve(Texture? texture)
    {
        if (texture == null) return White;
        var handle = texture.NativeHandle as UploadedTexture;
        if (handle != null && handle.Version == texture.Version) return handle.Gpu;
        bool deferred = texture.PixelsPending;
        var pixels = texture.Pixels;
        if (deferred) DeferredUploads++;
        if (pixels == null) return handle?.Gpu ?? (texture.PixelsFailed ? Clear : White);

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

    public void Dispose()
    {
        White.Dispose();
        Clear.Dispose();
    }
}
