using System.Numerics;
using AbcSprout.ContentBuilder.Art;
using AbcSprout.ContentBuilder.Art.Drawing;
using AbcSprout.ContentBuilder.Art.Imaging;
using SkiaSharp;

namespace AbcSprout.ContentBuilder.Letters;

/// <summary>
/// The large letter pictures of the tracing screen, drawn from the stroke descriptions themselves: a
/// soft, round-ended body of the letter's colour along every stroke, so that the picture and the
/// tracing points can never disagree. Both cases of a letter share the colour of its selection card.
/// </summary>
public static class LetterPictureArt
{
    /// <summary>Transparent pixels around the picture on its canvas, so nothing touches the edge.</summary>
    private const int Margin = 4;

    public static string ImageName(string letter) =>
        (char.IsUpper(letter[0]) ? "letters/uppercase/" : "letters/lowercase/") + letter.ToLowerInvariant() + ".png";

    public static IEnumerable<ImageRecipe> Recipes(IReadOnlyList<LetterShape> letters) =>
        letters.Select(letter => new ImageRecipe(ImageName(letter.Letter), () => Draw(letter).Image));

    /// <summary>The canvas of a letter and where its origin (the design point (0, 0)) lies on it.</summary>
    public sealed record Picture(RgbaImage Image, float OriginX, float OriginY)
    {
        /// <summary>The canvas pixel under a design point.</summary>
        public (int X, int Y) PixelAt(Vector2 design) =>
            ((int)MathF.Floor(OriginX + design.X), (int)MathF.Floor(OriginY - design.Y));
    }

    /// <summary>Design-space box of the drawn picture (body and rim).</summary>
    public static RectangleF Bounds(LetterShape letter)
    {
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var stroke in letter.Strokes)
            foreach (var piece in stroke.Pieces)
                foreach (var p in piece.Trace())
                {
                    minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X);
                    minY = MathF.Min(minY, p.Y); maxY = MathF.Max(maxY, p.Y);
                }
        float reach = LetterLayout.Pen(letter) / 2 + LetterLayout.Rim;
        return new RectangleF(minX - reach, minY - reach, maxX - minX + 2 * reach, maxY - minY + 2 * reach);
    }

    public static Picture Draw(LetterShape letter)
    {
        var box = Bounds(letter);
        int width = (int)MathF.Ceiling(box.Width) + 2 * Margin;
        int height = (int)MathF.Ceiling(box.Height) + 2 * Margin;
        float originX = Margin - box.X, originY = Margin + box.Top;
        using var art = new ArtCanvas(width, height);
        using var path = new SKPath();
        foreach (var stroke in letter.Strokes)
        {
            bool first = true;
            foreach (var piece in stroke.Pieces)
                foreach (var p in piece.Trace())
                {
                    var at = new SKPoint(originX + p.X, originY - p.Y);
                    if (first) path.MoveTo(at); else path.LineTo(at);
                    first = false;
                }
        }
        var hue = Palette.LetterHues[(char.ToLowerInvariant(letter.Letter[0]) - 'a') % Palette.LetterHues.Length];
        float pen = LetterLayout.Pen(letter);
        var c = art.Canvas;
        Painter.Stroke(c, path, Palette.Mix(hue, Palette.White, 0.25f), pen + 2 * LetterLayout.Rim);
        Painter.Stroke(c, path, Palette.Mix(hue, Palette.White, 0.72f), pen);
        Painter.Stroke(c, path, Palette.WithOpacity(Palette.White, 0.45f), pen * 0.35f);
        return new Picture(art.ToImage(), originX, originY);
    }
}
