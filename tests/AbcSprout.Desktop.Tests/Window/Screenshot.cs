using AbcSprout.Engine.Imaging;

namespace AbcSprout.Desktop.Tests.Window;

/// <summary>A saved screenshot, read back with the engine's decoder, for pixel probes.</summary>
public sealed class Screenshot
{
    private readonly PngDecoder.Image m_image;

    private Screenshot(PngDecoder.Image image) => m_image = image;

    public int Width => m_image.Width;
    public int Height => m_image.Height;

    public static Screenshot Load(string path)
    {
        Assert.True(File.Exists(path), $"no screenshot at {path}");
        return new Screenshot(PngDecoder.Decode(File.ReadAllBytes(path)));
    }

    /// <summary>The pixel at (x, y), y counted from the top of the image.</summary>
    public (byte R, byte G, byte B) At(int x, int y)
    {
        int i = (y * Width + x) * 4;
        var p = m_image.Rgba;
        return (p[i], p[i + 1], p[i + 2]);
    }

    public int CountDistinctColours()
    {
        var seen = new HashSet<int>();
        var p = m_image.Rgba;
        for (int i = 0; i < p.Length; i += 4) seen.Add(p[i] | p[i + 1] << 8 | p[i + 2] << 16);
        return seen.Count;
    }

    /// <summary>Pixels in a rectangle (top-left origin) that are close to a colour.</summary>
    public int CountNear(int x0, int y0, int width, int height, (byte R, byte G, byte B) colour, int tolerance = 8)
    {
        int count = 0;
        for (int y = y0; y < y0 + height; y++)
            for (int x = x0; x < x0 + width; x++)
                if (IsNear(At(x, y), colour, tolerance)) count++;
        return count;
    }

    public static bool IsNear((byte R, byte G, byte B) a, (byte R, byte G, byte B) b, int tolerance = 8) =>
        Math.Abs(a.R - b.R) <= tolerance && Math.Abs(a.G - b.G) <= tolerance && Math.Abs(a.B - b.B) <= tolerance;

    public static (byte R, byte G, byte B) Rgb(Engine.Color c) =>
        ((byte)MathF.Round(c.r * 255), (byte)MathF.Round(c.g * 255), (byte)MathF.Round(c.b * 255));
}
