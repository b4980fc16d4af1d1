namespace AbcSprout.ContentBuilder.Audio;

/// <summary>Raised-cosine fades at the two ends, so no clip starts or stops with a step (a click).</summary>
public static class EdgeFade
{
    public static void Apply(double[] samples, int sampleRate, double fadeInSeconds, double fadeOutSeconds)
    {
        int fadeIn = Math.Min(samples.Length, (int)Math.Ceiling(fadeInSeconds * sampleRate));
        int fadeOut = Math.Min(samples.Length, (int)Math.Ceiling(fadeOutSeconds * sampleRate));
        for (int i = 0; i < fadeIn; i++)
            samples[i] *= Curve((double)i / fadeIn);
        for (int i = 0; i < fadeOut; i++)
            samples[samples.Length - 1 - i] *= Curve((double)i / fadeOut);
    }

    /// <summary>0 at 0, 1 at 1, with zero slope at both ends.</summary>
    public static double Curve(double x)
    {
        if (x <= 0)
            return 0;
        if (x >= 1)
            return 1;
        return 0.5 - 0.5 * Math.Cos(Math.PI * x);
    }
}
