/*
 * Turns the speech script into SpeechLine records in file order, throwing a FormatException at the
 * first bad row. Each record keeps its "file:row" origin, which SoundBuilder.CheckPhones later
 * puts in front of a mismatch message.
 */
namespace AbcSprout.ContentBuilder.Audio;

/// <summary>
/// Reads speech.txt: one clip a line, "name | text | phones", where phones (optional) is the festival
/// phone string the text must give, pauses left out. "#" starts a comment.
/// </summary>
public static class SpeechScript
{
    public static IReadOnlyList<SpeechLine> Parse(string source, string text)
    {
        var lines = new List<SpeechLine>();
        var names = new HashSet<string>(StringComparer.Ordinal);
        var rows = text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n');
        for (int i = 0; i < rows.Length; i++)
        {
            string row = rows[i];
            // Only a row that begins with "#" is a comment; unlike in RecipeFile, a "#" further
            // along stays part of the text.
            if (row.TrimStart().StartsWith('#') || row.Trim().Length == 0)
                continue;
            string origin = $"{source}:{i + 1}";
            var fields = row.Split('|');
            if (fields.Length is < 2 or > 3)
                throw new FormatException($"{origin}: expected 'name | text | phones'");
            string name = fields[0].Trim();
            string spoken = fields[1].Trim();
            if (!ClipName.IsValid(name))
                throw new FormatException($"{origin}: clip name '{name}' must be lower-case letters, digits and '_'");
            if (!names.Add(name))
                throw new FormatException($"{origin}: clip '{name}' is listed twice");
            if (spoken.Length == 0)
                throw new FormatException($"{origin}: clip '{name}' has no text");
            // Trimming has already removed tabs at the ends, so this catches those inside the
            // text.
            foreach (char c in spoken)
                if (char.IsControl(c))
                    throw new FormatException($"{origin}: the text of '{name}' holds a control character");
            // "name | text" and "name | text |" both give an empty list, which CheckPhones takes
            // as nothing to compare.
            var phones = fields.Length == 3
                ? fields[2].Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries)
                : [];
            lines.Add(new SpeechLine(name, spoken, phones, origin));
        }
        return lines;
    }
}
