using AbcSprout.ContentBuilder.Art.Drawing;
using AbcSprout.ContentBuilder.Art.Imaging;
using SkiaSharp;

namespace AbcSprout.ContentBuilder.Art.Recipes;

/// <summary>
/// Frames that nine-slice: their rounded corners, with the shadow around them, lie wholly inside
/// the corner size, and along every straight edge each row and column repeats, so they stretch to
/// any size at or above twice the corner size without a seam.
/// </summary>
public static class PanelArt
{
    /// <summary>Corner sizes in pixels of the trimmed images, for the sprites' slice setting.</summary>
    public const int PanelCorner = 50;
    public const int DialogCorner = 72;
    public const int LozengeCorner = 48;

    /// <summary>The warm white that text sits on; flat, because a blend would stretch unevenly.</summary>
    private static readonly SKColor DialogPaper = new(0xFF, 0xFD, 0xF6);

    public static IEnumerable<ImageRecipe> Recipes() =>
    [
        new("ui/panel.png", Panel),
        new("ui/dialog.png", Dialog),
        new("ui/info_lozenge.png", Lozenge),
    ];

    /// <summary>A light, slightly see-through board to group things on a background.</summary>
    public static RgbaImage Panel()
    {
        using var art = new ArtCanvas(136, 136);
        var rect = SKRect.Create(20, 18, 96, 96);
        using var face = Shapes.RoundRect(rect, 30);
        Painter.Shadow(art.Canvas, face, 4, 5, 0.22f);
        Painter.Fill(art.Canvas, face, Palette.WithOpacity(Palette.Cream, 0.92f));
        using var rim = Shapes.RoundRect(Inset(rect, 2), 28);
        Painter.Stroke(art.Canvas, rim, Palette.WithOpacity(Palette.White, 0.95f), 4);
        return art.ToImage();
    }

    /// <summary>The frame of every dialog: white, with a thick blue edge and lip.</summary>
    public static RgbaImage Dialog()
    {
        using var art = new ArtCanvas(220, 232);
        var rect = SKRect.Create(22, 20, 176, 176);
        using var face = Shapes.RoundRect(rect, 40);
        var style = new CandyStyle(LipDepth: 9, ShadowOffset: 6, ShadowBlur: 6, ShadowOpacity: 0.3f, GlossOpacity: 0, RimWidth: 0, TopLight: 0);
        Painter.CandyBody(art.Canvas, face, Palette.Blue, Palette.Darken(Palette.Blue, 0.2f), style);
        using var inner = Shapes.RoundRect(Inset(rect, 9), 32);
        Painter.Fill(art.Canvas, inner, DialogPaper);
        return art.ToImage();
    }

    /// <summary>A small rounded plate for a short hint next to the tracing letter.</summary>
    public static RgbaImage Lozenge()
    {
        using var art = new ArtCanvas(252, 124);
        var rect = SKRect.Create(16, 14, 220, 88);
        using var face = Shapes.RoundRect(rect, 30);
        Painter.Shadow(art.Canvas, face, 3, 3, 0.25f);
        Painter.Fill(art.Canvas, face, Palette.Orange);
        using var inner = Shapes.RoundRect(Inset(rect, 5), 25);
        Painter.Fill(art.Canvas, inner, DialogPaper);
        return art.ToImage();
    }

    private static SKRect Inset(SKRect r, float by) => new(r.Left + by, r.Top + by, r.Right - by, r.Bottom - by);
}
