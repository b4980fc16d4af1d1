namespace AbcSprout.Words;

/// <summary>One row of the letter table for biased random letters: the letter chosen for draws up to
/// <see cref="m_Bias"/>.</summary>
public sealed class CMostCommonLetterBias
{
    public string m_Letter = "";
    public float m_Bias;
}
