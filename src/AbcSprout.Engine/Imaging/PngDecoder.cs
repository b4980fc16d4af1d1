using System.Buffers.Binary;
using System.IO.Compression;

namespace AbcSprout.Engine.Imaging;

/// <summary>
/// Decodes PNG images (8-bit grey, grey+alpha, RGB, RGBA and palette, non-interlaced) into RGBA8 rows,
/// top row first. The app's images are all written by its own content builder in these forms; the
/// same decoder serves the window and the headless worlds.
/// </summary>
public static class PngDecoder
{
    private static ReadOnlySpan<byte> Signature => [137, 80, 78, 71, 13, 10, 26, 10];

    public sealed record Image(int Width, int Height, byte[] Rgba);

    /// <summary>The decoded image, or null when the data is not a PNG this decoder reads.</summary>
    public static Image? TryDecode(byte[] data)
    {
        try { return Decode(data); }
        catch (Exception e) when (e is InvalidDataException or ArgumentException or IndexOutOfRangeException or OverflowException) { return null; }
    }

    public static Image Decode(byte[] data)
    {
        if (data.Length < 8 || !data.AsSpan(0, 8).SequenceEqual(Signature)) throw new InvalidDataException("not a PNG");
        int pos = 8, width = 0, height = 0, bitDepth = 0, colourType = 0, interlace = 0;
        byte[]? palette = null, transparency = null;
        using var idat = new MemoryStream();
        while (pos + 8 <= data.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(pos));
            var type = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
            if (length < 0 || pos + 12 + length > data.Length) throw new InvalidDataException("truncated chunk");
            var body = data.AsSpan(pos + 8, length);
            switch (type)
            {
                case "IHDR":
                    width = BinaryPrimitives.ReadInt32BigEndian(body);
                    height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                    bitDepth = body[8]; colourType = body[9]; interlace = body[12];
                    break;
                case "PLTE": palette = body.ToArray(); break;
                case "tRNS": transparency = body.ToArray(); break;
                case "IDAT": idat.Write(body); break;
            }
            pos += 12 + length;
            if (type == "IEND") break;
        }
        if (width <= 0 || height <= 0 || width > 16384 || height > 16384) throw new InvalidDataException("bad size");
        if (bitDepth != 8 || interlace != 0) throw new InvalidDataException("only 8-bit non-interlaced PNGs are read");
        int channels = colourType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, 6 => 4, _ => throw new InvalidDataException("colour type") };
        if (colourType == 3 && palette == null) throw new InvalidDataException("palette missing");

        int stride = width * channels;
        var raw = new byte[(stride + 1) * height];
        idat.Position = 0;
        using (var z = new ZLibStream(idat, CompressionMode.Decompress))
        {
            int read = 0;
            while (read < raw.Length)
            {
                int n = z.Read(raw, read, raw.Length - read);
                if (n == 0) throw new InvalidDataException("image data too short");
                read += n;
            }
        }
        Unfilter(raw, stride, height, channels);

        var rgba = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            int src = y * (stride + 1) + 1;
            int dst = y * width * 4;
            for (int x = 0; x < width; x++, dst += 4)
            {
                switch (colourType)
                {
                    case 0: rgba[dst] = rgba[dst + 1] = rgba[dst + 2] = raw[src + x]; rgba[dst + 3] = 255; break;
                    case 4: rgba[dst] = rgba[dst + 1] = rgba[dst + 2] = raw[src + x * 2]; rgba[dst + 3] = raw[src + x * 2 + 1]; break;
                    case 2:
                        rgba[dst] = raw[src + x * 3]; rgba[dst + 1] = raw[src + x * 3 + 1]; rgba[dst + 2] = raw[src + x * 3 + 2]; rgba[dst + 3] = 255;
                        break;
                    case 6: Buffer.BlockCopy(raw, src + x * 4, rgba, dst, 4); break;
                    case 3:
                        int idx = raw[src + x];
                        rgba[dst] = palette![idx * 3]; rgba[dst + 1] = palette[idx * 3 + 1]; rgba[dst + 2] = palette[idx * 3 + 2];
                        rgba[dst + 3] = transparency != null && idx < transparency.Length ? transparency[idx] : (byte)255;
                        break;
                }
            }
        }
        return new Image(width, height, rgba);
    }

    private static void Unfilter(byte[] raw, int stride, int height, int bpp)
    {
        for (int y = 0; y < height; y++)
        {
            int row = y * (stride + 1);
            int filter = raw[row];
            int cur = row + 1;
            int prev = cur - (stride + 1);
            for (int i = 0; i < stride; i++)
            {
                int a = i >= bpp ? raw[cur + i - bpp] : 0;
                int b = y > 0 ? raw[prev + i] : 0;
                int c = y > 0 && i >= bpp ? raw[prev + i - bpp] : 0;
                int x = raw[cur + i];
                raw[cur + i] = filter switch
                {
                    0 => (byte)x,
                    1 => (byte)(x + a),
                    2 => (byte)(x + b),
                    3 => (byte)(x + ((a + b) >> 1)),
                    4 => (byte)(x + Paeth(a, b, c)),
                    _ => throw new InvalidDataException("filter type"),
                };
            }
        }
    }

    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
