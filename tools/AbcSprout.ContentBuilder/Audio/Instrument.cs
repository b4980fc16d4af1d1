/*
 * Holds the fixed table of timbres that a music track can name, each a set of partials with a
 * default envelope. `MusicScoreParser` looks a name up through `Get` and takes attack, decay and
 * release from the entry wherever the track line sets none. Changing an entry here therefore
 * alters the tracks that rely on its defaults.
 */
namespace AbcSprout.ContentBuilder.Audio;

/// <summary>
/// A timbre made of a few sines (additive synthesis). Sines above the Nyquist frequency are left out
/// when a note is drawn, so nothing aliases and no extra filtering is needed.
/// </summary>
public sealed record Instrument(string Name, IReadOnlyList<Partial> Partials, Envelope Envelope)
{
    /// <summary>
    /// Turns a pitch offset into a frequency ratio, with 1200 cents to the octave: 5 gives about
    /// 1.0029 and -5 about 0.9971, so the pad's two main partials lie slightly apart and beat
    /// slowly.
    /// </summary>
    static double Cents(double cents) => Math.Pow(2.0, cents / 1200.0);

    /// <summary>
    /// Names match by exact case, so "Bell" is unknown. A second envelope value of 0 holds the
    /// level until the release.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, Instrument> All = new Dictionary<string, Instrument>(StringComparer.Ordinal)
    {
        ["sine"] = new("sine", [new(1, 1)], new Envelope(0.005, 0, 0.02)),
        ["bell"] = new("bell",
            [new(1, 1), new(2, 0.45, 0.6), new(3, 0.2, 0.4), new(4.2, 0.12, 0.3), new(5.4, 0.06, 0.2)],
            new Envelope(0.003, 0.35, 0.08)),
        ["mallet"] = new("mallet",
            [new(1, 1), new(2, 0.12, 0.5), new(4, 0.2, 0.15), new(10, 0.04, 0.05)],
            new Envelope(0.004, 0.45, 0.1)),
        ["pluck"] = new("pluck",
            [new(1, 1), new(2, 0.5, 0.5), new(3, 0.3, 0.35), new(4, 0.15, 0.25)],
            new Envelope(0.003, 0.18, 0.05)),
        ["boop"] = new("boop",
            [new(1, 1), new(3, 1.0 / 9), new(5, 1.0 / 25)],
            new Envelope(0.01, 0, 0.06)),
        ["horn"] = new("horn",
            [new(1, 1), new(2, 0.55), new(3, 0.35), new(4, 0.2), new(5, 0.1), new(6, 0.05)],
            new Envelope(0.025, 0, 0.1)),
        ["pad"] = new("pad",
            [new(Cents(-5), 0.5), new(Cents(5), 0.5), new(2, 0.18), new(2 * Cents(7), 0.08), new(3, 0.05)],
            new Envelope(0.6, 0, 0.9)),
        ["bass"] = new("bass",
            [new(1, 1), new(2, 0.25, 0.6), new(3, 0.06, 0.4)],
            new Envelope(0.02, 1.5, 0.2)),
    };

    /// <summary>
    /// The exception carries no source position; `ParseBlock` catches it and raises it again for
    /// the track line.
    /// </summary>
    public static Instrument Get(string name) =>
        All.TryGetValue(name, out var instrument)
            ? instrument
            : throw new FormatException($"unknown instrument '{name}' (known: {string.Join(", ", All.Keys)})");
}
