/*
 * Converts between PcmSound and the bytes of a WAV file, in memory or on disk. Write goes through
 * Encode, which lays out a fixed header and passes each sample to ToInt16; Read goes through
 * Decode, which walks the chunks and hands the data chunk to ReadSamples. Both directions scale by
 * 32767, so a mono file's 16-bit values survive a read followed by a write. No state is kept
 * between calls, and malformed input surfaces as InvalidDataException.
 */
using System.Buffers.Binary;

namespace AbcSprout.ContentBuilder.Audio;

/// <summary>
/// Reads and writes RIFF WAVE files of 16-bit PCM. Written files are the plainest form (one fmt chunk
/// of 16 bytes, one data chunk, mono) because that is what every player, MonoGame's
/// SoundEffect.FromStream included, reads without fuss.
/// </summary>
public static class WavFile
{
    public const int HeaderSize = 44;
    const ushort PcmFormat = 1;
    const ushort ExtensibleFormat = 0xFFFE;

    public static void Write(string path, PcmSound sound)
    {
        // GetFullPath comes first because a bare file name has an empty directory part, which
        // CreateDirectory rejects.
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        File.WriteAllBytes(path, Encode(sound));
    }

    /// <summary>The bytes of a mono 16-bit file; samples are rounded to the nearest step and clamped.</summary>
    public static byte[] Encode(PcmSound sound)
    {
        if (sound.SampleRate <= 0)
            throw new ArgumentOutOfRangeException(nameof(sound), "sample rate must be positive");
        int dataSize = sound.Samples.Length * 2;
        var bytes = new byte[HeaderSize + dataSize];
        var span = bytes.AsSpan();
        WriteTag(span, 0, "RIFF");
        // The RIFF size leaves out its own 8 bytes of tag and size, hence 44 - 8 = 36 plus the
        // data. Three samples give dataSize 6, a RIFF size of 42 and a 50-byte file.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataSize);
        WriteTag(span, 8, "WAVE");
        WriteTag(span, 12, "fmt ");
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(span[20..], PcmFormat);
        BinaryPrimitives.WriteUInt16LittleEndian(span[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], sound.SampleRate);
        // Bytes per second, then bytes per frame: one channel of two bytes. Both must change along
        // with the channel count or sample width.
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], sound.SampleRate * 2);
        BinaryPrimitives.WriteUInt16LittleEndian(span[32..], 2);
        BinaryPrimitives.WriteUInt16LittleEndian(span[34..], 16);
        WriteTag(span, 36, "data");
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataSize);
        for (int i = 0; i < sound.Samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(span[(HeaderSize + 2 * i)..], ToInt16(sound.Samples[i]));
        return bytes;
    }

    /// <summary>
    /// Full scale is symmetric: 1.0 gives 32767 and -1.0 gives -32767, while 0.5 scales to 16383.5
    /// and rounds to 16384. Clamping before the cast makes louder input flatten at the limits
    /// instead of wrapping round.
    /// </summary>
    public static short ToInt16(double sample)
    {
        double scaled = Math.Round(sample * 32767.0, MidpointRounding.AwayFromZero);
        return (short)Math.Clamp(scaled, short.MinValue, short.MaxValue);
    }

    public static PcmSound Read(string path) => Decode(File.ReadAllBytes(path), path);

    /// <summary>
    /// Parses 16-bit PCM, skipping chunks it does not need (LIST, fact, ...). Several channels are mixed
    /// down to one, since the speech tools may hand back stereo.
    /// </summary>
    public static PcmSound Decode(ReadOnlySpan<byte> bytes, string nameForErrors = "WAV data")
    {
        if (bytes.Length < 12 || !HasTag(bytes, 0, "RIFF") || !HasTag(bytes, 8, "WAVE"))
            throw new InvalidDataException($"{nameForErrors}: not a RIFF WAVE file");
        int channels = 0, rate = 0, bits = 0;
        int offset = 12;
        while (offset + 8 <= bytes.Length)
        {
            int size = BinaryPrimitives.ReadInt32LittleEndian(bytes[(offset + 4)..]);
            int body = offset + 8;
            // The sum is done in long because a size near int.MaxValue would overflow and slip
            // past the check. A size above int.MaxValue reads as negative and takes the same
            // branch.
            if (size < 0 || body + (long)size > bytes.Length)
            {
                // Streaming writers leave the data size at 0 or too large; take what is there.
                if (!HasTag(bytes, offset, "data"))
                    throw new InvalidDataException($"{nameForErrors}: chunk runs past the end of the file");
                size = bytes.Length - body;
            }
            if (HasTag(bytes, offset, "fmt "))
            {
                // The bit depth is read at bytes 14 and 15 of the body, so 16 bytes is the least
                // that will do.
                if (size < 16)
                    throw new InvalidDataException($"{nameForErrors}: fmt chunk too short");
                ushort format = BinaryPrimitives.ReadUInt16LittleEndian(bytes[body..]);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(bytes[(body + 2)..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(bytes[(body + 4)..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(bytes[(body + 14)..]);
                if (format != PcmFormat && format != ExtensibleFormat)
                    throw new InvalidDataException($"{nameForErrors}: format {format} is not PCM");
            }
            else if (HasTag(bytes, offset, "data"))
            {
                // Zero channels means that no fmt chunk has set the count yet; stopping here also
                // keeps ReadSamples from dividing by zero.
                if (channels == 0)
                    throw new InvalidDataException($"{nameForErrors}: data chunk before fmt chunk");
                if (bits != 16)
                    throw new InvalidDataException($"{nameForErrors}: {bits}-bit samples, expected 16-bit");
                if (rate <= 0)
                    throw new InvalidDataException($"{nameForErrors}: sample rate {rate}");
                return new PcmSound(ReadSamples(bytes.Slice(body, size), channels), rate);
            }
            // Chunks are padded to even length and the size omits the pad byte: a 5-byte body
            // moves the offset on by 6.
            offset = body + size + (size & 1);
        }
        throw new InvalidDataException($"{nameForErrors}: no data chunk");
    }

    /// <summary>
    /// Averages each frame's interleaved samples. Integer division drops an incomplete last frame:
    /// 10 bytes of stereo give 2 frames, and the last 2 bytes are ignored. The result can dip just
    /// below -1, as -32768 is divided by 32767.
    /// </summary>
    static double[] ReadSamples(ReadOnlySpan<byte> data, int channels)
    {
        int frames = data.Length / (2 * channels);
        var samples = new double[frames];
        for (int f = 0; f < frames; f++)
        {
            double sum = 0;
            for (int c = 0; c < channels; c++)
                sum += BinaryPrimitives.ReadInt16LittleEndian(data[(2 * (f * channels + c))..]);
            samples[f] = sum / channels / 32767.0;
        }
        return samples;
    }

    static void WriteTag(Span<byte> span, int offset, string tag)
    {
        for (int i = 0; i < 4; i++)
            span[offset + i] = (byte)tag[i];
    }

    static bool HasTag(ReadOnlySpan<byte> bytes, int offset, string tag)
    {
        // A tag cut off by the end of the data counts as no match, so callers need no length
        // check.
        if (offset + 4 > bytes.Length)
            return false;
        for (int i = 0; i < 4; i++)
            if (bytes[offset + i] != tag[i])
                return false;
        return true;
    }
}
