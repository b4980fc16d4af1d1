namespace AbcSprout.ContentBuilder.Art.Packing;

/// <summary>
/// Lays trimmed images out on as few sheets as possible. Each sheet is the smallest power-of-two
/// size that holds what goes on it, then cut down to the area actually used; images that do not fit
/// on a full-size sheet go on to the next one.
/// </summary>
public sealed class AtlasPacker(PackSettings settings)
{
    public IReadOnlyList<PackedSheet> Pack(IReadOnlyList<TrimmedImage> images)
    {
        foreach (var image in images)
        {
            var (w, h) = BlockSize(image);
            if (w > settings.MaxSheetSize || h > settings.MaxSheetSize)
                throw new InvalidOperationException(
                    $"{image.Name} ({image.Width}x{image.Height}) does not fit on a {settings.MaxSheetSize} px sheet");
        }

        // Large images first, then by name, so that the layout depends only on the images themselves.
        var remaining = images
            .OrderByDescending(i => Math.Max(i.Width, i.Height))
            .ThenByDescending(i => i.Width * i.Height)
            .ThenBy(i => i.Name, StringComparer.Ordinal)
            .ToList();

        var sheets = new List<PackedSheet>();
        while (remaining.Count > 0)
        {
            var (placed, left) = PackOneSheet(remaining);
            sheets.Add(CutToUsedArea(sheets.Count, placed));
            remaining = left;
        }
        return sheets;
    }

    /// <summary>Sheet sides to try, smallest area first; squarer sheets win ties.</summary>
    private IEnumerable<(int Width, int Height)> CandidateSizes()
    {
        var sides = new List<int>();
        for (int side = 64; side < settings.MaxSheetSize; side *= 2)
            sides.Add(side);
        sides.Add(settings.MaxSheetSize);
        return sides
            .SelectMany(w => sides.Select(h => (Width: w, Height: h)))
            .OrderBy(s => (long)s.Width * s.Height)
            .ThenBy(s => Math.Abs(s.Width - s.Height))
            .ThenByDescending(s => s.Width);
    }

    private (List<PackedImage> Placed, List<TrimmedImage> Left) PackOneSheet(List<TrimmedImage> images)
    {
        foreach (var (width, height) in CandidateSizes())
        {
            var (placed, left) = PackInto(images, width, height);
            if (left.Count == 0)
                return (placed, left);
        }
        var full = PackInto(images, settings.MaxSheetSize, settings.MaxSheetSize);
        if (full.Placed.Count == 0)
            throw new InvalidOperationException("no image fits on an empty sheet");
        return full;
    }

    private (List<PackedImage> Placed, List<TrimmedImage> Left) PackInto(List<TrimmedImage> images, int width, int height)
    {
        // A block is the padding on its top and left followed by the extruded image, so blocks that
        // touch leave exactly the padding between images, and the sheet's top and left edges too.
        int p = settings.Padding, e = settings.Extrusion;
        var bin = new MaxRectsBin(width, height);
        var placed = new List<PackedImage>();
        var left = new List<TrimmedImage>();
        foreach (var image in images)
        {
            var (w, h) = BlockSize(image);
            if (bin.TryInsert(w, h, out var block))
                placed.Add(new PackedImage(image, block.X + p + e, block.Y + p + e));
            else
                left.Add(image);
        }
        return (placed, left);
    }

    private (int Width, int Height) BlockSize(TrimmedImage image)
    {
        int extra = 2 * settings.Extrusion + settings.Padding;
        return (image.Width + extra, image.Height + extra);
    }

    private PackedSheet CutToUsedArea(int index, List<PackedImage> placed)
    {
        int e = settings.Extrusion, p = settings.Padding;
        int right = 0, bottom = 0;
        foreach (var image in placed)
        {
            right = Math.Max(right, image.X + image.Image.Width + e + p);
            bottom = Math.Max(bottom, image.Y + image.Image.Height + e + p);
        }
        // Sides in whole multiples of 4 keep every row 16-byte aligned for the graphics driver.
        int width = Math.Min(settings.MaxSheetSize, RoundUp(right, 4));
        int height = Math.Min(settings.MaxSheetSize, RoundUp(bottom, 4));
        return new PackedSheet(index, width, height, placed);
    }

    private static int RoundUp(int value, int step) => (value + step - 1) / step * step;
}
