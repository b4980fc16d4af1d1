using System.Numerics;

namespace AbcSprout.ContentBuilder.Letters;

/// <summary>
/// Lays the tracing points of a stroke: both ends exactly, a point on every sharp corner, and evenly
/// spaced points between, no further apart than the spacing. Pieces that meet smoothly (a line running
/// on into an arc) are spaced as one run, so the dots do not bunch at the join.
/// </summary>
public static class TracingPoints
{
    /// <summary>A turn of more than this many degrees where two pieces meet is a corner.</summary>
    public const float CornerDegrees = 20f;

    /// <summary>Points are written in tenths of a pixel, which may stretch a gap by up to
    /// <see cref="RoundingSlack"/>.</summary>
    private const float Precision = 10f;
    public const float RoundingSlack = 0.15f;

    public static IReadOnlyList<Vector2> Lay(StrokeShape stroke, float spacing)
    {
        var points = new List<Vector2>();
        var run = new List<Vector2>();
        for (int i = 0; i < stroke.Pieces.Count; i++)
        {
            var trace = stroke.Pieces[i].Trace();
            if (run.Count == 0) run.AddRange(trace);
            else run.AddRange(trace.Skip(1));
            bool last = i == stroke.Pieces.Count - 1;
            if (last || IsCorner(stroke.Pieces[i], stroke.Pieces[i + 1]))
            {
                SampleRun(run, spacing, points);
                run.Clear();
                run.Add(stroke.Pieces[i].End);
                if (last) run.Clear();
            }
        }
        return points;
    }

    public static bool IsCorner(StrokePiece before, StrokePiece after)
    {
        float cos = Vector2.Dot(before.EndDirection, after.StartDirection);
        return cos < MathF.Cos(CornerDegrees * MathF.PI / 180f);
    }

    /// <summary>Adds the run's points, leaving out its first when it is the corner the points already end on.</summary>
    private static void SampleRun(List<Vector2> run, float spacing, List<Vector2> points)
    {
        var lengths = new double[run.Count];
        for (int i = 1; i < run.Count; i++) lengths[i] = lengths[i - 1] + Vector2.Distance(run[i - 1], run[i]);
        double total = lengths[^1];
        int gaps = Math.Max(1, (int)Math.Ceiling((total - 0.001) / spacing));
        int segment = 1;
        for (int k = points.Count == 0 ? 0 : 1; k <= gaps; k++)
        {
            Vector2 p;
            if (k == 0) p = run[0];
            else if (k == gaps) p = run[^1];
            else
            {
                double at = total * k / gaps;
                while (segment < run.Count - 1 && lengths[segment] < at) segment++;
                double span = lengths[segment] - lengths[segment - 1];
                float t = span <= 0 ? 0f : (float)((at - lengths[segment - 1]) / span);
                p = Vector2.Lerp(run[segment - 1], run[segment], t);
            }
            points.Add(Round(p));
        }
    }

    private static Vector2 Round(Vector2 p) => new(MathF.Round(p.X * Precision) / Precision, MathF.Round(p.Y * Precision) / Precision);
}
