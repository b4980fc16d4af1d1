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
    /// descriptions carry the sizes and trims). A host sets it: such a texture is loaded with the
    /// size from its file's header and decoded when it is first drawn (<see cref="Texture.PixelsPending"/>),
    /// so a screen pays only for the sheets it shows, and its pixels go once they are on the GPU
    /// (<see cref="Texture.Readable"/> false). Headless worlds leave it unset: every texture is
    /// decoded at once and stays readable.
    /// </summary>
    public void DrawOnly(params string[] folders) => m_drawOnly = folders;

    /// <summary>
    /// While true, a draw-only texture starts decoding on a worker the moment it is loaded. A host
    /// sets it for the first screen: the sheets its components ask for while they start decode
    /// while the rest of that first frame is built, and are ready (or nearly) when it is drawn.
    /// Later screens leave it off and decode only what they draw.
    /// </summary>
    public bool DecodeAsLoaded { get; set; }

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
        var texture = IsDrawOnly(key) ? Defer(key) : Decode(key, files.ReadContentBytes(key));
        m_textures[key] = texture;
        return texture;
    }

    /// <summary>
    /// Starts decoding, on worker threads, every draw-only texture loaded so far and not yet drawn:
    /// for a host once its first screen is up, so later screens find their sheets ready.
    /// </summary>
    public void PrefetchPending()
    {
        foreach (var texture in m_textures.Values)
            if (texture is { PixelsPending: true }) texture.PrefetchPixels();
    }

    /// <summary>Draw-only textures whose pixels have not been asked for yet.</summary>
    public IEnumerable<Texture> PendingTextures()
    {
        foreach (var texture in m_textures.Values)
            if (texture is { PixelsPending: true }) yield return texture;
    }

    private Texture? Defer(string key)
    {
        var bytes = files.ReadContentBytes(key);
        if (bytes == null) return null;
        if (!PngDecoder.TryReadSize(bytes, out int width, out int height))
        {
            log?.Error($"[ Resources: {key} is not a readable PNG ]");
            return null;
        }
        var deferred = new DeferredDecode(this, key, bytes);
        var texture = new Texture(key, width, height, deferred.Take, deferred.Start) { Readable = false };
        if (DecodeAsLoaded) texture.PrefetchPixels();
        return texture;
    }

    /// <summary>One deferred decode: started on a worker by a prefetch, or run at once by the first
    /// frame that needs the pixels; the file's bytes go once it is done.</summary>
    private sealed class DeferredDecode(ContentResources owner, string key, byte[] bytes)
    {
        private Task<byte[]?>? m_task;

        public Task Start() => m_task ??= Task.Run(Run);

        public byte[]? Take() => m_task != null ? m_task.GetAwaiter().GetResult() : Run();

        private byte[]? Run()
        {
            var file = Interlocked.Exchange(ref bytes, null!);
            return file == null ? null : owner.Decode(key, file)?.Pixels;
        }
    }

    private static string Key(string path) => path.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? path : path + ".png";

    private Texture? Decode(string key, byte[]? bytes)
    {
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
