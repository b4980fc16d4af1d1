/*
 * Draws the reward pictures, each on a canvas of its own, and lists them with their output paths
 * in Recipes. Star serves two entries and scales one design to the size asked for, while Burst and
 * Sparkle have fixed sizes and get their softness from radial gradients that fade to clear. Each
 * picture is painted from back to front.
 */
using AbcSprout.ContentBuilder.Art.Drawing;
using AbcSprout.ContentBuilder.Art.Imaging;
using SkiaSharp;

namespace AbcSprout.ContentBuilder.Art.Recipes;

/// <summary>What the app shows when a child gets it right: stars, a sunburst and sparkles.</summary>
public static class PraiseArt
{
    public static IEnumerable<ImageRecipe> Recipes() =>
    [
        new("ui/star.png", () => Star(168, withFace: true)),
        new("ui/star_small.png", () => Star(64, withFace: false)),
        new("ui/burst.png", Burst),
        new("ui/sparkle.png", Sparkle),
    ];

    /// <summary>A fat golden star; the big one smiles.</summary>
    public static RgbaImage Star(int size, bool withFace)
    {
        // The design is measured at 168 units, so every length below is multiplied by s. Size 64
        // gives s of about 0.38, and a canvas 64 + 3 + 2 = 69 high; a new length left unscaled
        // would be right only at 168.
        float s = size / 168f;
        using var art = new ArtCanvas(size, size + (int)(8 * s) + 2);
        var c = art.Canvas;
        var centre = new SKPoint(size / 2f, size / 2f + 4 * s);
        using var star = Shapes.Star(centre, 72 * s, 38 * s, 5, 14 * s);
        var style = new CandyStyle(LipDepth: 7 * s, ShadowOffset: 4 * s, ShadowBlur: 4 * s, ShadowOpacity: 0.3f, GlossOpacity: 0.5f, RimWidth: 2.5f * s);
        Painter.CandyBody(c, star, Palette.Yellow, Palette.Darken(Palette.Orange, 0.1f), style);
        if (!withFace)
            return art.ToImage();

        var eyeY = centre.Y - 2 * s;
        // Eyes and cheeks mirror around the centre through dx, but the glint is shifted right in
        // both eyes, as if lit from one side.
        foreach (float dx in new[] { -17f, 17f })
        {
            using var eye = Shapes.Oval(SKRect.Create(centre.X + dx * s - 6 * s, eyeY - 9 * s, 12 * s, 18 * s));
            Painter.Fill(c, eye, Palette.Ink);
            using var glint = Shapes.Circle(new SKPoint(centre.X + dx * s + 2 * s, eyeY - 4 * s), 2.6f * s);
            Painter.Fill(c, glint, Palette.White);
            using var cheek = Shapes.Oval(SKRect.Create(centre.X + dx * 1.9f * s - 8 * s, eyeY + 12 * s, 16 * s, 9 * s));
            Painter.Fill(c, cheek, Palette.WithOpacity(Palette.Red, 0.35f));
        }
        using var smile = new SKPath();
        // Angles are in degrees and run clockwise from the right, so the arc goes from 20 through
        // 90, the bottom, to 160 and curves downward as a smile.
        smile.AddArc(SKRect.Create(centre.X - 13 * s, eyeY + 2 * s, 26 * s, 20 * s), 20, 140);
        Painter.Stroke(c, smile, Palette.Ink, 5 * s);
        return art.ToImage();
    }

    /// <summary>Soft rays fading outward, to turn slowly behind a big star.</summary>
    public static RgbaImage Burst()
    {
        const int size = 400;
        using var art = new ArtCanvas(size, size);
        var c = art.Canvas;
        var centre = new SKPoint(size / 2f, size / 2f);
        using var rays = Shapes.Rays(centre, 0, size / 2f - 4, 16, 0.5f);
        // The gradient ends at the same radius as the rays, 196, so their tips are fully clear and
        // show no hard edge inside the 400-unit canvas.
        Painter.FillRadial(c, rays, centre, size / 2f - 4,
            [Palette.WithOpacity(Palette.Yellow, 0.95f), Palette.WithOpacity(Palette.Yellow, 0.55f), Palette.WithOpacity(Palette.Yellow, 0)],
            [0.15f, 0.55f, 1f]);
        // Painted last, the glow covers the point where the rays meet: solid to 24 units, then
        // fading out at 120.
        using var glow = Shapes.Circle(centre, size * 0.3f);
        Painter.FillRadial(c, glow, centre, size * 0.3f,
            [Palette.WithOpacity(Palette.White, 0.9f), Palette.WithOpacity(Palette.Lighten(Palette.Yellow, 0.4f), 0)], [0.2f, 1f]);
        return art.ToImage();
    }

    /// <summary>A four-pointed twinkle.</summary>
    public static RgbaImage Sparkle()
    {
        const int size = 64;
        using var art = new ArtCanvas(size, size);
        var c = art.Canvas;
        var centre = new SKPoint(size / 2f, size / 2f);
        using var halo = Shapes.Circle(centre, 22);
        Painter.FillRadial(c, halo, centre, 22, [Palette.WithOpacity(Palette.Yellow, 0.6f), Palette.WithOpacity(Palette.Yellow, 0)], null);
        // The points reach 30 of the 32 units available, past the halo's 22, so the tips stand
        // clear of the glow.
        using var twinkle = Shapes.Star(centre, 30, 7, 4, 2);
        Painter.FillRadial(c, twinkle, centre, 30, [Palette.White, Palette.Lighten(Palette.Yellow, 0.3f)], [0.3f, 1f]);
        return art.ToImage();
    }
}
