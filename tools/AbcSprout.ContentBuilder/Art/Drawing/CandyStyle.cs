namespace AbcSprout.ContentBuilder.Art.Drawing;

/// <summary>Depth and shading of a raised body; sizes in pixels.</summary>
/// <param name="TopLight">How much lighter the top of the face is than its bottom (0 = flat).</param>
public sealed record CandyStyle(float LipDepth, float ShadowOffset, float ShadowBlur, float ShadowOpacity, float GlossOpacity, float RimWidth, float TopLight = 0.22f)
{
    /// <summary>Round and wide buttons of about 128 px.</summary>
    public static readonly CandyStyle Button = new(LipDepth: 7, ShadowOffset: 4, ShadowBlur: 4, ShadowOpacity: 0.30f, GlossOpacity: 0.45f, RimWidth: 2.5f);

    /// <summary>Tiles and cards that carry a letter: less sheen, so the letter stays clear.</summary>
    public static readonly CandyStyle Tile = new(LipDepth: 6, ShadowOffset: 4, ShadowBlur: 4, ShadowOpacity: 0.28f, GlossOpacity: 0.0f, RimWidth: 2.5f);

    /// <summary>Small pieces such as the check box.</summary>
    public static readonly CandyStyle Small = new(LipDepth: 4, ShadowOffset: 3, ShadowBlur: 3, ShadowOpacity: 0.28f, GlossOpacity: 0.35f, RimWidth: 2);
}
