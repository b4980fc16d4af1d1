using AbcSprout.ContentBuilder.Art.Imaging;

namespace AbcSprout.ContentBuilder.Art.Packing;

/// <summary>Cuts fully transparent rows and columns off the sides of an image.</summary>
public static class Trimmer
{
    /// <summary>
    /// Finds the box of pixels with any alpha. A fully transparent image keeps its whole size, as the
    /// app's own trim scan does, so that an intentionally empty image still has a size to show.
    /// </summary>
    public static TrimMargins FindMargins(RgbaImage image)
    {
        int minX = image.Width, minY = image.Height, maxX = -1, maxY = -1;
        for (int y = 0; y < image.Height; y++)
        {
            for (int x = 0; x < image.Width; x++)
            {
                if (image.AlphaAt(x, y) == 0)
                    continue;
                if (x < minX) minX = x;
                if (x > maxX) maxX = x;
                if (y < minY) minY = y;
                if (y > maxY) maxY = y;
            }
        }
        if (maxX < 0)
            return TrimMargins.None;
        return new TrimMargins(minX, minY, image.Width - 1 - maxX, image.Height - 1 - maxY);
    }

    public static TrimmedImage Trim(string name, RgbaImage image)
    {
        var margins = FindMargins(image);
        int width = image.Width - margins.Left - margins.Right;
        int height = image.Height - margins.Top - margins.Bottom;
        var pixels = margins == TrimMargins.None ? image : image.Crop(margins.Left, margins.Top, width, height);
        return new TrimmedImage(name, image.Width, image.Height, margins, pixels);
    }
}
