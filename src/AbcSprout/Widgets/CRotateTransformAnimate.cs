using System.Numerics;
using AbcSprout.App;
using AbcSprout.Engine;
using AbcSprout.Engine.Curves;
using MessageData = AbcSprout.App.ComponentMessenger.MessageData;

namespace AbcSprout.Widgets;

/// <summary>Turns an object by a curve of degrees added to the angles it started with.</summary>
public class CRotateTransformAnimate : CBaseBehaviour
{
    public SceneObject? m_Object;
    public KeyframeCurve m_Animate = new();
    public float m_Scale = 1f;
    public float m_Speed = 1f;
    public float m_OffsetAngle;
    public float m_TimeOffset;
    public float m_TimeTillStart;
    public bool m_X;
    public bool m_Y;
    public bool m_Z = true;
    public bool m_Loop;
    public bool m_RunOnCreate;
    public bool m_RunOnEnable;
    public bool m_UseLocalRotation = true;
    public List<MessageData> m_OnFinishedAnim = new();
    [NonSerialized] public float m_MaxTime;
    [NonSerialized] public float m_Timer;
    [NonSerialized] public float m_InternalTimer;
    [NonSerialized] public bool m_Armed;
    [NonSerialized] public bool m_AnimStarted;
    [NonSerialized] public bool m_PlayBackwards;
    [NonSerialized] public bool m_Finished = true;
    [NonSerialized] public Vector3 m_StartAngles;
    [NonSerialized] private bool m_HaveStartAngles;
    [NonSerialized] private float m_EnabledZ;

    public bool IsFinished => m_Finished;

    private SceneObject Target => m_Object ?? SceneObject;

    protected override void Start()
    {
        m_Object ??= SceneObject;
        CaptureStartAngles();
        if (m_RunOnCreate) Play("");
    }

    protected override void OnEnable()
    {
        m_EnabledZ = Target.RotationZ;
        if (m_RunOnEnable) Play("");
        base.OnEnable();
    }

    // The disable list is deliberately not processed: only the angle is put back.
    protected override void OnDisable() => SetWorldZ(m_EnabledZ);

    /// <summary>"back" plays backwards.</summary>
    public void Play(string _arguments)
    {
        CaptureStartAngles();
        m_MaxTime = Math.Max(m_MaxTime, m_Animate.Duration);
        m_PlayBackwards = (_arguments ?? "").Contains("back", StringComparison.OrdinalIgnoreCase);
        m_InternalTimer = m_TimeTillStart;
        m_Armed = true;
        m_AnimStarted = false;
        m_Finished = false;
    }

    /// <summary>"1" loops and plays, "0" stops looping.</summary>
    public void Loop(string _arguments)
    {
        if (_arguments == "1") { m_Loop = true; Play(""); }
        else if (_arguments == "0") m_Loop = false;
    }

    public void ResetToStart()
    {
        CaptureStartAngles();
        m_Armed = m_AnimStarted = false;
        m_Timer = 0f;
        Apply();
    }

    protected override void FixedUpdate()
    {
        float dt = World!.Time.FixedDeltaTime;
        if (m_Armed)
        {
            m_InternalTimer -= dt;
            if (m_InternalTimer > 0f) return;
            m_Armed = false;
            m_AnimStarted = true;
            m_Timer = m_PlayBackwards ? m_MaxTime : Math.Min(m_TimeOffset, m_MaxTime);
        }
        if (!m_AnimStarted) return;

        bool wraps = m_Loop && m_MaxTime > 0f;
        bool ended;
        if (!m_PlayBackwards)
        {
            m_Timer += dt * m_Speed;
            ended = m_Timer >= m_MaxTime;
            if (ended) m_Timer = wraps ? m_Timer % m_MaxTime : m_MaxTime;
        }
        else
        {
            m_Timer -= dt * m_Speed;
            ended = m_Timer <= 0f;
            if (ended) m_Timer = wraps ? m_MaxTime + m_Timer % m_MaxTime : 0f;
        }
        Apply();
        if (!ended || wraps) return;
        m_AnimStarted = false;
        m_Finished = true;
        Util.ProcessMessages(m_OnFinishedAnim, (Component?)null);
    }

    private void Apply()
    {
        float a = m_Animate.Evaluate(m_Timer) * m_Scale;
        var e = m_StartAngles;
        if (m_X) e.X += a;
        if (m_Y) e.Y += a;
        if (m_Z) e.Z += a;
        e.Z += m_OffsetAngle;
        var target = Target;
        if (m_UseLocalRotation || target.Parent == null) target.LocalEulerAngles = e;
        else target.LocalEulerAngles = new Vector3(e.X, e.Y, e.Z - target.Parent.RotationZ);
    }

    private void SetWorldZ(float z)
    {
        var target = Target;
        var e = target.LocalEulerAngles;
        e.Z = target.Parent == null ? z : z - target.Parent.RotationZ;
        target.LocalEulerAngles = e;
    }

    private void CaptureStartAngles()
    {
        if (m_HaveStartAngles) return;
        m_HaveStartAngles = true;
        var target = Target;
        var e = m_UseLocalRotation || target.Parent == null ? target.LocalEulerAngles : new Vector3(target.LocalEulerAngles.X, target.LocalEulerAngles.Y, target.RotationZ);
        m_StartAngles = new Vector3(Positive(e.X), Positive(e.Y), Positive(e.Z));
    }

    private static float Positive(float degrees)
    {
        float d = degrees % 360f;
        return d < 0f ? d + 360f : d;
    }
}
