namespace AbcSprout.ContentBuilder.Letters;

/// <summary>One letter as it is written: its strokes in drawing order.</summary>
public sealed record LetterShape(string Letter, IReadOnlyList<StrokeShape> Strokes)
{
    public bool IsCapital => char.IsUpper(Letter[0]);
}

/// <summary>One stroke: connected pieces in drawing direction.</summary>
public sealed record StrokeShape(IReadOnlyList<StrokePiece> Pieces);
