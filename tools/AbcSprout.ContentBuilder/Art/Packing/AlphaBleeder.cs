using AbcSprout.ContentBuilder.Art.Imaging;

namespace AbcSprout.ContentBuilder.Art.Packing;

/// <summary>
/// Gives fully transparent pixels the colour of their visible neighbours. The app blends with
/// straight alpha and samples bilinearly, so a transparent pixel's colour leaks into the soft edge
/// next to it: left black, every antialiased outline would get a dark fringe.
/// </summary>
public static class AlphaBleeder
{
    private const int MaxPasses = 32;

    public static void Bleed(RgbaImage image)
    {
        int w = image.Width, h = image.Height;
        var known = new bool[w * h];
        long sumR = 0, sumG = 0, sumB = 0, count = 0;
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                var p = image[x, y];
                if (p.A == 0)
                    continue;
                known[y * w + x] = true;
                sumR += p.R; sumG += p.G; sumB += p.B; count++;
            }
        }
        if (count == 0)
            return;

        var next = new List<(int X, int Y, Rgba Colour)>();
        for (int pass = 0; pass < MaxPasses; pass++)
        {
            next.Clear();
            for (int y = 0; y < h; y++)
            {
                for (int x = 0; x < w; x++)
                {
                    if (known[y * w + x])
                        continue;
                    if (TryAverageKnownNeighbours(image, known, x, y, out var colour))
                        next.Add((x, y, colour));
                }
            }
            if (next.Count == 0)
                break;
            foreach (var (x, y, colour) in next)
            {
                image[x, y] = colour;
                known[y * w + x] = true;
            }
        }

        // Pixels far from anything visible never reach a sampled edge; give them the mean colour.
        var mean = new Rgba((byte)(sumR / count), (byte)(sumG / count), (byte)(sumB / count), 0);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                if (!known[y * w + x])
                    image[x, y] = mean;
    }

    private static bool TryAverageKnownNeighbours(RgbaImage image, bool[] known, int x, int y, out Rgba colour)
    {
        int r = 0, g = 0, b = 0, n = 0;
        for (int dy = -1; dy <= 1; dy++)
        {
            int ny = y + dy;
            if (ny < 0 || ny >= image.Height)
                continue;
            for (int dx = -1; dx <= 1; dx++)
            {
                int nx = x + dx;
                if ((dx == 0 && dy == 0) || nx < 0 || nx >= image.Width || !known[ny * image.Width + nx])
                    continue;
                var p = image[nx, ny];
                r += p.R; g += p.G; b += p.B; n++;
            }
        }
        colour = n == 0 ? Rgba.Transparent : new Rgba((byte)(r / n), (byte)(g / n), (byte)(b / n), 0);
        return n > 0;
    }
}
