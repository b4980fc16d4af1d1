using AbcSprout.App;
using AbcSprout.Engine;
using AbcSprout.Engine.Input;
using MessageData = AbcSprout.App.ComponentMessenger.MessageData;

namespace AbcSprout.Input;

/// <summary>
/// Enter or Space for one dialog: while its object is active, a press processes the message list
/// (the dialog's default button). Like <see cref="CBackKeyMessages"/> it answers once per showing
/// and not in the first moment after it is shown.
/// </summary>
public sealed class CDefaultKeyMessages : Component
{
    public List<MessageData> m_OnDefaultMessages = new();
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
        if (m_Used || m_DelayTimer > 0f) return;
        var input = World!.Input;
        if (!input.GetKeyDown(Key.Enter) && !input.GetKeyDown(Key.Space)) return;
        m_Used = true;
        Util.ProcessMessages(m_OnDefaultMessages, (Component?)null);
    }
}
