/*
 * Decodes every shipped atlas and font sheet from memory, once with the app's decoder and once
 * with SkiaSharp. Setup reads the files into byte arrays that both benchmarks share, so disk time
 * stays out of the figures.
 */
using AbcSprout.Engine.Hosting;
using AbcSprout.Engine.Imaging;
using BenchmarkDotNet.Attributes;
using SkiaSharp;

namespace AbcSprout.Benchmarks.Imaging;

/// <summary>
/// The app's own PNG decoder against SkiaSharp's on the shipped sheets (atlases and fonts), both to
/// RGBA8 rows: the start-up's decoding work. Ratio: ours / SkiaSharp.
/// </summary>
[MemoryDiagnoser]
public class PngDecodeBenchmark
{
    private byte[][] m_files = [];

    [GlobalSetup]
    public void Setup()
    {
        var content = LocalServices.FindContentRoot();
        m_files = Directory.GetFiles(Path.Combine(content, "atlases"), "*.png")
            .Concat(Directory.GetFiles(Path.Combine(content, "fonts"), "*.png"))
            .Order(StringComparer.Ordinal).Select(File.ReadAllBytes).ToArray();
    }

    [Benchmark]
    public long Ours()
    {
        long pixels = 0;
        // Adds bytes, four to a pixel: a 2 × 2 sheet adds 16. Returning the sum keeps the work
        // from being optimised away.
        foreach (var file in m_files) pixels += PngDecoder.Decode(file).Rgba.Length;
        return pixels;
    }

    [Benchmark(Baseline = true)]
    public long SkiaSharp()
    {
        long pixels = 0;
        foreach (var file in m_files)
        {
            using var codec = SKCodec.Create(new MemoryStream(file));
            var info = new SKImageInfo(codec.Info.Width, codec.Info.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
            var rgba = new byte[info.BytesSize];
            unsafe
            {
                // Pinned, so the garbage collector cannot move the array while native code writes
                // into it.
                fixed (byte* p = rgba) codec.GetPixels(info, (IntPtr)p);
            }
            pixels += rgba.Length;
        }
        return pixels;
    }
}
