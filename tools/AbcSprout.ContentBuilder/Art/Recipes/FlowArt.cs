using AbcSprout.ContentBuilder.Art.Drawing;
using AbcSprout.ContentBuilder.Art.Imaging;
using SkiaSharp;

namespace AbcSprout.ContentBuilder.Art.Recipes;

/// <summary>Pieces of the app's flow: the glow behind the letter card under the mouse, and the
/// padlock of the grown-ups' gate.</summary>
public static class FlowArt
{
    public static IEnumerable<ImageRecipe> Recipes() =>
    [
        new("flow/card_glow.png", CardGlow),
        new("flow/padlock.png", Padlock),
    ];

    /// <summary>A soft sunny halo a little larger than a letter card (140 x 146), for behind it.</summary>
    public static RgbaImage CardGlow()
    {
        using var art = new ArtCanvas(200, 206);
        var c = art.Canvas;
        for (int i = 0; i < 6; i++)
        {
            float grow = 18 - i * 3;
            using var ring = Shapes.RoundRect(SKRect.Create(30 - grow, 28 - grow, 140 + 2 * grow, 150 + 2 * grow), 30 + grow);
            Painter.Fill(c, ring, Palette.WithOpacity(Palette.Yellow, 0.12f + i * 0.06f));
        }
        using var rim = Shapes.RoundRect(SKRect.Create(26, 24, 148, 158), 32);
        Painter.Stroke(c, rim, Palette.WithOpacity(Palette.Orange, 0.9f), 6);
        return art.ToImage();
    }

    /// <summary>A chunky padlock: what is behind the gate is for grown-ups.</summary>
    public static RgbaImage Padlock()
    {
        using var art = new ArtCanvas(120, 140);
        var c = art.Canvas;
        using var shackle = new SKPath();
        shackle.AddArc(SKRect.Create(32, 14, 56, 64), 180, 180);
        Painter.Stroke(c, shackle, Palette.Darken(Palette.Blue, 0.2f), 14);
        using var legs = new SKPath();
        legs.MoveTo(32, 46); legs.LineTo(32, 62); legs.MoveTo(88, 46); legs.LineTo(88, 62);
        Painter.Stroke(c, legs, Palette.Darken(Palette.Blue, 0.2f), 14);
        using var body = Shapes.RoundRect(SKRect.Create(16, 58, 88, 66), 16);
        Painter.Shadow(c, body, 3, 3, 0.3f);
        Painter.FillVertical(c, body, Palette.Lighten(Palette.Yellow, 0.1f), Palette.Darken(Palette.Yellow, 0.15f));
        using var hole = Shapes.Circle(new SKPoint(60, 84), 8);
        Painter.Fill(c, hole, Palette.Ink);
        using var slot = Shapes.RoundRect(SKRect.Create(56, 86, 8, 22), 4);
        Painter.Fill(c, slot, Palette.Ink);
        return art.ToImage();
    }
}
