namespace AbcSprout.ContentBuilder.Audio;

/// <summary>One sine of an instrument: its frequency as a multiple of the note's, its level, and how
/// much faster than the note it dies away (0.5 = twice as fast), which is what makes a bell sound
/// bright at the strike and mellow as it rings.</summary>
public readonly record struct Partial(double Ratio, double Amplitude, double DecayScale = 1.0);
