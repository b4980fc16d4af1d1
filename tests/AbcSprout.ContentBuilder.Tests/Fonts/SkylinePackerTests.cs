/*
 * Exercises the rectangle packer with random sizes, an exact fill and oversized requests.
 */
using AbcSprout.ContentBuilder.Fonts;
using SkiaSharp;

namespace AbcSprout.ContentBuilder.Tests.Fonts;

public sealed class SkylinePackerTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void PlacedRectanglesStayInsideAndNeverOverlap(int seed)
    {
        // A fixed seed makes a failing sequence repeatable.
        var random = new Random(seed);
        var packer = new SkylinePacker(256, 256);
        var placed = new List<SKRectI>();
        for (var i = 0; i < 400; i++)
        {
            var w = random.Next(1, 40);
            var h = random.Next(1, 40);
            // A refusal is legitimate once space runs short, so it is skipped here; the final
            // count catches a packer that refuses too much.
            if (!packer.TryPlace(w, h, out var x, out var y))
                continue;
            var box = SKRectI.Create(x, y, w, h);
            Assert.True(box.Left >= 0 && box.Top >= 0 && box.Right <= 256 && box.Bottom <= 256, box.ToString());
            // Boxes that merely share an edge do not intersect, so tight packing passes.
            Assert.DoesNotContain(placed, other => other.IntersectsWith(box));
            placed.Add(box);
        }
        Assert.True(placed.Count > 40, $"only {placed.Count} rectangles were placed");
    }

    [Fact]
    public void EqualSquaresFillTheAreaExactlyAndThenAreRefused()
    {
        var packer = new SkylinePacker(64, 32);
        // Four squares across and two down cover 64 by 32 completely, leaving no room for even one
        // pixel.
        for (var i = 0; i < 8; i++)
            Assert.True(packer.TryPlace(16, 16, out _, out _), $"square {i}");
        Assert.False(packer.TryPlace(1, 1, out _, out _));
    }

    [Fact]
    public void RectangleLargerThanTheAreaIsRefused()
    {
        var packer = new SkylinePacker(64, 64);
        Assert.False(packer.TryPlace(65, 10, out _, out _));
        Assert.False(packer.TryPlace(10, 65, out _, out _));
        // An exact fit still succeeds, which also shows that the two refusals used up no space.
        Assert.True(packer.TryPlace(64, 64, out _, out _));
    }
}
