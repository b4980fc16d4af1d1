using AbcSprout.App;
using AbcSprout.Engine;
using AbcSprout.Engine.Input;
using MessageData = AbcSprout.App.ComponentMessenger.MessageData;

namespace AbcSprout.Input;

/// <summary>
/// The back key (Escape on a desktop) for one screen: while its object is active, a press processes
/// the message list, so each screen says itself where "back" leads. It answers once per showing and
/// not in the first moment after it is shown, like a button: a second press while the screen is
/// already fading away would start its fade again.
/// </summary>
public sealed class CBackKeyMessages : Component
{
    public List<MessageData> m_OnBackMessages = new();
    public float m_EnableDelay = 0.25f;
    [NonSerialized] public float m_DelayTimer;
    [NonSerialized] public bool m_Used;

    protected override void OnEnable()
    {
        m_DelayTimer = m_EnableDelay;
        m_Used = false;
    }

    protected override void FixedUpdate()
    {
        if (m_DelayTimer > 0f) m_DelayTimer = Math.Max(0f, m_DelayTimer - World!.Time.FixedDeltaTime);
    }

    protected override void Update()
    {
        if (m_Used || m_DelayTimer > 0f || !World!.Input.GetKeyDown(Key.Back)) return;
        m_Used = true;
        Util.ProcessMessages(m_OnBackMessages, (Component?)null);
    }
}
