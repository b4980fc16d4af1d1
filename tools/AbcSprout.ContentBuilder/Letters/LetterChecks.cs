using System.Globalization;
using System.Numerics;

namespace AbcSprout.ContentBuilder.Letters;

/// <summary>
/// What the tracing screen relies on in every letter's data: every stroke has at least two points (a
/// stroke of one point has no end to reach), neighbouring points are no further apart than the
/// spacing, every point lies on the letter's picture, and every dot lies inside the tracing area and
/// clear of the screen's buttons. The builder refuses data that breaks any of these, and the tests run
/// the same checks over the committed files.
/// </summary>
public static class LetterChecks
{
    /// <summary>Half the largest lit dot (46 px at the capitals' scale of 1.4).</summary>
    public const float DotRadius = 33f;

    /// <summary>A pixel with at least this alpha counts as opaque.</summary>
    public const byte OpaqueAlpha = 250;

    /// <param name="isOpaqueAt">Whether the letter's picture is opaque under a design point.</param>
    public static IReadOnlyList<string> Problems(string letter, IReadOnlyList<IReadOnlyList<Vector2>> strokes, float spacing, Func<Vector2, bool>? isOpaqueAt)
    {
        var problems = new List<string>();
        if (strokes.Count == 0) problems.Add($"{letter}: no stroke");
        for (int s = 0; s < strokes.Count; s++)
        {
            var points = strokes[s];
            string where = $"{letter} stroke {s + 1}";
            if (points.Count < 2) problems.Add($"{where}: {points.Count} point(s), a stroke needs at least 2");
            for (int i = 0; i < points.Count; i++)
            {
                var p = points[i];
                string at = string.Create(CultureInfo.InvariantCulture, $"{where} point {i} ({p.X}, {p.Y})");
                if (i > 0 && Vector2.Distance(points[i - 1], p) > spacing + TracingPoints.RoundingSlack)
                    problems.Add(string.Create(CultureInfo.InvariantCulture, $"{at}: {Vector2.Distance(points[i - 1], p):F1} px from the point before, more than {spacing}"));
                var dot = new RectangleF(p.X - DotRadius, p.Y - DotRadius, 2 * DotRadius, 2 * DotRadius);
                if (!LetterLayout.TracingArea.Contains(dot)) problems.Add($"{at}: outside the tracing area");
                foreach (var button in LetterLayout.ButtonAreas)
                    if (button.Intersects(dot)) problems.Add($"{at}: under a button");
                if (isOpaqueAt != null && !isOpaqueAt(p)) problems.Add($"{at}: not on the letter's picture");
            }
        }
        return problems;
    }
}
