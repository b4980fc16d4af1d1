/*
 * Sums a word's points letter by letter: both scoring methods go through one lookup that scans a
 * fixed table of letter groups, so they keep no state between calls.
 */
using AbcSprout.App;

namespace AbcSprout.Words;

/// <summary>Scores words with the standard English letter tile values, whatever the letters' case.</summary>
public sealed class CScrabbleData : CSingleton<CScrabbleData>
{
    public const string POINTS_1 = "AEIOULNSTR";
    public const string POINTS_2 = "DG";
    public const string POINTS_3 = "BCMP";
    public const string POINTS_4 = "FHVWY";
    public const string POINTS_5 = "K";
    public const string POINTS_8 = "JX";
    public const string POINTS_10 = "QZ";

    /// <summary>
    /// The groups share no letter and together cover A to Z, so their order does not affect a
    /// score.
    /// </summary>
    private static readonly (string Letters, int Points)[] m_Groups =
        [(POINTS_1, 1), (POINTS_2, 2), (POINTS_3, 3), (POINTS_4, 4), (POINTS_5, 5), (POINTS_8, 8), (POINTS_10, 10)];

    public CDictionary? m_DictionaryComp;
    public string m_Word = "";
    public int m_WordScore;

    /// <summary>The points of a one-letter text; 0 for anything else.</summary>
    public int LetterScore(string _letter) => _letter is { Length: 1 } ? Points(_letter[0]) : 0;

    public int WordScore(string _word)
    {
        int score = 0;
        // Null scores 0 like an empty word; "Quiz" gives 10 + 1 + 1 + 10 = 22.
        foreach (var c in _word ?? "") score += Points(c);
        return score;
    }

    private static int Points(char letter)
    {
        // Invariant casing keeps "i" matching "I" under a Turkish locale too.
        char upper = char.ToUpperInvariant(letter);
        foreach (var (letters, points) in m_Groups)
            if (letters.IndexOf(upper) >= 0) return points;
        // Digits, hyphens and accented letters add nothing.
        return 0;
    }
}
