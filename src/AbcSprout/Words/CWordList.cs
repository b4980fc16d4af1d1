namespace AbcSprout.Words;

/// <summary>The words of one initial letter, in file order.</summary>
public sealed class CWordList
{
    public char m_Letter = 'x';
    public List<CWordAndMeaning> m_Words = new();
}
