/*
 * Turns the text of an effects file into EffectRecipe objects. RecipeFile.Parse splits the text
 * into named blocks, ParseBlock picks a reader by the first word of each line, and ParseTone and
 * ParseNoise build the layers. Options after the fixed words are collected by keyword, using the
 * tables below, and then read through the small helpers at the end. The first error throws, so a
 * caller gets either the full list or nothing.
 */
namespace AbcSprout.ContentBuilder.Audio;

/// <summary>
/// Reads effects.txt. A block per clip holds lines of the forms
/// <code>
/// level DB
/// tone INSTRUMENT at T len L note N [to N] [glide S] [gain G] [attack S] [decay S] [release S] [vibrato SEMITONES HZ]
/// noise low|high|band|white at T len L [freq HZ] [to HZ] [q Q] [gain G] [attack S] [decay S] [release S] [flutter HZ DEPTH] [seed N]
/// echo DELAY FEEDBACK MIX [damp HZ]
/// </code>
/// with times in seconds and notes as names ("C6") or hertz.
/// </summary>
public static class EffectRecipeParser
{
    /// <summary>
    /// Maps each option to the number of values that follow it. ParseTone reads a second word for
    /// vibrato, so that count must stay 2; an option added here has no effect until ParseTone also
    /// reads it.
    /// </summary>
    static readonly Dictionary<string, int> ToneOptions = new(StringComparer.Ordinal)
    {
        ["at"] = 1, ["len"] = 1, ["note"] = 1, ["to"] = 1, ["glide"] = 1, ["gain"] = 1,
        ["attack"] = 1, ["decay"] = 1, ["release"] = 1, ["vibrato"] = 2,
    };

    static readonly Dictionary<string, int> NoiseOptions = new(StringComparer.Ordinal)
    {
        ["at"] = 1, ["len"] = 1, ["freq"] = 1, ["to"] = 1, ["q"] = 1, ["gain"] = 1,
        ["attack"] = 1, ["decay"] = 1, ["release"] = 1, ["flutter"] = 2, ["seed"] = 1,
    };

    static readonly Dictionary<string, int> EchoOptions = new(StringComparer.Ordinal) { ["damp"] = 1 };

    public static IReadOnlyList<EffectRecipe> Parse(string source, string text)
    {
        var recipes = new List<EffectRecipe>();
        foreach (var block in RecipeFile.Parse(source, text))
            recipes.Add(ParseBlock(block));
        return recipes;
    }

    /// <summary>
    /// Lines may come in any order, so the checks for a level and a layer wait until the whole
    /// block is read. A repeated level or echo line replaces the earlier one, while tone and noise
    /// lines add up in file order.
    /// </summary>
    static EffectRecipe ParseBlock(RecipeFile.Block block)
    {
        // Null means no level line was seen, which keeps a written level of 0 valid.
        double? level = null;
        Echo? echo = null;
        var layers = new List<ISoundLayer>();
        foreach (var line in block.Lines)
        {
            switch (line.Word(0))
            {
                case "level":
                    level = line.Number(1);
                    break;
                case "tone":
                    layers.Add(ParseTone(line));
                    break;
                case "noise":
                    layers.Add(ParseNoise(line, layers.Count));
                    break;
                case "echo":
                    // Options start at word 4, after the keyword and the three plain numbers.
                    var options = line.Options(4, EchoOptions);
                    echo = new Echo(line.Number(1), line.Number(2), line.Number(3),
                        options.TryGetValue("damp", out var damp) ? line.ParseNumber(damp[0]) : 3000);
                    // Below 1 each repeat is quieter than the last, and Echo.TailSeconds can
                    // divide by the logarithm of the feedback, which is 0 at exactly 1.
                    if (echo.Feedback is < 0 or >= 1)
                        throw line.Error("echo feedback must be at least 0 and below 1");
                    break;
                default:
                    throw line.Error($"unknown line '{line.Word(0)}' (expected level, tone, noise or echo)");
            }
        }
        if (layers.Count == 0)
            throw block.Header.Error($"effect '{block.Name}' has no tone or noise");
        if (level == null)
            throw block.Header.Error($"effect '{block.Name}' has no level");
        return new EffectRecipe(block.Name, level.Value, layers, echo);
    }

    static ToneLayer ParseTone(RecipeLine line)
    {
        // Instrument.Get and Pitch.Parse see only a word, not its line, so Wrap adds the place to
        // their errors.
        var instrument = Wrap(line, () => Instrument.Get(line.Word(1)));
        var o = line.Options(2, ToneOptions);
        double at = Required(line, o, "at"), len = Positive(line, o, "len");
        double note = Wrap(line, () => Pitch.Parse(Text(line, o, "note")));
        double? to = o.TryGetValue("to", out var toWords) ? Wrap(line, () => Pitch.Parse(toWords[0])) : null;
        // The instrument supplies whichever envelope times the line leaves out.
        var envelope = ParseEnvelope(line, o, instrument.Envelope);
        double vibratoDepth = 0, vibratoHz = 0;
        if (o.TryGetValue("vibrato", out var vibrato))
        {
            vibratoDepth = line.ParseNumber(vibrato[0]);
            vibratoHz = line.ParseNumber(vibrato[1]);
        }
        // An unwritten glide is passed on as null rather than as a number, so ToneLayer can tell
        // the two cases apart.
        return new ToneLayer(instrument, at, len, note, Optional(line, o, "gain", 1.0), envelope, to,
            o.ContainsKey("glide") ? Optional(line, o, "glide", len) : null, vibratoDepth, vibratoHz);
    }

    /// <summary>
    /// The index is the number of layers already in the block, tones included, and sets the default
    /// seed: the first layer gets 7919, the second 15838. Inserting or moving a layer ahead of a
    /// noise line therefore changes its noise unless the line writes its own seed.
    /// </summary>
    static NoiseLayer ParseNoise(RecipeLine line, int index)
    {
        var filter = line.Word(1) switch
        {
            "white" => FilterKind.None,
            "low" => FilterKind.LowPass,
            "high" => FilterKind.HighPass,
            "band" => FilterKind.BandPass,
            var other => throw line.Error($"unknown noise filter '{other}' (expected white, low, high or band)"),
        };
        var o = line.Options(2, NoiseOptions);
        double at = Required(line, o, "at"), len = Positive(line, o, "len");
        // Noise has no instrument to take defaults from, so these stand in: 5 ms attack, no decay
        // and 20 ms release.
        var envelope = ParseEnvelope(line, o, new Envelope(0.005, 0, 0.02));
        double flutterHz = 0, flutterDepth = 0;
        if (o.TryGetValue("flutter", out var flutter))
        {
            flutterHz = line.ParseNumber(flutter[0]);
            flutterDepth = line.ParseNumber(flutter[1]);
        }
        double q = Optional(line, o, "q", 0.7071);
        if (q <= 0)
            throw line.Error("q must be positive");
        // Each noise line gets its own default seed, so two layers of one clip never hiss in unison.
        ulong seed = o.ContainsKey("seed") ? (ulong)Required(line, o, "seed") : (ulong)(index + 1) * 7919UL;
        return new NoiseLayer(filter, at, len, envelope, Optional(line, o, "freq", 1000),
            o.ContainsKey("to") ? Required(line, o, "to") : null, q, Optional(line, o, "gain", 1.0),
            flutterHz, flutterDepth, seed);
    }

    /// <summary>
    /// Each time falls back on its own, so a line can change the release and keep the default
    /// attack and decay.
    /// </summary>
    static Envelope ParseEnvelope(RecipeLine line, Dictionary<string, string[]> o, Envelope defaults) =>
        new(Optional(line, o, "attack", defaults.Attack), Optional(line, o, "decay", defaults.Decay),
            Optional(line, o, "release", defaults.Release));

    static string Text(RecipeLine line, Dictionary<string, string[]> o, string key) =>
        o.TryGetValue(key, out var words) ? words[0] : throw line.Error($"'{key}' is missing");

    static double Required(RecipeLine line, Dictionary<string, string[]> o, string key) =>
        line.ParseNumber(Text(line, o, key));

    /// <summary>
    /// Used for lengths, where zero is refused; a start time goes through Required, so a layer may
    /// begin at 0.
    /// </summary>
    static double Positive(RecipeLine line, Dictionary<string, string[]> o, string key)
    {
        double value = Required(line, o, key);
        return value > 0 ? value : throw line.Error($"'{key}' must be positive");
    }

    /// <summary>
    /// The fallback covers only an absent option. One that is written still goes through
    /// ParseNumber.
    /// </summary>
    static double Optional(RecipeLine line, Dictionary<string, string[]> o, string key, double fallback) =>
        o.TryGetValue(key, out var words) ? line.ParseNumber(words[0]) : fallback;

    /// <summary>
    /// Runs a parser that knows nothing of the line and rethrows its FormatException through
    /// line.Error. A message that already starts with the source name is let through unchanged, so
    /// the place is not added twice.
    /// </summary>
    static T Wrap<T>(RecipeLine line, Func<T> parse)
    {
        try
        {
            return parse();
        }
        catch (FormatException e) when (!e.Message.StartsWith(line.Source, StringComparison.Ordinal))
        {
            throw line.Error(e.Message);
        }
    }
}
