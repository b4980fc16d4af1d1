namespace AbcSprout.ContentBuilder.Fonts;

/// <summary>
/// Vertical metrics of a face at one size in pixels, all measured from the base line and positive:
/// what a text author needs to choose line spacing, space width and vertical centring.
/// </summary>
public sealed record FaceMetrics(
    float Ascent,
    float Descent,
    float LineHeight,
    float CapHeight,
    float XHeight,
    float SpaceWidth);
