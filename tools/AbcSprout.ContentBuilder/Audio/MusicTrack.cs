namespace AbcSprout.ContentBuilder.Audio;

/// <summary>
/// One voice of the loop. A note sounds for its held beats times <see cref="Legato"/> and then rings
/// out over the envelope's release; <see cref="EchoDelayBeats"/> &gt; 0 adds an echo in time with the beat.
/// </summary>
public sealed record MusicTrack(
    string Name,
    Instrument Instrument,
    Envelope Envelope,
    double Gain,
    double Legato,
    int Bars,
    IReadOnlyList<MusicNote> Notes,
    double EchoDelayBeats = 0,
    double EchoFeedback = 0,
    double EchoMix = 0);
