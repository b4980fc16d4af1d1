/*
 * Holds four 8-bit channels, compared by value; the text form is RGBA hex, so White gives
 * #FFFFFFFF.
 */
namespace AbcSprout.ContentBuilder.Art.Imaging;

/// <summary>One straight-alpha pixel.</summary>
public readonly record struct Rgba(byte R, byte G, byte B, byte A)
{
    public static readonly Rgba Transparent = new(0, 0, 0, 0);
    public static readonly Rgba White = new(255, 255, 255, 255);

    public override string ToString() => $"#{R:X2}{G:X2}{B:X2}{A:X2}";
}
