namespace AbcSprout.ContentBuilder.Words;

/// <summary>
/// Words unfit for children. A line is a word, blocked with its plain inflections (-s, -es, -ed, -ing,
/// and -d after an e); a line "~part" blocks every word containing that part. "#" starts a comment.
/// Other forms are listed as words of their own: an ending such as -er would block "butter" for "butt".
/// </summary>
public sealed class BlockList
{
    private static readonly string[] m_Endings = ["", "s", "es", "ed", "ing"];

    private readonly HashSet<string> m_Words = new(StringComparer.OrdinalIgnoreCase);
    private readonly List<string> m_Parts = new();

    public static BlockList Parse(string text)
    {
        var list = new BlockList();
        foreach (var raw in text.Split('\n'))
        {
            var line = raw;
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            line = line.Trim().ToLowerInvariant();
            if (line.Length == 0) continue;
            if (line[0] == '~')
            {
                if (line.Length > 1) list.m_Parts.Add(line[1..]);
            }
            else
            {
                foreach (var ending in m_Endings) list.m_Words.Add(line + ending);
                if (line.EndsWith('e')) list.m_Words.Add(line + "d");
            }
        }
        return list;
    }

    public bool IsBlocked(string word)
    {
        if (m_Words.Contains(word)) return true;
        foreach (var part in m_Parts)
            if (word.Contains(part, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    /// <summary>A text (a meaning) with a blocked word in it.</summary>
    public bool IsBlockedText(string text)
    {
        int start = -1;
        for (int i = 0; i <= text.Length; i++)
        {
            bool letter = i < text.Length && char.IsLetter(text[i]);
            if (letter && start < 0) start = i;
            else if (!letter && start >= 0)
            {
                if (IsBlocked(text[start..i])) return true;
                start = -1;
            }
        }
        return false;
    }
}
