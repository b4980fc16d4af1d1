using AbcSprout.ContentBuilder.Art.Drawing;
using AbcSprout.ContentBuilder.Art.Recipes;
using AbcSprout.ContentBuilder.Letters;

namespace AbcSprout.ContentBuilder.Art;

/// <summary>
/// Which image goes on which atlas. The interface pieces share one sheet so that a screen draws in
/// few batches; the letter cards have a sheet of their own, and the full-screen backgrounds, which
/// are big and drawn once per frame behind everything, have theirs. The large tracing letters, made
/// from the stroke descriptions, are on their own atlas that the tracing screen loads when it first
/// needs it.
/// </summary>
public static class ArtCatalog
{
    public static IReadOnlyList<AtlasRecipe> Atlases(ArtFonts fonts, LetterContent letters)
    {
        var icons = new Icons(fonts);
        var ui = new List<ImageRecipe>();
        ui.AddRange(new ButtonArt(icons).Recipes());
        ui.AddRange(TileArt.Recipes());
        ui.AddRange(PanelArt.Recipes());
        ui.AddRange(MarkerArt.Recipes());
        ui.AddRange(PraiseArt.Recipes());
        ui.AddRange(new LogoArt(fonts).Recipes());
        return
        [
            new AtlasRecipe("ui", ui),
            new AtlasRecipe("selection", new LetterCardArt(fonts).Recipes().ToList()),
            new AtlasRecipe("backgrounds", BackgroundArt.Recipes().ToList()),
            new AtlasRecipe("flow", FlowArt.Recipes().ToList()),
            letters.Atlas(),
            new AtlasRecipe("games", GameArt.Recipes().ToList()),
        ];
    }
}
