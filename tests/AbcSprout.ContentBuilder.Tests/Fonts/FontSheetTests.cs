/*
 * Checks the geometry and the pixels of the built font sheets. The first test works only on the
 * rectangles in the description: size limits, edge distance and spacing. The second loads the
 * image and matches its ink against those rectangles, so the two files cannot drift apart
 * unnoticed.
 */
using AbcSprout.ContentBuilder.Fonts;
using SkiaSharp;

namespace AbcSprout.ContentBuilder.Tests.Fonts;

[Collection(BuiltFontsCollection.Name)]
public sealed class FontSheetTests(BuiltFontsFixture fixture)
{
    /// <summary>
    /// Shares the other class's list, so both run over the same fonts.
    /// </summary>
    public static TheoryData<string> FontIds() => FontDescriptionTests.FontIds();

    [Theory]
    [MemberData(nameof(FontIds))]
    public void RectanglesLieOnTheSheetApartByTheGutter(string id)
    {
        var font = fixture.Read(id);
        // Both sides are limited to 2048, but only the width has to be a power of two.
        Assert.True(font.SheetWidth <= 2048 && font.SheetHeight <= 2048, $"{font.SheetWidth}x{font.SheetHeight}");
        Assert.True(IsPowerOfTwo(font.SheetWidth), $"width {font.SheetWidth}");

        var boxes = new List<SKRectI>();
        foreach (var glyph in font.Glyphs)
        {
            var a = glyph.ActualArea;
            var box = SKRectI.Create((int)a.X, (int)a.Y, (int)a.Z, (int)a.W);
            Assert.True(box.Width > 0 && box.Height > 0, $"'{(char)glyph.Code}' has an empty rectangle");
            // The gutter also applies along the sheet's border, so filtering at a glyph's edge
            // does not reach past the sheet.
            Assert.True(box.Left >= SheetLayout.Padding && box.Top >= SheetLayout.Padding
                && box.Right <= font.SheetWidth - SheetLayout.Padding && box.Bottom <= font.SheetHeight - SheetLayout.Padding,
                $"'{(char)glyph.Code}' at {box} leaves the sheet or its edge gutter");
            // The same rectangle as fractions of the sheet. Vertical values grow upwards, so
            // bottom may not exceed top.
            Assert.InRange(glyph.Left, 0, 1);
            Assert.InRange(glyph.Right, glyph.Left, 1);
            Assert.InRange(glyph.Top, 0, 1);
            Assert.InRange(glyph.Bottom, 0, glyph.Top);
            boxes.Add(box);
        }
        // Grown by half the gutter, neighbours may touch but never overlap.
        for (var i = 0; i < boxes.Count; i++)
        {
            var a = Grow(boxes[i]);
            for (var j = i + 1; j < boxes.Count; j++)
                Assert.False(a.IntersectsWith(Grow(boxes[j])), $"'{(char)font.Glyphs[i].Code}' and '{(char)font.Glyphs[j].Code}' are closer than the gutter");
        }
    }

    [Theory]
    [MemberData(nameof(FontIds))]
    public void SheetIsWhiteWithInkOnlyInsideTightRectangles(string id)
    {
        var font = fixture.Read(id);
        var sheet = SheetPixels.Load(fixture.OutputPath(font.Sheet!));
        Assert.Equal(font.SheetWidth, sheet.Width);
        Assert.Equal(font.SheetHeight, sheet.Height);

        // One flag per pixel, row by row, set for pixels inside some glyph's rectangle. The scan
        // of the whole sheet below uses it to find stray ink.
        var owned = new bool[sheet.Width * sheet.Height];
        foreach (var glyph in font.Glyphs)
        {
            var a = glyph.ActualArea;
            int x0 = (int)a.X, y0 = (int)a.Y, w = (int)a.Z, h = (int)a.W;
            bool topInk = false, bottomInk = false;
            for (var x = x0; x < x0 + w; x++)
            {
                // The first and last rows must each hold at least one pixel that is not fully
                // transparent. Columns are not tested for this.
                topInk |= sheet.Alpha(x, y0) > 0;
                bottomInk |= sheet.Alpha(x, y0 + h - 1) > 0;
                for (var y = y0; y < y0 + h; y++)
                    owned[y * sheet.Width + x] = true;
            }
            // Cropped to the ink: the bottom offset is where the ink really ends.
            Assert.True(topInk && bottomInk, $"'{(char)glyph.Code}' is not cropped to its ink rows");
        }
        for (var y = 0; y < sheet.Height; y++)
        {
            for (var x = 0; x < sheet.Width; x++)
            {
                // White under transparent pixels too, so filtering never pulls edges towards black.
                Assert.True(sheet.IsWhite(x, y), $"pixel {x},{y} is not white");
                if (!owned[y * sheet.Width + x])
                    Assert.True(sheet.Alpha(x, y) == 0, $"ink at {x},{y} outside every glyph rectangle");
            }
        }
    }

    /// <summary>
    /// Moves the left and top edges out by half the padding and widens by all of it. With a padding
    /// of 4, boxes ending at 10 and starting at 14 both reach 12 and only touch; one pixel closer
    /// and they intersect. An odd padding still adds up, as the right side gets the extra pixel.
    /// </summary>
    private static SKRectI Grow(SKRectI box) =>
        SKRectI.Create(box.Left - SheetLayout.Padding / 2, box.Top - SheetLayout.Padding / 2,
            box.Width + SheetLayout.Padding, box.Height + SheetLayout.Padding);

    /// <summary>
    /// A power of two has a single bit set, and subtracting one clears it: 512 &amp; 511 is 0, but
    /// 768 &amp; 767 is 512. Zero would pass the bit test, so it is excluded first.
    /// </summary>
    private static bool IsPowerOfTwo(int value) => value > 0 && (value & (value - 1)) == 0;
}
