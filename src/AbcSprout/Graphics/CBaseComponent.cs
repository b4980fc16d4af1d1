using AbcSprout.App;
using AbcSprout.Engine;

namespace AbcSprout.Graphics;

/// <summary>A framework component that may stand for another one and can be prepared before a message
/// acts on it (a "PreRun" message calls <see cref="PreRun"/>).</summary>
public class CBaseComponent : CBaseBehaviour
{
    public Component? m_ActualComponent;

    public Component? ActualComponent
    {
        get => m_ActualComponent;
        set => m_ActualComponent = value;
    }

    public virtual void PreRun() { }
}
