/*
 * Reads the letters line by line as a small state machine: "letter" opens a letter, "stroke" opens
 * a stroke in it, and "from", "line" and "arc" move the pen. The open letter, its strokes, the
 * open stroke's pieces and the pen position are locals of Parse, shared with its local functions.
 * A letter or stroke is stored only when it closes: EndStroke and EndLetter check and keep what is
 * open when the next one begins or the text ends.
 */
using System.Globalization;
using System.Numerics;

namespace AbcSprout.ContentBuilder.Letters;

/// <summary>Reads content-src/letters/strokes.txt (its header explains the format). A mistake stops the
/// build with the file, the line and what is wrong.</summary>
public static class StrokeSourceParser
{
    /// <summary>How far a piece may start from where the pen is and still count as joined.</summary>
    public const float JoinTolerance = 1f;

    public static IReadOnlyList<LetterShape> Parse(string text, string fileName)
    {
        var letters = new List<LetterShape>();
        string? letter = null;
        List<StrokeShape>? strokes = null;
        List<StrokePiece>? pieces = null;
        // Null means the pen is up: a line then fails, while an arc may still begin a stroke,
        // since it carries its own start point.
        Vector2? pen = null;
        int lineNumber = 0;

        // Always throws, so the code after a Fail call may rely on the check; the compiler cannot
        // tell, hence the ! marks below.
        void Fail(string reason) => throw new FormatException($"{fileName}:{lineNumber}: {reason}");

        void EndStroke()
        {
            if (pieces == null) return;
            if (pieces.Count == 0) Fail($"a stroke of '{letter}' has no line or arc");
            strokes!.Add(new StrokeShape(pieces));
            pieces = null;
            pen = null;
        }

        void EndLetter()
        {
            EndStroke();
            if (letter == null) return;
            if (strokes!.Count == 0) Fail($"letter '{letter}' has no stroke");
            letters.Add(new LetterShape(letter, strokes));
            letter = null;
        }

        foreach (var raw in text.Split('\n'))
        {
            lineNumber++;
            var line = raw;
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            // Splitting on '\r' too lets CRLF files read the same; otherwise "A\r" would fail the
            // one-character check on a letter.
            var words = line.Split([' ', '\t', '\r'], StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0) continue;

            float[] Numbers(int count)
            {
                if (words.Length != count + 1) Fail($"'{words[0]}' takes {count} numbers");
                var values = new float[count];
                for (int i = 0; i < count; i++)
                    if (!float.TryParse(words[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out values[i]))
                        Fail($"'{words[i + 1]}' is not a number");
                return values;
            }

            switch (words[0])
            {
                case "letter":
                    // The letter before is closed first, so if it or its last stroke is empty, the
                    // error carries the number of this line.
                    EndLetter();
                    if (words.Length != 2 || words[1].Length != 1 || !char.IsAsciiLetter(words[1][0])) Fail("'letter' takes one letter A-Z or a-z");
                    letter = words[1];
                    if (letters.Exists(l => l.Letter == letter)) Fail($"letter '{letter}' is described twice");
                    strokes = [];
                    break;
                case "stroke":
                    if (letter == null) Fail("'stroke' before any 'letter'");
                    EndStroke();
                    pieces = [];
                    break;
                case "from":
                {
                    var v = Numbers(2);
                    if (pieces == null) Fail("'from' outside a stroke");
                    if (pieces!.Count > 0) Fail("'from' inside a stroke: start a new stroke to lift the pen");
                    pen = new Vector2(v[0], v[1]);
                    break;
                }
                case "line":
                {
                    var v = Numbers(2);
                    if (pieces == null) Fail("'line' outside a stroke");
                    if (pen == null) Fail("'line' with the pen up: start with 'from'");
                    var to = new Vector2(v[0], v[1]);
                    // A line of no length has no direction, which the corner test in TracingPoints
                    // needs.
                    if (to == pen) Fail("a line of length 0");
                    pieces!.Add(new LinePiece(pen!.Value, to));
                    pen = to;
                    break;
                }
                case "arc":
                {
                    var v = Numbers(6);
                    if (pieces == null) Fail("'arc' outside a stroke");
                    if (v[2] <= 0 || v[3] <= 0) Fail("an arc needs two radii above 0");
                    if (v[4] == v[5]) Fail("an arc from an angle to the same angle");
                    var arc = new ArcPiece(new Vector2(v[0], v[1]), v[2], v[3], v[4], v[5]);
                    // For example, "arc 0 0 100 100 90 180" starts at (0, 100), so a pen that is
                    // down must be within 1 px of that point; the pen then moves to the arc's end,
                    // (-100, 0).
                    if (pen != null && Vector2.Distance(pen.Value, arc.Start) > JoinTolerance)
                        Fail($"the arc starts at ({arc.Start.X:F1}, {arc.Start.Y:F1}), not where the pen is ({pen.Value.X:F1}, {pen.Value.Y:F1})");
                    pieces!.Add(arc);
                    pen = arc.End;
                    break;
                }
                default:
                    Fail($"unknown word '{words[0]}'");
                    break;
            }
        }
        // Steps past the last line, so a mistake found while closing the last letter is reported
        // just after the end of the text.
        lineNumber++;
        EndLetter();
        return letters;
    }
}
