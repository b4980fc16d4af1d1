using AbcSprout.App;
using AbcSprout.Engine;
using MessageData = AbcSprout.App.ComponentMessenger.MessageData;

namespace AbcSprout.Widgets;

/// <summary>
/// Removes or hides an effect once its particle system (an <see cref="IParticleEffect"/> on this
/// object) has played out, at the earliest 0.25 s after it was enabled, and tells its finished list
/// once per end: an effect that comes alive again ends again.
/// </summary>
public sealed class CAutoDestroyParticleSystem : Component
{
    public const float START_DELAY = 0.25f;

    public bool m_DestroyOnEnd;
    public bool m_HideOnEnd;
    /// <summary>What to remove or hide; its own object when none.</summary>
    public SceneObject? m_Object;
    [NonSerialized] public IParticleEffect? ps;
    [NonSerialized] public float m_Timer = START_DELAY;
    public List<MessageData> m_OnFinishedMessages = new();
    [NonSerialized] private bool m_Ended;
    [NonSerialized] private bool m_LoggedNoSystem;

    protected override void Start()
    {
        ps = SceneObject.GetComponent<IParticleEffect>();
        m_Timer = START_DELAY;
        if (ps == null && !m_LoggedNoSystem)
        {
            m_LoggedNoSystem = true;
            NoDesktopEffect.Log(this, "an object without a particle effect");
        }
    }

    protected override void OnEnable()
    {
        m_Timer = START_DELAY;
        m_Ended = false;
    }

    protected override void FixedUpdate()
    {
        m_Timer = Math.Max(0f, m_Timer - World!.Time.FixedDeltaTime);
        if (m_Timer > 0f || ps == null) return;
        if (ps.IsAlive)
        {
            m_Ended = false;
            return;
        }
        if (m_Ended) return;
        m_Ended = true;
        var target = m_Object ?? SceneObject;
        Util.ProcessMessages(m_OnFinishedMessages, this);
        if (m_DestroyOnEnd) target.Destroy();
        else if (m_HideOnEnd) target.SetActive(false);
    }
}
