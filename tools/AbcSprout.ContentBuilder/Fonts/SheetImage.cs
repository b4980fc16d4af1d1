using SkiaSharp;

namespace AbcSprout.ContentBuilder.Fonts;

/// <summary>
/// Writes a font sheet as PNG: white everywhere, alpha = glyph coverage, not premultiplied.
/// </summary>
/// <remarks>
/// The app tints glyphs by vertex colour with non-premultiplied blending; white under every pixel,
/// including the transparent ones, keeps filtered edges from darkening towards black.
/// </remarks>
public static class SheetImage
{
    public static void Write(string path, int width, int height, IReadOnlyList<PlacedGlyph> glyphs)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        var pixels = bitmap.GetPixelSpan();
        var rowBytes = bitmap.RowBytes;
        for (var y = 0; y < height; y++)
        {
            var row = pixels.Slice(y * rowBytes, width * 4);
            for (var i = 0; i < row.Length; i += 4)
            {
                row[i] = 255;
                row[i + 1] = 255;
                row[i + 2] = 255;
                row[i + 3] = 0;
            }
        }
        foreach (var placed in glyphs)
        {
            var glyph = placed.Glyph;
            for (var y = 0; y < glyph.Height; y++)
            {
                var rowStart = (placed.Y + y) * rowBytes + placed.X * 4;
                for (var x = 0; x < glyph.Width; x++)
                    pixels[rowStart + x * 4 + 3] = glyph.Coverage[y * glyph.Width + x];
            }
        }

        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100)
            ?? throw new InvalidOperationException($"could not encode the font sheet {path}");
        using var file = File.Create(path);
        data.SaveTo(file);
    }
}
