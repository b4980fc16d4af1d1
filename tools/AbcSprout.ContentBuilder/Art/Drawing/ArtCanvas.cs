/*
 * Pairs a premultiplied RGBA bitmap, which starts fully transparent, with the Skia canvas that
 * draws into it. Callers draw through Canvas, take the result with ToImage and then dispose the
 * object; the returned image has its own pixel array and outlives it.
 */
using System.Runtime.InteropServices;
using AbcSprout.ContentBuilder.Art.Imaging;
using SkiaSharp;

namespace AbcSprout.ContentBuilder.Art.Drawing;

/// <summary>A Skia canvas of a fixed size whose result is handed over as a straight-alpha image.</summary>
public sealed class ArtCanvas : IDisposable
{
    private readonly SKBitmap _bitmap;

    public ArtCanvas(int width, int height)
    {
        Width = width;
        Height = height;
        _bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        _bitmap.Erase(SKColors.Transparent);
        Canvas = new SKCanvas(_bitmap);
    }

    public int Width { get; }
    public int Height { get; }
    public SKCanvas Canvas { get; }
    public SKRect Bounds => new(0, 0, Width, Height);

    public RgbaImage ToImage()
    {
        Canvas.Flush();
        var info = new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var pixels = new byte[info.BytesSize];
        // Skia writes to a raw address, so the array is pinned to stop the garbage collector from
        // moving it. The finally block unpins it even when the read fails.
        var handle = GCHandle.Alloc(pixels, GCHandleType.Pinned);
        try
        {
            using var pixmap = _bitmap.PeekPixels();
            // Reading into an unpremultiplied format converts the colours: half-transparent white,
            // stored as 128, 128, 128, 128, comes out as 255, 255, 255, 128.
            if (!pixmap.ReadPixels(info, handle.AddrOfPinnedObject(), info.RowBytes))
                throw new InvalidOperationException("could not read the canvas");
        }
        finally
        {
            handle.Free();
        }
        return new RgbaImage(Width, Height, pixels);
    }

    public void Dispose()
    {
        // The canvas goes first because it draws into the bitmap's memory.
        Canvas.Dispose();
        _bitmap.Dispose();
    }
}
