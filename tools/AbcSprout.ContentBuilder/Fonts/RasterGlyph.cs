namespace AbcSprout.ContentBuilder.Fonts;

/// <summary>
/// One glyph rendered into its cell. The cell starts at the pen position (or further left when ink
/// overhangs it), spans at least the advance, and is cropped vertically to the rows that carry ink.
/// </summary>
/// <param name="Code">The character's UTF-16 code unit.</param>
/// <param name="Width">Cell width in pixels; text layout advances the pen by exactly this width.</param>
/// <param name="Height">Cell height in pixels.</param>
/// <param name="Left">Cell's left edge relative to the pen position (0, or negative for left overhangs).</param>
/// <param name="Bottom">Cell's bottom edge above the base line (negative for descenders).</param>
/// <param name="Advance">The face's own advance width, before rounding to whole pixels.</param>
/// <param name="Coverage">Alpha coverage of the cell, row by row from the top, Width × Height bytes.</param>
public sealed record RasterGlyph(
    char Code,
    int Width,
    int Height,
    int Left,
    int Bottom,
    float Advance,
    byte[] Coverage)
{
    /// <summary>Cell's top edge above the base line.</summary>
    public int Top => Bottom + Height;
}
