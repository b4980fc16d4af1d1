using AbcSprout.App;
using AbcSprout.Engine;

namespace AbcSprout.Graphics;

/// <summary>Base of the message and animation components: shared playback settings, no behaviour.</summary>
public class CBaseComp : Component
{
    public bool m_EnableMessages = true;
    public bool m_PlayBackwards;
    public bool m_DisableAfterFirstUse;
    public enums._LoopType m_Loop = enums._LoopType.None;
    public enums._MessageCallType m_CallType = enums._MessageCallType.WhenEnabled;
}
