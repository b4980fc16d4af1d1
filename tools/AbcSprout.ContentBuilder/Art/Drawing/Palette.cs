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

    /// <summary>The contrast ratio of two opaque colours, as the web's accessibility guidelines define it:
    /// 1 for the same colour, 21 for black on white.</summary>
    public static float Contrast(SKColor a, SKColor b)
    {
        float la = Luminance(a), lb = Luminance(b);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    /// <summary>Relative luminance of an sRGB colour, 0 for black and 1 for white.</summary>
    public static float Luminance(SKColor c)
    {
        static float Linear(byte v)
        {
            float s = v / 255f;
            return s <= 0.04045f ? s / 12.92f : MathF.Pow((s + 0.055f) / 1.055f, 2.4f);
        }
        return 0.2126f * Linear(c.Red) + 0.7152f * Linear(c.Green) + 0.0722f * Linear(c.Blue);
    }

    /// <summary>The colour made deeper just enough (in small steps of lightness, keeping its hue and
    /// saturation, so a green stays a fresh green) that a symbol in <paramref name="symbol"/> stands out
    /// from it by at least the given contrast ratio.</summary>
    public static SKColor DeepenFor(SKColor symbol, SKColor c, float ratio)
    {
        c.ToHsl(out float h, out float s, out float l);
        var deep = c;
        while (Contrast(symbol, deep) < ratio && l > 0.01f)
        {
            l -= 0.5f;
            deep = SKColor.FromHsl(h, s, l, c.Alpha);
        }
        return deep;
    }
}
