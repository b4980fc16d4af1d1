/*
 * Filters samples one at a time with five fixed coefficients and a memory of the last two inputs
 * and outputs. A factory method computes the coefficients; Prime may then set the memory before
 * Process or ProcessInPlace runs. The memory carries over between calls, so each separate signal
 * needs its own instance or a new Prime.
 */
namespace AbcSprout.ContentBuilder.Audio;

/// <summary>A second-order filter (the usual cookbook forms), for the fixed filtering of finished clips.</summary>
public sealed class Biquad
{
    readonly double _b0, _b1, _b2, _a1, _a2;
    /// <summary>
    /// Newest first. All zero at the start, as if silence came before.
    /// </summary>
    double _x1, _x2, _y1, _y2;

    Biquad(double b0, double b1, double b2, double a0, double a1, double a2)
    {
        // Dividing by a0 makes the leading feedback coefficient 1, so Process needs no division.
        _b0 = b0 / a0; _b1 = b1 / a0; _b2 = b2 / a0; _a1 = a1 / a0; _a2 = a2 / a0;
    }

    /// <summary>
    /// The b values sum to zero, so a constant offset is removed.
    /// </summary>
    public static Biquad HighPass(double frequency, int sampleRate, double q = 0.7071)
    {
        double w = 2 * Math.PI * frequency / sampleRate;
        double alpha = Math.Sin(w) / (2 * q), cos = Math.Cos(w);
        return new Biquad((1 + cos) / 2, -(1 + cos), (1 + cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    /// <summary>
    /// The b and a values have equal sums, so a constant input passes at gain 1.
    /// </summary>
    public static Biquad LowPass(double frequency, int sampleRate, double q = 0.7071)
    {
        double w = 2 * Math.PI * frequency / sampleRate;
        double alpha = Math.Sin(w) / (2 * q), cos = Math.Cos(w);
        return new Biquad((1 - cos) / 2, 1 - cos, (1 - cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    /// <summary>A shelf that lifts (or cuts) everything above <paramref name="frequency"/> by <paramref name="gainDb"/>.</summary>
    public static Biquad HighShelf(double frequency, int sampleRate, double gainDb)
    {
        // This is the square root of the shelf's gain: 6 dB gives about 1.41, and high frequencies
        // are multiplied by its square, about 2.
        double a = Math.Pow(10, gainDb / 40);
        double w = 2 * Math.PI * frequency / sampleRate;
        double cos = Math.Cos(w);
        double alpha = Math.Sin(w) / 2 * Math.Sqrt(2);   // shelf slope 1
        double root = 2 * Math.Sqrt(a) * alpha;
        return new Biquad(
            a * ((a + 1) + (a - 1) * cos + root),
            -2 * a * ((a - 1) + (a + 1) * cos),
            a * ((a + 1) + (a - 1) * cos - root),
            (a + 1) - (a - 1) * cos + root,
            2 * ((a - 1) - (a + 1) * cos),
            (a + 1) - (a - 1) * cos - root);
    }

    /// <summary>Sets the state as if <paramref name="x"/> had been the input forever.</summary>
    public void Prime(double x)
    {
        double steady = x * (_b0 + _b1 + _b2) / (1 + _a1 + _a2);
        _x1 = _x2 = x;
        _y1 = _y2 = steady;
    }

    public double Process(double x)
    {
        double y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
        // The older values must move first, or both slots would hold the newest sample.
        _x2 = _x1; _x1 = x; _y2 = _y1; _y1 = y;
        return y;
    }

    public void ProcessInPlace(double[] samples)
    {
        for (int i = 0; i < samples.Length; i++)
            samples[i] = Process(samples[i]);
    }
}
