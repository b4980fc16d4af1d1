namespace AbcSprout.ContentBuilder.Audio;

public enum FilterKind
{
    None,
    LowPass,
    HighPass,
    BandPass,
}

/// <summary>
/// A trapezoidal state-variable filter. Its cutoff may change every sample without blowing up, which
/// the swept noise of a whoosh needs; the band output is scaled to unity gain at the centre.
/// </summary>
public sealed class StateVariableFilter
{
    readonly FilterKind _kind;
    readonly int _sampleRate;
    readonly double _k;
    double _ic1, _ic2;

    public StateVariableFilter(FilterKind kind, int sampleRate, double q)
    {
        if (q <= 0)
            throw new ArgumentOutOfRangeException(nameof(q), "q must be positive");
        _kind = kind;
        _sampleRate = sampleRate;
        _k = 1.0 / q;
    }

    public double Process(double input, double cutoff)
    {
        if (_kind == FilterKind.None)
            return input;
        double clamped = Math.Clamp(cutoff, 10.0, 0.45 * _sampleRate);
        double g = Math.Tan(Math.PI * clamped / _sampleRate);
        double a1 = 1.0 / (1.0 + g * (g + _k));
        double a2 = g * a1;
        double a3 = g * a2;
        double v3 = input - _ic2;
        double v1 = a1 * _ic1 + a2 * v3;
        double v2 = _ic2 + a2 * _ic1 + a3 * v3;
        _ic1 = 2 * v1 - _ic1;
        _ic2 = 2 * v2 - _ic2;
        return _kind switch
        {
            FilterKind.LowPass => v2,
            FilterKind.HighPass => input - _k * v1 - v2,
            _ => _k * v1,
        };
    }
}
