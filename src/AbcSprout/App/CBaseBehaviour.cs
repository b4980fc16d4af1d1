using AbcSprout.Engine;

namespace AbcSprout.App;

/// <summary>A component base that processes its enable and disable message lists.</summary>
public class CBaseBehaviour : Component
{
    public List<ComponentMessenger.MessageData> m_OnEnableMessages = new();
    public List<ComponentMessenger.MessageData> m_OnDisableMessages = new();

    protected override void OnEnable() => Util.ProcessMessages(m_OnEnableMessages, (Component?)null);

    protected override void OnDisable() => Util.ProcessMessages(m_OnDisableMessages, (Component?)null);

    /// <summary>Brings the component up to date with its settings; derived components override it.</summary>
    public virtual void ForceUpdate() { }
}
