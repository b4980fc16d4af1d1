using System.Buffers.Binary;

namespace AbcSprout.Desktop.Audio;

/// <summary>The samples of a 16-bit PCM WAV file, as a range of the file's own bytes (no copy).</summary>
public readonly record struct WavClip(byte[] Bytes, int Offset, int Count, int SampleRate, int Channels)
{
    public float Seconds => SampleRate <= 0 || Channels <= 0 ? 0f : Count / (float)(SampleRate * Channels * 2);

    /// <summary>Reads the RIFF chunks; false for anything but mono or stereo 16-bit PCM with samples.</summary>
    public static bool TryRead(byte[] bytes, out WavClip clip)
    {
        clip = default;
        var span = bytes.AsSpan();
        if (span.Length < 12 || !span[..4].SequenceEqual("RIFF"u8) || !span.Slice(8, 4).SequenceEqual("WAVE"u8)) return false;
        int rate = 0, channels = 0, bits = 0, format = 0;
        bool haveFormat = false;
        int pos = 12;
        while (pos + 8 <= span.Length)
        {
            var id = span.Slice(pos, 4);
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(span.Slice(pos + 4, 4));
            int body = pos + 8;
            if (size > (uint)(span.Length - body))
            {
                // A data chunk cut short (a file still being written) keeps what is there.
                if (!id.SequenceEqual("data"u8)) return false;
                size = (uint)(span.Length - body);
            }
            if (id.SequenceEqual("fmt "u8) && size >= 16)
            {
                format = BinaryPrimitives.ReadUInt16LittleEndian(span.Slice(body, 2));
                channels = BinaryPrimitives.ReadUInt16LittleEndian(span.Slice(body + 2, 2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(span.Slice(body + 4, 4));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(span.Slice(body + 14, 2));
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (!haveFormat || format != 1 || bits != 16 || channels is < 1 or > 2 || rate <= 0) return false;
                int count = (int)size & ~(channels * 2 - 1); // whole sample frames only
                if (count <= 0) return false;
                clip = new WavClip(bytes, body, count, rate, channels);
                return true;
            }
            pos = body + (int)size + (int)(size & 1); // chunks are padded to an even length
        }
        return false;
    }
}
