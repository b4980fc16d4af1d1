using AbcSprout.ContentBuilder.Art.Drawing;
using AbcSprout.ContentBuilder.Art.Imaging;
using SkiaSharp;

namespace AbcSprout.ContentBuilder.Art.Recipes;

/// <summary>
/// A strip of soft clouds on a clear ground that repeats seamlessly side by side: every cloud that
/// crosses one edge is drawn again across the other. The title scrolls it slowly over its sky. It is
/// a texture of its own (not packed on a sheet), so wrap sampling repeats exactly this image.
/// </summary>
public static class CloudStripArt
{
    public const string FileName = "textures/clouds.png";
    public const int Width = 1024;
    public const int Height = 256;

    public static RgbaImage Draw()
    {
        using var art = new ArtCanvas(Width, Height);
        var c = art.Canvas;
        var random = new SeededRandom(71);
        const int count = 4;
        float lane = Width / (float)count;
        for (int i = 0; i < count; i++)
        {
            float w = random.Range(150, 210);
            float x = lane * i + random.Range(0, lane - w * 0.5f);
            float y = i % 2 == 0 ? random.Range(24, 60) : random.Range(96, 150);
            for (int copy = -1; copy <= 1; copy++)
            {
                var box = SKRect.Create(x + copy * Width, y, w, w * 0.42f);
                if (box.Right < -16 || box.Left > Width + 16) continue; // the shadow reaches past the box
                using var cloud = Shapes.Cloud(box);
                Painter.Shadow(c, cloud, 5, 5, 0.08f);
                Painter.FillVertical(c, cloud, new SKColor(0xFF, 0xFF, 0xFF, 0xE6), new SKColor(0xEE, 0xF6, 0xFF, 0xD8));
            }
        }
        return art.ToImage();
    }

    public static void Build(string contentRoot)
    {
        var path = Path.Combine(contentRoot, FileName);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        PngFile.Save(Draw(), path);
    }
}
