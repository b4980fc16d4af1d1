namespace AbcSprout.Words;

/// <summary>What one letter search found, built privately and handed over whole.</summary>
public sealed class LetterSearchResult
{
    public bool Succeeded { get; set; }
    public string SearchString { get; init; } = "";
    public int MinWordSize { get; init; }
    public int MaxWordSize { get; init; }

    /// <summary>The words found when the search failed (empty after a success, as the working list is).</summary>
    public List<string> CompleteList { get; } = new();

    /// <summary>The words found by a successful search; null when the search failed and the last
    /// successful words stand.</summary>
    public List<string>? PossibleWords { get; set; }

    public List<CWordSizeCount> WordSizeCounts { get; } = new();
    public int TotalPossibleWords { get; set; }
    public string LettersUsed { get; set; } = "";
}

/// <summary>
/// The dictionary's word searches as functions of the word lists they read, so the same code runs for
/// a caller on the main thread and on the search worker, which keeps its results private until done.
/// Letters are compared without case; found words are returned as stored.
/// </summary>
public static class LetterSearch
{
    /// <summary>Size counts cover lengths 0–11, or up to the longest word searched for.</summary>
    public const int SizeCountEntries = 12;

    public const string NotEnoughWordsLine = "[ Dictionary: Error not enough words in list ( _minWordList: ";

    /// <summary>The candidate words of a length range: each list from its last word to its first.</summary>
    public static List<string> FindsWordsUsingMinMaxSize(IReadOnlyList<CWordList> lists, int min, int max)
    {
        var words = new List<string>();
        for (int l = 0; l < lists.Count; l++)
        {
            var list = lists[l].m_Words;
            for (int i = list.Count - 1; i >= 0; i--)
            {
                int length = list[i].m_Word.Length;
                if (length >= min && length <= max) words.Add(list[i].m_Word);
            }
        }
        return words;
    }

    /// <summary>Every character of the text occurs somewhere in the search string (exact characters).</summary>
    public static bool AllLettersInSearchString(string searchString, string text)
    {
        if (string.IsNullOrEmpty(text)) return true;
        if (string.IsNullOrEmpty(searchString)) return false;
        foreach (var c in text)
            if (searchString.IndexOf(c) < 0) return false;
        return true;
    }

    /// <summary>True when no letter of the word repeats, ignoring case.</summary>
    public static bool HasNoRepeatedLetter(string word)
    {
        for (int i = 0; i < word.Length; i++)
        {
            char c = char.ToUpperInvariant(word[i]);
            for (int j = i + 1; j < word.Length; j++)
                if (char.ToUpperInvariant(word[j]) == c) return false;
        }
        return true;
    }

    /// <summary>
    /// The words that can be spelled from the search string's letters, each letter used once. The
    /// letters string of a successful search is the found words' letters with
    /// <paramref name="useAllLetters"/>, else the search string's own (so it never grows by itself).
    /// </summary>
    public static LetterSearchResult FindWordsUsingLetters(IReadOnlyList<CWordList> lists, string searchString, int minSize, int maxSize,
        int minWordList, bool useAllLetters, IReadOnlyList<string>? currentWords, int minLettersFound, bool returnIfFoundWords,
        Action<string>? log = null, CancellationToken cancel = default)
    {
        searchString ??= "";
        var result = new LetterSearchResult { SearchString = searchString, MinWordSize = minSize, MaxWordSize = maxSize };
        int entries = Math.Max(SizeCountEntries, maxSize + 1);
        for (int i = 0; i < entries; i++) result.WordSizeCounts.Add(new CWordSizeCount { m_Length = i });

        var upperSearch = searchString.ToUpperInvariant();
        var consumed = new bool[upperSearch.Length];
        var found = result.CompleteList;
        for (int l = 0; l < lists.Count; l++)
        {
            cancel.ThrowIfCancellationRequested();
            var list = lists[l].m_Words;
            for (int w = 0; w < list.Count; w++)
            {
                var stored = list[w].m_Word;
                int length = stored.Length;
                if (length < minSize || length > maxSize) continue;
                Array.Clear(consumed);
                int matched = 0;
                for (int i = 0; i < length; i++)
                {
                    char letter = char.ToUpperInvariant(stored[i]);
                    for (int s = 0; s < upperSearch.Length; s++)
                    {
                        if (consumed[s] || upperSearch[s] != letter) continue;
                        consumed[s] = true;
                        matched++;
                        break;
                    }
                }
                if (matched < minLettersFound || matched < length) continue;
                if (currentWords != null && Contains(currentWords, stored)) continue;
                if (length < result.WordSizeCounts.Count) result.WordSizeCounts[length].m_Amount++;
                found.Add(stored);
                if (returnIfFoundWords && found.Count >= minWordList)
                {
                    result.TotalPossibleWords = found.Count;
                    result.Succeeded = true;
                    return result;
                }
            }
        }

        found.RemoveAll(word => !AllLettersInSearchString(upperSearch, word.ToUpperInvariant()));
        result.TotalPossibleWords = found.Count;
        if (found.Count < minWordList)
        {
            log?.Invoke(NotEnoughWordsLine + minWordList + " ) ]");
            return result;
        }

        var letters = useAllLetters ? DistinctLetters(found) : searchString.ToLowerInvariant();
        result.LettersUsed = letters + letters;
        result.PossibleWords = new List<string>(found);
        found.Clear();
        result.Succeeded = true;
        return result;
    }

    /// <summary>
    /// The background search: source words drawn from the candidates of the size range until one
    /// spells at least <paramref name="minWordsNeeded"/> words. Each attempt starts from the full
    /// candidate list again. Null only when there are too few candidates to try at all.
    /// </summary>
    public static LetterSearchResult? SearchFromRandomWords(IReadOnlyList<CWordList> lists, int minLength, int maxLength, int minWordsNeeded,
        Random random, Action<string>? log, CancellationToken cancel, int attempts = 500, int draws = 150)
    {
        var candidates = FindsWordsUsingMinMaxSize(lists, minLength, maxLength);
        LetterSearchResult? last = null;
        if (candidates.Count < minWordsNeeded || candidates.Count == 0) return null;
        for (int attempt = 0; attempt < attempts; attempt++)
        {
            cancel.ThrowIfCancellationRequested();
            string source = "";
            for (int d = 0; d < draws; d++)
            {
                source = candidates[random.Next(candidates.Count)];
                if (HasNoRepeatedLetter(source)) break;
                log?.Invoke("[ Duplicate Letters Found ]");
            }
            last = FindWordsUsingLetters(lists, source, minLength, maxLength, minWordsNeeded, true, null, 3, false, log, cancel);
            if (last.Succeeded) break;
        }
        return last;
    }

    private static bool Contains(IReadOnlyList<string> words, string word)
    {
        for (int i = 0; i < words.Count; i++)
            if (string.Equals(words[i], word, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    private static string DistinctLetters(List<string> words)
    {
        var letters = new System.Text.StringBuilder();
        var seen = new HashSet<char>();
        foreach (var word in words)
            foreach (var c in word)
                if (seen.Add(c)) letters.Append(c);
        return letters.ToString();
    }
}
