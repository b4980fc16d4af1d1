/*
 * Checks that bleeding writes the colour of visible pixels into the transparent ones in place,
 * changing neither alpha nor the visible pixels.
 */
using AbcSprout.ContentBuilder.Art.Imaging;
using AbcSprout.ContentBuilder.Art.Packing;

namespace AbcSprout.ContentBuilder.Tests.Art;

public class AlphaBleederTests
{
    [Fact]
    public void Transparent_pixels_take_the_colour_of_the_visible_ones_and_stay_transparent()
    {
        var orange = new Rgba(250, 160, 40, 255);
        // The block covers columns 0 and 1 of 9 over the full height, so the colour has to travel
        // seven columns to reach x = 8.
        var image = TestImages.WithBlock(9, 5, 0, 0, 2, 5, orange);

        AlphaBleeder.Bleed(image);

        for (int y = 0; y < image.Height; y++)
        {
            for (int x = 0; x < image.Width; x++)
            {
                var p = image[x, y];
                Assert.Equal((orange.R, orange.G, orange.B), (p.R, p.G, p.B));
                Assert.Equal(x < 2 ? 255 : 0, p.A);
            }
        }
    }

    [Fact]
    public void Visible_pixels_are_not_changed()
    {
        var image = TestImages.Gradient(6, 6, 3);
        var before = (byte[])image.Pixels.Clone();

        AlphaBleeder.Bleed(image);

        Assert.Equal(before, image.Pixels);
    }
}
