using AbcSprout.Engine.Hosting;
using AbcSprout.Engine.Imaging;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;

namespace AbcSprout.Benchmarks.Rendering;

/// <summary>
/// The work both renderers are given: quads on a 1280 × 720 screen, each a rectangle in screen
/// pixels, a source rectangle on one atlas sheet and a colour. Seeded, so every run draws the same.
/// </summary>
public sealed class QuadField
{
    public const int ScreenWidth = 1280;
    public const int ScreenHeight = 720;

    public readonly XnaRectangle[] Destinations;
    public readonly XnaRectangle[] Sources;
    public readonly XnaColor[] Colours;
    public readonly int SheetWidth;
    public readonly int SheetHeight;
    public readonly byte[] SheetPixels;

    public QuadField(int count, string sheetPath = "atlases/ui_0.png")
    {
        var image = PngDecoder.Decode(File.ReadAllBytes(Path.Combine(LocalServices.FindContentRoot(), sheetPath)));
        SheetWidth = image.Width;
        SheetHeight = image.Height;
        SheetPixels = image.Rgba;

        var random = new Random(20261222);
        Destinations = new XnaRectangle[count];
        Sources = new XnaRectangle[count];
        Colours = new XnaColor[count];
        for (int i = 0; i < count; i++)
        {
            int w = random.Next(16, 49), h = random.Next(16, 49);
            Destinations[i] = new XnaRectangle(random.Next(0, ScreenWidth - w), random.Next(0, ScreenHeight - h), w, h);
            int sw = random.Next(16, 129), sh = random.Next(16, 129);
            Sources[i] = new XnaRectangle(random.Next(0, SheetWidth - sw), random.Next(0, SheetHeight - sh), sw, sh);
            Colours[i] = new XnaColor(random.Next(128, 256), random.Next(128, 256), random.Next(128, 256), 255);
        }
    }
}
