namespace AbcSprout.ContentBuilder.Audio;

/// <summary>A sound effect as written in the recipe file: its layers, an optional echo and its loudness.</summary>
public sealed record EffectRecipe(string Name, double LevelDb, IReadOnlyList<ISoundLayer> Layers, Echo? Echo)
{
    public double Length
    {
        get
        {
            double end = 0;
            foreach (var layer in Layers)
                end = Math.Max(end, layer.Start + layer.Length);
            return end;
        }
    }
}
