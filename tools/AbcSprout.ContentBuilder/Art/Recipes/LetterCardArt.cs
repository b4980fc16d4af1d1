using AbcSprout.ContentBuilder.Art.Drawing;
using AbcSprout.ContentBuilder.Art.Imaging;
using SkiaSharp;

namespace AbcSprout.ContentBuilder.Art.Recipes;

/// <summary>
/// The pictures of the letter-selection grid: each letter big and deep-coloured on a pale card of its
/// own hue. Upper and lower case of a letter share the colour, so a child can find "a" where "A" was.
/// File names always use the lower-case letter, as the selection screen asks for them.
/// </summary>
public sealed class LetterCardArt(ArtFonts fonts)
{
    public const float Face = 120;
    public const float Radius = 28;
    private const float Margin = 14;
    private const float CapitalHeight = 70;
    private const float LowerCaseSpan = 92;

    public IEnumerable<ImageRecipe> Recipes()
    {
        var metrics = fonts.Metrics();
        for (int i = 0; i < 26; i++)
        {
            char upper = (char)('A' + i), lower = (char)('a' + i);
            var hue = Palette.LetterHues[i % Palette.LetterHues.Length];
            yield return new ImageRecipe($"selection/uppercase/{lower}.png",
                () => Card(upper.ToString(), hue, CapitalHeight / metrics.CapHeight, metrics.CapHeight, 0));
            float lowerSize = LowerCaseSpan / (metrics.Ascender + metrics.Descender);
            yield return new ImageRecipe($"selection/lowercase/{lower}.png",
                () => Card(lower.ToString(), hue, lowerSize, metrics.Ascender, -metrics.Descender));
        }
    }

    private RgbaImage Card(string letter, SKColor hue, float fontSize, float top, float bottom)
    {
        int size = (int)(Face + 2 * Margin);
        using var art = new ArtCanvas(size, size + 10);
        var c = art.Canvas;
        var rect = SKRect.Create(Margin, Margin, Face, Face);
        using var face = Shapes.RoundRect(rect, Radius);
        var tint = Palette.Mix(hue, Palette.White, 0.80f);
        Painter.CandyBody(c, face, tint, Palette.Mix(hue, Palette.White, 0.1f), CandyStyle.Tile);
        using var ring = Shapes.RoundRect(new SKRect(rect.Left + 6, rect.Top + 6, rect.Right - 6, rect.Bottom - 6), Radius - 5);
        Painter.Stroke(c, ring, Palette.WithOpacity(hue, 0.35f), 3);

        using var glyph = fonts.Outline(letter, fontSize, new SKPoint(rect.MidX, rect.MidY), top, bottom);
        var deep = Palette.Darken(hue, 0.32f);
        Painter.Shadow(c, glyph, 3, 1.5f, 0.25f);
        Painter.Stroke(c, glyph, Palette.White, 6);
        Painter.FillVertical(c, glyph, rect.Top + 10, rect.Bottom - 10, [Palette.Darken(hue, 0.15f), deep], null);
        return art.ToImage();
    }
}
