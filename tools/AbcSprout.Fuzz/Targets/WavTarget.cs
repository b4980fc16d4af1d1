/*
 * Checks that the WAV reader, when it accepts a file, reports a sample range inside that file; a
 * refusal passes.
 */
using AbcSprout.Desktop.Audio;

namespace AbcSprout.Fuzz.Targets;

/// <summary>WAV sounds: anything but 16-bit PCM mono or stereo is refused (false).</summary>
public sealed class WavTarget : FuzzTarget
{
    private readonly byte[][] m_seeds = Files("audio", "*.wav").Take(6).ToArray();

    public override string Name => "wav";
    public override string DocumentedError => "false (not a clip)";
    public override IReadOnlyList<byte[]> Seeds => m_seeds;
    public override IReadOnlyList<string> Tokens => [];

    public override void Run(byte[] input)
    {
        // In a 144-byte file, offset 44 with count 100 just fits, and count 101 is reported.
        if (WavClip.TryRead(input, out var clip) && (clip.Offset < 0 || clip.Count < 0 || clip.Offset + clip.Count > input.Length))
            throw new InvalidOperationException("the clip's range lies outside the file");
    }
}
