using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;
using System.Runtime.InteropServices;

namespace AbcSprout.Engine.Imaging;

/// <summary>
/// Decodes PNG images (8-bit grey, grey+alpha, RGB, RGBA and palette, non-interlaced) into RGBA8 rows,
/// top row first. The app's images are all written by its own content builder in these forms; the
/// same decoder serves the window and the headless worlds.
/// </summary>
/// <remarks>
/// Every fault of the data — not a PNG, a form it does not read, a truncated or damaged file, a size
/// the data cannot hold — is an <see cref="InvalidDataException"/>, and nothing else escapes. Rows
/// are inflated straight into the image (RGBA) or into one row of samples (the other forms), so an
/// image costs its own pixels and little more.
/// </remarks>
public static class PngDecoder
{
    /// <summary>The largest width or height read.</summary>
    public const int MaxSide = 16384;

    // Deflate cannot expand data by more than about 1032 to 1; a header that claims more pixels
    // than its compressed data could hold is refused before anything is allocated for them.
    private const long MaxInflateRatio = 1032;

    private static ReadOnlySpan<byte> Signature => [137, 80, 78, 71, 13, 10, 26, 10];

    private const uint Ihdr = 0x49484452, Plte = 0x504C5445, Trns = 0x74524E53, Idat = 0x49444154, Iend = 0x49454E44;

    public sealed record Image(int Width, int Height, byte[] Rgba);

    /// <summary>The decoded image, or null when the data is not a PNG this decoder reads.</summary>
    public static Image? TryDecode(byte[] data)
    {
        try { return Decode(data); }
        catch (InvalidDataException) { return null; }
    }

    /// <summary>
    /// The size in the file's header, without decoding: false unless the data starts as a PNG this
    /// decoder reads (signature, then a header of a size and a form it takes).
    /// </summary>
    public static bool TryReadSize(ReadOnlySpan<byte> data, out int width, out int height)
    {
        width = height = 0;
        if (data.Length < 33 || !data[..8].SequenceEqual(Signature)) return false;
        if (BinaryPrimitives.ReadUInt32BigEndian(data[8..]) != 13 || BinaryPrimitives.ReadUInt32BigEndian(data[12..]) != Ihdr) return false;
        var body = data.Slice(16, 13);
        int w = BinaryPrimitives.ReadInt32BigEndian(body), h = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
        if (w <= 0 || h <= 0 || w > MaxSide || h > MaxSide || body[8] != 8 || body[12] != 0 || body[10] != 0 || body[11] != 0) return false;
        if (body[9] is not (0 or 2 or 3 or 4 or 6)) return false;
        (width, height) = (w, h);
        return true;
    }

    /// <summary>Decodes the image; throws <see cref="InvalidDataException"/> for data it cannot read.</summary>
    public static Image Decode(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        try
        {
            return DecodeChecked(data);
        }
        catch (Exception e) when (e is OutOfMemoryException or IndexOutOfRangeException or ArgumentException or OverflowException or IOException)
        {
            throw new InvalidDataException("not a readable PNG: " + e.Message, e);
        }
    }

    private static Image DecodeChecked(byte[] data)
    {
        if (data.Length < 8 || !data.AsSpan(0, 8).SequenceEqual(Signature)) throw new InvalidDataException("not a PNG");
        int width = 0, height = 0, colourType = 0;
        bool header = false;
        byte[]? palette = null, transparency = null;
        var idat = new List<(int Offset, int Length)>();
        long idatLength = 0;
        long pos = 8;
        while (pos + 8 <= data.Length)
        {
            long length = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan((int)pos));
            uint type = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan((int)pos + 4));
            if (length > int.MaxValue || pos + 12 + length > data.Length) throw new InvalidDataException("truncated chunk");
            int bodyAt = (int)pos + 8;
            var body = data.AsSpan(bodyAt, (int)length);
            if (!header && type != Ihdr) throw new InvalidDataException("the header must come first");
            switch (type)
            {
                case Ihdr:
                    if (header || body.Length != 13) throw new InvalidDataException("bad header");
                    header = true;
                    width = BinaryPrimitives.ReadInt32BigEndian(body);
                    height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                    int bitDepth = body[8], interlace = body[12];
                    colourType = body[9];
                    if (width <= 0 || height <= 0 || width > MaxSide || height > MaxSide) throw new InvalidDataException("bad size");
                    if (bitDepth != 8 || interlace != 0) throw new InvalidDataException("only 8-bit non-interlaced PNGs are read");
                    if (body[10] != 0 || body[11] != 0) throw new InvalidDataException("unknown compression or filter method");
                    break;
                case Plte:
                    if (body.Length == 0 || body.Length % 3 != 0 || body.Length > 256 * 3) throw new InvalidDataException("bad palette");
                    palette = body.ToArray();
                    break;
                case Trns: transparency = body.ToArray(); break;
                case Idat:
                    if (length > 0) idat.Add((bodyAt, (int)length));
                    idatLength += length;
                    break;
            }
            pos += 12 + length;
            if (type == Iend) break;
        }
        if (!header) throw new InvalidDataException("no header");
        int channels = colourType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, 6 => 4, _ => throw new InvalidDataException("colour type") };
        if (colourType == 3 && palette == null) throw new InvalidDataException("palette missing");

        int stride = width * channels;
        long rawLength = (long)(stride + 1) * height;
        if (rawLength > idatLength * MaxInflateRatio + 64) throw new InvalidDataException("image data too short for its size");

        var rgba = new byte[(long)width * height * 4];
        // Rows are read a few hundred bytes at a time: inflating in large blocks and serving the rows
        // from memory saves a call into the inflater per row.
        using var z = new BufferedStream(new ZLibStream(new ChunkStream(data, idat), CompressionMode.Decompress), 1 << 16);
        if (colourType == 6) DecodeRgba(z, rgba, stride, height);
        else DecodeSamples(z, rgba, width, height, colourType, channels, palette, transparency);
        return new Image(width, height, rgba);
    }

    /// <summary>RGBA rows are unfiltered in place in the image, each against the one above it.</summary>
    private static void DecodeRgba(Stream z, byte[] rgba, int stride, int height)
    {
        Span<byte> filter = stackalloc byte[1];
        var zero = new byte[stride];
        for (int y = 0; y < height; y++)
        {
            var row = rgba.AsSpan(y * stride, stride);
            ReadExactly(z, filter);
            ReadExactly(z, row);
            var above = y == 0 ? zero : rgba.AsSpan((y - 1) * stride, stride);
            Unfilter(filter[0], row, above, 4);
        }
    }

    private static void DecodeSamples(Stream z, byte[] rgba, int width, int height, int colourType, int channels,
        byte[]? palette, byte[]? transparency)
    {
        int stride = width * channels;
        var current = new byte[stride + 1];
        var previous = new byte[stride + 1];
        var colours = colourType == 3 ? PaletteColours(palette!, transparency, out int entries) : null;
        int paletteEntries = colourType == 3 ? palette!.Length / 3 : 0;
        var pixels = MemoryMarshal.Cast<byte, uint>(rgba.AsSpan());
        for (int y = 0; y < height; y++)
        {
            ReadExactly(z, current);
            Unfilter(current[0], current.AsSpan(1), previous.AsSpan(1), channels);
            var samples = current.AsSpan(1);
            var dst = rgba.AsSpan(y * width * 4, width * 4);
            switch (colourType)
            {
                case 0:
                    for (int x = 0, d = 0; x < width; x++, d += 4)
                    {
                        byte g = samples[x];
                        dst[d] = g; dst[d + 1] = g; dst[d + 2] = g; dst[d + 3] = 255;
                    }
                    break;
                case 4:
                    for (int x = 0, d = 0; x < width; x++, d += 4)
                    {
                        byte g = samples[x * 2];
                        dst[d] = g; dst[d + 1] = g; dst[d + 2] = g; dst[d + 3] = samples[x * 2 + 1];
                    }
                    break;
                case 2:
                    for (int x = 0, s = 0, d = 0; x < width; x++, s += 3, d += 4)
                    {
                        dst[d] = samples[s]; dst[d + 1] = samples[s + 1]; dst[d + 2] = samples[s + 2]; dst[d + 3] = 255;
                    }
                    break;
                case 3:
                    var row = pixels.Slice(y * width, width);
                    for (int x = 0; x < width; x++)
                    {
                        int index = samples[x];
                        if (index >= paletteEntries) throw new InvalidDataException("palette index out of range");
                        row[x] = colours![index];
                    }
                    break;
            }
            (current, previous) = (previous, current);
        }
    }

    /// <summary>The palette as RGBA pixels in memory order, alpha from the transparency chunk.</summary>
    private static uint[] PaletteColours(byte[] palette, byte[]? transparency, out int entries)
    {
        entries = palette.Length / 3;
        var colours = new uint[256];
        Span<byte> pixel = stackalloc byte[4];
        for (int i = 0; i < entries; i++)
        {
            pixel[0] = palette[i * 3];
            pixel[1] = palette[i * 3 + 1];
            pixel[2] = palette[i * 3 + 2];
            pixel[3] = transparency != null && i < transparency.Length ? transparency[i] : (byte)255;
            colours[i] = MemoryMarshal.Read<uint>(pixel);
        }
        return colours;
    }

    private static void ReadExactly(Stream z, Span<byte> buffer)
    {
        while (buffer.Length > 0)
        {
            int n = z.Read(buffer);
            if (n == 0) throw new InvalidDataException("image data too short");
            buffer = buffer[n..];
        }
    }

    /// <summary>Undoes a row's filter in place; <paramref name="above"/> is the unfiltered row above
    /// (zeros for the first row).</summary>
    internal static void Unfilter(int filter, Span<byte> row, ReadOnlySpan<byte> above, int bpp)
    {
        switch (filter)
        {
            case 0: return;
            case 1:
                for (int i = bpp; i < row.Length; i++) row[i] += row[i - bpp];
                return;
            case 2:
                AddUp(row, above);
                return;
            case 3:
                for (int i = 0; i < bpp; i++) row[i] += (byte)(above[i] >> 1);
                for (int i = bpp; i < row.Length; i++) row[i] += (byte)((row[i - bpp] + above[i]) >> 1);
                return;
            case 4:
                for (int i = 0; i < bpp; i++) row[i] += above[i];
                for (int i = bpp; i < row.Length; i++) row[i] += Paeth(row[i - bpp], above[i], above[i - bpp]);
                return;
            default:
                throw new InvalidDataException("filter type");
        }
    }

    private static void AddUp(Span<byte> row, ReadOnlySpan<byte> above)
    {
        int i = 0;
        if (Vector.IsHardwareAccelerated)
        {
            var rows = MemoryMarshal.Cast<byte, Vector<byte>>(row);
            var aboves = MemoryMarshal.Cast<byte, Vector<byte>>(above);
            for (int v = 0; v < rows.Length; v++) rows[v] += aboves[v];
            i = rows.Length * Vector<byte>.Count;
        }
        for (; i < row.Length; i++) row[i] += above[i];
    }

    private static byte Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return (byte)(pa <= pb && pa <= pc ? a : pb <= pc ? b : c);
    }

    /// <summary>The image data chunks read one after the other as one stream, without copying them.</summary>
    private sealed class ChunkStream(byte[] data, List<(int Offset, int Length)> chunks) : Stream
    {
        private int m_chunk;
        private int m_at;

        public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

        public override int Read(Span<byte> buffer)
        {
            while (m_chunk < chunks.Count)
            {
                var (start, length) = chunks[m_chunk];
                int left = length - m_at;
                if (left == 0) { m_chunk++; m_at = 0; continue; }
                int n = Math.Min(left, buffer.Length);
                data.AsSpan(start + m_at, n).CopyTo(buffer);
                m_at += n;
                return n;
            }
            return 0;
        }

        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}
