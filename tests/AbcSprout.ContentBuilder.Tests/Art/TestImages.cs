using AbcSprout.ContentBuilder.Art.Imaging;
using AbcSprout.ContentBuilder.Art.Packing;

namespace AbcSprout.ContentBuilder.Tests.Art;

/// <summary>Small made-up images whose every pixel is known.</summary>
internal static class TestImages
{
    /// <summary>A width x height image, transparent except the block (x, y, w, h) in <paramref name="colour"/>.</summary>
    public static RgbaImage WithBlock(int width, int height, int x, int y, int w, int h, Rgba colour)
    {
        var image = new RgbaImage(width, height);
        for (int row = y; row < y + h; row++)
            for (int col = x; col < x + w; col++)
                image[col, row] = colour;
        return image;
    }

    /// <summary>Every pixel different, so a misplaced or mirrored copy cannot pass for the original.</summary>
    public static RgbaImage Gradient(int width, int height, byte seed)
    {
        var image = new RgbaImage(width, height);
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                image[x, y] = new Rgba((byte)(x * 7 + seed), (byte)(y * 11 + seed), (byte)(x * y + seed), (byte)(128 + (x + y) % 128));
        return image;
    }

    /// <summary>An assortment of sizes, including long thin ones, for packing.</summary>
    public static List<TrimmedImage> Assortment(int count)
    {
        var images = new List<TrimmedImage>();
        for (int i = 0; i < count; i++)
        {
            int w = 3 + (i * 37) % 61, h = 3 + (i * 53) % 47;
            if (i % 9 == 0) (w, h) = (90, 4);
            var pixels = Gradient(w, h, (byte)i);
            images.Add(new TrimmedImage($"test/image_{i:D3}.png", w, h, TrimMargins.None, pixels));
        }
        return images;
    }
}
