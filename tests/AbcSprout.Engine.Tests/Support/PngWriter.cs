/*
 * Builds a PNG in memory from raw samples: Write filters each row, compresses the filtered rows as
 * one zlib stream, then emits signature, header, optional palette and transparency, data and end
 * chunks in that order. Chunk frames each piece with its length and a checksum from Crc. The bit
 * depth and interlace arguments change only the header; rows are laid out at one byte per sample,
 * top to bottom, whatever they say.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace AbcSprout.Engine.Tests.Support;

/// <summary>
/// Writes PNG files of any 8-bit colour type with a chosen filter per row, so the decoder can be tested
/// on forms the app's own encoder never writes.
/// </summary>
public static class PngWriter
{
    /// <param name="filters">Filter type per row (cycled); null writes every row unfiltered.</param>
    public static byte[] Write(int width, int height, int colourType, byte[] samples, int[]? filters = null,
        byte[]? palette = null, byte[]? transparency = null, int bitDepth = 8, int interlace = 0, int idatChunks = 1)
    {
        int channels = colourType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, 6 => 4, _ => throw new ArgumentException("colour type") };
        int stride = width * channels;
        var raw = new MemoryStream();
        for (int y = 0; y < height; y++)
        {
            int filter = filters == null ? 0 : filters[y % filters.Length];
            raw.WriteByte((byte)filter);
            for (int i = 0; i < stride; i++)
            {
                // Neighbours come from the unfiltered samples, as a decoder has them once it has
                // restored the earlier bytes: a is the same channel one pixel left, b is above, c
                // above left. Outside the image they count as 0.
                int x = samples[y * stride + i];
                int a = i >= channels ? samples[y * stride + i - channels] : 0;
                int b = y > 0 ? samples[(y - 1) * stride + i] : 0;
                int c = y > 0 && i >= channels ? samples[(y - 1) * stride + i - channels] : 0;
                int predicted = filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) >> 1,
                    4 => Paeth(a, b, c),
                    _ => throw new ArgumentException("filter"),
                };
                // The cast keeps the difference modulo 256: 5 with a prediction of 10 is stored as
                // 251, and adding 10 back wraps to 5.
                raw.WriteByte((byte)(x - predicted));
            }
        }

        var compressed = new MemoryStream();
        // Disposing the stream writes out the end of the compressed data, so it must come before
        // the bytes are taken.
        using (var z = new ZLibStream(compressed, CompressionLevel.Fastest, leaveOpen: true)) z.Write(raw.ToArray());
        var data = compressed.ToArray();

        var png = new MemoryStream();
        png.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = (byte)bitDepth;
        header[9] = (byte)colourType;
        header[12] = (byte)interlace;
        Chunk(png, "IHDR", header);
        if (palette != null) Chunk(png, "PLTE", palette);
        if (transparency != null) Chunk(png, "tRNS", transparency);
        // Rounds up, so idatChunks is an upper bound: 10 bytes in 3 chunks give 4, 4 and 2, but 4
        // bytes give only 2 and 2.
        int part = (data.Length + idatChunks - 1) / idatChunks;
        for (int offset = 0; offset < data.Length; offset += part)
            Chunk(png, "IDAT", data.AsSpan(offset, Math.Min(part, data.Length - offset)));
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    public static void Chunk(Stream s, string type, ReadOnlySpan<byte> body)
    {
        Span<byte> four = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(four, body.Length);
        s.Write(four);
        var typeBytes = Encoding.ASCII.GetBytes(type);
        s.Write(typeBytes);
        s.Write(body);
        // The checksum covers type and body but not the length, which counts the body alone.
        BinaryPrimitives.WriteUInt32BigEndian(four, Crc(typeBytes, body));
        s.Write(four);
    }

    /// <summary>The CRC-32 of a chunk's type and body, as PNG files carry it.</summary>
    public static uint Crc(ReadOnlySpan<byte> type, ReadOnlySpan<byte> body)
    {
        uint crc = 0xFFFFFFFFu;
        foreach (var b in type) crc = Step(crc, b);
        foreach (var b in body) crc = Step(crc, b);
        return crc ^ 0xFFFFFFFFu;
    }

    private static uint Step(uint crc, byte b)
    {
        crc ^= b;
        for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
        return crc;
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c; ties go to a, then b. For 10, 20, 12 the estimate
    /// is 18, so b wins.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
