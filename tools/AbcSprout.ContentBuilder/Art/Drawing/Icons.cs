/*
 * Paints the symbols for buttons as vector shapes around the origin, in a y-down box from -50 to
 * 50. Each symbol method fits the IconPainter delegate, so a caller can pass it to Draw, which
 * moves and scales the canvas and runs it twice, first in the shade colour and then in the real
 * one. Symbols made of text take their outlines from the shared ArtFonts, which must not be
 * disposed while they are still being drawn. Painters leave the canvas transform alone and take
 * their colour only from the argument.
 */
using SkiaSharp;

namespace AbcSprout.ContentBuilder.Art.Drawing;

/// <summary>Draws one icon in a 100 x 100 box centred on the origin, in one colour.</summary>
public delegate void IconPainter(SKCanvas canvas, SKColor colour);

/// <summary>
/// The button symbols: bold, rounded and readable without words. Each is drawn in one colour so it
/// can be painted twice, once as its own shadow.
/// </summary>
public sealed class Icons(ArtFonts fonts)
{
    /// <summary>
    /// Stroke width in units of the 100 unit box, so it scales with the icon: at a size of 64 px it
    /// becomes 9.6 px.
    /// </summary>
    private const float Line = 15;

    /// <summary>Paints the icon scaled to <paramref name="size"/> px, with a shade just below it.</summary>
    public static void Draw(SKCanvas canvas, IconPainter icon, SKPoint centre, float size, SKColor colour, SKColor shade)
    {
        float scale = size / 100f;
        canvas.Save();
        // The shade is painted first so that the icon covers all but its lower edge. Translating
        // before scaling keeps the offset in target pixels: 3.5% of the size, or 2.24 px for a 64
        // px icon.
        canvas.Translate(centre.X, centre.Y + size * 0.035f);
        canvas.Scale(scale);
        icon(canvas, shade);
        canvas.Restore();

        canvas.Save();
        canvas.Translate(centre.X, centre.Y);
        canvas.Scale(scale);
        icon(canvas, colour);
        canvas.Restore();
    }

    public void Play(SKCanvas c, SKColor colour)
    {
        // The corners average x = -2.7, so the triangle's weight sits close to the centre although
        // its box reaches further right than left.
        using var path = Shapes.Polygon(9, new SKPoint(-22, -32), new SKPoint(36, 0), new SKPoint(-22, 32));
        Painter.Fill(c, path, colour);
    }

    public void Pause(SKCanvas c, SKColor colour)
    {
        using var left = Shapes.RoundRect(new SKRect(-26, -30, -7, 30), 7);
        using var right = Shapes.RoundRect(new SKRect(7, -30, 26, 30), 7);
        Painter.Fill(c, left, colour);
        Painter.Fill(c, right, colour);
    }

    public void Home(SKCanvas c, SKColor colour)
    {
        using var roof = Shapes.Polygon(7, new SKPoint(-38, -2), new SKPoint(0, -36), new SKPoint(38, -2));
        using var walls = Shapes.RoundRect(new SKRect(-26, -12, 26, 32), 7);
        using var door = Shapes.RoundRect(new SKRect(-8, 8, 8, 40), 6);
        // Roof and walls are joined before the door is cut, so one cut goes through both. The door
        // reaches y = 40, below the walls at 32, which leaves it open at the bottom. If a path
        // operation gives null, an empty path takes its place.
        using var house = roof.Op(walls, SKPathOp.Union) ?? new SKPath();
        using var cut = house.Op(door, SKPathOp.Difference) ?? new SKPath();
        Painter.Fill(c, cut, colour);
    }

    public void Back(SKCanvas c, SKColor colour) => Arrow(c, colour, pointRight: false);

    public void Continue(SKCanvas c, SKColor colour) => Arrow(c, colour, pointRight: true);

    public void Close(SKCanvas c, SKColor colour)
    {
        using var path = new SKPath();
        path.MoveTo(-22, -22); path.LineTo(22, 22);
        path.MoveTo(22, -22); path.LineTo(-22, 22);
        // Round caps add half the width of 17, so the cross reaches 22 + 8.5 = 30.5 units from the
        // centre on each axis.
        Painter.Stroke(c, path, colour, Line + 2);
    }

    public void Case(SKCanvas c, SKColor colour)
    {
        using var text = fonts.OutlineCentred("Aa", 74, new SKPoint(0, 0));
        Painter.Fill(c, text, colour);
    }

    /// <summary>"ABC": the case switch when it turns the letters into capitals.</summary>
    public void CaseUpper(SKCanvas c, SKColor colour)
    {
        using var text = fonts.OutlineCentred("ABC", 54, new SKPoint(0, 0));
        Painter.Fill(c, text, colour);
    }

    /// <summary>"abc": the case switch when it turns the letters into small letters.</summary>
    public void CaseLower(SKCanvas c, SKColor colour)
    {
        using var text = fonts.OutlineCentred("abc", 64, new SKPoint(0, 0));
        Painter.Fill(c, text, colour);
    }

    public void Help(SKCanvas c, SKColor colour)
    {
        using var text = fonts.OutlineCentred("?", 88, new SKPoint(0, 0));
        Painter.Fill(c, text, colour);
    }

    public void Info(SKCanvas c, SKColor colour)
    {
        // The dot ends at y = -18 and the stem starts at -11, which leaves a gap of 7 units.
        using var dot = Shapes.Circle(new SKPoint(0, -27), 9);
        using var stem = Shapes.RoundRect(new SKRect(-8.5f, -11, 8.5f, 34), 8.5f);
        Painter.Fill(c, dot, colour);
        Painter.Fill(c, stem, colour);
    }

    public void SoundOn(SKCanvas c, SKColor colour)
    {
        Speaker(c, colour, -12);
        using var waves = new SKPath();
        // Skia measures angles clockwise from the right, so starting at -48 and sweeping 96
        // degrees gives an arc that opens evenly above and below the speaker's axis. The outer arc
        // does the same with 50 degrees to each side.
        waves.AddArc(new SKRect(-14, -20, 18, 20), -48, 96);
        waves.AddArc(new SKRect(-20, -34, 34, 34), -50, 100);
        Painter.Stroke(c, waves, colour, 9);
    }

    public void SoundOff(SKCanvas c, SKColor colour)
    {
        Speaker(c, colour, -12);
        using var cross = new SKPath();
        // The cross is centred on x = 25, in the space the sound waves take in the other state, so
        // the speaker stays in the same place when the button switches.
        cross.MoveTo(12, -13); cross.LineTo(38, 13);
        cross.MoveTo(38, -13); cross.LineTo(12, 13);
        Painter.Stroke(c, cross, colour, 11);
    }

    public void Settings(SKCanvas c, SKColor colour)
    {
        const int teeth = 8;
        using var gear = new SKPath();
        gear.AddCircle(0, 0, 27);
        for (int i = 0; i < teeth; i++)
        {
            // The tooth is built at the top and turned about the origin in steps of 45 degrees.
            // Its inner end at radius 20 lies inside the disc of radius 27, so no gap opens
            // between them.
            using var tooth = Shapes.RoundRect(new SKRect(-8, -40, 8, -20), 4);
            tooth.Transform(SKMatrix.CreateRotationDegrees(i * 360f / teeth));
            gear.AddPath(tooth);
        }
        // Disc and teeth overlap, so they are merged into one outline before the axle hole is cut
        // out.
        using var solid = Shapes.Union(gear);
        using var hole = Shapes.Circle(new SKPoint(0, 0), 11);
        using var cut = solid.Op(hole, SKPathOp.Difference) ?? new SKPath();
        Painter.Fill(c, cut, colour);
    }

    /// <summary>"ABC": the alphabet-order game.</summary>
    public void AlphabetGame(SKCanvas c, SKColor colour)
    {
        using var text = fonts.OutlineCentred("ABC", 50, new SKPoint(0, 0));
        Painter.Fill(c, text, colour);
    }

    /// <summary>Two cards, one turned over: the pairs game.</summary>
    public void PairsGame(SKCanvas c, SKColor colour)
    {
        using var back = Shapes.RoundRect(new SKRect(-36, -30, 4, 22), 8);
        back.Transform(SKMatrix.CreateRotationDegrees(-12));
        using var front = Shapes.RoundRect(new SKRect(-4, -22, 36, 30), 8);
        front.Transform(SKMatrix.CreateRotationDegrees(10));
        using var star = Shapes.Star(new SKPoint(16, 4), 12, 5.5f, 5, 1.5f, 10);
        // The back card loses the area under the front one, and the star is cut out as a hole,
        // since a single colour could not show either by painting over.
        using var cards = back.Op(front, SKPathOp.Difference) ?? new SKPath();
        using var frontCut = front.Op(star, SKPathOp.Difference) ?? new SKPath();
        // A thin gap between the cards keeps them apart when both are the same colour.
        using var gapPaint = new SKPaint { Style = SKPaintStyle.Stroke, StrokeWidth = 6, StrokeJoin = SKStrokeJoin.Round };
        // The outline is 6 units wide and centred on the front card's edge, so its outer half
        // takes 3 units off the back card. The inner half falls where the back card is already
        // gone.
        using var gap = gapPaint.GetFillPath(front) ?? new SKPath();
        using var backCut = cards.Op(gap, SKPathOp.Difference) ?? new SKPath();
        Painter.Fill(c, backCut, colour);
        Painter.Fill(c, frontCut, colour);
    }

    private static void Arrow(SKCanvas c, SKColor colour, bool pointRight)
    {
        // Multiplying x by -1 mirrors the arrow, and y needs no change because the shape is
        // symmetric: the tip at 26 moves to -26.
        float s = pointRight ? 1 : -1;
        using var path = new SKPath();
        path.MoveTo(-26 * s, 0); path.LineTo(24 * s, 0);
        path.MoveTo(2 * s, -24); path.LineTo(26 * s, 0); path.LineTo(2 * s, 24);
        Painter.Stroke(c, path, colour, Line);
    }

    private static void Speaker(SKCanvas c, SKColor colour, float shiftX)
    {
        // Both callers pass a shift of -12, which with the added 8 moves the body 4 units left, so
        // it spans x = -38 to -4 and leaves the right side free for the waves or the cross.
        using var body = Shapes.Polygon(5,
            new SKPoint(-34 + shiftX + 8, -12), new SKPoint(-18 + shiftX + 8, -12), new SKPoint(0 + shiftX + 8, -30),
            new SKPoint(0 + shiftX + 8, 30), new SKPoint(-18 + shiftX + 8, 12), new SKPoint(-34 + shiftX + 8, 12));
        Painter.Fill(c, body, colour);
    }
}
