/*
 * Runs the PNG decoder on mutated images from the whole content folder and ignores its result,
 * because a null is a proper refusal and only an exception counts.
 */
using AbcSprout.Engine.Imaging;

namespace AbcSprout.Fuzz.Targets;

/// <summary>PNG images: an unreadable file gives no image.</summary>
public sealed class PngTarget : FuzzTarget
{
    private readonly byte[][] m_seeds = Files("", "*.png");

    public override string Name => "png";
    public override string DocumentedError => "null (no image)";
    public override IReadOnlyList<byte[]> Seeds => m_seeds;
    public override IReadOnlyList<string> Tokens => [];

    public override void Run(byte[] input) => PngDecoder.TryDecode(input);
}
