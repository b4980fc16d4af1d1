using AbcSprout.Engine.Imaging;
using AbcSprout.Engine.Rendering;

namespace AbcSprout.Engine.Services.Local;

/// <summary>Loads app resources from the content root through the file system, caching each once.</summary>
public sealed class ContentResources(IFileSystem files, IPlatformLog? log = null) : IResources
{
    private readonly Dictionary<string, Texture?> m_textures = new(StringComparer.Ordinal);
    private string[] m_drawOnly = [];

    /// <summary>
    /// Textures below these content folders are drawn, never read (atlas and font sheets: their
    /// descriptions carry the sizes and trims), so a host lets their pixels go once they are on
    /// the GPU (<see cref="Texture.Readable"/> false). Headless worlds leave it unset and keep them.
    /// </summary>
    public void DrawOnly(params string[] folders) => m_drawOnly = folders;

    private bool IsDrawOnly(string key)
    {
        foreach (var folder in m_drawOnly)
            if (key.Length > folder.Length && key.StartsWith(folder, StringComparison.Ordinal) && key[folder.Length] == '/') return true;
        return false;
    }

    public Texture? LoadTexture(string path)
    {
        var key = Key(path);
        if (m_textures.TryGetValue(key, out var cached)) return cached;
        Texture? texture;
        if (m_decoding.Remove(key, out var decoding)) texture = decoding.GetAwaiter().GetResult();
        else texture = Decode(key);
        m_textures[key] = texture;
        return texture;
    }

    /// <summary>
    /// Starts decoding the given textures side by side on worker threads and returns; a later
    /// <see cref="LoadTexture"/> of one takes it when it is ready. Call it while nothing else uses
    /// these resources (a host, before the world's first frame).
    /// </summary>
    public void Preload(IReadOnlyList<string> paths)
    {
        foreach (var path in paths)
        {
            var key = Key(path);
            if (m_textures.ContainsKey(key) || m_decoding.ContainsKey(key)) continue;
            m_decoding[key] = Task.Run(() => Decode(key));
        }
    }

    private readonly Dictionary<string, Task<Texture?>> m_decoding = new(StringComparer.Ordinal);

    private static string Key(string path) => path.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? path : path + ".png";

    private Texture? Decode(string key)
    {
        var bytes = files.ReadContentBytes(key);
        if (bytes == null) return null;
        PngDecoder.Image? image;
        // An image that asks for more memory than there is is one unreadable file, not the end of
        // the app.
        try { image = PngDecoder.TryDecode(bytes); }
        catch (OutOfMemoryException) { image = null; }
        if (image != null) return new Texture(key, image.Width, image.Height, image.Rgba) { Readable = !IsDrawOnly(key) };
        log?.Error($"[ Resources: {key} is not a readable PNG ]");
        return null;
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
