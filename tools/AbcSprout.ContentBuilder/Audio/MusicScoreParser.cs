/*
 * Turns the text of music loops into `MusicScore` objects, checking the timing rules that
 * `MusicRenderer` relies on. `Parse` handles one block at a time through `ParseBlock`, which first
 * gathers settings and track drafts in a single pass and then checks them. Only after that does
 * `BuildTrack` turn each draft's step words into notes measured in beats. Errors are raised
 * through the line they concern, or the block's header when the whole block is at fault.
 */
namespace AbcSprout.ContentBuilder.Audio;

/// <summary>
/// Reads music.txt. A block per loop holds "tempo BPM", "beats PER_BAR", "level DB" and tracks:
/// <code>
/// track NAME INSTRUMENT step BEATS [gain G] [legato L] [attack S] [decay S] [release S] [echo BEATS FEEDBACK MIX]
/// | C3+E3+G3 - | A2+C3+E3 - |
/// </code>
/// The "|" lines under a track are its bars, one word per step: a note, a chord joined by "+",
/// "-" to hold the note before, "." for a rest. Every bar must fill its beats exactly.
/// </summary>
public static class MusicScoreParser
{
    /// <summary>
    /// The number is how many values follow each option. `BuildTrack` indexes the values without
    /// checking their count, so it must cover every index read there.
    /// </summary>
    static readonly Dictionary<string, int> TrackOptions = new(StringComparer.Ordinal)
    {
        ["step"] = 1, ["gain"] = 1, ["legato"] = 1, ["attack"] = 1, ["decay"] = 1, ["release"] = 1, ["echo"] = 3,
    };

    public static IReadOnlyList<MusicScore> Parse(string source, string text)
    {
        var scores = new List<MusicScore>();
        foreach (var block in RecipeFile.Parse(source, text))
            scores.Add(ParseBlock(block));
        return scores;
    }

    /// <summary>
    /// Keeps a track as raw words until its block has been read, because a "beats" line may come
    /// after the track. Each bar keeps its own line so that a bad step is reported where it stands.
    /// </summary>
    sealed class TrackDraft(RecipeLine line, string name, Instrument instrument, Dictionary<string, string[]> options)
    {
        public RecipeLine Line { get; } = line;
        public string Name { get; } = name;
        public Instrument Instrument { get; } = instrument;
        public Dictionary<string, string[]> Options { get; } = options;
        public List<(RecipeLine Line, string[] Steps)> Bars { get; } = [];
    }

    static MusicScore ParseBlock(RecipeFile.Block block)
    {
        // Null marks a setting that was not given, which is rejected after the loop; beats simply
        // default to 4.
        double? tempo = null, level = null;
        int beats = 4;
        var drafts = new List<TrackDraft>();
        foreach (var line in block.Lines)
        {
            string first = line.Word(0);
            // Bar rows are tested before the switch because their first word may be a note joined
            // to the "|", which would match no case.
            if (line.Text.TrimStart().StartsWith('|'))
            {
                if (drafts.Count == 0)
                    throw line.Error("bars before the first track");
                // "| C3 - | A2 - |" splits into four pieces, of which the empty first and last are
                // dropped. A blank bar is dropped too, so a silent bar must be written with "."
                // steps.
                foreach (string bar in line.Text.Split('|'))
                {
                    var steps = bar.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
                    if (steps.Length > 0)
                        drafts[^1].Bars.Add((line, steps));
                }
                continue;
            }
            switch (first)
            {
                case "tempo": tempo = line.Number(1); break;
                case "level": level = line.Number(1); break;
                case "beats":
                    double b = line.Number(1);
                    if (b < 1 || b != Math.Floor(b))
                        throw line.Error("beats must be a whole number of at least 1");
                    beats = (int)b;
                    break;
                case "track":
                    Instrument instrument;
                    try { instrument = Instrument.Get(line.Word(2)); }
                    catch (FormatException e) { throw line.Error(e.Message); }
                    drafts.Add(new TrackDraft(line, line.Word(1), instrument, line.Options(3, TrackOptions)));
                    break;
                default:
                    throw line.Error($"unknown line '{first}' (expected tempo, beats, level, track or '|' bars)");
            }
        }
        // The pattern also matches null, so this covers a missing tempo as well as zero and
        // negative ones.
        if (tempo is not > 0)
            throw block.Header.Error($"music '{block.Name}' needs a positive tempo");
        if (level == null)
            throw block.Header.Error($"music '{block.Name}' has no level");
        if (drafts.Count == 0)
            throw block.Header.Error($"music '{block.Name}' has no tracks");
        var tracks = new List<MusicTrack>();
        foreach (var draft in drafts)
            tracks.Add(BuildTrack(draft, beats));
        var score = new MusicScore(block.Name, tempo.Value, beats, level.Value, tracks);
        // The renderer repeats a track a whole number of times: 3 bars in a loop of 8 would play
        // twice and leave 2 bars empty. `BuildTrack` rejects a track without bars, so the divisor
        // is at least 1.
        foreach (var track in tracks)
            if (score.Bars % track.Bars != 0)
                throw block.Header.Error($"track '{track.Name}' has {track.Bars} bars, which does not divide the loop's {score.Bars}");
        return score;
    }

    static MusicTrack BuildTrack(TrackDraft draft, int beatsPerBar)
    {
        var line = draft.Line;
        var o = draft.Options;
        double Get(string key, double fallback) => o.TryGetValue(key, out var w) ? line.ParseNumber(w[0]) : fallback;
        if (!o.ContainsKey("step"))
            throw line.Error($"track '{draft.Name}' needs 'step BEATS'");
        double step = Get("step", 1);
        // A step of 0 gives infinity here rather than an exception, and the next check rejects it.
        // The tolerance absorbs rounding: in 4 beats a step of 0.5 gives 8, while 1.5 gives 2.67
        // and fails.
        double stepsPerBar = beatsPerBar / step;
        if (step <= 0 || Math.Abs(stepsPerBar - Math.Round(stepsPerBar)) > 1e-9)
            throw line.Error($"step {step} does not divide a bar of {beatsPerBar} beats");
        if (draft.Bars.Count == 0)
            throw line.Error($"track '{draft.Name}' has no bars");

        var notes = new List<MusicNote>();
        // The open note lives outside the bar loop, so a "-" at the start of a bar can lengthen a
        // note from the bar before.
        double? openStart = null;
        double openHeld = 0;
        IReadOnlyList<double>? openFrequencies = null;
        void Close()
        {
            if (openStart is double start && openFrequencies != null)
                notes.Add(new MusicNote(start, openHeld, openFrequencies));
            openStart = null;
            openFrequencies = null;
        }

        for (int bar = 0; bar < draft.Bars.Count; bar++)
        {
            var (barLine, steps) = draft.Bars[bar];
            if (steps.Length != (int)Math.Round(stepsPerBar))
                throw barLine.Error($"bar {bar + 1} of track '{draft.Name}' has {steps.Length} steps, expected {Math.Round(stepsPerBar)}");
            for (int s = 0; s < steps.Length; s++)
            {
                // Computed from the indexes rather than summed, so rounding errors do not build
                // up. With 8 steps of 0.5 per bar, step 2 of bar 1 (both from 0) starts at beat 5.
                double beat = (bar * stepsPerBar + s) * step;
                switch (steps[s])
                {
                    case "-":
                        // After a rest, or at the very start, there is no note to hold and the
                        // step stays silent.
                        if (openStart != null)
                            openHeld += step;
                        break;
                    case ".":
                        Close();
                        break;
                    default:
                        // The previous note must be stored before its start and frequencies are
                        // overwritten.
                        Close();
                        var frequencies = new List<double>();
                        foreach (string name in steps[s].Split('+'))
                        {
                            try { frequencies.Add(Pitch.Parse(name)); }
                            catch (FormatException e) { throw barLine.Error(e.Message); }
                        }
                        openStart = beat;
                        openHeld = step;
                        openFrequencies = frequencies;
                        break;
                }
            }
        }
        // No later word ends the last note, so without this call it would be lost.
        Close();

        var defaults = draft.Instrument.Envelope;
        // Each value falls back on its own, so a track may change only its release and keep the
        // instrument's attack and decay.
        var envelope = new Envelope(Get("attack", defaults.Attack), Get("decay", defaults.Decay), Get("release", defaults.Release));
        double echoDelay = 0, echoFeedback = 0, echoMix = 0;
        // Without this option the delay stays 0, which makes the renderer skip the echo.
        if (o.TryGetValue("echo", out var echo))
        {
            echoDelay = line.ParseNumber(echo[0]);
            echoFeedback = line.ParseNumber(echo[1]);
            echoMix = line.ParseNumber(echo[2]);
            if (echoDelay <= 0 || echoFeedback is < 0 or >= 1)
                throw line.Error("echo needs a positive delay and a feedback from 0 to below 1");
        }
        // The bar count is passed separately because the notes do not show how long trailing rests
        // last.
        return new MusicTrack(draft.Name, draft.Instrument, envelope, Get("gain", 1), Get("legato", 1),
            draft.Bars.Count, notes, echoDelay, echoFeedback, echoMix);
    }
}
