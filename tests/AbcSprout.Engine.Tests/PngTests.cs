/*
 * Tests PNG encoding and decoding through round trips, images with known pixels and data that must
 * be refused. Source pairs raw samples with the RGBA they stand for; PngWriter turns the samples
 * into a file of a chosen colour type and filter, and PngDecoder must return that RGBA. For the
 * refusals, small helpers assemble files by hand, so that one part is wrong while the rest stays
 * well formed. Decode must then throw InvalidDataException, and TryDecode must return null.
 */
using System.Buffers.Binary;
using System.Text;
using AbcSprout.Engine.Imaging;
using AbcSprout.Engine.Tests.Support;

namespace AbcSprout.Engine.Tests;

public sealed class PngTests
{
    /// <summary>
    /// The sides differ, so a decoder that swaps width and height fails the size asserts.
    /// </summary>
    private const int W = 13, H = 7;

    /// <summary>
    /// The same seed gives the same bytes, so a failure can be repeated.
    /// </summary>
    private static byte[] Noise(int length, int seed)
    {
        var bytes = new byte[length];
        new Random(seed).NextBytes(bytes);
        return bytes;
    }

    [Fact]
    public void Encoded_rgba_decodes_to_the_same_pixels()
    {
        var rgba = Noise(W * H * 4, 1);
        var image = PngDecoder.Decode(PngEncoder.Encode(W, H, rgba));
        Assert.Equal(W, image.Width);
        Assert.Equal(H, image.Height);
        Assert.Equal(rgba, image.Rgba);
    }

    [Fact]
    public void The_encoder_writes_chunks_with_correct_checksums()
    {
        var png = PngEncoder.Encode(3, 2, Noise(24, 2));
        // Chunks begin right after the 8-byte signature and follow one another without gaps.
        int pos = 8;
        var types = new List<string>();
        while (pos < png.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(pos));
            var type = png.AsSpan(pos + 4, 4);
            var body = png.AsSpan(pos + 8, length);
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(pos + 8 + length));
            // The checksum covers the type and the body but not the length field in front of them.
            Assert.Equal(PngWriter.Crc(type, body), crc);
            types.Add(Encoding.ASCII.GetString(type));
            // Length, type and checksum take 4 bytes each around the body. IHDR has a 13-byte
            // body, so pos goes from 8 to 8 + 12 + 13 = 33.
            pos += 12 + length;
        }
        Assert.Equal(["IHDR", "IDAT", "IEND"], types);
    }

    /// <summary>Samples of the given colour type and the RGBA the decoder must make of them.</summary>
    private static (byte[] Samples, byte[] Rgba, byte[]? Palette, byte[]? Transparency) Source(int colourType)
    {
        int n = W * H;
        var rgba = new byte[n * 4];
        switch (colourType)
        {
            // Grey: one sample per pixel, copied to red, green and blue. The format carries no
            // alpha here, so the pixel is opaque.
            case 0:
            {
                var grey = Noise(n, 3);
                for (int i = 0; i < n; i++) { rgba[i * 4] = rgba[i * 4 + 1] = rgba[i * 4 + 2] = grey[i]; rgba[i * 4 + 3] = 255; }
                return (grey, rgba, null, null);
            }
            // Grey with alpha: two bytes per pixel, so pixel i reads its grey at i * 2 and its
            // alpha right after.
            case 4:
            {
                var ga = Noise(n * 2, 4);
                for (int i = 0; i < n; i++) { rgba[i * 4] = rgba[i * 4 + 1] = rgba[i * 4 + 2] = ga[i * 2]; rgba[i * 4 + 3] = ga[i * 2 + 1]; }
                return (ga, rgba, null, null);
            }
            // RGB: three bytes in, four out, so the source and target offsets drift apart by one
            // for each pixel.
            case 2:
            {
                var rgb = Noise(n * 3, 5);
                for (int i = 0; i < n; i++) { rgba[i * 4] = rgb[i * 3]; rgba[i * 4 + 1] = rgb[i * 3 + 1]; rgba[i * 4 + 2] = rgb[i * 3 + 2]; rgba[i * 4 + 3] = 255; }
                return (rgb, rgba, null, null);
            }
            // Palette: the samples are indices, and the expected colour is looked up here
            // independently of the decoder. Next(20) gives 0 to 19, so no index leaves the
            // palette. Index 3 takes its alpha from alpha[3], while index 15 lies past the 12
            // alpha entries and becomes 255.
            case 3:
            {
                const int colours = 20;
                var palette = Noise(colours * 3, 6);
                var alpha = Noise(12, 7); // shorter than the palette: later entries are opaque
                var index = new byte[n];
                var pick = new Random(8);
                for (int i = 0; i < n; i++)
                {
                    int p = pick.Next(colours);
                    index[i] = (byte)p;
                    rgba[i * 4] = palette[p * 3]; rgba[i * 4 + 1] = palette[p * 3 + 1]; rgba[i * 4 + 2] = palette[p * 3 + 2];
                    rgba[i * 4 + 3] = p < alpha.Length ? alpha[p] : (byte)255;
                }
                return (index, rgba, palette, alpha);
            }
            // Colour type 6 is already RGBA, so samples and expected pixels are one and the same
            // array; changing either would change both.
            default:
            {
                var same = Noise(n * 4, 9);
                return (same, same, null, null);
            }
        }
    }

    public static TheoryData<int, int> Forms()
    {
        var data = new TheoryData<int, int>();
        // Five colour types times six filter choices give 30 cases.
        foreach (var colourType in new[] { 0, 2, 3, 4, 6 })
            foreach (var filter in new[] { 0, 1, 2, 3, 4, -1 }) // -1: every filter, one row after another
                data.Add(colourType, filter);
        return data;
    }

    [Theory]
    [MemberData(nameof(Forms))]
    public void Grey_rgb_palette_and_alpha_images_decode_under_every_filter(int colourType, int filter)
    {
        var (samples, rgba, palette, transparency) = Source(colourType);
        // Several filters in one image matter because Up, Average and Paeth rebuild a row from the
        // one above, which may itself have used another filter.
        int[] filters = filter < 0 ? [0, 1, 2, 3, 4] : [filter];
        // Splitting the image data over several IDAT chunks checks that the decoder joins them
        // into one stream before inflating.
        var png = PngWriter.Write(W, H, colourType, samples, filters, palette, transparency, idatChunks: 3);
        var image = PngDecoder.Decode(png);
        Assert.Equal((W, H), (image.Width, image.Height));
        Assert.Equal(rgba, image.Rgba);
    }

    public static TheoryData<string, byte[]> Unreadable()
    {
        var good = PngWriter.Write(4, 4, 6, Noise(64, 10));
        // The label is used in the assertion messages to tell the cases apart. In the palette
        // case, 9 bytes make 3 colours, so indices 0 to 2 are valid and 9 is not.
        return new TheoryData<string, byte[]>
        {
            { "not a PNG", Encoding.ASCII.GetBytes("GIF89a and more") },
            { "empty", [] },
            { "truncated", good[..(good.Length / 2)] },
            { "16-bit", PngWriter.Write(2, 2, 0, new byte[8], bitDepth: 16) },
            { "interlaced", PngWriter.Write(2, 2, 0, new byte[4], interlace: 1) },
            { "palette missing", PngWriter.Write(2, 2, 3, new byte[4]) },
            { "index past the palette", PngWriter.Write(2, 2, 3, [0, 1, 2, 9], palette: new byte[9]) },
            { "unknown filter", UnknownFilter() },
            { "a huge size claimed by a few bytes", Handmade(16384, 16384, 6, new byte[] { 0x78, 0x9C, 0x03, 0x00, 0x00, 0x00, 0x00, 0x01 }) },
            { "a chunk longer than the file", WithChunk(good, 0xFFFFFFF0u) },
            { "a short header", ShortHeader() },
            { "no header", [137, 80, 78, 71, 13, 10, 26, 10, 0, 0, 0, 0, (byte)'I', (byte)'E', (byte)'N', (byte)'D', 0xAE, 0x42, 0x60, 0x82] },
            { "damaged image data", Handmade(4, 4, 6, Noise(40, 11)) },
            { "too wide", Handmade(16385, 1, 0, new byte[16]) },
        };
    }

    /// <summary>A PNG with the given header and one image data chunk of exactly these bytes.</summary>
    private static byte[] Handmade(int width, int height, int colourType, byte[] idat)
    {
        // The image data goes in as given, without compression or a length check, which lets
        // callers pair a sound header with a body that does not match it.
        var png = new MemoryStream();
        png.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        // Bit depth 8. The last three header bytes stay zero: standard compression, standard
        // filtering and no interlacing.
        header[8] = 8;
        header[9] = (byte)colourType;
        PngWriter.Chunk(png, "IHDR", header);
        PngWriter.Chunk(png, "IDAT", idat);
        PngWriter.Chunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>A good PNG's header followed by a chunk whose length field says <paramref name="length"/>.</summary>
    private static byte[] WithChunk(byte[] good, uint length)
    {
        // 8 signature bytes plus a header chunk of 12 + 13 bytes make 33.
        var bytes = good[..33].ToList(); // signature and header chunk
        var field = new byte[4];
        // The length used, 0xFFFFFFF0, is -16 when read as a signed int, so a reader that only
        // tests for lengths that are too large would let it pass. Just 16 bytes really follow the
        // type.
        BinaryPrimitives.WriteUInt32BigEndian(field, length);
        bytes.AddRange(field);
        bytes.AddRange("IDAT"u8.ToArray());
        bytes.AddRange(new byte[16]);
        return bytes.ToArray();
    }

    private static byte[] ShortHeader()
    {
        var png = new MemoryStream();
        png.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        // The body stops after the bit depth, at 9 bytes, where an IHDR needs 13. A decoder must
        // check the chunk's length before it reads the colour type.
        PngWriter.Chunk(png, "IHDR", [0, 0, 0, 2, 0, 0, 0, 2, 8]);
        PngWriter.Chunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>A 2 × 2 grey image whose first row names filter 7, which does not exist.</summary>
    private static byte[] UnknownFilter()
    {
        // Each row is a filter byte and two grey pixels, so 2 rows × 3 bytes = 6. The first row
        // names filter 7 and the second filter 0.
        var raw = new byte[] { 7, 0, 0, 0, 0, 0 };
        var z = new MemoryStream();
        // The stream has to be disposed before z is read, because closing it writes the end of the
        // compressed data. Otherwise the image would be refused as truncated and not for its
        // filter.
        using (var zs = new System.IO.Compression.ZLibStream(z, System.IO.Compression.CompressionLevel.Fastest, leaveOpen: true)) zs.Write(raw);
        var png = new MemoryStream();
        png.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, 2);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), 2);
        header[8] = 8;
        PngWriter.Chunk(png, "IHDR", header);
        PngWriter.Chunk(png, "IDAT", z.ToArray());
        PngWriter.Chunk(png, "IEND", []);
        return png.ToArray();
    }

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void Data_the_decoder_cannot_read_gives_no_image_rather_than_an_exception(string why, byte[] data)
    {
        // The counter belongs to this thread, so tests running in parallel do not add to it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Assert.Null(PngDecoder.TryDecode(data));
        // Refused before the pixels it claims are allocated (a 16384 x 16384 claim is a GiB).
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 4 << 20, why);
        // An exception of another type fails, and so does none at all, since null does not match
        // the type test.
        var e = Record.Exception(() => PngDecoder.Decode(data));
        Assert.True(e is InvalidDataException, $"{why}: {e?.GetType().Name}");
    }

    [Fact]
    public void Random_damage_to_a_good_file_only_ever_gives_the_documented_error()
    {
        var good = PngWriter.Write(W, H, 6, Noise(W * H * 4, 12), filters: [0, 1, 2, 3, 4], idatChunks: 2);
        var random = new Random(13);
        for (int round = 0; round < 2000; round++)
        {
            var bad = (byte[])good.Clone();
            // Overwrites one to three bytes of a fresh copy, so damage does not build up over the
            // rounds. Positions start at 8 to keep the signature intact; otherwise many rounds
            // would end at the first check.
            for (int k = random.Next(1, 4); k > 0; k--) bad[random.Next(8, bad.Length)] = (byte)random.Next(256);
            var e = Record.Exception(() => PngDecoder.Decode(bad));
            // A clean decode is allowed because the random byte can equal the one it replaces.
            Assert.True(e is null or InvalidDataException, $"round {round}: {e}");
        }
    }
}
