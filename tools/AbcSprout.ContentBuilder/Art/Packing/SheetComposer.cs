using AbcSprout.ContentBuilder.Art.Imaging;

namespace AbcSprout.ContentBuilder.Art.Packing;

/// <summary>Paints the packed images onto their sheet, each with its border pixels extruded outward.</summary>
public static class SheetComposer
{
    public static RgbaImage Compose(PackedSheet sheet, int extrusion)
    {
        var pixels = new RgbaImage(sheet.Width, sheet.Height);
        foreach (var packed in sheet.Images)
        {
            var image = packed.Image.Pixels;
            pixels.Blit(image, packed.X, packed.Y);
            Extrude(pixels, image, packed.X, packed.Y, extrusion);
        }
        return pixels;
    }

    /// <summary>Every pixel of the ring around the image repeats the nearest edge (or corner) pixel.</summary>
    private static void Extrude(RgbaImage sheet, RgbaImage image, int x0, int y0, int extrusion)
    {
        for (int y = y0 - extrusion; y < y0 + image.Height + extrusion; y++)
        {
            for (int x = x0 - extrusion; x < x0 + image.Width + extrusion; x++)
            {
                bool inside = x >= x0 && x < x0 + image.Width && y >= y0 && y < y0 + image.Height;
                if (inside)
                    continue;
                int sx = Math.Clamp(x - x0, 0, image.Width - 1);
                int sy = Math.Clamp(y - y0, 0, image.Height - 1);
                sheet[x, y] = image[sx, sy];
            }
        }
    }
}
