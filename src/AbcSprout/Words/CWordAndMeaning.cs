namespace AbcSprout.Words;

/// <summary>One dictionary word with its meanings in file order.</summary>
public sealed class CWordAndMeaning
{
    public string m_Word = "";

    /// <summary>Kinds of word; no loader fills them.</summary>
    public List<string> m_Type = new();

    public List<string> m_Meaning = new();
}
