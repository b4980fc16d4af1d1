namespace AbcSprout.ContentBuilder.Audio;

/// <summary>Draws an effect recipe: mixes its layers, adds the echo, fades the edges and sets its loudness.</summary>
public static class EffectSynth
{
    public const double CeilingDb = -1.0;
    const double EdgeSeconds = 0.003;

    /// <summary>The mixed sound before its loudness is set (the level the recipe's gains give).</summary>
    public static PcmSound RenderRaw(EffectRecipe recipe, int sampleRate)
    {
        var mix = new double[(int)Math.Ceiling(recipe.Length * sampleRate) + 1];
        foreach (var layer in recipe.Layers)
        {
            var samples = layer.Render(sampleRate);
            int start = (int)Math.Round(layer.Start * sampleRate);
            for (int i = 0; i < samples.Length && start + i < mix.Length; i++)
                mix[start + i] += samples[i];
        }
        if (recipe.Echo != null)
            mix = recipe.Echo.Apply(mix, sampleRate);
        var sound = SilenceTrimmer.TrimTail(new PcmSound(mix, sampleRate));
        EdgeFade.Apply(sound.Samples, sampleRate, EdgeSeconds, EdgeSeconds);
        return sound;
    }

    public static PcmSound Render(EffectRecipe recipe, int sampleRate) =>
        Loudness.Normalise(RenderRaw(recipe, sampleRate), recipe.LevelDb, CeilingDb);
}
