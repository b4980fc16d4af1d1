namespace AbcSprout.ContentBuilder.Art;

/// <summary>The images that share one atlas (one description, one or more sheets).</summary>
public sealed record AtlasRecipe(string Name, IReadOnlyList<ImageRecipe> Images);
