namespace AbcSprout.ContentBuilder.Art.Packing;

/// <summary>A trimmed image and the top-left pixel where it sits on its sheet.</summary>
public sealed record PackedImage(TrimmedImage Image, int X, int Y)
{
    public PixelRect Rect => new(X, Y, Image.Width, Image.Height);
}
