/*
 * Splits recipe text into named blocks in a single pass, holding the open block's name, header and
 * lines until the next header or the end of the text closes it. Each kept row becomes a RecipeLine
 * with its 1-based row number, so an error raised here, or later by whoever reads the block,
 * points at the source row.
 */
namespace AbcSprout.ContentBuilder.Audio;

/// <summary>
/// The shared layout of the recipe files: "[name]" opens a block, "#" starts a comment, blank lines are
/// ignored, and every other line belongs to the block above it.
/// </summary>
public static class RecipeFile
{
    public sealed record Block(string Name, RecipeLine Header, IReadOnlyList<RecipeLine> Lines);

    public static IReadOnlyList<Block> Parse(string source, string text)
    {
        var blocks = new List<Block>();
        var names = new HashSet<string>(StringComparer.Ordinal);
        string? name = null;
        RecipeLine? header = null;
        var lines = new List<RecipeLine>();
        var rows = text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n');
        for (int i = 0; i < rows.Length; i++)
        {
            string row = rows[i];
            int hash = row.IndexOf('#', StringComparison.Ordinal);
            if (hash >= 0)
                row = row[..hash];
            if (row.Trim().Length == 0)
                continue;
            var line = new RecipeLine(source, i + 1, row);
            string trimmed = row.Trim();
            if (trimmed.StartsWith('['))
            {
                if (!trimmed.EndsWith(']'))
                    throw line.Error($"block name '{trimmed}' is missing its ']'");
                // A block is only complete once the next header shows up, so the last one needs
                // the same step after the loop.
                if (name != null)
                    blocks.Add(new Block(name, header!, lines));
                name = trimmed[1..^1].Trim();
                if (!ClipName.IsValid(name))
                    throw line.Error($"clip name '{name}' must be lower-case letters, digits and '_'");
                if (!names.Add(name))
                    throw line.Error($"clip '{name}' is defined twice");
                header = line;
                // This must be a new list, not a cleared one, because the block just added still
                // holds the old list.
                lines = [];
                continue;
            }
            if (name == null)
                throw line.Error("a line before the first [name]");
            lines.Add(line);
        }
        if (name != null)
            blocks.Add(new Block(name, header!, lines));
        return blocks;
    }
}
