using AbcSprout.ContentBuilder.Art.Imaging;

namespace AbcSprout.ContentBuilder.Art;

/// <summary>One image of an atlas: its lookup name and the code that draws it.</summary>
public sealed record ImageRecipe(string Name, Func<RgbaImage> Draw);
