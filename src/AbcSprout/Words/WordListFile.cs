using System.Globalization;

namespace AbcSprout.Words;

/// <summary>
/// Reads the dictionary's two text layouts into 26 word lists ("a" … "z") with the indexes the
/// look-ups use. A pure function of its text, so it runs on a worker thread and under the fuzz runner.
/// <list type="bullet">
/// <item>(a) counted meanings: a line "word,count" followed by that many lines, one meaning each;</item>
/// <item>(b) meanings in one line: <c>word (kind) meaning; meaning</c>, the word keeping its case.</item>
/// </list>
/// Lines that cannot be read as records are skipped; nothing here throws on bad text.
/// </summary>
public static class WordListFile
{
    public const int LetterCount = 26;

    /// <summary>Lines of layout (b) shorter than this hold no record.</summary>
    public const int MinimumMeaningLine = 6;

    public static LoadedWords ReadCounted(string text, int minimumSize, int maximumSize, CancellationToken cancel = default)
    {
        var lists = NewLists();
        var lines = SplitLines(text);
        for (int i = 0; i < lines.Length; i++)
        {
            if ((i & 1023) == 0) cancel.ThrowIfCancellationRequested();
            var line = lines[i];
            int comma = line.IndexOf(',');
            var word = (comma < 0 ? line : line[..comma]).Trim().ToLowerInvariant();
            int count = 0;
            if (comma >= 0 && int.TryParse(line.AsSpan(comma + 1).Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var parsed))
                count = Math.Max(0, parsed);
            count = Math.Min(count, lines.Length - 1 - i);
            if (word.Length == 0 || !Fits(word, minimumSize, maximumSize))
            {
                i += count;
                continue;
            }
            var record = new CWordAndMeaning { m_Word = word };
            for (int m = 0; m < count; m++) record.m_Meaning.Add(lines[i + 1 + m]);
            i += count;
            lists[word[0] - 'a'].m_Words.Add(record);
        }
        return new LoadedWords(lists);
    }

    public static LoadedWords ReadMeaningLines(string text, int minimumSize, int maximumSize, CancellationToken cancel = default)
    {
        var lists = NewLists();
        var lines = SplitLines(text);
        for (int i = 0; i < lines.Length; i++)
        {
            if ((i & 1023) == 0) cancel.ThrowIfCancellationRequested();
            var line = lines[i];
            if (line.Length < MinimumMeaningLine) continue;
            int open = line.IndexOf('(');
            int close = line.IndexOf(')');
            // The word ends one character (the space) before the "(": a "(" at 0 or 1 leaves no word,
            // and without ")" there is no meaning to start after it.
            if (open < 2 || close < 0) continue;
            var word = line[..(open - 1)].Replace("\"", "");
            if (word.Length == 0 || !Fits(word, minimumSize, maximumSize)) continue;
            var record = new CWordAndMeaning { m_Word = word };
            int start = close + 2;
            if (start < line.Length)
            {
                foreach (var part in line[start..].Split(';'))
                    record.m_Meaning.Add(part.EndsWith('"') ? part[..^1] : part);
            }
            lists[char.ToLowerInvariant(word[0]) - 'a'].m_Words.Add(record);
        }
        return new LoadedWords(lists);
    }

    private static bool Fits(string word, int minimumSize, int maximumSize)
    {
        if (word.Length < minimumSize || word.Length > maximumSize) return false;
        char first = char.ToLowerInvariant(word[0]);
        return first >= 'a' && first <= 'z';
    }

    public static List<CWordList> NewLists()
    {
        var lists = new List<CWordList>(LetterCount);
        for (int i = 0; i < LetterCount; i++) lists.Add(new CWordList { m_Letter = (char)('a' + i) });
        return lists;
    }

    private static string[] SplitLines(string text)
    {
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++) lines[i] = lines[i].TrimEnd('\r');
        // The line end of the last line starts no line of its own.
        return lines.Length > 0 && lines[^1].Length == 0 ? lines[..^1] : lines;
    }
}

/// <summary>The loaded word lists and the indexes built from them, made whole before anyone sees them.</summary>
public sealed class LoadedWords
{
    public LoadedWords(List<CWordList> lists)
    {
        Lists = lists;
        foreach (var list in lists)
        {
            foreach (var record in list.m_Words)
            {
                Index.Add(record.m_Word);
                Stored.Add(record.m_Word);
                Total++;
            }
        }
    }

    public List<CWordList> Lists { get; }

    /// <summary>Every word, matched without case: the look-up that answers in well under a microsecond.</summary>
    public HashSet<string> Index { get; } = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>Every word as stored.</summary>
    public HashSet<string> Stored { get; } = new(StringComparer.Ordinal);

    public int Total { get; }

    public static LoadedWords Empty() => new(WordListFile.NewLists());
}
