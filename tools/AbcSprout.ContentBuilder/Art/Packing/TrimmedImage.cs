using AbcSprout.ContentBuilder.Art.Imaging;

namespace AbcSprout.ContentBuilder.Art.Packing;

/// <summary>An image cut down to its visible pixels, remembering how big it was before.</summary>
public sealed record TrimmedImage(string Name, int OriginalWidth, int OriginalHeight, TrimMargins Margins, RgbaImage Pixels)
{
    public int Width => Pixels.Width;
    public int Height => Pixels.Height;
}
