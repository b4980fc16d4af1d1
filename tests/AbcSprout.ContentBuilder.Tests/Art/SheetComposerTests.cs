/*
 * Composes a sheet holding one 5x4 gradient image and checks all 256 pixels: the image itself, the
 * ring of repeated edge pixels around it, and transparency everywhere else.
 */
using AbcSprout.ContentBuilder.Art.Imaging;
using AbcSprout.ContentBuilder.Art.Packing;

namespace AbcSprout.ContentBuilder.Tests.Art;

public class SheetComposerTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Images_are_copied_exactly_and_ringed_by_copies_of_their_edge_pixels(int extrusion)
    {
        var pixels = TestImages.Gradient(5, 4, 17);
        var image = new TrimmedImage("g.png", 5, 4, TrimMargins.None, pixels);
        var sheet = new PackedSheet(0, 16, 16, [new PackedImage(image, 6, 5)]);

        var composed = SheetComposer.Compose(sheet, extrusion);

        for (int y = 0; y < 16; y++)
        {
            for (int x = 0; x < 16; x++)
            {
                int sx = x - 6, sy = y - 5;
                bool inRing = sx >= -extrusion && sx < 5 + extrusion && sy >= -extrusion && sy < 4 + extrusion;
                // Clamping maps a ring pixel to the nearest image pixel: with extrusion 2, sheet
                // pixel (4, 3) gives sx -2 and sy -2, so pixels[0, 0] is expected.
                var expected = inRing ? pixels[Math.Clamp(sx, 0, 4), Math.Clamp(sy, 0, 3)] : Rgba.Transparent;
                Assert.True(expected == composed[x, y], $"pixel {x},{y}: expected {expected}, got {composed[x, y]}");
            }
        }
    }
}
