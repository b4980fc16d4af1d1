namespace AbcSprout.Engine.Rendering;

/// <summary>
/// An image the renderer can draw. Pixels are RGBA8 in rows from the top of the image down; the host
/// uploads them once and keeps its own handle. A texture loaded for drawing only may drop its pixels
/// after the upload (<see cref="Readable"/> false).
/// </summary>
public sealed class Texture
{
    public Texture(string name, int width, int height, byte[]? pixels)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a texture needs a size");
        if (pixels != null && pixels.Length != width * height * 4) throw new ArgumentException("pixel data does not match the size");
        Name = name;
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    /// <summary>
    /// A texture whose size is known now and whose pixels come later: <paramref name="pixelSource"/>
    /// gives them the first time anything asks (a screen that draws it before then waits for them),
    /// and <paramref name="prefetch"/>, when given, starts fetching them on a worker so that the
    /// textures one frame needs are decoded side by side.
    /// </summary>
    public Texture(string name, int width, int height, Func<byte[]?> pixelSource, Func<Task>? prefetch = null)
        : this(name, width, height, (byte[]?)null)
    {
        m_pixelSource = pixelSource;
        m_prefetch = prefetch;
    }

    private Func<byte[]?>? m_pixelSource;
    private Func<Task>? m_prefetch;
    private Task? m_fetching;
    private byte[]? m_pixels;

    /// <summary>True while the pixels of a texture made with a pixel source have not been asked for.</summary>
    public bool PixelsPending => m_pixelSource != null;

    /// <summary>True when a pixel source gave nothing (a file that did not decode): nothing of it is drawn.</summary>
    public bool PixelsFailed { get; private set; }

    /// <summary>True once asking for <see cref="Pixels"/> does not wait: they are here, or a
    /// prefetch has finished fetching them.</summary>
    public bool PixelsReady => m_pixelSource == null || m_fetching is { IsCompleted: true };

    /// <summary>Starts fetching pending pixels in the background; nothing for other textures.</summary>
    public void PrefetchPixels()
    {
        var prefetch = m_prefetch;
        m_prefetch = null;
        if (prefetch != null) m_fetching = prefetch();
    }

    private void FetchPixels()
    {
        var source = m_pixelSource!;
        m_pixelSource = null;
        m_prefetch = null;
        m_fetching = null;
        var pixels = source();
        if (pixels != null && pixels.Length != Width * Height * 4) pixels = null;
        m_pixels = pixels;
        PixelsFailed = pixels == null;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>RGBA8, top row first; null once released or for textures made by the host.</summary>
    public byte[]? Pixels
    {
        get
        {
            if (m_pixelSource != null) FetchPixels();
            return m_pixels;
        }
        private set => m_pixels = value;
    }

    public bool Readable { get; set; } = true;

    /// <summary>The host's own object for this texture (a GPU texture); opaque to the engine.</summary>
    public object? NativeHandle { get; set; }

    /// <summary>Bumped when the pixels change so that the host uploads them again.</summary>
    public int Version { get; private set; }

    /// <summary>Bilinear filtering when true (the default); point sampling for pixel art.</summary>
    public bool Smooth
    {
        get => m_smooth;
        set { if (m_smooth == value) return; m_smooth = value; RenderStamp.Bump(); }
    }

    private bool m_smooth = true;

    /// <summary>Texture coordinates outside 0..1 repeat the image (wrap sampling) instead of
    /// stretching its edge: for tileable images that scroll. Batches are made per texture, so each
    /// batch samples the way its texture asks.</summary>
    public bool Repeat { get; set; }

    /// <summary>Alpha of the pixel at (x, y), y counted from the top row.</summary>
    public byte GetAlpha(int x, int y) => Pixels == null ? (byte)255 : Pixels[(y * Width + x) * 4 + 3];

    public Color GetPixel(int x, int y)
    {
        if (Pixels == null) return Color.White;
        int i = (y * Width + x) * 4;
        return new Color(Pixels[i] / 255f, Pixels[i + 1] / 255f, Pixels[i + 2] / 255f, Pixels[i + 3] / 255f);
    }

    public void SetPixels(byte[] pixels)
    {
        if (pixels.Length != Width * Height * 4) throw new ArgumentException("pixel data does not match the size");
        m_pixelSource = null;
        m_prefetch = null;
        m_fetching = null;
        PixelsFailed = false;
        Pixels = pixels;
        Version++;
        RenderStamp.Bump();
    }

    /// <summary>Lets the pixels go once the host has its copy, unless the texture must stay readable.</summary>
    public void ReleasePixels()
    {
        if (!Readable && m_pixelSource == null) Pixels = null;
    }

    public override string ToString() => $"{Name} {Width}x{Height}";
}
