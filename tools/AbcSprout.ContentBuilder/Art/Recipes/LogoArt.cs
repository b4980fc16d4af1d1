/*
 * Paints the title sign in a blank and a named version through one Draw method, so both have the
 * same size and plate. Draw works from back to front: sprout, plate body, pale inner panel, dotted
 * border and, if asked for, the name. Name takes letter outlines from the supplied fonts, fits
 * them to the plate, then tilts and paints them one by one.
 */
using AbcSprout.ContentBuilder.Art.Drawing;
using AbcSprout.ContentBuilder.Art.Imaging;
using SkiaSharp;

namespace AbcSprout.ContentBuilder.Art.Recipes;

/// <summary>
/// The title sign: a thick rounded plate with a sprout growing out of its top edge, once blank (for a
/// title set in the bitmap font) and once with the app's name in bouncing coloured letters.
/// </summary>
public sealed class LogoArt(ArtFonts fonts)
{
    public const float PlateWidth = 720;
    public const float PlateHeight = 200;
    private const float Left = 24;
    private const float Top = 130;
    private const int CanvasWidth = (int)(PlateWidth + 2 * Left);
    /// <summary>
    /// The canvas comes to 768 by 386: 130 px above the plate for the sprout, and 56 below for the
    /// lip and shadow.
    /// </summary>
    private const int CanvasHeight = (int)(Top + PlateHeight + 56);

    public IEnumerable<ImageRecipe> Recipes() =>
    [
        new("ui/logo_plate.png", () => Draw(withName: false)),
        new("ui/logo.png", () => Draw(withName: true)),
    ];

    private RgbaImage Draw(bool withName)
    {
        using var art = new ArtCanvas(CanvasWidth, CanvasHeight);
        var c = art.Canvas;
        var plate = SKRect.Create(Left, Top, PlateWidth, PlateHeight);
        // Painted before the plate, which then covers the sprout's lowest 10 px so it seems to
        // grow from behind the edge.
        Sprout.Draw(c, new SKPoint(plate.Left + PlateWidth * 0.80f, plate.Top + 10), 1);
        using var face = Shapes.RoundRect(plate, 56);
        var style = new CandyStyle(LipDepth: 12, ShadowOffset: 8, ShadowBlur: 8, ShadowOpacity: 0.3f, GlossOpacity: 0, RimWidth: 0);
        Painter.CandyBody(c, face, Palette.Orange, Palette.Darken(Palette.Orange, 0.2f), style);
        using var inner = Shapes.RoundRect(new SKRect(plate.Left + 12, plate.Top + 12, plate.Right - 12, plate.Bottom - 12), 46);
        Painter.FillVertical(c, inner, Palette.White, Palette.Cream);
        using var dashes = Shapes.RoundRect(new SKRect(plate.Left + 24, plate.Top + 24, plate.Right - 24, plate.Bottom - 24), 36);
        // Round caps add 3 px to each end of a 2 px dash, giving beads 8 px long with 10 px gaps.
        using (var dash = SKPathEffect.CreateDash([2, 16], 0))
        using (var paint = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 6, StrokeCap = SKStrokeCap.Round, PathEffect = dash, Color = Palette.WithOpacity(Palette.Orange, 0.35f) })
            c.DrawPath(dashes, paint);
        if (withName)
            Name(c, plate);
        return art.ToImage();
    }

    /// <summary>"ABC" in three colours, "Sprout" in leaf green, each letter tilted a little.</summary>
    private void Name(SKCanvas c, SKRect plate)
    {
        const string text = "ABC Sprout";
        // Colours, tilts and lifts are read by character index, so each needs one entry per
        // character of the text, the space included. A negative lift raises the letter, as y grows
        // downward.
        SKColor[] colours = [Palette.Red, Palette.Orange, Palette.Blue, default, Palette.Green, Palette.Green, Palette.Green, Palette.Green, Palette.Green, Palette.Green];
        float[] tilts = [-6, 4, -4, 0, 5, -3, 4, -5, 3, -4];
        float[] lifts = [0, -5, 2, 0, -3, 2, -4, 1, -3, 2];
        var metrics = fonts.Metrics();
        float size = 128;
        var letters = fonts.Letters(text, size, out float width);
        // Long names shrink to fit 610 px, and short ones are never enlarged: a width of 700 gives
        // a scale of about 0.87.
        float scale = Math.Min(1, (PlateWidth - 110) / width);
        float x0 = plate.MidX - width * scale / 2;
        // Half the scaled capital height below the plate's middle, so the capitals are centred
        // vertically.
        float baseline = plate.MidY + metrics.CapHeight * size * scale / 2;
        for (int i = 0; i < letters.Count; i++)
        {
            // Taken before the space is skipped, so that its path is disposed too.
            using var letter = letters[i];
            if (text[i] == ' ')
                continue;
            var b = letter.Bounds;
            var m = SKMatrix.CreateScale(scale, scale);
            // The pivot is the letter's centre after scaling, because rotation follows the scale;
            // moving to the plate comes last, or the letter would swing around the wrong point.
            m = m.PostConcat(SKMatrix.CreateRotationDegrees(tilts[i], b.MidX * scale, b.MidY * scale));
            m = m.PostConcat(SKMatrix.CreateTranslation(x0, baseline + lifts[i]));
            letter.Transform(m);
            var colour = colours[i];
            Painter.Shadow(c, letter, 4, 2, 0.3f);
            // The fill painted next covers the inner half of this stroke, leaving a 6 px outline.
            Painter.Stroke(c, letter, Palette.Darken(colour, 0.35f), 12);
            Painter.FillVertical(c, letter, Palette.Lighten(colour, 0.25f), colour);
            Painter.Gloss(c, letter, 0.35f);
        }
    }
}
