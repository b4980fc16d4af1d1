using System.Globalization;
using System.Numerics;
using AbcSprout.App;
using AbcSprout.Engine;
using AbcSprout.Engine.Curves;
using AbcSprout.Graphics;
using MessageData = AbcSprout.App.ComponentMessenger.MessageData;

namespace AbcSprout.Widgets;

/// <summary>A uniform x/y scale pulse by a curve; z keeps the authored scale.</summary>
public class CScaleAnim : CBaseBehaviour
{
    public SceneObject? m_Object;
    public KeyframeCurve m_ScaleAnimate = new();
    public float m_Scale = 1f;
    public float m_Speed = 1f;
    public Vector3 m_TransformScale = Vector3.One;
    /// <summary>Scale the graphic's quads (a mesh rebuild) instead of the object.</summary>
    public bool m_ModifyVertexBuffer;
    public float m_TimeTillStart;
    public bool m_Loop;
    public bool m_StartOnCreate;
    public bool m_StartOnEnable;
    public List<MessageData> m_FinishedScale = new();
    [NonSerialized] public float m_MaxTime;
    [NonSerialized] public float m_Timer;
    [NonSerialized] public float m_InternalTimer;
    [NonSerialized] public bool m_AnimStarted;

    private SceneObject Target => m_Object ?? SceneObject;

    protected override void Start()
    {
        m_Object ??= SceneObject;
        if (m_StartOnCreate) Arm();
    }

    protected override void OnEnable()
    {
        if (m_StartOnEnable) Arm();
        base.OnEnable();
    }

    public void Play() => Arm();

    public void Reset() => Arm();

    public void SetScale(string _arguments)
    {
        if (!float.TryParse(_arguments, NumberStyles.Float, CultureInfo.InvariantCulture, out var value)) return;
        ApplyScale(value * m_Scale);
    }

    private void ApplyScale(float s)
    {
        var graphic = m_ModifyVertexBuffer ? Target.GetComponent<CBaseGraphic>() : null;
        if (graphic != null)
        {
            // Drawn at once: the scale lives in the built mesh, not in the object.
            graphic.InternalQuadData.GlobalScale = s;
            graphic.InternalQuadData.Rebuild();
        }
        else Target.LocalScale = new Vector3(s, s, m_TransformScale.Z);
    }

    private void Arm()
    {
        m_StartOnCreate = true;
        m_InternalTimer = m_TimeTillStart;
        m_AnimStarted = false;
        m_Timer = 0f;
    }

    protected override void FixedUpdate()
    {
        float dt = World!.Time.FixedDeltaTime;
        if (m_StartOnCreate)
        {
            m_InternalTimer -= dt;
            if (m_InternalTimer > 0f) return;
            m_StartOnCreate = false;
            m_AnimStarted = true;
            m_Timer = 0f;
            m_MaxTime = Math.Max(m_MaxTime, m_ScaleAnimate.Duration);
        }
        if (!m_AnimStarted) return;
        m_Timer += dt * m_Speed;
        bool ended = m_Timer >= m_MaxTime;
        bool wraps = m_Loop && m_MaxTime > 0f;
        if (ended) m_Timer = wraps ? m_Timer % m_MaxTime : m_MaxTime;
        // A curve without length has nothing to show.
        if (m_MaxTime > 0f) ApplyScale(m_ScaleAnimate.Evaluate(m_Timer) * m_Scale);
        if (!ended || wraps) return;
        m_AnimStarted = false;
        Util.ProcessMessages(m_FinishedScale, (Component?)null);
    }
}
