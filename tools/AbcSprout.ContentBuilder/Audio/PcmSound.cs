namespace AbcSprout.ContentBuilder.Audio;

/// <summary>Mono audio as floating-point samples in -1..1 at a given rate, the form every stage works on.</summary>
public sealed record PcmSound(double[] Samples, int SampleRate)
{
    public double DurationSeconds => (double)Samples.Length / SampleRate;
}
