/*
 * Arms a countdown on the first frame, on enabling or through ProcessMessages, and FixedUpdate
 * sends the list once when it runs out. The rules are checked only in ProcessMessages, before
 * arming. With m_RemoteOnly the countdown stands still, so a request sends at once and the other
 * two triggers only arm.
 */
using AbcSprout.Engine;
using MessageData = AbcSprout.App.ComponentMessenger.MessageData;

namespace AbcSprout.App;

/// <summary>Sends its messages on its first frame, on enabling or on request, after a delay, when its
/// rules pass; optionally on disabling.</summary>
public sealed class CSendMessages : Component
{
    public bool m_OnStart;
    public bool m_OnEnable;
    public bool m_OnDisable;
    public bool m_RemoteOnly;
    public bool m_DisableCompOnProcess;
    public float m_TimedEvent;
    public List<MessageData> m_Rules = new();
    public List<MessageData> m_Messages = new();
    [NonSerialized] public bool m_StartProcessing;
    [NonSerialized] public float m_InternalTimer;

    protected override void Start()
    {
        if (m_OnStart) Arm();
    }

    protected override void OnEnable()
    {
        if (m_OnEnable) Arm();
    }

    private void Arm()
    {
        m_StartProcessing = true;
        m_InternalTimer = m_TimedEvent;
    }

    protected override void FixedUpdate()
    {
        if (m_RemoteOnly) return;
        // Runs down even while unarmed, which does no harm because Arm sets the full delay again.
        m_InternalTimer -= World!.Time.FixedDeltaTime;
        if (m_StartProcessing && m_InternalTimer <= 0f) ForceProcessMessages();
    }

    public void ForceProcessMessages()
    {
        for (int i = 0; i < m_Messages.Count; i++)
        {
            var m = m_Messages[i];
            if (m?.m_Script == null) continue;
            if (m.m_Arguments.Length > 0) m.Send(null, null);
            else m.Send(null, m.m_Script.SceneObject);
        }
        // Disarms after the loop, so an Arm caused by one of the messages just sent is cancelled.
        m_InternalTimer = 0f;
        m_StartProcessing = false;
        if (m_DisableCompOnProcess) enabled = false;
    }

    public void ProcessMessages(string _arguments)
    {
        if (!Util.CheckRules(m_Rules)) return;
        Arm();
        if (m_RemoteOnly) ForceProcessMessages();
    }

    protected override void OnDisable()
    {
        if (!m_OnDisable) return;
        // Skips rules and delay. The sender is written into the message itself and stays there for
        // later sends.
        for (int i = 0; i < m_Messages.Count; i++)
            if (m_Messages[i] != null && m_Messages[i].m_Arguments.Length == 0) m_Messages[i].m_SendingObject = SceneObject;
        Util.ProcessMessages(m_Messages, (Component?)null);
        if (m_DisableCompOnProcess) enabled = false;
    }
}
