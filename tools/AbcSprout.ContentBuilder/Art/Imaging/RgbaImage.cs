namespace AbcSprout.ContentBuilder.Art.Imaging;

/// <summary>
/// A plain RGBA8 picture with straight (not premultiplied) alpha, the form the sheets are saved in.
/// Packing works on these so that it stays independent of the drawing library.
/// </summary>
public sealed class RgbaImage
{
    public RgbaImage(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 4];
    }

    public RgbaImage(int width, int height, byte[] pixels)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        if (pixels.Length != width * height * 4)
            throw new ArgumentException($"expected {width * height * 4} bytes for {width}x{height}, got {pixels.Length}", nameof(pixels));
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Row-major R, G, B, A bytes, top row first.</summary>
    public byte[] Pixels { get; }

    public Rgba this[int x, int y]
    {
        get
        {
            int i = Offset(x, y);
            return new Rgba(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
        }
        set
        {
            int i = Offset(x, y);
            Pixels[i] = value.R;
            Pixels[i + 1] = value.G;
            Pixels[i + 2] = value.B;
            Pixels[i + 3] = value.A;
        }
    }

    public byte AlphaAt(int x, int y) => Pixels[Offset(x, y) + 3];

    public static RgbaImage Filled(int width, int height, Rgba colour)
    {
        var image = new RgbaImage(width, height);
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                image[x, y] = colour;
        return image;
    }

    /// <summary>Copies the rectangle (x, y, width, height) into a new image.</summary>
    public RgbaImage Crop(int x, int y, int width, int height)
    {
        if (x < 0 || y < 0 || x + width > Width || y + height > Height)
            throw new ArgumentOutOfRangeException(nameof(x), $"crop {x},{y} {width}x{height} leaves the {Width}x{Height} image");
        var result = new RgbaImage(width, height);
        for (int row = 0; row < height; row++)
            Buffer.BlockCopy(Pixels, Offset(x, y + row), result.Pixels, row * width * 4, width * 4);
        return result;
    }

    /// <summary>Copies all of <paramref name="source"/> with its top-left corner at (x, y).</summary>
    public void Blit(RgbaImage source, int x, int y)
    {
        if (x < 0 || y < 0 || x + source.Width > Width || y + source.Height > Height)
            throw new ArgumentOutOfRangeException(nameof(x), $"a {source.Width}x{source.Height} image at {x},{y} leaves the {Width}x{Height} image");
        for (int row = 0; row < source.Height; row++)
            Buffer.BlockCopy(source.Pixels, row * source.Width * 4, Pixels, Offset(x, y + row), source.Width * 4);
    }

    private int Offset(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
            throw new ArgumentOutOfRangeException(nameof(x), $"pixel {x},{y} is outside the {Width}x{Height} image");
        return (y * Width + x) * 4;
    }
}
