using AbcSprout.ContentBuilder.Art.Drawing;
using AbcSprout.ContentBuilder.Art.Imaging;
using SkiaSharp;

namespace AbcSprout.ContentBuilder.Art.Recipes;

/// <summary>Round and wide buttons: a raised candy body in one colour with a white symbol on it. The
/// body is deepened where its colour is too light for white, so every symbol stands out from its
/// button by a contrast of at least 3:1 (the sheen on top included).</summary>
public sealed class ButtonArt(Icons icons)
{
    /// <summary>Face diameter of the round buttons; with the lip they stand 127 px tall.</summary>
    public const float RoundFace = 120;
    public const float WideFaceWidth = 320;
    public const float WideFaceHeight = 112;
    private const float Margin = 16;

    /// <summary>The contrast the body's own colour gives a white symbol; the sheen and the gradient
    /// of the candy body lighten parts of the face, which this leaves room for.</summary>
    public const float SymbolContrast = 4.2f;

    public IEnumerable<ImageRecipe> Recipes()
    {
        var round = new (string Name, SKColor Colour, IconPainter? Icon)[]
        {
            ("ui/button_round.png", Palette.Blue, null),
            ("ui/button_play.png", Palette.Green, icons.Play),
            ("ui/button_continue.png", Palette.Green, icons.Continue),
            ("ui/button_home.png", Palette.Blue, icons.Home),
            ("ui/button_back.png", Palette.Blue, icons.Back),
            ("ui/button_pause.png", Palette.Orange, icons.Pause),
            ("ui/button_close.png", Palette.Red, icons.Close),
            ("ui/button_case.png", Palette.Pink, icons.Case),
            // The case switch shows the case it switches to.
            ("ui/button_case_upper.png", Palette.Pink, icons.CaseUpper),
            ("ui/button_case_lower.png", Palette.Pink, icons.CaseLower),
            ("ui/button_sound_on.png", Palette.Teal, icons.SoundOn),
            ("ui/button_sound_off.png", Palette.Teal, icons.SoundOff),
            ("ui/button_help.png", Palette.Orange, icons.Help),
            ("ui/button_info.png", Palette.Blue, icons.Info),
            ("ui/button_settings.png", Palette.Purple, icons.Settings),
            ("ui/button_alphabet_game.png", Palette.Red, icons.AlphabetGame),
            ("ui/button_pairs_game.png", Palette.Purple, icons.PairsGame),
        };
        foreach (var (name, colour, icon) in round)
            yield return new ImageRecipe(name, () => Round(colour, icon));

        yield return new ImageRecipe("ui/button_wide.png", () => Wide(Palette.Green, null));
        // The title's play button: the play symbol on the left, room on the right for the word, which
        // the scene writes (a grown-up reads it; a child knows the symbol).
        yield return new ImageRecipe("ui/button_play_wide.png", () => Wide(Palette.Green, icons.Play, iconLeft: true));
    }

    public static RgbaImage Round(SKColor colour, IconPainter? icon)
    {
        int size = (int)(RoundFace + 2 * Margin);
        using var art = new ArtCanvas(size, size + 12);
        var centre = new SKPoint(size / 2f, Margin + RoundFace / 2);
        using var face = Shapes.Circle(centre, RoundFace / 2);
        colour = Face(colour);
        Painter.CandyBody(art.Canvas, face, colour, CandyStyle.Button);
        if (icon != null)
            Icons.Draw(art.Canvas, icon, centre, 82, Palette.White, IconShade(colour));
        return art.ToImage();
    }

    public static RgbaImage Wide(SKColor colour, IconPainter? icon, bool iconLeft = false)
    {
        colour = Face(colour);
        int width = (int)(WideFaceWidth + 2 * Margin);
        int height = (int)(WideFaceHeight + 2 * Margin) + 12;
        using var art = new ArtCanvas(width, height);
        var faceRect = SKRect.Create(Margin, Margin, WideFaceWidth, WideFaceHeight);
        using var face = Shapes.RoundRect(faceRect, WideFaceHeight / 2);
        Painter.CandyBody(art.Canvas, face, colour, CandyStyle.Button);
        if (icon != null)
        {
            var at = iconLeft ? new SKPoint(faceRect.Left + WideFaceHeight / 2 + 8, faceRect.MidY) : new SKPoint(faceRect.MidX + 5, faceRect.MidY);
            Icons.Draw(art.Canvas, icon, at, iconLeft ? 92 : 112, Palette.White, IconShade(colour));
        }
        return art.ToImage();
    }

    /// <summary>The body colour a white symbol can be seen on.</summary>
    public static SKColor Face(SKColor colour) => Palette.DeepenFor(Palette.White, colour, SymbolContrast);

    private static SKColor IconShade(SKColor colour) => Palette.WithOpacity(Palette.Darken(colour, 0.45f), 0.55f);
}
