/*
 * Filters a plain word list, attaches short meanings to the words that are left and writes the
 * result with its licence notices and the first words. Build finds the sources and returns false,
 * before touching any output, when one is missing; otherwise it hands over to Run. Run reads the
 * block list and the meanings, lets Select choose the entries and Write lay them out, then checks
 * the first words against those same entries.
 */
using System.Text;

namespace AbcSprout.ContentBuilder.Words;

/// <summary>
/// Builds content/words/ from the system's English word list and lexical database: english.txt in the
/// dictionary's counted layout ("word,count" then one meaning per line), the licence notices of both
/// sources beside it, and first-words.txt, the picture words the tracing screen offers, each checked
/// against the finished list. Words on content-src/words/blocklist.txt, and meanings that use them,
/// are left out.
/// </summary>
public static class WordListBuilder
{
    public const int MinimumLength = 3;
    public const int MaximumLength = 9;
    public const int MeaningsPerWord = 2;
    public const int LongestMeaning = 120;

    public const string OutputName = "english.txt";
    public const string FirstWordsName = "first-words.txt";

    /// <summary>
    /// Paths of the four inputs: LexicalDatabase is a folder, the other three are files.
    /// </summary>
    public sealed record Sources(string WordList, string WordListCopyright, string LexicalDatabase, string LexicalDatabaseCopyright)
    {
        public const string InstallHint = "apt-get install wamerican-small wordnet-base";

        /// <summary>Debian's places, or the folders named by ABC_SPROUT_DICT and ABC_SPROUT_WORDNET.</summary>
        public static Sources FromSystem()
        {
            var dict = Environment.GetEnvironmentVariable("ABC_SPROUT_DICT") ?? "/usr/share/dict/american-english-small";
            var wordnet = Environment.GetEnvironmentVariable("ABC_SPROUT_WORDNET") ?? "/usr/share/wordnet";
            return new Sources(dict, "/usr/share/doc/wamerican-small/copyright", wordnet, "/usr/share/doc/wordnet-base/copyright");
        }

        /// <summary>
        /// Returns the first path that does not exist, or null when all four are there.
        /// </summary>
        public string? Missing()
        {
            foreach (var path in new[] { WordList, WordListCopyright, LexicalDatabaseCopyright })
                if (!File.Exists(path)) return path;
            return Directory.Exists(LexicalDatabase) ? null : LexicalDatabase;
        }
    }

    public sealed record Entry(string Word, IReadOnlyList<string> Meanings);

    public static string SourceFolder(BuildContext context) => Path.Combine(context.SourceRoot, "words");
    public static string OutputFolder(BuildContext context) => Path.Combine(context.ContentRoot, "words");

    public static bool Build(BuildContext context)
    {
        var sources = Sources.FromSystem();
        var missing = sources.Missing();
        if (missing != null)
        {
            Console.Error.WriteLine($"WordListBuilder: {missing} is missing ({Sources.InstallHint}); the committed word list was kept");
            return false;
        }
        Run(context, sources, Console.Out);
        return true;
    }

    /// <summary>
    /// Returns the entries it wrote. The order matters for the last step: first words can be
    /// checked only once the filtered list is known.
    /// </summary>
    public static IReadOnlyList<Entry> Run(BuildContext context, Sources sources, TextWriter log)
    {
        var blocked = BlockList.Parse(File.ReadAllText(Path.Combine(SourceFolder(context), "blocklist.txt")));
        var glosses = WordNetGlosses.Read(sources.LexicalDatabase);
        var entries = Select(File.ReadLines(sources.WordList), glosses, blocked);
        var output = OutputFolder(context);
        Directory.CreateDirectory(output);
        File.WriteAllText(Path.Combine(output, OutputName), Write(entries));
        File.Copy(sources.WordListCopyright, Path.Combine(output, "english.LICENSE-word-list.txt"), true);
        File.Copy(sources.LexicalDatabaseCopyright, Path.Combine(output, "english.LICENSE-meanings.txt"), true);

        // This set is case-sensitive; the lookup works because Select keeps only a-z words and
        // ReadFirstWords lower-cases its own.
        var words = new HashSet<string>(entries.Select(e => e.Word));
        var firstWords = ReadFirstWords(File.ReadAllText(Path.Combine(SourceFolder(context), FirstWordsName)));
        var absent = firstWords.Where(w => !words.Contains(w)).ToList();
        // Thrown before first-words.txt is written, so the earlier copy of that file stays; the
        // word list and the notices have been replaced by then.
        if (absent.Count > 0)
            throw new InvalidOperationException("first words not in the finished word list: " + string.Join(", ", absent));
        File.WriteAllText(Path.Combine(output, FirstWordsName), string.Join("\n", firstWords) + "\n");
        log.WriteLine($"words: {entries.Count} words ({entries.Count(e => e.Meanings.Count > 0)} with meanings), {firstWords.Count} first words -> {output}");
        return entries;
    }

    /// <summary>Lower-case words of plain letters a–z (no names, no possessives) within the lengths,
    /// not blocked, each with its first meanings that use no blocked word.</summary>
    public static List<Entry> Select(IEnumerable<string> wordList, IReadOnlyDictionary<string, List<string>> glosses, BlockList blocked)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var entries = new List<Entry>();
        foreach (var raw in wordList)
        {
            var word = raw.Trim();
            // Both limits are inclusive: "ox" is too short and "chocolate", with 9 letters, just
            // fits. The letter test drops names such as "Paris" and possessives such as "dog's".
            if (word.Length < MinimumLength || word.Length > MaximumLength || !IsPlainLowerCase(word)) continue;
            // Add returns false for a word already seen, so a repeated word gives one entry.
            if (blocked.IsBlocked(word) || !seen.Add(word)) continue;
            var meanings = new List<string>();
            // A word with no meanings is still kept and is written with a count of 0.
            if (glosses.TryGetValue(word, out var list))
            {
                foreach (var gloss in list)
                {
                    if (meanings.Count >= MeaningsPerWord) break;
                    // A skipped meaning does not use up a place: if the first of three is too
                    // long, the second and third are taken.
                    if (gloss.Length > LongestMeaning || blocked.IsBlockedText(gloss)) continue;
                    meanings.Add(gloss);
                }
            }
            entries.Add(new Entry(word, meanings));
        }
        // Ordinal order does not depend on the machine's culture, so the same sources give the
        // same file; a shorter word comes before its extensions, "cat" before "cats".
        entries.Sort((a, b) => string.CompareOrdinal(a.Word, b.Word));
        return entries;
    }

    /// <summary>
    /// Each entry is a line such as "cat,2" followed by exactly that many meaning lines, ended by
    /// '\n' on every platform.
    /// </summary>
    public static string Write(IEnumerable<Entry> entries)
    {
        var text = new StringBuilder();
        foreach (var entry in entries)
        {
            text.Append(entry.Word).Append(',').Append(entry.Meanings.Count).Append('\n');
            // A line break inside a meaning would add a line the count does not cover, so it
            // becomes a space.
            foreach (var meaning in entry.Meanings) text.Append(meaning.Replace('\n', ' ')).Append('\n');
        }
        return text.ToString();
    }

    /// <summary>
    /// Words may be parted by spaces, commas, tabs or line ends, and '#' cuts off the rest of a
    /// line: "Cat, dog # pets" gives "cat" and "dog". Order and repeats are kept.
    /// </summary>
    public static List<string> ReadFirstWords(string text)
    {
        var words = new List<string>();
        foreach (var raw in text.Split('\n'))
        {
            var line = raw;
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            foreach (var word in line.Split(' ', ',', '\t', '\r'))
                if (word.Trim().Length > 0) words.Add(word.Trim().ToLowerInvariant());
        }
        return words;
    }

    /// <summary>
    /// Tests the range a-z itself, so accented letters, digits, hyphens and apostrophes fail too.
    /// An empty word would pass, but the length check in Select comes first.
    /// </summary>
    private static bool IsPlainLowerCase(string word)
    {
        foreach (var c in word)
            if (c < 'a' || c > 'z') return false;
        return true;
    }
}
