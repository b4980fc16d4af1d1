using AbcSprout.ContentBuilder.Art.Drawing;
using AbcSprout.ContentBuilder.Art.Imaging;
using SkiaSharp;

namespace AbcSprout.ContentBuilder.Art.Recipes;

/// <summary>
/// The letter tiles of the alphabet and pairs games. The face-up tile is left blank: the game writes
/// the letter on it as text, dark on light. The face-down tile hides its letter under a star.
/// </summary>
public static class TileArt
{
    public const float Face = 120;
    public const float Radius = 26;
    private const float Margin = 14;

    public static IEnumerable<ImageRecipe> Recipes() =>
    [
        new("ui/tile_front.png", FaceUp),
        new("ui/tile_back.png", FaceDown),
    ];

    public static RgbaImage FaceUp()
    {
        using var art = Canvas(out var rect);
        using var face = Shapes.RoundRect(rect, Radius);
        Painter.CandyBody(art.Canvas, face, Palette.White, Palette.Mix(Palette.Blue, Palette.White, 0.35f), CandyStyle.Tile);
        using var inner = Shapes.RoundRect(Inset(rect, 7), Radius - 6);
        Painter.Stroke(art.Canvas, inner, Palette.WithOpacity(Palette.Blue, 0.22f), 3);
        return art.ToImage();
    }

    public static RgbaImage FaceDown()
    {
        using var art = Canvas(out var rect);
        using var face = Shapes.RoundRect(rect, Radius);
        var c = art.Canvas;
        Painter.CandyBody(c, face, Palette.Blue, CandyStyle.Tile);

        // Polka dots, clipped to the face, then a big friendly star.
        c.Save();
        c.ClipPath(face, antialias: true);
        for (int row = 0; row < 5; row++)
        {
            for (int col = 0; col < 5; col++)
            {
                float x = rect.Left + 12 + col * 24 + (row % 2) * 12;
                float y = rect.Top + 12 + row * 24;
                using var dot = Shapes.Circle(new SKPoint(x, y), 3.2f);
                Painter.Fill(c, dot, Palette.WithOpacity(Palette.White, 0.22f));
            }
        }
        c.Restore();
        var centre = new SKPoint(rect.MidX, rect.MidY + 2);
        using var star = Shapes.Star(centre, 40, 19, 5, 6);
        Painter.Shadow(c, star, 3, 2.5f, 0.35f);
        Painter.FillVertical(c, star, Palette.Lighten(Palette.Yellow, 0.35f), Palette.Yellow);
        Painter.Stroke(c, star, Palette.Darken(Palette.Orange, 0.05f), 3);
        return art.ToImage();
    }

    private static ArtCanvas Canvas(out SKRect face)
    {
        int size = (int)(Face + 2 * Margin);
        face = SKRect.Create(Margin, Margin, Face, Face);
        return new ArtCanvas(size, size + 10);
    }

    private static SKRect Inset(SKRect r, float by) => new(r.Left + by, r.Top + by, r.Right - by, r.Bottom - by);
}
