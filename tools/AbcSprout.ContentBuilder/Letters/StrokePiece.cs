using System.Numerics;

namespace AbcSprout.ContentBuilder.Letters;

/// <summary>One piece of a stroke: a straight line, or an elliptic arc about a centre from one angle to
/// another (degrees, 0 = right, 90 = up, an end angle above the start turns anticlockwise).</summary>
public abstract record StrokePiece
{
    public abstract Vector2 Start { get; }
    public abstract Vector2 End { get; }

    /// <summary>The piece as a dense polyline from its start to its end, fine enough that sampling it by
    /// length is as good as sampling the curve.</summary>
    public abstract IReadOnlyList<Vector2> Trace();

    /// <summary>Drawing direction at the start and at the end (unit vectors).</summary>
    public Vector2 StartDirection => Direction(Trace(), fromStart: true);
    public Vector2 EndDirection => Direction(Trace(), fromStart: false);

    private static Vector2 Direction(IReadOnlyList<Vector2> points, bool fromStart)
    {
        var d = fromStart ? points[1] - points[0] : points[^1] - points[^2];
        return d.LengthSquared() > 0 ? Vector2.Normalize(d) : Vector2.Zero;
    }
}

public sealed record LinePiece(Vector2 From, Vector2 To) : StrokePiece
{
    public override Vector2 Start => From;
    public override Vector2 End => To;
    public override IReadOnlyList<Vector2> Trace() => [From, To];
}

public sealed record ArcPiece(Vector2 Centre, float RadiusX, float RadiusY, float FromDegrees, float ToDegrees) : StrokePiece
{
    /// <summary>At most this many degrees between two traced points: the chord then strays less than
    /// a hundredth of a pixel from the curve of any letter.</summary>
    private const float TraceStep = 0.5f;

    public override Vector2 Start => At(FromDegrees);
    public override Vector2 End => At(ToDegrees);

    public Vector2 At(float degrees)
    {
        double a = degrees * Math.PI / 180.0;
        return new Vector2(Centre.X + RadiusX * (float)Math.Cos(a), Centre.Y + RadiusY * (float)Math.Sin(a));
    }

    public override IReadOnlyList<Vector2> Trace()
    {
        int steps = Math.Max(2, (int)Math.Ceiling(Math.Abs(ToDegrees - FromDegrees) / TraceStep));
        var points = new Vector2[steps + 1];
        for (int i = 0; i <= steps; i++)
            points[i] = At(FromDegrees + (ToDegrees - FromDegrees) * i / steps);
        return points;
    }
}
