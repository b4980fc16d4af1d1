/*
 * Sends one list at the moment m_CallType picks: enabling and the first frame arm a countdown that
 * FixedUpdate runs down, while disabling sends at once. ProcessMessages arms it too, and also
 * sends immediately when m_RemoteOnly is set. Each path ends in ForceProcessMessages, which checks
 * the rules when sending, not when arming.
 */
using AbcSprout.Engine;
using AbcSprout.Graphics;
using MessageData = AbcSprout.App.ComponentMessenger.MessageData;

namespace AbcSprout.App;

/// <summary>Sends its messages by its call type (enabling, first frame, disabling) after a delay,
/// looping when asked; messages without a target switch their object.</summary>
public sealed class CSendMessagesV2 : CBaseComp
{
    /// <summary>
    /// Read only in OnDisable, after a WhenDisabled send; timed and requested sends leave the
    /// component enabled.
    /// </summary>
    public bool m_DisableCompOnProcess;
    public bool m_RemoteOnly;
    public float m_TimedEvent;
    public List<MessageData> m_Rules = new();
    public List<MessageData> m_Messages = new();
    public bool m_MessagesExpanded = true;
    public bool m_RulesExpanded = true;
    public int m_MessageSize;
    public int m_RulesSize;
    [NonSerialized] public bool m_StartProcessing;
    [NonSerialized] public float m_InternalTimer;

    protected override void Start()
    {
        if (m_CallType == enums._MessageCallType.OnFirstFrame) Arm();
    }

    protected override void OnEnable()
    {
        if (m_CallType == enums._MessageCallType.WhenEnabled) Arm();
    }

    protected override void OnDisable()
    {
        if (m_CallType != enums._MessageCallType.WhenDisabled) return;
        ForceProcessMessages();
        if (m_DisableCompOnProcess) enabled = false;
    }

    private void Arm()
    {
        m_StartProcessing = true;
        m_InternalTimer = m_TimedEvent;
    }

    protected override void FixedUpdate()
    {
        // Turning m_EnableMessages off freezes the countdown, which later resumes with the time it
        // had left.
        if (!m_EnableMessages || m_RemoteOnly) return;
        m_InternalTimer -= World!.Time.FixedDeltaTime;
        if (!m_StartProcessing || m_InternalTimer > 0f) return;
        ForceProcessMessages();
        // Runs whether or not the rules passed: with a 2 s delay and a failing rule, a looping
        // component tries again 2 s later, any other drops the send.
        if (m_Loop == enums._LoopType.Loop) Arm();
        else { m_InternalTimer = 0f; m_StartProcessing = false; }
    }

    public bool CheckRules() => Util.CheckRules(m_Rules);

    public void ForceProcessMessages()
    {
        if (!CheckRules()) return;
        for (int i = 0; i < m_Messages.Count; i++)
        {
            var m = m_Messages[i];
            if (m == null) continue;
            // Tested first because the last branch reads the target's SceneObject.
            if (m.m_Script == null) m.Send(null, m.m_Object);
            else if (m.m_Arguments.Length > 0) m.Send(null, null);
            else m.Send(null, m.m_Script.SceneObject);
        }
    }

    public void ProcessMessages()
    {
        if (!m_EnableMessages) return;
        Arm();
        if (m_RemoteOnly) ForceProcessMessages();
    }
}
