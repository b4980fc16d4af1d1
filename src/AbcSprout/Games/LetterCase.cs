namespace AbcSprout.Games;

/// <summary>The case a letter is shown in; the same members and values as the letter selection's case.</summary>
public enum LetterCase
{
    Uppercase = 0,
    LowerCase = 1,
}

/// <summary>Letters in a case and the order of the alphabet.</summary>
public static class LetterCases
{
    public static LetterCase Of(string letter) => letter.Length > 0 && char.IsUpper(letter[0]) ? LetterCase.Uppercase : LetterCase.LowerCase;

    public static string In(string letter, LetterCase caseType) =>
        caseType == LetterCase.Uppercase ? letter.ToUpperInvariant() : letter.ToLowerInvariant();

    /// <summary>The following letter of the alphabet in the same case; after z comes a.</summary>
    public static string Next(string letter)
    {
        if (letter.Length != 1 || !char.IsAsciiLetter(letter[0])) return letter;
        char c = letter[0];
        char first = char.IsUpper(c) ? 'A' : 'a';
        return ((char)(first + (c - first + 1) % 26)).ToString();
    }
}
