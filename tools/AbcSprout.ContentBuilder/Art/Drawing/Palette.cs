using SkiaSharp;

namespace AbcSprout.ContentBuilder.Art.Drawing;

/// <summary>
/// The app's colours: bright, warm and few, so that every screen looks like part of one toy box.
/// Strong colours carry white icons; deep shades of the same hues carry letters on light faces.
/// </summary>
public static class Palette
{
    public static readonly SKColor Red = new(0xFF, 0x6B, 0x6B);
    public static readonly SKColor Orange = new(0xFF, 0xA2, 0x3A);
    public static readonly SKColor Yellow = new(0xFF, 0xD0, 0x3F);
    public static readonly SKColor Green = new(0x6C, 0xC8, 0x4F);
    public static readonly SKColor Teal = new(0x2F, 0xBF, 0xB0);
    public static readonly SKColor Blue = new(0x4A, 0x9B, 0xEA);
    public static readonly SKColor Purple = new(0x9B, 0x7B, 0xEC);
    public static readonly SKColor Pink = new(0xFF, 0x7E, 0xB3);

    public static readonly SKColor Ink = new(0x2E, 0x3A, 0x59);
    public static readonly SKColor Cream = new(0xFF, 0xF9, 0xEC);
    public static readonly SKColor White = SKColors.White;

    public static readonly SKColor SkyTop = new(0x5C, 0xBD, 0xF2);
    public static readonly SKColor SkyBottom = new(0xCF, 0xEF, 0xFF);
    public static readonly SKColor GrassLight = new(0x9A, 0xDB, 0x6A);
    public static readonly SKColor GrassMid = new(0x6C, 0xC4, 0x52);
    public static readonly SKColor GrassDark = new(0x4B, 0xA8, 0x45);

    /// <summary>Soft navy rather than black, so shadows look like shade on a sunny day.</summary>
    public static readonly SKColor Shadow = new(0x1E, 0x2A, 0x50);

    /// <summary>The letter colours, in turn from A onwards.</summary>
    public static readonly SKColor[] LetterHues = [Red, Orange, Green, Teal, Blue, Purple, Pink];

    public static SKColor Mix(SKColor a, SKColor b, float t) => new(
        (byte)MathF.Round(a.Red + (b.Red - a.Red) * t),
        (byte)MathF.Round(a.Green + (b.Green - a.Green) * t),
        (byte)MathF.Round(a.Blue + (b.Blue - a.Blue) * t),
        (byte)MathF.Round(a.Alpha + (b.Alpha - a.Alpha) * t));

    public static SKColor Lighten(SKColor c, float t) => Mix(c, SKColors.White.WithAlpha(c.Alpha), t);

    /// <summary>Darkens towards a deep blue-violet instead of grey, which keeps shades lively.</summary>
    public static SKColor Darken(SKColor c, float t) => Mix(c, new SKColor(0x20, 0x18, 0x40, c.Alpha), t);

    public static SKColor WithOpacity(SKColor c, float opacity) => c.WithAlpha((byte)MathF.Round(255 * opacity));
}
