/*
 * Converts between RgbaImage and image files by handing Skia a pointer to the managed byte array.
 * Both directions describe the bytes as unpremultiplied RGBA8888, which matches the layout of
 * RgbaImage.Pixels. The array stays pinned while Skia uses its address, and a failed encode or
 * decode throws.
 */
using System.Runtime.InteropServices;
using SkiaSharp;

namespace AbcSprout.ContentBuilder.Art.Imaging;

/// <summary>Straight-alpha PNG files, through Skia's codec.</summary>
public static class PngFile
{
    public static byte[] Encode(RgbaImage image)
    {
        var info = new SKImageInfo(image.Width, image.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var handle = GCHandle.Alloc(image.Pixels, GCHandleType.Pinned);
        try
        {
            // Leaving the try block disposes the pixmap before finally unpins the memory it points
            // to.
            using var pixmap = new SKPixmap(info, handle.AddrOfPinnedObject(), info.RowBytes);
            using var data = pixmap.Encode(new SKPngEncoderOptions(SKPngEncoderFilterFlags.AllFilters, 9));
            return data?.ToArray() ?? throw new InvalidOperationException("the PNG encoder failed");
        }
        finally
        {
            handle.Free();
        }
    }

    public static void Save(RgbaImage image, string path) => File.WriteAllBytes(path, Encode(image));

    public static RgbaImage Load(string path)
    {
        using var codec = SKCodec.Create(path) ?? throw new InvalidDataException($"{path} is not an image");
        var info = new SKImageInfo(codec.Info.Width, codec.Info.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var pixels = new byte[info.BytesSize];
        var handle = GCHandle.Alloc(pixels, GCHandleType.Pinned);
        try
        {
            var result = codec.GetPixels(info, handle.AddrOfPinnedObject());
            // A file that decodes only partly is rejected too, because any result but Success
            // throws.
            if (result != SKCodecResult.Success)
                throw new InvalidDataException($"{path}: {result}");
        }
        finally
        {
            handle.Free();
        }
        return new RgbaImage(info.Width, info.Height, pixels);
    }
}
