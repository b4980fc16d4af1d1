using AbcSprout.App;
using AbcSprout.Engine;
using MessageData = AbcSprout.App.ComponentMessenger.MessageData;

namespace AbcSprout.Input;

/// <summary>While any finger is down, processes its messages at once and then every
/// <see cref="m_ClickTimer"/> seconds, when its rules let it.</summary>
public sealed class CGenericClickMessages : Component
{
    public bool m_AllowClick = true;
    public float m_ClickTimer = 0.5f;
    public List<MessageData> m_Rules = new();
    public List<MessageData> m_OnClickMessages = new();
    public List<MessageData> m_OnReleaseMessages = new();
    [NonSerialized] public float m_InternalClickTimer;

    // A repeat that lands a rounding error short of its time still fires in that step.
    private const float TimerTolerance = 1e-5f;

    protected override void OnEnable() => m_InternalClickTimer = 0f;

    protected override void FixedUpdate()
    {
        if (m_InternalClickTimer > 0f) m_InternalClickTimer = Math.Max(0f, m_InternalClickTimer - World!.Time.FixedDeltaTime);
        var controller = CGame_Controller.Current;
        if (controller?.m_Touch == null || !m_AllowClick || m_InternalClickTimer > TimerTolerance) return;
        m_InternalClickTimer = m_ClickTimer;
        if (!Util.CheckRules(m_Rules)) return;
        Util.ProcessMessages(m_OnClickMessages, this);
    }

    public void AllowClick(string _arguments)
    {
        var word = (_arguments ?? "").ToLowerInvariant();
        if (word == "0") m_AllowClick = false;
        else if (word == "1") m_AllowClick = true;
    }
}
