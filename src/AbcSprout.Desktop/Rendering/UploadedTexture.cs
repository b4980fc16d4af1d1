using Microsoft.Xna.Framework.Graphics;

namespace AbcSprout.Desktop.Rendering;

/// <summary>What the host keeps in an engine texture's native handle: the GPU copy and the pixel
/// version it was made from, so changed pixels are uploaded again.</summary>
public sealed class UploadedTexture(Texture2D gpu, int version)
{
    public Texture2D Gpu { get; set; } = gpu;
    public int Version { get; set; } = version;
}
