namespace AbcSprout.ContentBuilder.Fonts;

/// <summary>A glyph and the top-left corner of its cell on the sheet, in pixels from the sheet's top.</summary>
public sealed record PlacedGlyph(RasterGlyph Glyph, int X, int Y);
