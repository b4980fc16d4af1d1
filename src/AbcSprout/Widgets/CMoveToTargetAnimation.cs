using System.Numerics;
using AbcSprout.App;
using AbcSprout.Engine;
using AbcSprout.Engine.Curves;
using MessageData = AbcSprout.App.ComponentMessenger.MessageData;

namespace AbcSprout.Widgets;

/// <summary>Moves an object along the line from a start object to a target object; the distance curve
/// gives the fraction of the way at each time.</summary>
public class CMoveToTargetAnimation : CBaseBehaviour
{
    public const float MinDirectionLength = 0.00001f;

    public SceneObject? m_Object;
    public SceneObject? m_StartObject;
    public SceneObject? m_TargetObject;
    public KeyframeCurve m_DistanceToTarget = new();
    public KeyframeCurve m_XMultiplier = new();
    public KeyframeCurve m_YMultiplier = new();
    public bool m_UseMultiplier;
    public float m_ZOffset;
    public bool m_LocalPosition;
    public float m_Speed = 1f;
    public enums._LoopType m_LoopType = enums._LoopType.None;
    public bool m_AllowMessages = true;
    public float m_TimeBeforeStart;
    public List<MessageData> m_OnAnimStarted = new();
    public List<MessageData> m_OnFinishedAnim = new();
    [NonSerialized] public float m_MaxTime;
    [NonSerialized] public float m_Timer;
    [NonSerialized] public float m_InternalTimer;
    [NonSerialized] public bool m_Armed;
    [NonSerialized] public bool m_AnimStarted;
    [NonSerialized] public bool m_PlayBackwards;
    [NonSerialized] public Vector3 m_OriginalPosition;
    [NonSerialized] public Vector3 m_StartPosition;
    [NonSerialized] public Vector3 m_EndPosition;

    public bool IsRunning => m_Armed || m_AnimStarted;

    private SceneObject Target => m_Object ?? SceneObject;

    /// <summary>"back" runs from the target to the start.</summary>
    public void Play(string _arguments)
    {
        if (m_StartObject == null || m_TargetObject == null) { Clear(); return; }
        m_StartPosition = m_LocalPosition ? m_StartObject.LocalPosition : m_StartObject.Position;
        m_EndPosition = m_LocalPosition ? m_TargetObject.LocalPosition : m_TargetObject.Position;
        m_OriginalPosition = m_StartPosition;
        Begin((_arguments ?? "").Contains("back", StringComparison.OrdinalIgnoreCase));
    }

    /// <summary>Uses the given points instead of the objects' positions and plays forwards.</summary>
    public void SetActualPositions(Vector3 _originalposition, Vector3 _startpos, Vector3 _endpos)
    {
        m_OriginalPosition = _originalposition;
        m_StartPosition = _startpos;
        m_EndPosition = _endpos;
        Begin(false);
    }

    public void Clear()
    {
        m_Armed = m_AnimStarted = false;
        m_Timer = 0f;
    }

    /// <summary>Stops and shows the start, or the end with "back".</summary>
    public void Reset(string _arguments)
    {
        Clear();
        ComputeLength();
        m_Timer = (_arguments ?? "").Contains("back", StringComparison.OrdinalIgnoreCase) ? m_MaxTime : 0f;
        Apply();
    }

    private void Begin(bool backwards)
    {
        ComputeLength();
        m_PlayBackwards = backwards;
        m_Timer = backwards ? m_MaxTime : 0f;
        m_InternalTimer = m_TimeBeforeStart;
        m_Armed = true;
        m_AnimStarted = false;
    }

    // Computed once: the length stays that of the first play.
    private void ComputeLength()
    {
        if (m_MaxTime <= 0f) m_MaxTime = m_DistanceToTarget.Duration;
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
            Util.ProcessMessages(m_OnAnimStarted, (Component?)null);
        }
        if (!m_AnimStarted) return;

        bool atEnd;
        if (!m_PlayBackwards)
        {
            m_Timer += dt * m_Speed;
            atEnd = m_Timer >= m_MaxTime;
            if (atEnd) m_Timer = m_MaxTime;
        }
        else
        {
            m_Timer -= dt * m_Speed;
            atEnd = m_Timer <= 0f;
            if (atEnd) m_Timer = 0f;
        }
        Apply();
        if (!atEnd) return;

        // Nothing to travel over: whatever the loop type, a run of no length ends.
        var loop = m_MaxTime > 0f ? m_LoopType : enums._LoopType.None;
        switch (loop)
        {
            case enums._LoopType.Loop:
                m_Timer = m_PlayBackwards ? m_MaxTime : 0f;
                break;
            case enums._LoopType.PingPong:
                m_PlayBackwards = !m_PlayBackwards;
                if (m_AllowMessages) Util.ProcessMessages(m_OnFinishedAnim, (Component?)null);
                break;
            default:
                m_AnimStarted = false;
                if (m_AllowMessages) Util.ProcessMessages(m_OnFinishedAnim, (Component?)null);
                break;
        }
    }

    private void Apply()
    {
        var line = m_EndPosition - m_StartPosition;
        float distance = line.Length();
        var direction = distance <= MinDirectionLength ? Vector3.Zero : line / distance;
        var offset = direction * (m_DistanceToTarget.Evaluate(m_Timer) * distance);
        if (m_UseMultiplier)
        {
            offset.X *= m_XMultiplier.Evaluate(m_Timer);
            offset.Y *= m_YMultiplier.Evaluate(m_Timer);
        }
        var position = m_StartPosition + offset;
        position.Z = m_ZOffset;
        if (m_LocalPosition) Target.LocalPosition = position;
        else Target.Position = position;
    }
}
