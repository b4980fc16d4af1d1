namespace AbcSprout.Words;

/// <summary>How many found words have one length.</summary>
public sealed class CWordSizeCount
{
    public int m_Length;
    public int m_Amount;
}
