/*
 * Feeds short inline descriptions to StrokeSourceParser, lays points on the parsed strokes with
 * TracingPoints and passes hand-made strokes to LetterChecks. The layout cases differ in what the
 * pen does along the way: turn a corner, run smoothly into an arc, or draw only a dot. Source
 * lines are separated by line feeds, and coordinates have y pointing up.
 */
using System.Numerics;
using AbcSprout.ContentBuilder.Letters;

namespace AbcSprout.ContentBuilder.Tests.Letters;

/// <summary>The stroke description format and the laying of tracing points along it.</summary>
public sealed class StrokeSourceTests
{
    [Theory]
    [InlineData("stroke\nfrom 0 0\nline 1 1", "strokes.txt:1: 'stroke' before any 'letter'")]
    [InlineData("letter A\nstroke\nline 1 1", "strokes.txt:3: 'line' with the pen up: start with 'from'")]
    [InlineData("letter A\nstroke\nfrom 0 0\nline 0 x", "strokes.txt:4: 'x' is not a number")]
    [InlineData("letter A\nstroke\nfrom 0 0\nline 10 0\nfrom 5 5", "strokes.txt:5: 'from' inside a stroke: start a new stroke to lift the pen")]
    [InlineData("letter A\nstroke\nfrom 0 0\nline 10 0\narc 0 0 10 10 90 180", "strokes.txt:5: the arc starts at (0.0, 10.0), not where the pen is (10.0, 0.0)")]
    [InlineData("letter A\nstroke\nfrom 0 0\nline 10 0\nletter A\nstroke\nfrom 0 0\nline 1 0", "strokes.txt:5: letter 'A' is described twice")]
    [InlineData("letter A\nstroke\nfrom 0 0", "strokes.txt:4: a stroke of 'A' has no line or arc")]
    [InlineData("letter A\nstroke\nfrom 0 0\ncurve 1 1", "strokes.txt:4: unknown word 'curve'")]
    public void A_mistake_names_the_file_the_line_and_the_fault(string source, string message)
    {
        var error = Assert.Throws<FormatException>(() => StrokeSourceParser.Parse(source, "strokes.txt"));
        Assert.Equal(message, error.Message);
    }

    [Fact]
    public void A_corner_gets_a_point_and_both_ends_are_exact()
    {
        // An L: 100 down, then 50 right; spacing 24 does not divide either leg.
        var letter = StrokeSourceParser.Parse("letter L\nstroke\nfrom 0 100\nline 0 0\nline 50 0", "t").Single();
        // Five gaps of 20 and three of about 16.7 satisfy the range below while keeping the corner
        // as a point.
        var points = TracingPoints.Lay(letter.Strokes[0], 24);

        Assert.Equal(new Vector2(0, 100), points[0]);
        Assert.Equal(new Vector2(50, 0), points[^1]);
        Assert.Contains(new Vector2(0, 0), points);
        for (int i = 1; i < points.Count; i++)
            Assert.InRange(Vector2.Distance(points[i - 1], points[i]), 15f, 24f);
    }

    [Fact]
    public void A_line_running_smoothly_into_an_arc_is_spaced_as_one_run()
    {
        // The line ends where the quarter arc starts, going the same way: no corner, no forced point.
        var letter = StrokeSourceParser.Parse("letter J\nstroke\nfrom 100 100\nline 100 0\narc 0 0 100 100 0 -90", "t").Single();
        // The line is 100 long and the quarter arc about 157.1, so thirteen gaps of about 19.8
        // cover the whole run.
        var points = TracingPoints.Lay(letter.Strokes[0], 20);
        var gaps = points.Zip(points.Skip(1), Vector2.Distance).ToList();

        Assert.Equal(new Vector2(0, -100), points[^1]);
        // Spacing the parts separately would give 20 on the line and about 19.6 on the arc, a
        // spread beyond 0.3. The small allowance covers gaps measured straight across the curve.
        Assert.InRange(gaps.Max() - gaps.Min(), 0f, 0.3f);
        // Points below zero lie on the arc, whose centre is the origin, so their length is the
        // radius.
        foreach (var p in points.Where(p => p.Y < 0))
            Assert.InRange(p.Length(), 99.9f, 100.1f);
    }

    [Fact]
    public void A_dot_short_of_the_spacing_still_has_two_points()
    {
        // The dot is 20 long, exactly one spacing, so its two ends are the only points.
        var letter = StrokeSourceParser.Parse("letter i\nstroke\nfrom 0 215\nline 0 195", "t").Single();
        Assert.Equal([new Vector2(0, 215), new Vector2(0, 195)], TracingPoints.Lay(letter.Strokes[0], 20));
    }

    [Fact]
    public void The_checks_refuse_a_one_point_stroke_a_gap_and_a_dot_under_a_button()
    {
        // Each stroke carries one fault: a lone point, a gap of 50 where 24 is allowed, and a dot
        // in the upper left where a button lies.
        IReadOnlyList<IReadOnlyList<Vector2>> strokes =
        [
            [new Vector2(0, 0)],
            [new Vector2(0, 0), new Vector2(0, 50)],
            [new Vector2(-560, 270), new Vector2(-560, 250)],
        ];
        // The callback calls every point opaque, so no complaint about the picture can mix with
        // the expected ones.
        var problems = LetterChecks.Problems("x", strokes, 24, _ => true);

        Assert.Contains(problems, p => p.StartsWith("x stroke 1: 1 point(s)", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.StartsWith("x stroke 2 point 1", StringComparison.Ordinal) && p.Contains("more than 24", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.StartsWith("x stroke 3 point 0", StringComparison.Ordinal) && p.EndsWith("under a button", StringComparison.Ordinal));
        // Strokes are numbered from 1 and points from 0; a gap is reported at the point that ends
        // it, not at the one before.
        Assert.DoesNotContain(problems, p => p.StartsWith("x stroke 2 point 0", StringComparison.Ordinal));
    }
}
