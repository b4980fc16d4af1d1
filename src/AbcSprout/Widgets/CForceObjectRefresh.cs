using AbcSprout.App;
using AbcSprout.Engine;
using AbcSprout.Graphics;

namespace AbcSprout.Widgets;

/// <summary>Keeps rebuilding graphics during the first moments of its life (0.25 s by default),
/// while what they depend on is still settling after loading. The timer never restarts.</summary>
public sealed class CForceObjectRefresh : Component
{
    public enum _Type { UpdateFromSetup = 0, Generate = 1 }

    public _Type m_Type = _Type.UpdateFromSetup;
    public float m_InitialiseTimer = 0.25f;
    public List<CBaseBehaviour> m_HostObjects = new();
    public List<CBaseGraphic> m_GraphicObjects = new();

    protected override void FixedUpdate()
    {
        if (m_InitialiseTimer <= 0f) return;
        for (int i = 0; i < m_HostObjects.Count; i++)
            if (m_HostObjects[i] is { IsDestroyed: false } host) host.ForceUpdate();
        for (int i = 0; i < m_GraphicObjects.Count; i++)
        {
            if (m_GraphicObjects[i] is not { IsDestroyed: false } graphic) continue;
            if (m_Type == _Type.Generate) graphic.Generate(false, true);
            else graphic.UpdateObjectFromSetup(false);
        }
        m_InitialiseTimer = Math.Max(0f, m_InitialiseTimer - World!.Time.FixedDeltaTime);
    }

    /// <summary>Refills the graphics list from the objects below this one (depth first).</summary>
    public void CheckAutoAddItems()
    {
        m_GraphicObjects.Clear();
        var children = Util.GetAllChildren<CBaseGraphic>(SceneObject);
        for (int i = 0; i < children.Count; i++)
            if (children[i].GetComponent<CBaseGraphic>() is { } graphic) m_GraphicObjects.Add(graphic);
    }
}
