using AbcSprout.App;
using AbcSprout.Audio;
using AbcSprout.Engine;
using AbcSprout.Engine.Services;
using AbcSprout.Text;
using AbcSprout.Words;

namespace AbcSprout.Games;

/// <summary>
/// The "first words" strip of the tracing praise: a few picture words that start with the letter just
/// traced, written in the letter's case, and said after the praise where a clip "word_" + word exists.
/// The words come from a list of child-safe picture words (content/words/first-words.txt, checked
/// against the word list when content is built); once the dictionary has loaded, only words it
/// holds are shown.
/// </summary>
public sealed class CFirstWords : Component
{
    public const string SPEECH_PREFIX = "word_";

    public string m_ListFile = "words/first-words.txt";
    public int m_WordsShown = 3;
    public CBaseBitmapFont? m_Text;

    /// <summary>The word list the words are checked against; the registered dictionary when none is set.</summary>
    public CDictionary? m_DictionaryComp;

    /// <summary>The language of the words (the start of a language code): in another language the strip
    /// stays empty rather than teach English words under, say, German letters' names.</summary>
    public string m_Language = "en";

    /// <summary>The words of the last letter, as shown.</summary>
    [NonSerialized] public List<string> m_Shown = new();

    [NonSerialized] private List<string>? m_Words;

    /// <summary>Shows the letter's words and adds the clips that say them to <paramref name="speech"/>.</summary>
    public void Show(string _letter, List<string>? speech = null)
    {
        m_Shown.Clear();
        if (string.IsNullOrEmpty(_letter) || !InWordsLanguage())
        {
            m_Text?.SetText("");
            return;
        }
        bool upper = char.IsUpper(_letter[0]);
        char first = char.ToLowerInvariant(_letter[0]);
        var dictionary = m_DictionaryComp ?? CDictionary.Instance;
        foreach (var word in Words())
        {
            if (m_Shown.Count >= m_WordsShown) break;
            if (word[0] != first) continue;
            if (dictionary != null && dictionary.Loaded() && !dictionary.IsWordInDictionary(word)) continue;
            m_Shown.Add(upper ? word.ToUpperInvariant() : word);
            if (speech != null && CAudioLibrary.Instance?.GetItemFromLibrary(SPEECH_PREFIX + word, CAudioLibrary._AudioType.Speech) != null)
                speech.Add(SPEECH_PREFIX + word);
        }
        m_Text?.SetText(string.Join("   ", m_Shown));
    }

    private bool InWordsLanguage()
    {
        var localisation = Data.CLocalization.Instance;
        if (localisation == null || !localisation.DataLoaded) return true;
        var code = localisation.GetCurrentCode();
        return code.Length == 0 || code.StartsWith(m_Language, StringComparison.OrdinalIgnoreCase);
    }

    private List<string> Words()
    {
        if (m_Words != null) return m_Words;
        m_Words = new List<string>();
        var text = World?.Services.TryGet<IFileSystem>()?.ReadContentText(m_ListFile);
        if (text == null)
        {
            Util.Log(this, "[ First words: no list " + m_ListFile + " ]", null, Logging._LogType.Warning);
            return m_Words;
        }
        foreach (var line in text.Split('\n'))
        {
            var word = line.Trim().ToLowerInvariant();
            if (word.Length > 0 && word[0] != '#') m_Words.Add(word);
        }
        return m_Words;
    }
}
