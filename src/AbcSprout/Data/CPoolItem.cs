using AbcSprout.Engine;

namespace AbcSprout.Data;

/// <summary>One clone of a pool with its cool-down (0 = free).</summary>
public sealed class CPoolItem
{
    public bool m_Enabled;
    public int m_TemplateID = -1;
    public float m_UsageTimer;
    public SceneObject? m_Object;

    internal bool IsShown => m_Object != null && !m_Object.IsDestroyed && m_Object.ActiveInHierarchy;
}
