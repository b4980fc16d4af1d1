namespace AbcSprout.ContentBuilder.Art.Packing;

/// <param name="MaxSheetSize">Largest sheet side in pixels.</param>
/// <param name="Extrusion">Border pixels repeated outward around every image, so that bilinear
/// sampling at an image's edge reads the image and not its neighbour.</param>
/// <param name="Padding">Empty pixels between the extruded borders of neighbouring images and
/// between images and the top and left sheet edges.</param>
public sealed record PackSettings(int MaxSheetSize = 2048, int Extrusion = 2, int Padding = 2)
{
    public static readonly PackSettings Default = new();
}
