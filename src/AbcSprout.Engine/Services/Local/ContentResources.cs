using AbcSprout.Engine.Imaging;
using AbcSprout.Engine.Rendering;

namespace AbcSprout.Engine.Services.Local;

/// <summary>Loads app resources from the content root through the file system, caching each once.</summary>
public sealed class ContentResources(IFileSystem files, IPlatformLog? log = null) : IResources
{
    private readonly Dictionary<string, Texture?> m_textures = new(StringComparer.Ordinal);
    private readonly System.Collections.Concurrent.ConcurrentDictionary<string, Prefetched> m_prefetched = new(StringComparer.Ordinal);
    private readonly List<Prefetched> m_unsettled = new();
    private SemaphoreSlim? m_gate;

    /// <summary>A texture decoded ahead of its look-up; it holds one of the gate's places until the
    /// host has uploaded it or the scene has taken it, whichever comes first.</summary>
    public sealed class Prefetched
    {
        private const int Queued = 0, Decoding = 1, TakenFirst = 2;
        private int m_state;
        private int m_settled;

        internal Prefetched(string key) => Key = key;

        public string Key { get; }

        /// <summary>The decoded texture; null when the look-up took the sheet before a worker
        /// started on it (the look-up then decoded it itself).</summary>
        public Task<Texture?> Texture { get; internal set; } = null!;

        /// <summary>The worker's claim once it holds a place of the gate; false when the look-up came first.</summary>
        internal bool ClaimForWorker() => Interlocked.CompareExchange(ref m_state, Decoding, Queued) == Queued;

        /// <summary>The look-up's claim before any worker started: it decodes the sheet itself
        /// rather than wait for a place that every waiting sheet may hold.</summary>
        internal bool ClaimForLookUp() => Interlocked.CompareExchange(ref m_state, TakenFirst, Queued) == Queued;

        /// <summary>True once for a sheet a worker decoded: its place is to be freed.</summary>
        internal bool Settle() => Volatile.Read(ref m_state) == Decoding && Interlocked.Exchange(ref m_settled, 1) == 0;
    }

    /// <summary>
    /// Starts decoding every PNG below the content folders on worker threads, so the images are
    /// ready (or nearly) when the scene asks for them while the window opens. At most
    /// <paramref name="maxWaiting"/> decoded images wait at once for the host to upload them
    /// (<see cref="TakePrefetched"/>, <see cref="Settle"/>) or the scene to take them, so the pixels
    /// of every sheet are never all in memory beside their GPU copies. The textures are drawn, not
    /// read: their pixels go once they are uploaded.
    /// </summary>
    public void Prefetch(int maxWaiting, params string[] folders)
    {
        var gate = m_gate = new SemaphoreSlim(Math.Max(1, maxWaiting));
        foreach (var folder in folders)
            foreach (var path in files.ListContent(folder, "*.png"))
            {
                var entry = new Prefetched(path);
                if (!m_prefetched.TryAdd(path, entry)) continue;
                entry.Texture = Task.Run(async () =>
                {
                    await gate.WaitAsync().ConfigureAwait(false);
                    if (!entry.ClaimForWorker())
                    {
                        gate.Release();
                        return null;
                    }
                    return MakeDrawOnly(path);
                });
                lock (m_unsettled) m_unsettled.Add(entry);
            }
    }

    /// <summary>The prefetched textures not yet handed out, for the host to upload as they arrive.</summary>
    public List<Prefetched> TakePrefetched()
    {
        lock (m_unsettled)
        {
            var list = new List<Prefetched>(m_unsettled);
            m_unsettled.Clear();
            return list;
        }
    }

    /// <summary>Frees the gate's place of a prefetched texture (uploaded by the host, or taken).</summary>
    public void Settle(Prefetched entry)
    {
        if (entry.Settle()) m_gate?.Release();
    }

    private Texture? MakeDrawOnly(string key)
    {
        var bytes = files.ReadContentBytes(key);
        var image = bytes == null ? null : PngDecoder.TryDecode(bytes);
        return image == null ? null : new Texture(key, image.Width, image.Height, image.Rgba) { Readable = false };
    }

    public Texture? LoadTexture(string path)
    {
        var key = path.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? path : path + ".png";
        if (m_textures.TryGetValue(key, out var cached)) return cached;
        Texture? texture = null;
        if (m_prefetched.TryRemove(key, out var prefetched))
        {
            texture = prefetched.ClaimForLookUp() ? MakeDrawOnly(key) : prefetched.Texture.GetAwaiter().GetResult();
            Settle(prefetched);
            if (texture == null && files.ContentExists(key)) log?.Error($"[ Resources: {key} is not a readable PNG ]");
        }
        else
        {
            var bytes = files.ReadContentBytes(key);
            if (bytes != null)
            {
                var image = PngDecoder.TryDecode(bytes);
                if (image != null) texture = new Texture(key, image.Width, image.Height, image.Rgba);
                else log?.Error($"[ Resources: {key} is not a readable PNG ]");
            }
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
