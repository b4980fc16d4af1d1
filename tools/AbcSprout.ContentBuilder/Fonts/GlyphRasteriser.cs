using SkiaSharp;

namespace AbcSprout.ContentBuilder.Fonts;

/// <summary>
/// Renders single glyphs of one face at one pixel size into tight, anti-aliased coverage cells.
/// </summary>
/// <remarks>
/// Cell bounds come from the rendered pixels rather than the outline metrics, so whatever the
/// rasteriser's hinting does, no ink is ever cut off and every cell's top and bottom rows carry ink.
/// </remarks>
public sealed class GlyphRasteriser : IDisposable
{
    private readonly SKTypeface _typeface;
    private readonly SKFont _font;
    private readonly SKPaint _paint;
    private readonly int _margin;

    public GlyphRasteriser(string fontFile, int pixelSize)
    {
        _typeface = SKTypeface.FromFile(fontFile)
            ?? throw new InvalidDataException($"'{fontFile}' is not a font file that can be read");
        // Unhinted: the letters keep their designed shapes and heights (children learn them from
        // these), and texts are often scaled at run time, which would undo any grid fitting.
        _font = new SKFont(_typeface, pixelSize)
        {
            Edging = SKFontEdging.Antialias,
            Hinting = SKFontHinting.None,
            Subpixel = false,
            LinearMetrics = true,
        };
        _paint = new SKPaint { Color = SKColors.White, IsAntialias = true };
        _margin = pixelSize;
    }

    public FaceMetrics Metrics()
    {
        var lineHeight = _font.GetFontMetrics(out var metrics);
        return new FaceMetrics(
            Ascent: -metrics.Ascent,
            Descent: metrics.Descent,
            LineHeight: lineHeight,
            CapHeight: metrics.CapHeight,
            XHeight: metrics.XHeight,
            SpaceWidth: AdvanceOf(' '));
    }

    public bool HasGlyph(char code) => _font.GetGlyph(code) != 0;

    public RasterGlyph Render(char code)
    {
        if (!HasGlyph(code))
            throw new InvalidDataException($"the face {_typeface.FamilyName} has no glyph for U+{(int)code:X4}");

        var advance = AdvanceOf(code);
        _font.GetFontMetrics(out var metrics);
        // A scratch canvas with a margin of one em around the advance box on every side holds any
        // overhang a Latin face can have; the pen sits on whole pixels so the base line is a pixel row.
        var penX = _margin;
        var baseline = _margin + (int)MathF.Ceiling(-metrics.Top);
        var width = (int)MathF.Ceiling(advance) + 2 * _margin;
        var height = baseline + (int)MathF.Ceiling(metrics.Bottom) + _margin;

        using var scratch = new SKBitmap(new SKImageInfo(width, height, SKColorType.Alpha8, SKAlphaType.Premul));
        scratch.Erase(SKColors.Transparent);
        using (var canvas = new SKCanvas(scratch))
            canvas.DrawText(code.ToString(), penX, baseline, _font, _paint);

        var pixels = scratch.GetPixelSpan();
        var rowBytes = scratch.RowBytes;
        var ink = InkBounds(pixels, rowBytes, width, height);

        var advanceCell = (int)MathF.Round(advance, MidpointRounding.AwayFromZero);
        int cellLeft, cellRight, cellTop, cellBottom;
        if (ink.IsEmpty)
        {
            // Nothing visible: a one-row transparent cell that still advances the pen.
            cellLeft = 0;
            cellRight = advanceCell;
            cellTop = baseline - 1;
            cellBottom = baseline;
        }
        else
        {
            cellLeft = Math.Min(0, ink.Left - penX);
            cellRight = Math.Max(advanceCell, ink.Right - penX);
            cellTop = ink.Top;
            cellBottom = ink.Bottom;
        }

        var cellWidth = cellRight - cellLeft;
        var cellHeight = cellBottom - cellTop;
        var coverage = new byte[cellWidth * cellHeight];
        for (var y = 0; y < cellHeight; y++)
        {
            for (var x = 0; x < cellWidth; x++)
            {
                var sx = penX + cellLeft + x;
                coverage[y * cellWidth + x] = sx < width ? pixels[(cellTop + y) * rowBytes + sx] : (byte)0;
            }
        }

        return new RasterGlyph(
            code,
            cellWidth,
            cellHeight,
            Left: cellLeft,
            Bottom: baseline - cellBottom,
            Advance: advance,
            Coverage: coverage);
    }

    private float AdvanceOf(char code)
    {
        var widths = _font.GetGlyphWidths(code.ToString(), _paint);
        return widths.Length == 0 ? 0 : widths[0];
    }

    /// <summary>The box of pixels with any coverage; right and bottom are exclusive.</summary>
    private static SKRectI InkBounds(ReadOnlySpan<byte> pixels, int rowBytes, int width, int height)
    {
        int left = width, top = height, right = 0, bottom = 0;
        for (var y = 0; y < height; y++)
        {
            var row = pixels.Slice(y * rowBytes, width);
            for (var x = 0; x < width; x++)
            {
                if (row[x] == 0)
                    continue;
                left = Math.Min(left, x);
                right = Math.Max(right, x + 1);
                top = Math.Min(top, y);
                bottom = Math.Max(bottom, y + 1);
            }
        }
        return right == 0 ? SKRectI.Empty : new SKRectI(left, top, right, bottom);
    }

    public void Dispose()
    {
        _paint.Dispose();
        _font.Dispose();
        _typeface.Dispose();
    }
}
