using AbcSprout.App;
using AbcSprout.Engine;
using AbcSprout.Engine.Input;
using MessageData = AbcSprout.App.ComponentMessenger.MessageData;

namespace AbcSprout.Input;

/// <summary>
/// A key that answers for one screen or dialog: while its object is active, a press processes a
/// message list. It answers once per showing and not in the first moment after it is shown, like a
/// button: a second press while the screen is already fading away would start its fade again.
/// </summary>
public abstract class OncePerShowingKey : Component
{
    public float m_EnableDelay = 0.25f;
    [NonSerialized] public float m_DelayTimer;
    [NonSerialized] public bool m_Used;

    /// <summary>The messages a press processes.</summary>
    protected abstract List<MessageData> Messages { get; }

    /// <summary>True in the frame the key went down.</summary>
    protected abstract bool Pressed(InputState input);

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
        if (m_Used || m_DelayTimer > 0f || !Pressed(World!.Input)) return;
        m_Used = true;
        Util.ProcessMessages(Messages, (Component?)null);
    }
}
