using AbcSprout.Engine;

namespace AbcSprout.Data;

/// <summary>The clones of one pool name under their parent object.</summary>
public sealed class CPoolGroup
{
    public string m_GroupName = "";
    public SceneObject? m_ParentObject;
    public int m_ItemCount;
    public List<CPoolItem> m_PoolTemplateArray = new();
}
