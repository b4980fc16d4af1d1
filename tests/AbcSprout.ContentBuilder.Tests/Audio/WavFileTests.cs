/*
 * Checks the WAV writer and reader at the byte level. The header test writes with WavFile.Encode
 * and reads the fields by hand, while the reader tests build files by hand with Le16 and Le32 and
 * pass them to WavFile.Decode. This way neither side is tested only against the other. The cases
 * cover empty and odd-length sounds, overflow, extra chunks, stereo and refused formats.
 */
using System.Buffers.Binary;
using System.Text;
using AbcSprout.ContentBuilder.Audio;

namespace AbcSprout.ContentBuilder.Tests.Audio;

public class WavFileTests
{
    /// <summary>
    /// The counts cover a file with no samples, one with a single sample, and a longer one with an
    /// odd number of samples.
    /// </summary>
    [Theory]
    [InlineData(22050, 0)]
    [InlineData(22050, 1)]
    [InlineData(44100, 4411)]
    public void Header_describes_mono_16_bit_pcm_and_the_samples_read_back(int rate, int count)
    {
        var samples = new double[count];
        // The 0.8 keeps the samples within full scale, so clamping cannot affect the comparison at
        // the end.
        for (int i = 0; i < count; i++)
            samples[i] = Math.Sin(i * 0.37) * 0.8;

        byte[] bytes = WavFile.Encode(new PcmSound(samples, rate));

        // Read the header field by field rather than through the decoder, so a mistake shared by the
        // writer and the reader cannot hide.
        var span = bytes.AsSpan();
        Assert.Equal("RIFF", Encoding.ASCII.GetString(bytes, 0, 4));
        // The RIFF size leaves out the first eight bytes, the tag and the size field itself.
        Assert.Equal(bytes.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(span[4..]));
        Assert.Equal("WAVEfmt ", Encoding.ASCII.GetString(bytes, 8, 8));
        Assert.Equal(16, BinaryPrimitives.ReadInt32LittleEndian(span[16..]));
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(span[20..]));   // PCM
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(span[22..]));   // mono
        Assert.Equal(rate, BinaryPrimitives.ReadInt32LittleEndian(span[24..]));
        // Bytes per second: one channel of two bytes, so 22050 Hz gives 44100.
        Assert.Equal(rate * 2, BinaryPrimitives.ReadInt32LittleEndian(span[28..]));
        Assert.Equal(2, BinaryPrimitives.ReadUInt16LittleEndian(span[32..]));
        Assert.Equal(16, BinaryPrimitives.ReadUInt16LittleEndian(span[34..]));
        Assert.Equal("data", Encoding.ASCII.GetString(bytes, 36, 4));
        Assert.Equal(count * 2, BinaryPrimitives.ReadInt32LittleEndian(span[40..]));
        // For 4411 samples this is 44 + 8822 = 8866 bytes.
        Assert.Equal(44 + count * 2, bytes.Length);

        var decoded = WavFile.Decode(bytes);
        Assert.Equal(rate, decoded.SampleRate);
        Assert.Equal(count, decoded.Samples.Length);
        // Rounding to 16 bits may move a sample by no more than one step, 1/32767.
        for (int i = 0; i < count; i++)
            Assert.InRange(decoded.Samples[i] - samples[i], -1.0 / 32767, 1.0 / 32767);
    }

    [Fact]
    public void Samples_beyond_full_scale_are_clamped_not_wrapped()
    {
        // A wrapped overflow turns the loudest moment into a full-scale crack of the opposite sign.
        byte[] bytes = WavFile.Encode(new PcmSound([1.5, -1.5, 1.0, -1.0], 22050));
        var span = bytes.AsSpan(WavFile.HeaderSize);
        // Samples are scaled by 32767 and then limited to the range of a short. So -1.5 becomes
        // -32768, while an exact -1.0 becomes -32767 and mirrors +1.0.
        Assert.Equal(short.MaxValue, BinaryPrimitives.ReadInt16LittleEndian(span));
        Assert.Equal(short.MinValue, BinaryPrimitives.ReadInt16LittleEndian(span[2..]));
        Assert.Equal(short.MaxValue, BinaryPrimitives.ReadInt16LittleEndian(span[4..]));
        Assert.Equal(-short.MaxValue, BinaryPrimitives.ReadInt16LittleEndian(span[6..]));
    }

    [Fact]
    public void Reader_skips_foreign_chunks_with_odd_sizes_and_mixes_stereo_to_mono()
    {
        // What a speech tool may hand back: a LIST chunk of odd length (padded to even) before the
        // data, and two channels.
        var file = new List<byte>();
        file.AddRange(Encoding.ASCII.GetBytes("RIFF"));
        // The RIFF size stays zero, so decoding succeeds only if the reader does not depend on
        // that field.
        file.AddRange(new byte[4]);
        file.AddRange(Encoding.ASCII.GetBytes("WAVEfmt "));
        file.AddRange(Le32(16));
        // PCM, two channels, 16000 Hz. The next line follows from it: a frame is 2 * 2 = 4 bytes,
        // which makes 64000 bytes per second.
        file.AddRange(Le16(1)); file.AddRange(Le16(2)); file.AddRange(Le32(16000));
        file.AddRange(Le32(64000)); file.AddRange(Le16(4)); file.AddRange(Le16(16));
        file.AddRange(Encoding.ASCII.GetBytes("LIST"));
        // The size says 3, yet the chunk takes 4 bytes with its padding. A reader that moved on by
        // 3 would start one byte early and miss the "data" tag.
        file.AddRange(Le32(3));
        file.AddRange("abc"u8.ToArray());
        file.Add(0);
        file.AddRange(Encoding.ASCII.GetBytes("data"));
        // Eight bytes are two stereo frames, so two mono samples must come out.
        file.AddRange(Le32(8));
        file.AddRange(Le16(10000)); file.AddRange(Le16(20000));
        // C# rejects a negative constant cast to ushort unless it is unchecked; the bit pattern is
        // that of the signed sample.
        file.AddRange(Le16(unchecked((ushort)-4000))); file.AddRange(Le16(unchecked((ushort)-8000)));

        var sound = WavFile.Decode(file.ToArray());

        Assert.Equal(16000, sound.SampleRate);
        Assert.Equal(2, sound.Samples.Length);
        // Mixing takes the mean of the channels: (10000 + 20000) / 2 = 15000, and -6000 for the
        // second frame.
        Assert.Equal(15000 / 32767.0, sound.Samples[0], 6);
        Assert.Equal(-6000 / 32767.0, sound.Samples[1], 6);
    }

    /// <summary>
    /// Format 3 is floating point in WAV, and the second case is PCM with 8 bits. The rest of the
    /// header is consistent, so only the named property can cause the refusal.
    /// </summary>
    [Theory]
    [InlineData(3, 32, "not PCM")]
    [InlineData(1, 8, "8-bit")]
    public void Reader_refuses_what_it_cannot_read(ushort format, ushort bits, string expected)
    {
        var file = new List<byte>();
        file.AddRange(Encoding.ASCII.GetBytes("RIFF"));
        // Everything after the first eight bytes: 36 bytes of header plus 4 of data.
        file.AddRange(Le32(36 + 4));
        file.AddRange(Encoding.ASCII.GetBytes("WAVEfmt "));
        file.AddRange(Le32(16));
        file.AddRange(Le16(format)); file.AddRange(Le16(1)); file.AddRange(Le32(22050));
        file.AddRange(Le32(22050 * bits / 8)); file.AddRange(Le16((ushort)(bits / 8))); file.AddRange(Le16(bits));
        file.AddRange(Encoding.ASCII.GetBytes("data"));
        file.AddRange(Le32(4));
        file.AddRange(new byte[4]);

        // The second argument is the name that must open the message, so that a bad file can be
        // identified.
        var error = Assert.Throws<InvalidDataException>(() => WavFile.Decode(file.ToArray(), "x.wav"));
        Assert.Contains(expected, error.Message);
        Assert.StartsWith("x.wav", error.Message);
    }

    static byte[] Le16(ushort value) => BitConverter.GetBytes(value);
    static byte[] Le32(int value) => BitConverter.GetBytes(value);
}
