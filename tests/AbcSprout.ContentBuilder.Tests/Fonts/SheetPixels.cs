/*
 * Decodes a sheet image into a byte array that tests can query pixel by pixel.
 */
using SkiaSharp;

namespace AbcSprout.ContentBuilder.Tests.Fonts;

/// <summary>A sheet's pixels exactly as stored in the PNG: RGBA, not premultiplied.</summary>
public sealed record SheetPixels(int Width, int Height, byte[] Rgba)
{
    public static SheetPixels Load(string path)
    {
        using var codec = SKCodec.Create(path) ?? throw new InvalidDataException($"{path} is not an image");
        // Premultiplying would darken white at partial alpha and so defeat IsWhite.
        var info = new SKImageInfo(codec.Info.Width, codec.Info.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var rgba = new byte[info.BytesSize];
        unsafe
        {
            // The array is pinned while the codec writes through the raw pointer.
            fixed (byte* pixels = rgba)
            {
                var result = codec.GetPixels(info, (IntPtr)pixels);
                if (result != SKCodecResult.Success)
                    throw new InvalidDataException($"{path}: {result}");
            }
        }
        return new SheetPixels(info.Width, info.Height, rgba);
    }

    /// <summary>
    /// Rows follow each other without padding: at width 10, pixel (3, 2) has its alpha at byte 95.
    /// </summary>
    public byte Alpha(int x, int y) => Rgba[(y * Width + x) * 4 + 3];

    /// <summary>
    /// Looks at colour alone, so a fully transparent pixel can still count as white.
    /// </summary>
    public bool IsWhite(int x, int y)
    {
        var p = (y * Width + x) * 4;
        return Rgba[p] == 255 && Rgba[p + 1] == 255 && Rgba[p + 2] == 255;
    }
}
