using AbcSprout.ContentBuilder.Art.Imaging;

namespace AbcSprout.ContentBuilder.Art;

/// <summary>One image of an atlas: its lookup name and the code that draws it.</summary>
/// <param name="FillsCanvas">True for images meant to cover their whole canvas (backgrounds, plain
/// white). Any other image that reaches its canvas edge has been cut off, and the build stops.</param>
public sealed record ImageRecipe(string Name, Func<RgbaImage> Draw, bool FillsCanvas = false);
