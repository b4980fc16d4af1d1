/*
 * Draws the small interface pieces and pairs each with its output path. Recipes hands out the
 * paths with the functions that make them; each function opens its own ArtCanvas, builds SkiaSharp
 * paths in that canvas's units and returns the result of ToImage. Nothing is shared between
 * drawings, so they can run in any order. Within a drawing the order matters, because later paint
 * covers earlier paint: shadows come first and small details last.
 */
using AbcSprout.ContentBuilder.Art.Drawing;
using AbcSprout.ContentBuilder.Art.Imaging;
using SkiaSharp;

namespace AbcSprout.ContentBuilder.Art.Recipes;

/// <summary>Small pieces: tracing dots and arrow, the check box, the clock, and plain white.</summary>
public static class MarkerArt
{
    /// <summary>
    /// Each entry carries a function rather than a finished image. Both trace dots come from
    /// TraceDot, so they differ in colour alone and keep the same size. The plain white image is
    /// the one that sets FillsCanvas, as it has no clear border around it.
    /// </summary>
    public static IEnumerable<ImageRecipe> Recipes() =>
    [
        new("ui/white.png", () => RgbaImage.Filled(8, 8, Imaging.Rgba.White), FillsCanvas: true),
        new("ui/dot_trace.png", () => TraceDot(Palette.Red)),
        new("ui/dot_trace_white.png", () => TraceDot(Palette.White)),
        new("ui/dot_helper.png", HelperDot),
        new("ui/arrow.png", Arrow),
        new("ui/checkbox.png", CheckBox),
        new("ui/checkbox_tick.png", Tick),
        new("ui/clock.png", Clock),
    ];

    /// <summary>
    /// One dot of the child's trail: flat, with no shading or shadow, because dozens of them overlap
    /// into one smooth line. The white one is for tinting to any colour.
    /// </summary>
    public static RgbaImage TraceDot(SKColor colour)
    {
        using var art = new ArtCanvas(52, 52);
        // A radius of 23 around 26 leaves 3 clear units on each side of the 52-unit canvas, so the
        // round edge is not cut off.
        using var dot = Shapes.Circle(new SKPoint(26, 26), 23);
        Painter.Fill(art.Canvas, dot, colour);
        return art.ToImage();
    }

    /// <summary>Marks where a stroke starts: a white dot in a green ring with a soft glow.</summary>
    public static RgbaImage HelperDot()
    {
        using var art = new ArtCanvas(96, 96);
        var c = art.Canvas;
        var centre = new SKPoint(48, 48);
        using var glow = Shapes.Circle(centre, 44);
        // The glow holds its full 0.45 opacity out to 0.55 of 45, about 25 units, which the ring
        // of radius 29 covers. Only the fading part shows, and it is almost clear where the circle
        // ends at 44.
        Painter.FillRadial(c, glow, centre, 45, [Palette.WithOpacity(Palette.Green, 0.45f), Palette.WithOpacity(Palette.Green, 0)], [0.55f, 1f]);
        using var ring = Shapes.Circle(centre, 29);
        Painter.Shadow(c, ring, 2, 2, 0.25f);
        Painter.FillVertical(c, ring, Palette.Lighten(Palette.Green, 0.15f), Palette.Darken(Palette.Green, 0.1f));
        // Each smaller disc covers the middle of the one before, leaving a green band 12 wide (29
        // to 17) and a white one 10 wide (17 to 7).
        using var core = Shapes.Circle(centre, 17);
        Painter.Fill(c, core, Palette.White);
        using var pip = Shapes.Circle(centre, 7);
        Painter.Fill(c, pip, Palette.Green);
        return art.ToImage();
    }

    /// <summary>The direction arrow, pointing up; the app turns it along the stroke.</summary>
    public static RgbaImage Arrow()
    {
        using var art = new ArtCanvas(96, 112);
        var c = art.Canvas;
        using var shape = Shapes.Polygon(7,
            new SKPoint(48, 10), new SKPoint(86, 52), new SKPoint(62, 52), new SKPoint(62, 98),
            new SKPoint(34, 98), new SKPoint(34, 52), new SKPoint(10, 52));
        Painter.Shadow(c, shape, 3, 3, 0.3f);
        // The stroke is centred on the outline, so half of its 10 units falls inside and is hidden
        // by the fill that follows. Stroking after the fill would eat 5 units into the orange.
        Painter.Stroke(c, shape, Palette.White, 10);
        Painter.FillVertical(c, shape, Palette.Lighten(Palette.Orange, 0.2f), Palette.Darken(Palette.Orange, 0.08f));
        Painter.Gloss(c, shape, 0.35f);
        return art.ToImage();
    }

    public static RgbaImage CheckBox()
    {
        using var art = new ArtCanvas(108, 112);
        var rect = SKRect.Create(14, 12, 80, 80);
        using var face = Shapes.RoundRect(rect, 20);
        Painter.CandyBody(art.Canvas, face, Palette.White, Palette.Mix(Palette.Blue, Palette.White, 0.3f), CandyStyle.Small);
        // The inset of 3 is also taken off the corner radius (20 to 17), so the corners stay
        // concentric. The 5-wide stroke then lies 0.5 to 5.5 units inside the edge of the face.
        using var ring = Shapes.RoundRect(new SKRect(rect.Left + 3, rect.Top + 3, rect.Right - 3, rect.Bottom - 3), 17);
        Painter.Stroke(art.Canvas, ring, Palette.Blue, 5);
        return art.ToImage();
    }

    /// <summary>The tick laid over the check box, centred on it.</summary>
    public static RgbaImage Tick()
    {
        using var art = new ArtCanvas(108, 108);
        var c = art.Canvas;
        using var tick = new SKPath();
        tick.MoveTo(26, 54); tick.LineTo(46, 74); tick.LineTo(84, 28);
        using var shadowed = new SKPaint { Style = SKPaintStyle.Stroke, StrokeWidth = 24, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round };
        // Shadow and Fill need an area, but the tick is an open line, so it is first turned into
        // the outline of a 24-wide stroke. The paint serves only for that geometry. The 14-wide
        // green line on top leaves a white border of 5 on each side.
        using var outline = shadowed.GetFillPath(tick) ?? new SKPath();
        Painter.Shadow(c, outline, 3, 2.5f, 0.3f);
        Painter.Fill(c, outline, Palette.White);
        Painter.Stroke(c, tick, Palette.Green, 14);
        return art.ToImage();
    }

    /// <summary>An alarm clock for the game timers.</summary>
    public static RgbaImage Clock()
    {
        using var art = new ArtCanvas(112, 112);
        var c = art.Canvas;
        var centre = new SKPoint(56, 60);
        using var bells = new SKPath();
        bells.AddCircle(30, 30, 15);
        bells.AddCircle(82, 30, 15);
        using var legs = new SKPath();
        legs.MoveTo(34, 88); legs.LineTo(26, 100);
        legs.MoveTo(78, 88); legs.LineTo(86, 100);
        using var body = Shapes.Circle(centre, 38);
        using var all = new SKPath(body);
        all.AddPath(bells);
        // The bells overlap the body, so they are merged into one outline and cast a single
        // shadow. The legs are left out and cast none.
        using var silhouette = Shapes.Union(all);
        Painter.Shadow(c, silhouette, 3, 3, 0.28f);
        // Legs and bells go down before the body, which hides their inner ends.
        Painter.Stroke(c, legs, Palette.Darken(Palette.Red, 0.2f), 8);
        Painter.FillVertical(c, bells, Palette.Lighten(Palette.Yellow, 0.2f), Palette.Orange);
        Painter.FillVertical(c, body, Palette.Lighten(Palette.Red, 0.15f), Palette.Darken(Palette.Red, 0.1f));
        using var dial = Shapes.Circle(centre, 29);
        Painter.FillVertical(c, dial, Palette.White, Palette.Cream);
        using var hands = new SKPath();
        hands.MoveTo(centre.X, centre.Y); hands.LineTo(centre.X, centre.Y - 19);
        hands.MoveTo(centre.X, centre.Y); hands.LineTo(centre.X + 13, centre.Y + 6);
        Painter.Stroke(c, hands, Palette.Ink, 6);
        // Steps of three hours give dots at 12, 3, 6 and 9. An hour is 30 degrees, and sine for x
        // with minus cosine for y starts at the top and runs clockwise: i = 3 gives (79, 60),
        // right of the centre.
        for (int i = 0; i < 12; i += 3)
        {
            float a = i * MathF.PI / 6;
            using var tick = Shapes.Circle(new SKPoint(centre.X + 23 * MathF.Sin(a), centre.Y - 23 * MathF.Cos(a)), 2.6f);
            Painter.Fill(c, tick, Palette.WithOpacity(Palette.Ink, 0.6f));
        }
        using var hub = Shapes.Circle(centre, 4.5f);
        Painter.Fill(c, hub, Palette.Red);
        return art.ToImage();
    }
}
