/*
 * Compares each built font's glyph records and sheet with its source face, opened and measured
 * again through SkiaSharp. Each theory takes a font id and reads the built font through the shared
 * fixture; apart from the descender check, they also open the source face at the font's size with
 * OpenFace. In a glyph record, ActualArea is read as x, y, width (Z) and height (W) on the sheet,
 * and Offset.Y as the height of the rectangle's bottom edge above the base line, so Offset.Y + W
 * is the top of the ink.
 */
using AbcSprout.ContentBuilder.Fonts;
using SkiaSharp;

namespace AbcSprout.ContentBuilder.Tests.Fonts;

/// <summary>
/// Checks the metrics the text layout uses against the face itself: the layout puts a glyph's
/// rectangle at offset y above the base line and advances by the rectangle's width.
/// </summary>
[Collection(BuiltFontsCollection.Name)]
public sealed class GlyphMetricsTests(BuiltFontsFixture fixture)
{
    public static TheoryData<string> FontIds() => FontDescriptionTests.FontIds();

    public static TheoryData<string, char> FontsAndDescenders()
    {
        // One row per font and letter, so a failure names both; the eight letters include cedillas
        // and an ogonek, whose marks hang below the line like a tail.
        var data = new TheoryData<string, char>();
        foreach (var spec in FontBuilder.Fonts)
        {
            foreach (var c in "gjpqyçşą")
                data.Add(spec.Id, c);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(FontsAndDescenders))]
    public void DescendersDropBelowTheBaseLine(string id, char code)
    {
        var font = fixture.Read(id);
        var size = fixture.BuiltFont(id).Spec.Size;
        var glyph = font.Glyph(code);
        // Heights grow upwards from the base line, so a tail gives a negative bottom. At size 50
        // the bottom must be -6 or lower and the top above 20.
        var bottom = glyph.Offset.Y;
        var top = bottom + glyph.ActualArea.W;
        Assert.True(bottom <= -0.12f * size, $"'{code}' bottom {bottom} is not well below the base line");
        Assert.True(top > 0.4f * size, $"'{code}' top {top} does not rise above the base line");
    }

    [Theory]
    [MemberData(nameof(FontIds))]
    public void FlatLettersStandOnTheBaseLineAndReachTheirHeights(string id)
    {
        var font = fixture.Read(id);
        var spec = fixture.BuiltFont(id).Spec;
        using var face = OpenFace(spec);
        face.GetFontMetrics(out var metrics);
        // A height of zero would make the ranges below meaningless, so the face has to supply
        // both.
        Assert.True(metrics.CapHeight > 0 && metrics.XHeight > 0);

        // The face's cap and x heights are those of round letters, which overshoot flat tops a little.
        foreach (var (letters, height) in new[] { ("HEILTZ", metrics.CapHeight), ("xzvw", metrics.XHeight) })
        {
            foreach (var code in letters)
            {
                var glyph = font.Glyph(code);
                var top = glyph.Offset.Y + glyph.ActualArea.W;
                // Smoothed edges may spill into one pixel row under the base line, hence -1 as
                // well as 0.
                Assert.InRange(glyph.Offset.Y, -1, 0);
                // For a height of 35 this accepts tops from 33.3 to 36.
                Assert.InRange(top, height - 1 - 0.02f * height, height + 1);
                // Skia's y axis points down, so the negated top of the outline is its height above
                // the base line. This bound is tighter, as it follows the letter's own shape: an
                // outline 34.6 high allows 34.1 to 35.6.
                using var outline = face.GetGlyphPath(face.GetGlyph(code));
                Assert.InRange(top, -outline.TightBounds.Top - 0.5f, -outline.TightBounds.Top + 1);
            }
        }
    }

    [Theory]
    [MemberData(nameof(FontIds))]
    public void LaidOutWordsAreAsWideAsTheFaceSetsThem(string id)
    {
        var font = fixture.Read(id);
        var spec = fixture.BuiltFont(id).Spec;
        using var face = OpenFace(spec);
        var spaceWidth = font.Number("spaceWidth");
        // The space keeps its fractional width, unlike the glyph advances, so it is held to a
        // hundredth of a pixel.
        Assert.Equal(face.MeasureText(" "), spaceWidth, 0.01f);

        foreach (var text in new[] { "Well done!", "ABCDEFGHIJKLM", "nopqrstuvwxyz", "Größe Ärger" })
        {
            var width = 0f;
            foreach (var code in text)
                width += code == ' ' ? spaceWidth : font.Glyph(code).ActualArea.Z;
            // Each advance is rounded to whole pixels: at most half a pixel per glyph either way.
            var expected = face.MeasureText(text);
            // The ten characters of "Well done!" allow a difference of 5.5 pixels.
            var tolerance = 0.5f * text.Length + 0.5f;
            Assert.True(Math.Abs(width - expected) <= tolerance, $"'{text}' lays out {width} wide, the face sets it {expected}");
        }
    }

    [Theory]
    [MemberData(nameof(FontIds))]
    public void EveryGlyphKeepsAllItsInkAtItsOffset(string id)
    {
        var font = fixture.Read(id);
        var spec = fixture.BuiltFont(id).Spec;
        var sheet = SheetPixels.Load(fixture.OutputPath(font.Sheet!));
        using var face = OpenFace(spec);
        // Coverage is compared exactly below, so smoothing and hinting must match those the sheet
        // was drawn with.
        face.Edging = SKFontEdging.Antialias;
        face.Hinting = SKFontHinting.None;
        using var paint = new SKPaint { Color = SKColors.White, IsAntialias = true };
        // The pen stands one size from the left and two from the top of a square three sizes wide,
        // leaving room for overhangs and tails. At size 40 that is (40, 80) in a 120 pixel square.
        var side = spec.Size * 3;
        var baseline = spec.Size * 2;
        using var scratch = new SKBitmap(new SKImageInfo(side, side, SKColorType.Alpha8, SKAlphaType.Premul));

        foreach (var glyph in font.Glyphs)
        {
            scratch.Erase(SKColors.Transparent);
            using (var canvas = new SKCanvas(scratch))
                canvas.DrawText(((char)glyph.Code).ToString(), spec.Size, baseline, face, paint);
            var pixels = scratch.GetPixelSpan();
            long expected = 0;
            var lowest = 0;
            for (var y = 0; y < side; y++)
            {
                for (var x = 0; x < side; x++)
                {
                    // Rows are stepped by RowBytes, because a bitmap row may be padded beyond its
                    // width.
                    var alpha = pixels[y * scratch.RowBytes + x];
                    expected += alpha;
                    // Ends one past the last row with any ink, which is the bottom edge of the
                    // ink.
                    if (alpha > 0)
                        lowest = y + 1;
                }
            }

            long kept = 0;
            var a = glyph.ActualArea;
            for (var y = (int)a.Y; y < (int)(a.Y + a.W); y++)
            {
                for (var x = (int)a.X; x < (int)(a.X + a.Z); x++)
                    kept += sheet.Alpha(x, y);
            }
            var code = (char)glyph.Code;
            // Equality works both ways: a smaller sum means ink was cut off, a larger one that
            // foreign ink lies inside the rectangle.
            Assert.True(kept == expected, $"'{code}' keeps {kept} of {expected} coverage");
            // With the base line at 80 and the last ink in row 85, lowest is 86 and the offset
            // must be -6.
            Assert.True(baseline - lowest == glyph.Offset.Y, $"'{code}' ink ends {baseline - lowest} from the base line, offset says {glyph.Offset.Y}");
        }
    }

    /// <summary>
    /// LinearMetrics keeps advances unrounded, which the width comparisons need. The caller
    /// disposes the font.
    /// </summary>
    private SKFont OpenFace(FontSpec spec) =>
        new(SKTypeface.FromFile(Path.Combine(fixture.SourceFolder, spec.SourceFile)), spec.Size) { LinearMetrics = true };
}
