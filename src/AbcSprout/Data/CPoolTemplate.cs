using AbcSprout.Engine;

namespace AbcSprout.Data;

/// <summary>How many clones of which template a pool holds, and where they hang.</summary>
public sealed class CPoolTemplate
{
    public string m_Name = "";
    public int m_Amount;
    public SceneObject? m_Object;
    public SceneObject? m_Parent;
    public bool m_GenerateAtStart = true;
}
