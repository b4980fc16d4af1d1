using AbcSprout.Engine;

namespace AbcSprout.Widgets.Scrolling;

/// <summary>A list of named headers (the sections of a scores list).</summary>
public class CItemHeader : Component
{
    public sealed class CItemHeaderData
    {
        public string m_ItemName = "";
    }

    public List<CItemHeaderData> m_Data = new();

    /// <summary>The first header whose name contains the name (ignoring case), or null.</summary>
    public CItemHeaderData? Get(string name)
    {
        for (int i = 0; i < m_Data.Count; i++)
            if (m_Data[i] != null && m_Data[i].m_ItemName.Contains(name ?? "", StringComparison.OrdinalIgnoreCase)) return m_Data[i];
        return null;
    }
}
