using AbcSprout.Engine;
using AbcSprout.Engine.Services;

namespace AbcSprout.Words;

/// <summary>
/// Recently used words, kept in the data folder ("wordpot.dat", one upper-case word per line), at
/// most <see cref="m_MaxWordsInPot"/> of them: the oldest goes first.
/// </summary>
public sealed class CWordPot : Component
{
    public const string FILE_NAME = "wordpot.dat";

    public int m_MaxWordsInPot = 250;
    [NonSerialized] public List<string> m_Words = new();
    [NonSerialized] public bool m_Initialised;

    private IFileSystem? Files => World?.Services.TryGet<IFileSystem>();

    protected override void FixedUpdate()
    {
        if (m_Initialised) return;
        m_Initialised = true;
        Load();
    }

    public void Add(string _word)
    {
        if (string.IsNullOrWhiteSpace(_word)) return;
        m_Words.Add(_word.Trim().ToUpperInvariant());
        TrimToMaximum();
        Save();
    }

    public bool IsWordInPot(string _word)
    {
        if (string.IsNullOrEmpty(_word)) return false;
        var upper = _word.Trim().ToUpperInvariant();
        return m_Words.Contains(upper);
    }

    /// <summary>Reads the pot; a missing file is created empty.</summary>
    public void Load()
    {
        var files = Files;
        if (files == null) return;
        var text = files.ReadDataText(FILE_NAME);
        if (text == null)
        {
            Save();
            return;
        }
        m_Words = Parse(text);
        TrimToMaximum();
    }

    /// <summary>The words of a pot file: one per line, blank lines and line-end characters dropped.</summary>
    public static List<string> Parse(string text)
    {
        var words = new List<string>();
        foreach (var line in text.Split('\n'))
        {
            var word = line.Trim();
            if (word.Length > 0) words.Add(word.ToUpperInvariant());
        }
        return words;
    }

    public void Save() => Files?.WriteDataText(FILE_NAME, m_Words.Count == 0 ? "" : string.Join("\n", m_Words) + "\n");

    private void TrimToMaximum()
    {
        int max = Math.Max(0, m_MaxWordsInPot);
        if (m_Words.Count > max) m_Words.RemoveRange(0, m_Words.Count - max);
    }
}
