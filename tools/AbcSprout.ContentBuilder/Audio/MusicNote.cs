namespace AbcSprout.ContentBuilder.Audio;

/// <summary>A note or chord of a track: where it starts and how long it is held, in beats.</summary>
public sealed record MusicNote(double StartBeat, double HeldBeats, IReadOnlyList<double> Frequencies);
