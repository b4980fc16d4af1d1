using System.Globalization;

namespace AbcSprout.ContentBuilder.Words;

/// <summary>
/// The definitions of single words from the lexical database's index and data files: for each part of
/// speech (noun, verb, adjective, adverb, in that order) the word's senses in the index's order, each
/// sense's gloss without its example sentences.
/// </summary>
public static class WordNetGlosses
{
    public static readonly string[] PartsOfSpeech = ["noun", "verb", "adj", "adv"];

    /// <summary>Glosses by lower-case word, most common sense first.</summary>
    public static Dictionary<string, List<string>> Read(string folder)
    {
        var glosses = new Dictionary<string, List<string>>(StringComparer.Ordinal);
        foreach (var pos in PartsOfSpeech)
        {
            var data = ReadData(File.ReadLines(Path.Combine(folder, "data." + pos)));
            foreach (var (word, offsets) in ReadIndex(File.ReadLines(Path.Combine(folder, "index." + pos))))
            {
                foreach (var offset in offsets)
                {
                    if (!data.TryGetValue(offset, out var gloss) || gloss.Length == 0) continue;
                    if (!glosses.TryGetValue(word, out var list)) glosses[word] = list = new List<string>();
                    if (!list.Contains(gloss)) list.Add(gloss);
                }
            }
        }
        return glosses;
    }

    /// <summary>Index lines: "lemma pos synset_cnt p_cnt [ptr...] sense_cnt tagsense_cnt offset...".
    /// Lines of the licence start with spaces; lemmas of several words hold "_".</summary>
    public static IEnumerable<(string Word, List<long> Offsets)> ReadIndex(IEnumerable<string> lines)
    {
        foreach (var line in lines)
        {
            if (line.Length == 0 || line[0] == ' ') continue;
            var f = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (f.Length < 6 || f[0].Contains('_')) continue;
            if (!int.TryParse(f[2], out var synsets) || !int.TryParse(f[3], out var pointers)) continue;
            int first = 4 + pointers + 2;
            if (first + synsets > f.Length) continue;
            var offsets = new List<long>(synsets);
            for (int i = 0; i < synsets; i++)
                if (long.TryParse(f[first + i], NumberStyles.None, CultureInfo.InvariantCulture, out var offset)) offsets.Add(offset);
            yield return (f[0], offsets);
        }
    }

    /// <summary>Data lines: "offset ... | gloss; "example"". The gloss is the text before the first quoted example.</summary>
    public static Dictionary<long, string> ReadData(IEnumerable<string> lines)
    {
        var data = new Dictionary<long, string>();
        foreach (var line in lines)
        {
            if (line.Length == 0 || line[0] == ' ') continue;
            int space = line.IndexOf(' ');
            int bar = line.IndexOf(" | ", StringComparison.Ordinal);
            if (space <= 0 || bar < 0) continue;
            if (!long.TryParse(line.AsSpan(0, space), NumberStyles.None, CultureInfo.InvariantCulture, out var offset)) continue;
            data[offset] = Definition(line[(bar + 3)..]);
        }
        return data;
    }

    public static string Definition(string gloss)
    {
        int example = gloss.IndexOf("; \"", StringComparison.Ordinal);
        if (example < 0) example = gloss.IndexOf('"');
        var text = (example >= 0 ? gloss[..example] : gloss).Trim().TrimEnd(';').Trim();
        return text;
    }
}
