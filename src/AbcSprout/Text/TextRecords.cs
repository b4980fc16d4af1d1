using static AbcSprout.Text.CBaseBitmapFont;

namespace AbcSprout.Text;

/// <summary>
/// The records a text's layout makes, kept for its next layout: line and colour-tag records, and
/// the line texts seen lately, found by their characters. A text changed between texts it showed
/// before (a score, a swapped letter) is laid out again without allocating.
/// </summary>
internal sealed class TextRecords
{
    private const int MaxKeptTexts = 64;

    private readonly List<CStringData> m_lines = new();
    private readonly List<CColourPositionID> m_tags = new();
    private readonly Dictionary<string, string> m_texts = new(StringComparer.Ordinal);

    /// <summary>Takes back the records of the last layout; the lists are emptied.</summary>
    public void Recycle(List<CStringData> lines)
    {
        m_lines.AddRange(lines);
        lines.Clear();
    }

    public void Recycle(List<CColourPositionID> tags)
    {
        m_tags.AddRange(tags);
        tags.Clear();
    }

    public CStringData Line()
    {
        if (m_lines.Count == 0) return new CStringData();
        var line = m_lines[^1];
        m_lines.RemoveAt(m_lines.Count - 1);
        return line;
    }

    public CColourPositionID Tag()
    {
        if (m_tags.Count == 0) return new CColourPositionID();
        var tag = m_tags[^1];
        m_tags.RemoveAt(m_tags.Count - 1);
        tag.m_StartID = -1;
        tag.m_EndID = -1;
        tag.m_Length = 0;
        tag.m_CalculatedStart = 0;
        tag.m_SpaceOffset = 0;
        tag.m_Colour = default;
        return tag;
    }

    /// <summary>A string of these characters: one seen lately, or a new one kept for next time.</summary>
    public string Text(ReadOnlySpan<char> characters)
    {
        var lookup = m_texts.GetAlternateLookup<ReadOnlySpan<char>>();
        if (lookup.TryGetValue(characters, out var known)) return known;
        if (m_texts.Count >= MaxKeptTexts) m_texts.Clear();
        var made = characters.ToString();
        m_texts[made] = made;
        return made;
    }
}
