/*
 * Checks how transparent borders are cut from an image, using pictures that are empty except for
 * one known block, so the expected margins and kept size follow from where the block lies.
 */
using AbcSprout.ContentBuilder.Art.Imaging;
using AbcSprout.ContentBuilder.Art.Packing;

namespace AbcSprout.ContentBuilder.Tests.Art;

public class TrimmerTests
{
    private static readonly Rgba Red = new(255, 0, 0, 255);

    /// <summary>
    /// In the first row the right margin is 10 - 3 - 4 = 3 and the bottom one 12 - 2 - 7 = 3.
    /// </summary>
    [Theory]
    [InlineData(10, 12, 3, 2, 4, 7, 3, 2, 3, 3)] // a block inside
    [InlineData(10, 12, 0, 0, 10, 12, 0, 0, 0, 0)] // nothing to cut
    [InlineData(10, 12, 0, 0, 1, 1, 0, 0, 9, 11)] // one pixel in the top-left corner
    [InlineData(10, 12, 9, 11, 1, 1, 9, 11, 0, 0)] // one pixel in the bottom-right corner
    [InlineData(10, 12, 0, 5, 10, 1, 0, 5, 0, 6)] // one full row
    public void Margins_are_the_transparent_rows_and_columns_on_each_side(
        int width, int height, int x, int y, int w, int h, int left, int top, int right, int bottom)
    {
        var image = TestImages.WithBlock(width, height, x, y, w, h, Red);

        var trimmed = Trimmer.Trim("t.png", image);

        Assert.Equal(new TrimMargins(left, top, right, bottom), trimmed.Margins);
        Assert.Equal((w, h), (trimmed.Width, trimmed.Height));
        Assert.Equal((width, height), (trimmed.OriginalWidth, trimmed.OriginalHeight));
        // Red in both opposite corners shows that the crop lies on the block and does not merely
        // have its size.
        Assert.Equal(Red, trimmed.Pixels[0, 0]);
        Assert.Equal(Red, trimmed.Pixels[w - 1, h - 1]);
    }

    [Fact]
    public void A_barely_visible_pixel_is_kept()
    {
        // Alpha 1 is the smallest non-zero value, so only alpha 0 may count as margin.
        var image = TestImages.WithBlock(8, 8, 2, 3, 1, 1, new Rgba(0, 0, 0, 1));

        Assert.Equal(new TrimMargins(2, 3, 5, 4), Trimmer.FindMargins(image));
    }

    [Fact]
    public void A_fully_transparent_image_keeps_its_size()
    {
        var trimmed = Trimmer.Trim("empty.png", new RgbaImage(4, 4));

        Assert.Equal(TrimMargins.None, trimmed.Margins);
        Assert.Equal((4, 4), (trimmed.Width, trimmed.Height));
    }
}
