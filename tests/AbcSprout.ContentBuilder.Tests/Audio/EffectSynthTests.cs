/*
 * Renders the effects in effects.txt and a few hand-made layers, then measures the resulting
 * samples. The recipes are parsed once into a static list; RecipeNames hands their names to the
 * theories and Recipe looks each one up again, so a recipe added to the text file is tested
 * without a change here. Whole recipes go through EffectSynth.Render, while the glide and partial
 * tests render a single ToneLayer and measure chosen frequencies with Signals.AmplitudeAt.
 */
using AbcSprout.ContentBuilder.Audio;

namespace AbcSprout.ContentBuilder.Tests.Audio;

public class EffectSynthTests
{
    const int Rate = SoundBuilder.EffectsRate;

    static readonly IReadOnlyList<EffectRecipe> Recipes =
        EffectRecipeParser.Parse("effects.txt", Repository.ReadSource("effects.txt"));

    public static TheoryData<string> RecipeNames()
    {
        var names = new TheoryData<string>();
        foreach (var recipe in Recipes)
            names.Add(recipe.Name);
        return names;
    }

    /// <summary>
    /// Single throws when a name is missing or occurs twice, so a test cannot quietly run on the
    /// wrong recipe.
    /// </summary>
    static EffectRecipe Recipe(string name) => Recipes.Single(r => r.Name == name);

    [Theory]
    [MemberData(nameof(RecipeNames))]
    public void Every_effect_starts_and_ends_in_silence_and_is_not_silent(string name)
    {
        var sound = EffectSynth.Render(Recipe(name), Rate);
        var s = sound.Samples;

        // A step at either end is heard as a click; 1/500 of full scale is far below any audible step.
        Assert.InRange(Math.Abs(s[0]), 0, 0.002);
        Assert.InRange(Math.Abs(s[^1]), 0, 0.002);
        // Ten samples at each end must stay within 0.02, so one zero sample in front of a loud
        // start is not enough to pass.
        Assert.InRange(Loudness.Peak(s.AsSpan(0, 10)), 0, 0.02);
        Assert.InRange(Loudness.Peak(s.AsSpan(s.Length - 10)), 0, 0.02);
        Assert.True(Loudness.PeakDb(s) > -24, $"{name} peaks at {Loudness.PeakDb(s):0.0} dBFS");
        Assert.InRange(sound.DurationSeconds, 0.03, 3.0);
    }

    [Theory]
    [MemberData(nameof(RecipeNames))]
    public void Every_effect_reaches_its_level_without_passing_the_ceiling(string name)
    {
        var recipe = Recipe(name);
        var sound = EffectSynth.Render(recipe, Rate);

        double peak = Loudness.PeakDb(sound.Samples);
        Assert.True(peak <= EffectSynth.CeilingDb + 1e-9, $"{name} peaks at {peak:0.00} dBFS");
        // One of two outcomes is accepted: the asked loudness within 0.05 dB, or a peak within
        // 0.01 dB of the ceiling. A clip that is too quiet with headroom to spare fails.
        bool atLevel = Math.Abs(Loudness.ActiveRmsDb(sound) - recipe.LevelDb) < 0.05;
        bool heldByCeiling = Math.Abs(peak - EffectSynth.CeilingDb) < 0.01;
        Assert.True(atLevel || heldByCeiling, $"{name}: loudness {Loudness.ActiveRmsDb(sound):0.00}, asked {recipe.LevelDb}");
    }

    [Fact]
    public void Abrupt_layers_still_give_soft_edges()
    {
        // White noise switched on and off with no attack or release: the clip's own edge fades must
        // still keep both ends at silence.
        var recipes = EffectRecipeParser.Parse("test", """
            [harsh]
            level -12
            noise white at 0 len 0.2 gain 1 attack 0 release 0
            tone sine at 0 len 0.2 note 1000 attack 0 release 0
            """);

        var s = EffectSynth.Render(recipes[0], Rate).Samples;

        Assert.InRange(Math.Abs(s[0]), 0, 0.002);
        Assert.InRange(Math.Abs(s[^1]), 0, 0.002);
        // The middle 200 samples must still be loud, or a clip that is silent throughout would
        // pass both edge checks.
        Assert.True(Loudness.Peak(s.AsSpan(s.Length / 2 - 100, 200)) > 0.1);
    }

    [Fact]
    public void Rendering_is_deterministic()
    {
        // Each recipe is rendered twice and compared as encoded bytes, so noise layers too must
        // give the same samples on every run.
        foreach (var recipe in Recipes)
            Assert.Equal(WavFile.Encode(EffectSynth.Render(recipe, Rate)), WavFile.Encode(EffectSynth.Render(recipe, Rate)));
    }

    [Fact]
    public void A_glide_ends_on_its_target_pitch()
    {
        var tone = new ToneLayer(Instrument.Get("sine"), 0, 0.4, 440, GlideTo: 880, GlideSeconds: 0.1,
            EnvelopeOverride: new Envelope(0.005, 0, 0.005));
        var s = tone.Render(Rate);

        // The glide takes 0.1 s, so the stretch from 0.2 to 0.3 s lies after it and before the
        // tone's end at 0.4 s.
        var settled = s.AsSpan((int)(0.2 * Rate), (int)(0.1 * Rate));
        Assert.True(Signals.AmplitudeAt(settled, 880, Rate) > 0.9);
        Assert.True(Signals.AmplitudeAt(settled, 440, Rate) < 0.05);
    }

    [Fact]
    public void Partials_above_the_nyquist_frequency_are_left_out()
    {
        // At 22.05 kHz the bell's 4.2x and 5.4x partials of a 3 kHz note (12.6 and 16.2 kHz) cannot
        // exist; drawn anyway they would fold down to 9.45 and 5.85 kHz.
        var tone = new ToneLayer(Instrument.Get("bell"), 0, 0.3, 3000, EnvelopeOverride: new Envelope(0.005, 0, 0.005));
        // Samples 1000 to 4999 cover about 0.045 to 0.227 s of the 0.3 s tone, which keeps its
        // start and end out of the measurement.
        var s = tone.Render(22050).AsSpan(1000, 4000);

        Assert.True(Signals.AmplitudeAt(s, 3000, 22050) > 0.5);
        Assert.True(Signals.AmplitudeAt(s, 22050 - 4.2 * 3000, 22050) < 1e-3);
        Assert.True(Signals.AmplitudeAt(s, 22050 - 5.4 * 3000, 22050) < 1e-3);
    }
}
