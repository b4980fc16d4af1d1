using SkiaSharp;

namespace AbcSprout.ContentBuilder.Art.Recipes;

/// <summary>
/// What makes one screen's background its own while all of them share the sky-and-hills world:
/// the sky colours, how high the hills reach and what grows or floats about.
/// </summary>
public sealed record BackgroundTheme(
    SKColor SkyTop,
    SKColor SkyBottom,
    float HillTop,
    int Clouds,
    bool Sun,
    bool Flowers,
    int Bubbles,
    int FloatingStars,
    int Sprouts,
    uint Seed);
