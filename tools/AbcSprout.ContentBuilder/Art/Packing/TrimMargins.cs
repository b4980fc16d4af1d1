namespace AbcSprout.ContentBuilder.Art.Packing;

/// <summary>Transparent pixels cut from each side of an image, in pixels.</summary>
public readonly record struct TrimMargins(int Left, int Top, int Right, int Bottom)
{
    public static readonly TrimMargins None = new(0, 0, 0, 0);
}
