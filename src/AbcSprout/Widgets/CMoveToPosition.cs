/*
 * Play takes the run's length from the curve, puts the target at the start position and sends the
 * started messages. The fixed step then advances the timer, and the curve's value at that time is
 * the fraction of the way to the target position. The timer is capped at the length, so the last
 * step shows the curve's end before the finished messages go out.
 */
using System.Numerics;
using AbcSprout.App;
using AbcSprout.Engine;
using AbcSprout.Engine.Curves;
using MessageData = AbcSprout.App.ComponentMessenger.MessageData;

namespace AbcSprout.Widgets;

/// <summary>Moves an object's local position from a start point to a target point along a curve.</summary>
public class CMoveToPosition : CBaseBehaviour
{
    public SceneObject? m_Object;
    public Vector3 m_StartPosition;
    public Vector3 m_TargetPosition;
    public KeyframeCurve m_AnimCurve = new();
    public CBlendCurve? m_BlendCurve;
    public float m_Speed = 1f;
    public bool m_RunOnEnable;
    public List<MessageData> m_OnAnimStarted = new();
    public List<MessageData> m_OnFinishedAnim = new();
    [NonSerialized] public float m_MaxTime;
    [NonSerialized] public float m_Timer;
    [NonSerialized] public bool m_AnimStarted;

    public bool IsRunning => m_AnimStarted;

    private SceneObject Target => m_Object ?? SceneObject;

    protected override void OnEnable()
    {
        if (m_RunOnEnable) Play();
        base.OnEnable();
    }

    public void SetPosition(Vector3 _start, Vector3 _target)
    {
        m_StartPosition = _start;
        m_TargetPosition = _target;
    }

    public void Play()
    {
        m_MaxTime = m_AnimCurve.Duration;
        m_Timer = 0f;
        m_AnimStarted = true;
        Target.LocalPosition = m_StartPosition;
        Util.ProcessMessages(m_OnAnimStarted, (Component?)null);
    }

    protected override void FixedUpdate()
    {
        if (!m_AnimStarted) return;
        m_Timer = Math.Min(m_Timer + World!.Time.FixedDeltaTime * m_Speed, m_MaxTime);
        // The fraction is not limited here, so a curve can overshoot: 1.1 on the way from 0 to 10
        // gives 11.
        var position = m_StartPosition + (m_TargetPosition - m_StartPosition) * m_AnimCurve.Evaluate(m_Timer);
        // The blend curve receives the position already worked out, and its answer replaces it.
        if (m_BlendCurve != null) position = m_BlendCurve.GetValues(position, m_Timer);
        Target.LocalPosition = position;
        if (m_Timer < m_MaxTime) return;
        // Cleared before the messages, so that one of them can start a new run.
        m_AnimStarted = false;
        Util.ProcessMessages(m_OnFinishedAnim, (Component?)null);
    }
}
