using System.Buffers.Binary;

namespace AbcSprout.Desktop.Tests.Window;

/// <summary>A stretch of a recording where something sounds, in 10 ms frames.</summary>
public readonly record struct SoundStretch(int FirstFrame, int FrameCount)
{
    public double StartSeconds => FirstFrame * WavRecording.FrameSeconds;
    public double Seconds => FrameCount * WavRecording.FrameSeconds;
}

/// <summary>
/// The first channel of a WAV file as floats in −1..1: what OpenAL's wave writer records (32-bit
/// float or 16-bit PCM, plain or extensible header) and the app's own 16-bit clips. Levels are
/// measured like the content builder measures its clips: "active RMS" is the RMS of the 10 ms
/// frames within 30 dB of the loudest one, so pauses and tails do not pull a clip down.
/// </summary>
public sealed class WavRecording
{
    public const double FrameSeconds = 0.01;
    public const double Silence = -200.0;

    private readonly float[] m_samples;

    private WavRecording(float[] samples, int sampleRate, int channels, int format, int bits)
    {
        m_samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
        Format = format;
        Bits = bits;
    }

    public int SampleRate { get; }
    public int Channels { get; }

    /// <summary>1 for PCM, 3 for IEEE float (an extensible header's sub-format).</summary>
    public int Format { get; }
    public int Bits { get; }

    public double Seconds => m_samples.Length / (double)SampleRate;

    public ReadOnlySpan<float> Samples => m_samples;

    private int FrameLength => Math.Max(1, (int)Math.Round(SampleRate * FrameSeconds));

    public int FrameCount => m_samples.Length / FrameLength;

    public override string ToString() =>
        $"{SampleRate} Hz, {Channels} channel(s), {(Format == 3 ? "float" : "PCM")} {Bits}-bit, {Seconds:0.00} s";

    public static WavRecording Load(string path) => Parse(File.ReadAllBytes(path), path);

    public static WavRecording Parse(byte[] bytes, string name)
    {
        var span = bytes.AsSpan();
        if (span.Length < 12 || !span[..4].SequenceEqual("RIFF"u8) || !span.Slice(8, 4).SequenceEqual("WAVE"u8))
            throw new InvalidDataException($"{name}: not a RIFF WAVE file");
        int format = 0, channels = 0, rate = 0, bits = 0;
        for (int pos = 12; pos + 8 <= span.Length;)
        {
            var id = span.Slice(pos, 4);
            long size = BinaryPrimitives.ReadUInt32LittleEndian(span.Slice(pos + 4, 4));
            int body = pos + 8;
            if (id.SequenceEqual("fmt "u8))
            {
                format = BinaryPrimitives.ReadUInt16LittleEndian(span.Slice(body, 2));
                channels = BinaryPrimitives.ReadUInt16LittleEndian(span.Slice(body + 2, 2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(span.Slice(body + 4, 4));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(span.Slice(body + 14, 2));
                // WAVE_FORMAT_EXTENSIBLE: the real format is the first two bytes of the sub-format GUID.
                if (format == 0xFFFE && size >= 40) format = BinaryPrimitives.ReadUInt16LittleEndian(span.Slice(body + 24, 2));
            }
            else if (id.SequenceEqual("data"u8))
            {
                // A writer that was not closed leaves the size at 0 (or too big): take what is there.
                if (size == 0 || size > span.Length - body) size = span.Length - body;
                return new WavRecording(Decode(span.Slice(body, (int)size), format, bits, channels, name), rate, channels, format, bits);
            }
            pos = body + (int)size + (int)(size & 1);
        }
        throw new InvalidDataException($"{name}: no data chunk");
    }

    private static float[] Decode(ReadOnlySpan<byte> data, int format, int bits, int channels, string name)
    {
        if (channels < 1) throw new InvalidDataException($"{name}: {channels} channels");
        int width = bits / 8;
        bool float32 = format == 3 && bits == 32, pcm16 = format == 1 && bits == 16;
        if (!float32 && !pcm16) throw new InvalidDataException($"{name}: format {format} with {bits} bits is neither float 32 nor PCM 16");
        int frames = data.Length / (width * channels);
        var samples = new float[frames];
        for (int i = 0; i < frames; i++)
        {
            var at = data.Slice(i * width * channels, width);
            samples[i] = float32 ? BinaryPrimitives.ReadSingleLittleEndian(at) : BinaryPrimitives.ReadInt16LittleEndian(at) / 32768f;
        }
        return samples;
    }

    /// <summary>RMS of one 10 ms frame in dBFS (<see cref="Silence"/> for digital silence).</summary>
    public double FrameLevel(int frame)
    {
        int n = FrameLength;
        double sum = 0;
        for (int i = frame * n; i < (frame + 1) * n; i++) sum += m_samples[i] * (double)m_samples[i];
        return Decibels(Math.Sqrt(sum / n));
    }

    /// <summary>The stretches whose frames rise above the floor, with gaps shorter than the given
    /// length counted as part of the sound.</summary>
    public List<SoundStretch> SoundingStretches(double floorDb, double bridgeSeconds)
    {
        var stretches = new List<SoundStretch>();
        int bridge = (int)Math.Round(bridgeSeconds / FrameSeconds);
        int start = -1, last = -1;
        for (int f = 0; f < FrameCount; f++)
        {
            if (FrameLevel(f) <= floorDb) continue;
            if (start >= 0 && f - last > bridge)
            {
                stretches.Add(new SoundStretch(start, last - start + 1));
                start = -1;
            }
            if (start < 0) start = f;
            last = f;
        }
        if (start >= 0) stretches.Add(new SoundStretch(start, last - start + 1));
        return stretches;
    }

    public SoundStretch Whole => new(0, FrameCount);

    /// <summary>Active RMS of a stretch in dBFS.</summary>
    public double ActiveLevel(SoundStretch stretch)
    {
        double top = Silence;
        for (int f = stretch.FirstFrame; f < stretch.FirstFrame + stretch.FrameCount; f++) top = Math.Max(top, FrameLevel(f));
        double power = 0;
        int counted = 0;
        for (int f = stretch.FirstFrame; f < stretch.FirstFrame + stretch.FrameCount; f++)
        {
            double level = FrameLevel(f);
            if (level < top - 30) continue;
            power += Math.Pow(10, level / 10);
            counted++;
        }
        return counted == 0 ? Silence : 10 * Math.Log10(power / counted);
    }

    /// <summary>Highest sample of a stretch in dBFS.</summary>
    public double PeakLevel(SoundStretch stretch)
    {
        int n = FrameLength;
        float peak = 0;
        int end = Math.Min(m_samples.Length, (stretch.FirstFrame + stretch.FrameCount) * n);
        for (int i = stretch.FirstFrame * n; i < end; i++) peak = Math.Max(peak, Math.Abs(m_samples[i]));
        return Decibels(peak);
    }

    public static double Decibels(double amplitude) => amplitude > 0 ? Math.Max(Silence, 20 * Math.Log10(amplitude)) : Silence;
}
