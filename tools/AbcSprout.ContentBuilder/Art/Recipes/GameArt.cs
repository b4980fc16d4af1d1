using AbcSprout.ContentBuilder.Art.Drawing;
using AbcSprout.ContentBuilder.Art.Imaging;
using SkiaSharp;

namespace AbcSprout.ContentBuilder.Art.Recipes;

/// <summary>
/// The pieces of the two tile games that the interface sheet does not have: the gentle "try again"
/// bubble shown over a wrong tile, the picture beside the swap option (two tiles trading places), and
/// the round plate the letter to find stands on.
/// </summary>
public static class GameArt
{
    public static IEnumerable<ImageRecipe> Recipes() =>
    [
        new("games/try_again.png", TryAgain),
        new("games/swap.png", Swap),
        new("games/find_plate.png", FindPlate),
    ];

    /// <summary>A soft lilac cloud with a round arrow going back to its start: "have another go".</summary>
    public static RgbaImage TryAgain()
    {
        const int size = 150;
        using var art = new ArtCanvas(size, size);
        var c = art.Canvas;
        var centre = new SKPoint(size / 2f, size / 2f - 2);
        using var bubble = Shapes.Circle(centre, 56);
        var style = new CandyStyle(LipDepth: 5, ShadowOffset: 4, ShadowBlur: 4, ShadowOpacity: 0.25f, GlossOpacity: 0.4f, RimWidth: 2.5f);
        Painter.CandyBody(c, bubble, Palette.Lighten(Palette.Purple, 0.2f), style);

        // Most of a circle, with an arrow head where it ends.
        using var arc = new SKPath();
        arc.AddArc(SKRect.Create(centre.X - 28, centre.Y - 28, 56, 56), -60, 290);
        var shade = Palette.WithOpacity(Palette.Darken(Palette.Purple, 0.45f), 0.5f);
        DrawRoundArrow(c, arc, centre, shade, 3);
        DrawRoundArrow(c, arc, centre, Palette.White, 0);
        return art.ToImage();
    }

    private static void DrawRoundArrow(SKCanvas c, SKPath arc, SKPoint centre, SKColor colour, float dy)
    {
        c.Save();
        c.Translate(0, dy);
        Painter.Stroke(c, arc, colour, 12);
        // The arc ends at -60 + 290 = 230 degrees; the head points along the turn there.
        float end = 230 * MathF.PI / 180;
        var tip = new SKPoint(centre.X + 28 * MathF.Cos(end), centre.Y + 28 * MathF.Sin(end));
        var along = new SKPoint(-MathF.Sin(end), MathF.Cos(end));
        var across = new SKPoint(MathF.Cos(end), MathF.Sin(end));
        using var head = Shapes.Polygon(3,
            new SKPoint(tip.X + along.X * 16, tip.Y + along.Y * 16),
            new SKPoint(tip.X + across.X * 15 - along.X * 4, tip.Y + across.Y * 15 - along.Y * 4),
            new SKPoint(tip.X - across.X * 15 - along.X * 4, tip.Y - across.Y * 15 - along.Y * 4));
        Painter.Fill(c, head, colour);
        c.Restore();
    }

    /// <summary>Two small tiles with arrows curving between them, for the swap check box.</summary>
    public static RgbaImage Swap()
    {
        const int width = 150, height = 120;
        using var art = new ArtCanvas(width, height);
        var c = art.Canvas;
        var left = SKRect.Create(14, 38, 46, 50);
        var right = SKRect.Create(90, 38, 46, 50);
        using var leftTile = Shapes.RoundRect(left, 11);
        using var rightTile = Shapes.RoundRect(right, 11);
        Painter.CandyBody(c, leftTile, Palette.White, Palette.Mix(Palette.Blue, Palette.White, 0.35f), CandyStyle.Small);
        Painter.CandyBody(c, rightTile, Palette.Orange, CandyStyle.Small);
        using var star = Shapes.Star(new SKPoint(right.MidX, right.MidY), 14, 6.5f, 5, 1.5f);
        Painter.Fill(c, star, Palette.White);
        using var dot = Shapes.Circle(new SKPoint(left.MidX, left.MidY), 8);
        Painter.Fill(c, dot, Palette.Orange);

        using var over = new SKPath();
        over.MoveTo(left.MidX, left.Top - 6);
        over.QuadTo(width / 2f, 2, right.MidX - 4, left.Top - 8);
        using var under = new SKPath();
        under.MoveTo(right.MidX, right.Bottom + 6);
        under.QuadTo(width / 2f, height - 2, left.MidX + 4, right.Bottom + 8);
        Painter.Stroke(c, over, Palette.Ink, 7);
        Painter.Stroke(c, under, Palette.Ink, 7);
        Head(c, new SKPoint(right.MidX - 2, left.Top - 8), new SKPoint(1, 0.55f));
        Head(c, new SKPoint(left.MidX + 2, right.Bottom + 8), new SKPoint(-1, -0.55f));
        return art.ToImage();
    }

    private static void Head(SKCanvas c, SKPoint tip, SKPoint direction)
    {
        float len = MathF.Sqrt(direction.X * direction.X + direction.Y * direction.Y);
        var d = new SKPoint(direction.X / len, direction.Y / len);
        var n = new SKPoint(-d.Y, d.X);
        using var head = Shapes.Polygon(2.5f,
            new SKPoint(tip.X + d.X * 10, tip.Y + d.Y * 10),
            new SKPoint(tip.X - d.X * 6 + n.X * 10, tip.Y - d.Y * 6 + n.Y * 10),
            new SKPoint(tip.X - d.X * 6 - n.X * 10, tip.Y - d.Y * 6 - n.Y * 10));
        Painter.Fill(c, head, Palette.Ink);
    }

    /// <summary>A big round cream plate with a golden rim, for the letter the child looks for.</summary>
    public static RgbaImage FindPlate()
    {
        const int size = 190;
        using var art = new ArtCanvas(size, size + 10);
        var c = art.Canvas;
        var centre = new SKPoint(size / 2f, size / 2f);
        using var plate = Shapes.Circle(centre, 82);
        Painter.CandyBody(c, plate, Palette.Yellow, Palette.Darken(Palette.Orange, 0.1f), CandyStyle.Button);
        using var face = Shapes.Circle(centre, 68);
        Painter.Fill(c, face, Palette.Cream);
        return art.ToImage();
    }
}
