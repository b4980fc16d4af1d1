namespace AbcSprout.ContentBuilder.Audio;

/// <summary>
/// The loudness shape of one note: a raised-cosine rise over <see cref="Attack"/>, an exponential decay
/// with time constant <see cref="Decay"/> (0 holds the level), and a raised-cosine fall over the last
/// <see cref="Release"/> seconds. It is exactly 0 at the note's start and end, so a note can never click.
/// </summary>
public sealed record Envelope(double Attack, double Decay, double Release)
{
    public double Gain(double time, double length, double decayScale = 1.0)
    {
        if (time <= 0 || time >= length)
            return 0;
        double rise = Attack > 0 ? EdgeFade.Curve(time / Attack) : 1.0;
        double fall = Release > 0 ? EdgeFade.Curve((length - time) / Release) : 1.0;
        double decay = Decay > 0 ? Math.Exp(-time / (Decay * decayScale)) : 1.0;
        return rise * fall * decay;
    }
}
