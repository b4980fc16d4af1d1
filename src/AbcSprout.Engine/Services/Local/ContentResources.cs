using AbcSprout.Engine.Imaging;
using AbcSprout.Engine.Rendering;

namespace AbcSprout.Engine.Services.Local;

/// <summary>Loads app resources from the content root through the file system, caching each once.</summary>
public sealed class ContentResources(IFileSystem files, IPlatformLog? log = null) : IResources
{
    private readonly Dictionary<string, Texture?> m_textures = new(StringComparer.Ordinal);
    private readonly System.Collections.Concurrent.ConcurrentDictionary<string, Task<PngDecoder.Image?>> m_decoding = new(StringComparer.Ordinal);

    /// <summary>
    /// Starts decoding every PNG below the content folders on worker threads, so the images are
    /// ready (or nearly) when the scene asks for them while the window opens. A look-up of an image
    /// being decoded waits for it; one never asked for costs only its worker's time.
    /// </summary>
    public void Prefetch(params string[] folders)
    {
        foreach (var folder in folders)
            foreach (var path in files.ListContent(folder, "*.png"))
                m_decoding.TryAdd(path, Task.Run(() => Decode(path)));
    }

    private PngDecoder.Image? Decode(string key)
    {
        var bytes = files.ReadContentBytes(key);
        return bytes == null ? null : PngDecoder.TryDecode(bytes);
    }

    public Texture? LoadTexture(string path)
    {
        var key = path.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? path : path + ".png";
        if (m_textures.TryGetValue(key, out var cached)) return cached;
        Texture? texture = null;
        var bytes = m_decoding.ContainsKey(key) ? null : files.ReadContentBytes(key);
        if (m_decoding.TryRemove(key, out var decoding) || bytes != null)
        {
            var image = decoding != null ? decoding.GetAwaiter().GetResult() : PngDecoder.TryDecode(bytes!);
            if (image != null) texture = new Texture(key, image.Width, image.Height, image.Rgba);
            else log?.Error($"[ Resources: {key} is not a readable PNG ]");
        }
        m_textures[key] = texture;
        return texture;
    }

    public string? LoadText(string path) => files.ReadContentText(path);

    public byte[]? LoadBytes(string path) => files.ReadContentBytes(path);

    public void UnloadUnused()
    {
        // Missing entries are forgotten so a later look-up tries the disk again.
        var missing = new List<string>();
        foreach (var (k, v) in m_textures) if (v == null) missing.Add(k);
        foreach (var k in missing) m_textures.Remove(k);
    }
}
