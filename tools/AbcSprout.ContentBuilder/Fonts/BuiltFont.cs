namespace AbcSprout.ContentBuilder.Fonts;

/// <summary>A font after the build: its sheet size and every glyph's place on the sheet, in set order.</summary>
public sealed record BuiltFont(
    FontSpec Spec,
    FaceMetrics Metrics,
    int SheetWidth,
    int SheetHeight,
    IReadOnlyList<PlacedGlyph> Glyphs);
