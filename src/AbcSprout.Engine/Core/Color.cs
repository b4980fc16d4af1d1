/*
 * Holds a colour as four floats and does its arithmetic channel by channel, alpha included,
 * without keeping results between 0 and 1. The limit comes in ToRgba32, where Channel turns each
 * float into a byte, so sums and products may pass 1 on the way there. Equality compares the
 * floats, not the packed bytes.
 */
using System.Globalization;
using System.Numerics;

namespace AbcSprout.Engine;

/// <summary>An RGBA colour with float channels from 0 to 1.</summary>
public struct Color : IEquatable<Color>
{
    public float r, g, b, a;

    public Color(float r, float g, float b, float a = 1f)
    {
        this.r = r; this.g = g; this.b = b; this.a = a;
    }

    public static Color White => new(1, 1, 1, 1);
    public static Color Black => new(0, 0, 0, 1);
    public static Color Clear => new(0, 0, 0, 0);
    public static Color Red => new(1, 0, 0, 1);
    public static Color Green => new(0, 1, 0, 1);
    public static Color Blue => new(0, 0, 1, 1);
    public static Color Yellow => new(1, 0.92f, 0.016f, 1);

    public static Color operator *(Color x, Color y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);
    public static Color operator *(Color x, float f) => new(x.r * f, x.g * f, x.b * f, x.a * f);
    /// <summary>
    /// White + White gives 2 in each channel, which ToRgba32 packs as 255.
    /// </summary>
    public static Color operator +(Color x, Color y) => new(x.r + y.r, x.g + y.g, x.b + y.b, x.a + y.a);
    public static bool operator ==(Color x, Color y) => x.Equals(y);
    public static bool operator !=(Color x, Color y) => !x.Equals(y);

    public static Color Lerp(Color x, Color y, float t)
    {
        // Keeps the result between x and y: t = 1.5 becomes 1 and ends at y, not beyond it.
        t = Math.Clamp(t, 0f, 1f);
        return new(x.r + (y.r - x.r) * t, x.g + (y.g - x.g) * t, x.b + (y.b - x.b) * t, x.a + (y.a - x.a) * t);
    }

    public Vector4 ToVector4() => new(r, g, b, a);
    public static Color FromVector4(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    /// <summary>Packs the colour into 8-bit channels, clamped and rounded, in R, G, B, A byte order.</summary>
    public readonly uint ToRgba32() => (uint)(Channel(r) | (Channel(g) << 8) | (Channel(b) << 16) | (Channel(a) << 24));

    // The renderer packs every vertex: plain comparisons and a signed conversion are the fast path.
    private static int Channel(float v) => v > 0f ? v < 1f ? (int)(v * 255f + 0.5f) : 255 : 0;

    /// <summary>
    /// Exact, with no tolerance: channels of 0.5 and 0.5001 differ here, though both pack to 128.
    /// </summary>
    public readonly bool Equals(Color other) => r == other.r && g == other.g && b == other.b && a == other.a;
    public override readonly bool Equals(object? obj) => obj is Color c && Equals(c);
    public override readonly int GetHashCode() => HashCode.Combine(r, g, b, a);
    public override readonly string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"RGBA({r:0.###}, {g:0.###}, {b:0.###}, {a:0.###})");
}
